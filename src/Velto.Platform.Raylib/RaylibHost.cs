using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velto.Platform.Raylib;

/// <summary>
/// The desktop host: opens the window and the audio device, runs a world's frame loop with real input, draws the
/// world and its canvases every frame, and releases every GPU and audio resource when disposed.
/// </summary>
public sealed unsafe class RaylibHost : IDisposable
{
    /// <summary>Frame time of the fixed-step mode.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>Smallest window the player can drag it to (narrow enough for an 800-pixel-wide portrait window).</summary>
    public const int MinWidth = 800, MinHeight = 540;

    /// <summary>Longest frame time handed to the world (a stall does not jump the game ahead).</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly RaylibHostOptions _options;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly Painter _painter = new();
    private readonly TextPainter _text = new();
    private readonly TextRunCache _textRuns;
    private readonly WorldDrawer _worldDrawer;
    private readonly UiDrawer _uiDrawer;
    private readonly FrameComposer? _composer;
    private readonly RaylibAudioDevice? _audio;
    private readonly bool _audioOpen;
    private readonly DisplayProbe _display;
    private bool _disposed;

    /// <summary>Opens the window (and the audio device when there is one) and loads the fonts.</summary>
    public RaylibHost(RaylibHostOptions options)
    {
        _options = options;
        _textures = new TextureCache(options.Atlases);
        _textRuns = new TextRunCache(_textures);
        StartUpMemory.Configure();
        // The probe's connection stays open for the host's life, so the X server never sees its last client leave.
        _display = DisplayProbe.Open();
        if (_display.Problem is { } problem)
        {
            _display.Dispose();
            throw new InvalidOperationException("cannot open a window: " + problem);
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The fonts are rasterised while the window opens; only their upload needs it.
        var faces = Task.Run(FontSet.Rasterise);
        // Multisampling is a hint: where no multisampled surface exists GLFW takes the closest one.
        var flags = ConfigFlags.ResizableWindow;
        if (options.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        if (options.TargetFps > 0) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            _display.Dispose();
            throw new InvalidOperationException("cannot open a window: the window system refused it (is a display available?)");
        }
        RL.SetWindowMinSize(MinWidth, MinHeight);
        if (!MouseButtonQueue.TryInstall()) Log.Trace("input: the mouse-button queue is not available; the button is sampled once per frame");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(Math.Max(0, options.TargetFps));
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();

        _fonts = FontSet.Upload(faces.GetAwaiter().GetResult());
        TextMeasurer = new RaylibTextMeasurer(_fonts);
        _text.Cache = _textRuns;
        if (options.GlyphByGlyph) _text.Unmodified = TextPainter.Identity;
        _worldDrawer = new WorldDrawer(_textures, _fonts, _text);
        _uiDrawer = new UiDrawer(_textures, _fonts, _text);
        // A render texture has no multisampling: with it on, the layer's edges would differ from the window's.
        if (options.Compose && options.AntiAliasing == 0) _composer = new FrameComposer(_worldDrawer, _uiDrawer, _textures);

        RL.SetTraceLogLevel(TraceLogLevel.None);
        using (new StderrSilencer()) RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        _audioOpen = RL.IsAudioDeviceReady();
        if (_audioOpen) _audio = new RaylibAudioDevice();
        else Log.Trace("audio: no output device; the game runs silently");
    }

    /// <summary>Measures text with the fonts this host draws with.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>The speakers, or null when no audio device could be opened (keep the world's recording device).</summary>
    public IAudioDevice? AudioDevice => _audio;

    /// <summary>Window width in pixels.</summary>
    public int Width => Math.Max(1, RL.GetScreenWidth());

    /// <summary>Window height in pixels.</summary>
    public int Height => Math.Max(1, RL.GetScreenHeight());

    /// <summary>Counts of what the host holds for the world: GPU textures, text pieces in the atlas, sounds.</summary>
    public string ResourceCounts => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"textures {_textures.Count} ({_textures.PageCount} shared pages, {_textures.GpuBytes / (1024.0 * 1024.0):0.0} MB), text pieces {_textRuns.Count} ({_textRuns.ReadyCount} in the atlas), sounds {_audio?.SoundCount ?? 0} ({_audio?.ActiveCount ?? 0} playing)");

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The frame-time summary of the last <see cref="Run"/>.</summary>
    public string Summary { get; private set; } = "";

