using System.Runtime.InteropServices;

namespace Velto.Platform;

/// <summary>
/// What a path names, links followed: nothing, a regular file, a folder or something else (a named pipe, a device,
/// a socket). On Linux the kernel is asked; elsewhere only folders are told apart and anything else counts as a file.
/// </summary>
internal static class FileNode
{
    /// <summary>Kinds a path can name.</summary>
    public enum Kind { Missing, Regular, Folder, Other }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const int ModeOffset = 28;
    private const int StatxSize = 256;

    private static bool s_statxMissing;

    /// <summary>The kind of <paramref name="path"/>; <paramref name="what"/> names an odd kind for messages.</summary>
    public static Kind Of(string path, out string what)
    {
        what = "";
        if (OperatingSystem.IsLinux() && !s_statxMissing && TryStatx(path, out int mode, out bool missing))
        {
            if (missing) return Kind.Missing;
            switch (mode & 0xF000)
            {
                case 0x8000: return Kind.Regular;
                case 0x4000: return Kind.Folder;
                case 0x1000: what = "a named pipe"; return Kind.Other;
                case 0x2000: what = "a character device"; return Kind.Other;
                case 0x6000: what = "a block device"; return Kind.Other;
                case 0xC000: what = "a socket"; return Kind.Other;
                default: what = "not a regular file"; return Kind.Other;
            }
        }
        if (Directory.Exists(path)) return Kind.Folder;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    private static bool TryStatx(string path, out int mode, out bool missing)
    {
        mode = 0;
        missing = false;
        var buffer = new byte[StatxSize];
        int rc;
        try
        {
            rc = statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_statxMissing = true;
            return false;
        }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR: nothing there (a dangling link included). Anything else: let the read report it.
            if (errno is 2 or 20) { missing = true; return true; }
            return false;
        }
        mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
