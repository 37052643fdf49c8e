/*
 * Checks how DataFolderLock.TryAcquire grants and refuses a data folder, using real files, links,
 * pipes and permissions in a temp folder. Each test arranges the folder or the lock path, calls
 * TryAcquire, then checks the returned flag and the error text; several refusals also assert that
 * the wording of a different cause is absent. Tests that rest on Unix behaviour return early
 * elsewhere, so there they pass without checking anything.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velto.Platform.Tests.Storage;

/// <summary>
/// The data folder's lock: held by one game at a time whatever happens to the lock file meanwhile, and a refusal
/// that says what is really wrong. Two holds in one process stand for two games: each hold is its own open handle.
/// </summary>
public class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string LockPath => _dir.File(DataFolderLock.FileName);

    /// <summary>
    /// Makes a named pipe, which the test needs at the lock path, and returns 0 on success. The
    /// import is resolved at the first call, so the Linux check has to come before it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_released()
    {
        // The error text doubles as the assertion message, so an unexpected refusal shows its
        // reason.
        Assert.True(DataFolderLock.TryAcquire(_dir.Path, out var first, out var error), error);

        Assert.False(DataFolderLock.TryAcquire(_dir.Path, out _, out error));
        // Both holds live in this process, so the holder named in the message must be this
        // process's own id.
        Assert.Contains($"in use by another running game (process {Environment.ProcessId})", error);
        Assert.Contains(_dir.Path, error);
        // Another folder can be locked while the first is held: the hold is per folder, not per
        // process.
        Assert.True(DataFolderLock.TryAcquire(_dir.File("other"), out var elsewhere, out error), error);
        elsewhere.Dispose();

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(_dir.Path, out var again, out error), error);
        again.Dispose();
        // Release leaves the lock file in place, so its mere existence does not mean that the
        // folder is held.
        Assert.True(File.Exists(LockPath));
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced by another file")]
    [InlineData("replaced by a link")]
    public void A_lock_file_taken_away_while_a_game_runs_does_not_free_the_folder(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(DataFolderLock.TryAcquire(_dir.Path, out var first, out var error), error);
        using (first)
        {
            File.Delete(LockPath);
            if (what == "replaced by another file") File.WriteAllText(LockPath, "not a process\n");
            if (what == "replaced by a link")
            {
                // The link leads to an existing file that nobody holds, so a lock that only
                // followed the path would succeed here.
                File.WriteAllText(_dir.File("elsewhere.lock"), "");
                File.CreateSymbolicLink(LockPath, _dir.File("elsewhere.lock"));
            }

            Assert.False(DataFolderLock.TryAcquire(_dir.Path, out _, out error));
            Assert.Contains("in use by another running game", error);
            // The file no longer names the holder: no process is claimed.
            Assert.DoesNotContain("(process", error);
        }
        // With the first hold gone, whatever now stands at the lock path, be it nothing, foreign
        // text or a link, must not block the next game.
        Assert.True(DataFolderLock.TryAcquire(_dir.Path, out var next, out error), error);
        next.Dispose();
    }

    [Fact]
    public void A_lock_file_naming_a_process_that_has_ended_claims_no_process()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(DataFolderLock.TryAcquire(_dir.Path, out var first, out var error), error);
        using (first)
        {
            // Running and awaiting a short command yields a real process id whose process is over.
            using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
            ended.WaitForExit();
            File.Delete(LockPath);
            File.WriteAllText(LockPath, ended.Id + "\n");

            Assert.False(DataFolderLock.TryAcquire(_dir.Path, out _, out error));
            // The semicolon directly after "game" shows that no "(process N)" was put in between.
            Assert.Contains("in use by another running game;", error);
        }
    }

    [Fact]
    public void A_read_only_folder_is_reported_as_read_only()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Permission bits do not stop root; the immutable flag does.
        bool root = Environment.UserName == "root";
        // If the flag cannot be set, for example because the tool is missing, root has no
        // read-only folder to test and the case ends.
        if (root && !Run("chattr", "+i", _dir.Path)) return;
        if (!root) File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.False(DataFolderLock.TryAcquire(_dir.Path, out _, out var error));
            Assert.Contains($"the data folder '{_dir.Path}' is read-only", error);
            Assert.DoesNotContain("in use", error);
        }
        finally
        {
            // Write access must come back even after a failed assertion, or the temp folder could
            // not be cleaned up.
            if (root) Run("chattr", "-i", _dir.Path);
            else File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Theory]
    [InlineData("a dangling link", "is a link to")]
    [InlineData("a folder", "is a folder, not a file")]
    [InlineData("a named pipe", "is a named pipe, not a file")]
    public async Task A_lock_file_that_cannot_be_made_says_what_is_in_its_place(string what, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        switch (what)
        {
            // The parent folder "gone" does not exist, so creating the file through the link fails
            // too.
            case "a dangling link": File.CreateSymbolicLink(LockPath, _dir.File("gone/velto.lock")); break;
            case "a folder": Directory.CreateDirectory(LockPath); break;
            case "a named pipe": Assert.Equal(0, mkfifo(LockPath, 0x180)); break;
        }
        // Opening a pipe with no other end can block, so the attempt runs as a task; if the 20 s
        // delay finishes first, Assert.Same fails instead of the run hanging.
        var attempt = Task.Run(() => (DataFolderLock.TryAcquire(_dir.Path, out var held, out var error), held, error));
        Assert.Same(attempt, await Task.WhenAny(attempt, Task.Delay(TimeSpan.FromSeconds(20))));
        var (ok, _, message) = await attempt;

        Assert.False(ok);
        Assert.Contains("cannot create the lock file", message);
        Assert.Contains(said, message);
        Assert.DoesNotContain("in use", message);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_says_so()
    {
        // A regular file stands where the folder should be, which stops root as well.
        File.WriteAllText(_dir.File("blocker"), "not a folder");
        Assert.False(DataFolderLock.TryAcquire(_dir.File("blocker"), out _, out var error));
        Assert.Contains("cannot use the data folder", error);
        Assert.DoesNotContain("in use", error);
    }

    /// <summary>
    /// True only if the program starts and exits with 0; a program that cannot be started raises
    /// Win32Exception, which becomes false.
    /// </summary>
    private static bool Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