    /// <summary>
    /// Runs frames until the window is closed, the game quits or the frame limit is reached; then writes the
    /// screenshot when one was asked for. False when the screenshot could not be written.
    /// </summary>
    public bool Run(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        world.TextMeasurer = TextMeasurer;
        world.Screen.FullScreen = _options.Fullscreen;
        bool fullscreen = _options.Fullscreen;
        using var log = new FrameTimeLog(_options.FrameLogPath);
        // A frame-logged run (the benchmarks) also counts what each frame draws.
        if (log.Enabled) _painter.Counters = new RenderCounters { WindowWidth = Width, WindowHeight = Height };
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        FramesRun = 0;
        var cpuAtFirstFrame = TimeSpan.Zero;
        while (!RL.WindowShouldClose())
        {
            if (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames) break;
            if (_options.MaxSeconds > 0 && clock.Elapsed.TotalSeconds >= _options.MaxSeconds) break;
            if (world.Screen.FullScreen != fullscreen)
            {
                fullscreen = world.Screen.FullScreen;
                RL.ToggleBorderlessWindowed();
            }
            int w = Width, h = Height;
            world.Screen.SetSize(w, h);
            if (_painter.Counters is { } counters)
            {
                // The window can change size (full screen comes a frame or two after the start).
                counters.WindowWidth = w;
                counters.WindowHeight = h;
            }
            InputReader.Read(world.Input.Pending, h);
            float dt = _options.FixedStep ? FixedFrameTime : Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameTime);
            world.Frame(dt);
            _audio?.Update(world.Audio.Paused);

            RL.BeginDrawing();
            DrawWorld(world, h);
            RL.EndDrawing();
            _textures.EndFrame();

            FramesRun++;
            if (FramesRun == 1 && log.Enabled)
            {
                Console.WriteLine("first frame drawn");
                using var self = Process.GetCurrentProcess();
                cpuAtFirstFrame = self.TotalProcessorTime;
            }
            if (FramesRun == 1) StartUpMemory.Release();
            long now = clock.ElapsedTicks;
            log.Add((float)((now - last) * 1000.0 / Stopwatch.Frequency));
            last = now;
            if (world.QuitRequested) break;
        }
        Summary = log.Summary();
        Console.WriteLine(Summary);
        if (log.Enabled) Console.WriteLine(ProcessFigures(cpuAtFirstFrame));
        if (_painter.Counters is { } counted)
        {
            Console.WriteLine(counted.ToString());
            _painter.Counters = null;
        }
        return _options.ScreenshotPath is not { Length: > 0 } path || SaveScreenshot(world, path);
    }

    /// <summary>Processor time since the first frame and resident memory now, for a frame-logged run.</summary>
    private string ProcessFigures(TimeSpan cpuAtFirstFrame)
    {
        using var self = Process.GetCurrentProcess();
        double cpu = (self.TotalProcessorTime - cpuAtFirstFrame).TotalSeconds;
        double rss = self.WorkingSet64 / (1024.0 * 1024.0);
        double managed = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"process: cpu {cpu:0.000} s over {Math.Max(0, FramesRun - 1)} frames after the first, rss {rss:0.0} MB, managed heap {managed:0.0} MB");
    }

    /// <summary>Draws the world's current state once more and writes it as PNG (the frame already shown, unchanged).</summary>
    public bool SaveScreenshot(World world, string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot: cannot write '{path}': {e.Message}");
            return false;
        }
        // raylib chooses the format by the file's extension: write a .png, then give it the asked-for name.
        bool rename = !full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        string target = rename ? full + ".tmp.png" : full;
        RL.BeginDrawing();
        DrawWorld(world, Height);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        bool ok = image.Data != null && RL.ExportImage(image, target);
        if (image.Data != null) RL.UnloadImage(image);
        RL.EndDrawing();
        try
        {
            if (ok && rename) File.Move(target, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ok = false;
        }
        if (!ok) Log.Error($"screenshot: cannot write '{full}'");
        return ok;
    }

    private void DrawWorld(World world, int h)
    {
        var cam = world.Registry.MainCamera;
        var bg = cam?.backgroundColor ?? Color.black;
        bg.a = 1f;
        _textRuns.BeginFrame(_painter, _text);
        // Under an opaque picture covering the whole window a clear would be painted over everywhere.
        bool clear = !_worldDrawer.Prepare(world, Width, h);
        _uiDrawer.Prepare(world, h);
        if (_composer is not null)
        {
            _composer.Draw(_painter, Width, h, bg, clear);
            return;
        }
        if (clear) RL.ClearBackground(Painter.Premultiply(bg));
        _painter.Begin();
        _worldDrawer.Draw(_painter);
        _painter.CountingUi = true;
        _uiDrawer.Draw(_painter);
        _uiDrawer.Finish(_painter);
        _painter.End();
    }

    /// <summary>Unloads every texture, font and sound, closes the audio device and the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        if (_audioOpen) RL.CloseAudioDevice();
        _composer?.Dispose();
        _textRuns.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        RL.CloseWindow();
        _display.Dispose();
    }
}
