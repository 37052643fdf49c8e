using System.Runtime.InteropServices;

namespace Velto.Platform.Raylib;

/// <summary>
/// Points the process's standard error at /dev/null for a short scope on Linux, so native libraries probing for
/// hardware (ALSA looking for a sound card) do not flood the console.
/// </summary>
internal sealed partial class StderrSilencer : IDisposable
{
    private const int O_WRONLY = 1;
    private int _saved = -1;

    public StderrSilencer()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int devNull = open("/dev/null", O_WRONLY);
            if (devNull < 0) return;
            _saved = dup(2);
            if (_saved >= 0) dup2(devNull, 2);
            close(devNull);
        }
        catch (DllNotFoundException) { _saved = -1; }
        catch (EntryPointNotFoundException) { _saved = -1; }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, 2);
        close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
