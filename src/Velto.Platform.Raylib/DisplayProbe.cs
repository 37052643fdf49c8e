using System.Runtime.InteropServices;

namespace Velto.Platform.Raylib;

/// <summary>
/// Checks on Linux that a window system can be reached before raylib tries: raylib carries on after GLFW fails to
/// start and then crashes, so a missing or unreachable display must be caught first.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened as far as can be told; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run under a desktop session or xvfb-run)"
                : null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return "libX11.so.6 cannot be loaded (install libx11-6)";
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
                return null;
            var xOpen = (delegate* unmanaged<byte*, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            var conn = xOpen(null);
            if (conn == IntPtr.Zero) return $"cannot open display '{display}'";
            xClose(conn);
            return null;
        }
        finally { NativeLibrary.Free(xlib); }
    }
}
