using System.Runtime.InteropServices;

namespace Velto.Platform.Raylib;

/// <summary>
/// Checks on Linux that a window system can be reached before raylib tries, and holds the X connection it opened
/// until disposed. raylib carries on after GLFW fails to start and then crashes, so a missing or unreachable
/// display must be caught first; and the connection must stay open while the window is made, because an X server
/// that resets when its last client leaves (a plain xvfb-run) would otherwise be resetting just as GLFW connects.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private IntPtr _xlib;
    private IntPtr _connection;
    private delegate* unmanaged<IntPtr, int> _close;

    private DisplayProbe() { }

    /// <summary>Why no window can be opened, or null when one can as far as can be told.</summary>
    public string? Problem { get; private set; }

    /// <summary>Probes the display; keep the result alive until the window is open.</summary>
    public static DisplayProbe Open()
    {
        var probe = new DisplayProbe();
        probe.Problem = probe.Connect();
        return probe;
    }

    private string? Connect()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run under a desktop session or xvfb-run)"
                : null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out _xlib)) return "libX11.so.6 cannot be loaded (install libx11-6)";
        if (!NativeLibrary.TryGetExport(_xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(_xlib, "XCloseDisplay", out var close))
            return null;
        _close = (delegate* unmanaged<IntPtr, int>)close;
        _connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        return _connection == IntPtr.Zero ? $"cannot open display '{display}'" : null;
    }

    /// <summary>Closes the probe's connection (once the window holds its own) and releases Xlib.</summary>
    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _close(_connection);
            _connection = IntPtr.Zero;
        }
        if (_xlib != IntPtr.Zero)
        {
            NativeLibrary.Free(_xlib);
            _xlib = IntPtr.Zero;
        }
    }
}
