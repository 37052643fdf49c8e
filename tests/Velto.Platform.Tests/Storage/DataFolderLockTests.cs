/*
 * Tests the lock that keeps two games from using one data folder, through TryAcquire and Dispose.
 * Each test gets its own temporary folder, which is disposed afterwards.
 */
namespace Velto.Platform.Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_released()
    {
        // The error text doubles as the assertion message, so an unexpected refusal explains
        // itself.
        Assert.True(DataFolderLock.TryAcquire(_dir.Path, out var first, out var error), error);

        // A second hold is refused whether it comes from this process or another: the lock is on the open file.
        Assert.False(DataFolderLock.TryAcquire(_dir.Path, out _, out error));
        Assert.Contains("in use by another running game", error);
        Assert.Contains(_dir.Path, error);
        // A different path has its own lock, so it can be taken while the first is still held.
        Assert.True(DataFolderLock.TryAcquire(_dir.File("other"), out var elsewhere, out error), error);
        elsewhere.Dispose();

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(_dir.Path, out var again, out error), error);
        again.Dispose();
        // The file stays behind after release, so its presence alone does not mean the folder is
        // held.
        Assert.True(File.Exists(_dir.File(DataFolderLock.FileName)));
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_says_so()
    {
        // A plain file occupies the path where the folder should be, so no lock file can be
        // created inside it.
        File.WriteAllText(_dir.File("blocker"), "not a folder");
        Assert.False(DataFolderLock.TryAcquire(_dir.File("blocker"), out _, out var error));
        Assert.Contains("cannot lock the data folder", error);
    }
}
