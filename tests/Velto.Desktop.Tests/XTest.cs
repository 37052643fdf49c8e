using System.Runtime.InteropServices;

namespace Velto.Desktop.Tests;

/// <summary>Fakes pointer and key input on an X server through the XTEST extension, as a fast hand would.</summary>
internal sealed class XTest : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    /// <summary>
    /// Owned by this instance; zero once disposed, and the input methods must not be called after
    /// that.
    /// </summary>
    private IntPtr _display;

    private XTest(IntPtr display) => _display = display;

    /// <summary>Whether the client libraries are installed.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && CanLoad(X11) && CanLoad(Xtst);

    public static XTest Open(string display)
    {
        // XOpenDisplay reports failure by returning null rather than by an error code, so it is
        // checked before an instance exists.
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        return new XTest(d);
    }

    /// <summary>Whether a top-level window of that title is mapped.</summary>
    public bool HasWindow(string title) => FindWindow(title) != IntPtr.Zero;

    /// <summary>
    /// Asks the window of that title to close, as a window manager does when its close button is pressed (a
    /// WM_DELETE_WINDOW message); false when there is no such window.
    /// </summary>
    public bool PressCloseButton(string title)
    {
        var w = FindWindow(title);
        if (w == IntPtr.Zero) return false;
        // An XClientMessageEvent in the 192 bytes of an XEvent (64-bit layout).
        var e = new long[24];
        e[0] = 33;                                              // type: ClientMessage
        e[2] = 1;                                               // send_event
        e[3] = _display;
        e[4] = w;
        e[5] = (long)XInternAtom(_display, "WM_PROTOCOLS", 0);  // message_type
        e[6] = 32;                                              // format
        e[7] = (long)XInternAtom(_display, "WM_DELETE_WINDOW", 0);
        bool sent = XSendEvent(_display, w, 0, 0, e) != 0;
        XSync(_display, 0);
        return sent;
    }

    private IntPtr FindWindow(string title)
    {
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out uint n) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                string? s = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (s == title) return w;
            }
            return IntPtr.Zero;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }

    /// <summary>Moves the pointer, then presses and releases the left button with nothing between.</summary>
    public void QuickClick(int x, int y)
    {
        // Screen -1 means the screen the pointer is on, and the last argument asks for no delay.
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        // Xlib buffers requests; XSync sends them and waits until the server has handled them. The
        // sleep that follows gives the program time to notice the new position before the click.
        XSync(_display, 0);
        Thread.Sleep(200);
        // Press (1) and release (0) go out together at the sync below, so both may arrive within
        // one frame of the game. A sleep between them would defeat the purpose.
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses and releases a key (an X keysym) with nothing between.</summary>
    public void QuickKey(ulong keysym)
    {
        // XTEST takes key codes, which depend on the server's keyboard map, so the keysym is
        // translated on this connection.
        uint code = XKeysymToKeycode(_display, (UIntPtr)keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    public void Dispose()
    {
        // Closing a display twice is invalid in Xlib, so the zeroed pointer turns a second call
        // into a no-op.
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    private static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var h)) return false;
        // This was only a probe; the imports below load the library for themselves.
        NativeLibrary.Free(h);
        return true;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr d, IntPtr w, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr p);
    [DllImport(X11)] private static extern int XSync(IntPtr d, int discard);
    [DllImport(X11)] private static extern UIntPtr XInternAtom(IntPtr d, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr d, IntPtr w, int propagate, long mask, long[] e);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr d, UIntPtr keysym);
    /// <summary>
    /// The delay is an unsigned long in C, which matches ulong on 64-bit Linux.
    /// </summary>
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr d, uint button, int press, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr d, uint keycode, int press, ulong delay);
}
