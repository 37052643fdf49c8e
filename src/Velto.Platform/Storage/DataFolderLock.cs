namespace Velto.Platform;

/// <summary>
/// An exclusive hold on a data folder: a lock file in it, kept open with an exclusive file lock for as long as the
/// hold lasts, so a second game started on the same folder can tell and refuse to run.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "velto.lock";

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; false, with <paramref name="error"/> saying why, when another game holds it or the
    /// lock file cannot be made. The folder is made when missing.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock held, out string error)
    {
        held = null!;
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(folder), FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"cannot lock the data folder '{folder}': {e.Message}";
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // FileShare.None is an exclusive lock: flock on Unix, a sharing mode on Windows; it ends with the process.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(file);
            error = "";
            return true;
        }
        catch (IOException e) when (File.Exists(path))
        {
            error = $"the data folder '{Path.GetDirectoryName(path)}' is in use by another running game ({e.Message}); close that game first or use another folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot lock the data folder '{Path.GetDirectoryName(path)}': {e.Message}";
        }
        return false;
    }

    /// <summary>Releases the lock (the file stays, empty, for the next game).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
