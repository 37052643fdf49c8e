using System.Globalization;
using System.Security;

namespace Velto.Platform;

/// <summary>
/// A settings store kept in one JSON file. The file is read when the store is made, written about half a second
/// after a change (the world ticks the store once per frame, on its wall clock) and on <see cref="Save"/>. Each write goes to a temporary file in the same
/// folder, is flushed to disk and renamed over the old file, so the file on disk is always either the old or the
/// new one; the folder is flushed after the rename where the system allows it. Files are written compact, and a write
/// whose file would be bigger than <see cref="MaxFileBytes"/> is refused like a failed one (kept in memory, retried),
/// so the store never writes what it would refuse to read. <see cref="WriteFailing"/> tells the game while writes fail.
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read; anything else there, or a damaged
/// file, is moved aside and the store starts empty. A file that another program changed since this store last read
/// or wrote it is moved aside before the write, so neither version is lost. A folder that cannot be written leaves
/// the store working in memory. Nothing here throws.
/// </summary>
public class FileSettingsStore : MemorySettingsStore
{
    /// <summary>Seconds between the first unsaved change and the write.</summary>
    public const double WriteDelay = 0.5;

    /// <summary>Seconds before a failed write is tried again.</summary>
    public const double RetryDelay = 5.0;

    /// <summary>Largest settings file read; a bigger one is moved aside.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>
    /// Default <see cref="MemorySettingsStore.SizeLimit"/>, in bytes of the file: files stay small enough to write
    /// within a frame.
    /// </summary>
    public const long DefaultSizeLimit = 256 << 10;

    private const string TempSuffix = ".tmp";

    private readonly string _tempPath;
    private readonly List<KeyValuePair<string, string>> _extras = new();
    private readonly SettingsFile.Writer _writer = new();
    private long _savedChangeCount;
    private double _writeAt = double.NaN;
    private bool _failureReported;
    private FileStamp _known;

