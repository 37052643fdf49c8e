using System.Globalization;
using System.Text;

namespace Velto.Platform;

/// <summary>
/// An exclusive hold on a data folder, so a second game started on the same folder can tell and refuse to run. On
/// Linux the folder itself is locked (an exclusive lock on an open handle of the folder), which nothing done to the
/// files inside can take away: a lock file deleted or replaced while the game runs does not free the folder. The lock
/// file <see cref="FileName"/> is kept open and locked as well (the hold on Windows and macOS, where the folder cannot
/// be locked) and names the holding process, for the second game's message. Every lock ends with its process.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "velto.lock";

    // What .NET reports for a file another handle holds with FileShare.None (a sharing violation).
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? _file;
    private int _folder;

    private DataFolderLock(FileStream file, int folder)
    {
        _file = file;
        _folder = folder;
    }

    /// <summary>
    /// Takes the folder's lock; false, with <paramref name="error"/> saying what is wrong, when another game holds
    /// it, the folder cannot be written or the lock file cannot be made. The folder is made when missing.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock held, out string error)
    {
        held = null!;
        string dir, path;
        try
        {
            dir = Path.GetFullPath(folder);
            path = Path.Combine(dir, FileName);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use the data folder '{folder}': {e.Message}";
            return false;
        }

        int folderHandle = Posix.LockFolder(dir, out int errno, out bool folderLocks);
        if (folderLocks && folderHandle < 0)
        {
            error = errno == Posix.WouldBlock
                ? InUse(dir, path)
                : $"cannot lock the data folder '{dir}' (error {errno})";
            return false;
        }

        // Checked before the lock file: a read-only folder lets an old lock file open, and the game would then run
        // without ever saving.
        if (Posix.CanWrite(dir) == false)
        {
            Posix.Close(folderHandle);
            error = $"the data folder '{dir}' is read-only; the game could not save there (choose another with --data-dir)";
            return false;
        }

        switch (FileNode.Of(path, out string what))
        {
            case FileNode.Kind.Missing when LinkText(path) is { } target:
                Posix.Close(folderHandle);
                error = $"the data folder '{dir}' cannot create the lock file: '{path}' is a link to '{target}', which does not exist; remove the link";
                return false;
            case FileNode.Kind.Folder:
                what = "a folder";
                goto case FileNode.Kind.Other;
            case FileNode.Kind.Other:
                Posix.Close(folderHandle);
                error = $"the data folder '{dir}' cannot create the lock file: '{path}' is {what}, not a file; remove it";
                return false;
        }

        try
        {
            // Where the folder is locked, the file stays readable so a second game can name this one's process.
            // Elsewhere FileShare.None is the lock: a flock on macOS, a sharing mode on Windows; it ends with the process.
            var share = folderHandle >= 0 ? FileShare.Read : FileShare.None;
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
            WriteHolder(file);
            held = new DataFolderLock(file, folderHandle);
            error = "";
            return true;
        }
        catch (IOException e) when (e.HResult == SharingViolation)
        {
            error = InUse(dir, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder '{dir}' cannot create the lock file: {e.Message}";
        }
        Posix.Close(folderHandle);
        return false;
    }

    /// <summary>The message for a folder another game holds, with that game's process when the lock file names a live one.</summary>
    private static string InUse(string dir, string path)
    {
        string who = HolderOf(path) is int pid ? $" (process {pid})" : "";
        return $"the data folder '{dir}' is in use by another running game{who}; close that game first or use another folder";
    }

    /// <summary>The running process the lock file names; null when it names none, or none that runs.</summary>
    private static int? HolderOf(string path)
    {
        try
        {
            // The holder keeps the file locked, not shared for writing: open it for reading only.
            if (BoundedFile.TryRead(path, 64, out var bytes, out _) != BoundedFile.Outcome.Read) return null;
            if (!int.TryParse(Encoding.ASCII.GetString(bytes).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid <= 0)
                return null;
            if (pid == Environment.ProcessId) return pid;
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return p.HasExited ? null : pid;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>What the link at <paramref name="path"/> points to; null when no link is there.</summary>
    private static string? LinkText(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static void WriteHolder(FileStream file)
    {
        file.SetLength(0);
        file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        file.Flush();
    }

    /// <summary>Releases the lock (the file stays for the next game).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        Posix.Close(_folder);
        _folder = -1;
    }
}
