using System.Globalization;
using System.Security;

namespace Velto.Platform;

/// <summary>
/// A settings store kept in one JSON file. The file is read when the store is made, written about half a second
/// after a change (the world ticks the store once per frame) and on <see cref="Save"/>. Each write goes to a
/// temporary file in the same folder, is flushed to disk and renamed over the old file, so the file on disk is
/// always either the old or the new one. A damaged file is moved aside and the store starts empty; a folder
/// that cannot be written leaves the store working in memory. Neither throws.
/// </summary>
public class FileSettingsStore : MemorySettingsStore
{
    /// <summary>Seconds between the first unsaved change and the write.</summary>
    public const double WriteDelay = 0.5;

    /// <summary>Seconds before a failed write is tried again.</summary>
    public const double RetryDelay = 5.0;

    private const string TempSuffix = ".tmp";

    private readonly string _tempPath;
    private long _savedChangeCount;
    private double _writeAt = double.NaN;
    private bool _failureReported;

    /// <summary>Opens the store at <paramref name="filePath"/>, reading the file when it exists.</summary>
    public FileSettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + TempSuffix;
        Load();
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
            byte[] bytes = SettingsFile.Write(values);
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            WriteStep?.Invoke("temp written");
            File.Move(_tempPath, FilePath, overwrite: true);
            WriteStep?.Invoke("renamed");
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
            if (!_failureReported)
            {
                _failureReported = true;
                Log.Warning($"settings: cannot write '{FilePath}' ({e.Message}); settings are kept in memory and the write is retried");
            }
            return false;
        }
    }

    private void Load()
    {
        // A temporary file left by a write that was cut short is never newer than a complete file: drop it.
        TryDelete(_tempPath);

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            MoveAside(e.Message);
            return;
        }

        if (!SettingsFile.TryRead(bytes, values, out var error)) MoveAside(error);
    }

    private void MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{FilePath}.corrupt-{stamp}-{i}";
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
}