    /// <summary>Opens the store at <paramref name="filePath"/>, reading the file when it exists.</summary>
    public FileSettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + TempSuffix;
        SizeLimit = DefaultSizeLimit;
        Load();
        RecountSize();
        _savedChangeCount = ChangeCount;
    }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>Path of the temporary file a write goes through.</summary>
    public string TempPath => _tempPath;

    /// <summary>Successful writes of the file since the store was made.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Whether there are changes not yet written to the file.</summary>
    public bool HasPendingChanges => ChangeCount != _savedChangeCount;

    /// <summary>
    /// Set when the file could be neither read nor moved aside: the store then never writes, so that the
    /// file it could not read is not replaced.
    /// </summary>
    public bool MemoryOnly { get; private set; }

    /// <summary>Hook for tests: called after each step of a write ("temp written", "renamed").</summary>
    internal Action<string>? WriteStep { get; set; }

    /// <summary>
    /// Opens the temporary file a write goes to. A seam for tests, which hand in a stream that records what reaches
    /// the disk or fails the way a full or failing disk does.
    /// </summary>
    internal Func<string, FileStream> OpenTemp { get; set; } = static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    public override void Tick(double realTime)
    {
        if (ChangeCount == _savedChangeCount) { _writeAt = double.NaN; return; }
        // Schedule on the first frame that sees a change; a clock that went back (a new world) reschedules.
        if (double.IsNaN(_writeAt) || _writeAt - realTime > RetryDelay) { _writeAt = realTime + WriteDelay; return; }
        if (realTime < _writeAt) return;
        // A failed write stays pending and is tried again after a longer pause.
        _writeAt = Write() ? double.NaN : realTime + RetryDelay;
    }

    public override void Save()
    {
        if (ChangeCount == _savedChangeCount) return;
        Write();
    }

    /// <summary>
    /// Set from a failed write until one succeeds, and for good when the store is <see cref="MemoryOnly"/>: the
    /// player's progress is then not reaching the disk.
    /// </summary>
    public override bool WriteFailing => _failureReported || MemoryOnly;

    /// <summary>Writes the file; false when it could not be written (the changes stay pending).</summary>
    private bool Write()
    {
        if (MemoryOnly)
        {
            _savedChangeCount = ChangeCount;
            return true;
        }
        long snapshot = ChangeCount;
        try
        {
            var bytes = _writer.Write(values, _extras);
            // What the next start would set aside as too big is never written: the file there now is kept, and the
            // changes wait in memory until deletions bring the store back under the cap.
            if (bytes.Length > MaxFileBytes)
                return Failed($"the settings take {bytes.Length} bytes, more than the {MaxFileBytes} a start reads back");
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            KeepFileChangedElsewhere();
            using (var fs = OpenTemp(_tempPath))
            {
                fs.Write(bytes);
                // On the disk before the rename: a power cut after it must find the new file whole, not empty.
                fs.Flush(true);
            }
            WriteStep?.Invoke("temp written");
            File.Move(_tempPath, FilePath, overwrite: true);
            WriteStep?.Invoke("renamed");
            // The rename lives in the folder's entries, which have their own flush; without it a power cut can
            // bring back the old file.
            if (!string.IsNullOrEmpty(folder) && Posix.SyncFolder(folder)) WriteStep?.Invoke("folder flushed");
            _known = FileStamp.Of(FilePath);
            WriteCount++;
            _savedChangeCount = snapshot;
            if (_failureReported)
            {
                _failureReported = false;
                Log.Trace($"settings: writing '{FilePath}' works again");
            }
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            TryDelete(_tempPath);
            return Failed(e.Message);
        }
    }

    /// <summary>A write that did not happen: warned once per stretch of failures; the changes stay pending.</summary>
    private bool Failed(string why)
    {
        if (!_failureReported)
        {
            _failureReported = true;
            Log.Warning($"settings: cannot write '{FilePath}' ({why}); settings are kept in memory and the write is retried");
        }
        return false;
    }

    /// <summary>A file that is not the one this store last read or wrote is moved aside, not overwritten.</summary>
    private void KeepFileChangedElsewhere()
    {
        var now = FileStamp.Of(FilePath);
        if (!now.Exists || now == _known) return;
        string aside = FreeName("changed");
        File.Move(FilePath, aside);
        Log.Warning($"settings: '{FilePath}' was changed by another program while the game ran; kept that version as '{aside}' and wrote the game's settings");
    }

    private void Load()
    {
        // A temporary file left by a write that was cut short is never newer than a complete file: drop it.
        TryDelete(_tempPath);

        switch (BoundedFile.TryRead(FilePath, MaxFileBytes, out var bytes, out string problem))
        {
            case BoundedFile.Outcome.Missing:
            case BoundedFile.Outcome.Folder:
                return;
            case BoundedFile.Outcome.TooBig:
                MoveAside($"larger than {MaxFileBytes >> 20} MiB");
                return;
            case BoundedFile.Outcome.NotRegular:
            case BoundedFile.Outcome.Unreadable:
                MoveAside(problem);
                return;
        }

        var warnings = new List<string>();
        if (!SettingsFile.TryRead(bytes, values, _extras, warnings, out var error))
        {
            MoveAside(error);
            return;
        }
        _known = FileStamp.Of(FilePath);
        if (warnings.Count > 0)
        {
            string shown = string.Join("; ", warnings.Take(3)) + (warnings.Count > 3 ? $"; {warnings.Count - 3} more" : "");
            Log.Warning($"settings: '{FilePath}' has repeated entries ({shown}); the last of each is used");
        }
    }

    private void MoveAside(string reason)
    {
        string aside = FreeName("corrupt");
        try
        {
            File.Move(FilePath, aside);
            Log.Warning($"settings: '{FilePath}' is damaged or unreadable ({reason}); moved it to '{aside}' and starting with empty settings");
        }
        catch (Exception e) when (IsFileFault(e))
        {
            MemoryOnly = true;
            Log.Warning($"settings: '{FilePath}' is damaged or unreadable ({reason}) and cannot be moved aside ({e.Message}); starting with empty settings kept in memory only");
        }
    }

    /// <summary>A name beside the file, "settings.json.{tag}-{time}", not yet taken.</summary>
    private string FreeName(string tag)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{FilePath}.{tag}-{stamp}";
        for (int i = 1; Path.Exists(name); i++) name = $"{FilePath}.{tag}-{stamp}-{i}";
        return name;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileFault(e))
        {
        }
    }

    private static bool IsFileFault(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    /// <summary>What tells one version of the file from another: its size and last write time.</summary>
    private readonly record struct FileStamp(bool Exists, long Length, DateTime WrittenUtc)
    {
        public static FileStamp Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc) : default;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                return default;
            }
        }
    }
}
