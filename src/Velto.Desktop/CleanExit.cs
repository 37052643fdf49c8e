using System.Runtime.InteropServices;
using Velto.Platform;

namespace Velto.Desktop;

/// <summary>
/// Makes every way the desktop game is ended from outside end it as its own quit does. SIGTERM, SIGINT and SIGHUP
/// ask the frame loop to end after the current frame (the default, an immediate end, is cancelled), so the settings
/// are saved on the way out and the process exits 0; a second signal while that quit is pending is let through and
/// ends the process at once, for a game that no longer draws frames. The loss of the X server cannot end the loop:
/// Xlib calls its I/O error handler and ends the process with exit(1) when the handler returns, and no .NET exit
/// handler runs then. So the handler installed here saves the settings itself and exits 0 from within.
/// </summary>
public sealed class CleanExit : IDisposable
{
    private readonly ISettingsStore _settings;
    private readonly List<PosixSignalRegistration> _signals = new();
    private World? _world;
    private volatile bool _quitAsked;
    private int _displayLost;
    private XIOErrorHandler? _onDisplayLost;

    /// <summary>The signature of an Xlib I/O error handler.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XIOErrorHandler(IntPtr display);

    /// <summary>Starts catching the signals that end a program; <paramref name="settings"/> is what is saved on the way out.</summary>
    public CleanExit(ISettingsStore settings)
    {
        _settings = settings;
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            _signals.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>Whether a signal asked the game to end.</summary>
    public bool QuitAsked => _quitAsked;

    /// <summary>The world whose frame loop a signal ends; a signal that came before it ends it on its first frame.</summary>
    public void Attach(World world)
    {
        Volatile.Write(ref _world, world);
        if (_quitAsked) world.MainThread.Post(world.RequestQuit);
    }

    /// <summary>
    /// Once the window is open (and Xlib loaded with it): a lost X server saves the settings and exits 0. Nothing
    /// happens where there is no Xlib.
    /// </summary>
    public void WatchDisplay()
    {
        if (!OperatingSystem.IsLinux()) return;
        _onDisplayLost = OnDisplayLost;
        try
        {
            XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(_onDisplayLost));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _onDisplayLost = null;
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_quitAsked) return;
        context.Cancel = true;
        _quitAsked = true;
        // Set before the world is read, as Attach sets the world before it reads the flag: one of them posts the quit.
        var world = Volatile.Read(ref _world);
        world?.MainThread.Post(world.RequestQuit);
    }

    /// <summary>Runs on the main thread inside the drawing call that found the server gone; never returns.</summary>
    private int OnDisplayLost(IntPtr display)
    {
        if (Interlocked.Exchange(ref _displayLost, 1) == 0)
        {
            Console.Error.WriteLine("Velto Slots: the connection to the display was lost; saving and quitting");
            _settings.Save();
        }
        Environment.Exit(0);
        return 0;
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        if (_onDisplayLost is null) return;
        // Xlib's own handler again: the delegate behind the installed one may be collected from here on.
        XSetIOErrorHandler(IntPtr.Zero);
        _onDisplayLost = null;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);
}
