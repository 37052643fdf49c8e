using System.Runtime.InteropServices;

namespace Velto.Platform;

/// <summary>
/// The few calls of the C library that .NET does not offer for folders: flushing a folder's entries to disk,
/// locking a folder, and asking whether a folder may be written. Linux only; elsewhere every call reports that it
/// could not be made, and callers fall back to what .NET does.
/// </summary>
internal static class Posix
{
    // O_RDONLY | O_CLOEXEC (the same on x86-64 and ARM64): a program the game starts (a browser) must not inherit
    // the folder's lock and keep it after the game has ended.
    private const int ReadOnly = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WriteAccess = 2;

    /// <summary>errno of a lock held elsewhere (EWOULDBLOCK).</summary>
    public const int WouldBlock = 11;

    /// <summary>
    /// Flushes <paramref name="folder"/>'s list of entries, so that a file renamed into it is still there after a
    /// power cut; false when the platform cannot or the call failed (nothing more can be done then).
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return false;
            bool ok = fsync(fd) == 0;
            close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Opens <paramref name="folder"/> and takes an exclusive lock on it, held until <see cref="Close"/> or the end
    /// of the process. The descriptor, or -1 with <paramref name="errno"/> (<see cref="WouldBlock"/> when another
    /// holds it); <paramref name="supported"/> is false where folders cannot be locked this way.
    /// </summary>
    public static int LockFolder(string folder, out int errno, out bool supported)
    {
        errno = 0;
        supported = OperatingSystem.IsLinux();
        if (!supported) return -1;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return -1;
            }
            if (flock(fd, LockExclusive | LockNonBlocking) == 0) return fd;
            errno = Marshal.GetLastPInvokeError();
            close(fd);
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            supported = false;
            return -1;
        }
    }

    /// <summary>Closes a descriptor from <see cref="LockFolder"/>, which ends its lock.</summary>
    public static void Close(int fd)
    {
        if (fd >= 0) close(fd);
    }

    /// <summary>Whether this process may make files in <paramref name="folder"/>; null where it cannot be asked.</summary>
    public static bool? CanWrite(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return access(folder, WriteAccess) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
