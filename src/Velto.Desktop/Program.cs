using Velto.Platform;
using Velto.Platform.Raylib;
using Velto.Game.Content;
using Velto.Game.Scenes;

namespace Velto.Desktop;

/// <summary>The desktop executable: reads the options, opens the window and runs the game.</summary>
public static class Program
{
    /// <summary>Folder of the data folder holding generated pictures and sounds.</summary>
    public const string ContentCacheFolder = "cache";

    /// <summary>Exit status of a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Runs the game; 0 on a normal quit (also when ended by SIGTERM, SIGINT or SIGHUP, or by the loss of the
    /// display: the settings are saved first), 1 when it cannot start, 2 for a bad command line.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
            return Fail(error);
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Scene >= GameScenes.BuildList.Count)
            return Fail($"option '--scene' needs a scene from 0 to {GameScenes.BuildList.Count - 1}, not '{options.Scene}'; the scenes are: {GameScenes.Default.Describe()}");
        // Files asked for are checked before the window opens: a run must not fail at its end for want of them.
        foreach (var (option, path) in new[] { ("--screenshot", options.ScreenshotPath), ("--frame-log", options.FrameLogPath) })
        {
            if (path is null || OutputFile.CanWrite(path, out var why)) continue;
            Console.Error.WriteLine($"Velto Slots: option '{option}' cannot write '{path}': {why}");
            return UsageError;
        }
        // The developer log's trace lines are for developers; warnings and errors always reach the console.
        Log.Channel.ConsoleLevel = options.Verbose ? LogLevel.Trace : LogLevel.Warning;

        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? DataFolders.Default);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Velto Slots: cannot use the data folder: {e.Message}");
            return 1;
        }

        // One game per data folder: a second one would overwrite the first one's progress.
        if (!DataFolderLock.TryAcquire(dataDir, out var folderLock, out var lockError))
        {
            Console.Error.WriteLine($"Velto Slots: {lockError}");
            return 1;
        }
        try
        {
            return Run(options, dataDir);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Velto Slots: {e.Message}");
            return 1;
        }
        finally
        {
            folderLock.Dispose();
        }
    }

    private static int Fail(string error)
    {
        Console.Error.WriteLine($"Velto Slots: {error}");
        Console.Error.WriteLine(DesktopOptions.Usage);
        return UsageError;
    }

    private static int Run(DesktopOptions options, string dataDir)
    {
        // The first scene's pictures and sounds are made (or read from the cache) while the window opens.
        ContentCache.Current = new ContentCache(Path.Combine(dataDir, ContentCacheFolder), settingsFile: Path.Combine(dataDir, DataFolders.SettingsFileName));
        GameScenes.BuildList[options.Scene].StartPreparing();
        var settings = CreateSettingsStore(dataDir);
        // From here on a signal to end the game ends it through its frame loop, saving on the way out.
        using var exit = new CleanExit(settings);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            AntiAliasing = AntiAliasingSetting.Read(settings),
            Fullscreen = options.Fullscreen,
            FixedStep = options.FixedStep,
            Atlases = !options.NoAtlas,
            GlyphByGlyph = options.GlyphByGlyph,
            TargetFps = options.Fps,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
            FrameLogPath = options.FrameLogPath,
            Compose = !options.NoCompose,
        });
        var stepped = options.FixedStep ? new SteppedClock() : null;
        using var web = new HttpWebClient();
        var world = World.Create(new WorldOptions
        {
            BuildList = GameScenes.BuildList,
            // Without speakers the game still keeps its sound state; a short record of requests is all it needs.
            AudioDevice = host.AudioDevice ?? new RecordingAudioDevice { Capacity = 64 },
            Settings = settings,
            Seed = options.Seed,
            ScreenWidth = host.Width,
            ScreenHeight = host.Height,
            Services = new PlatformServices
            {
                App = new DesktopApplicationHost(dataDir),
                Web = web,
                Ads = new Velto.Game.Services.HouseAdNetwork(),
                Review = new Velto.Game.Services.RatingDialogService(),
            },
            TextMeasurer = host.TextMeasurer,
            // Frame times are clamped (or fixed with --fixed-step, and "now" with them); the save delay is wall-clock time.
            Clock = stepped ?? TimeProvider.System,
        });
        if (stepped is not null) stepped.World = world;
        var outside = Velto.Game.Services.ServiceSettings.Current;
        outside.AdConfigUrl = options.AdConfigUrl ?? "";
        outside.FeedbackUrl = options.FeedbackUrl ?? "";
        exit.Attach(world);
        exit.WatchDisplay();
        world.Scenes.LoadImmediate(options.Scene);
        if (options.Stress > 0) StressField.Spawn(options.Stress);
        if (options.Tour > 0)
            SceneTour.Spawn(options.Tour, options.MemoryLog > 0 ? mark => Console.WriteLine(MemoryLog.Line(world, host.ResourceCounts, mark)) : null);
        else if (options.AutoSpin) AutoSpinStarter.Spawn();
        if (Velto.Game.Recall.RecallOpener.Parse(options.OpenWindow) is { } page) Velto.Game.Recall.RecallOpener.Spawn(page);
        else if (Velto.Game.Bonuses.BonusWindowOpener.Parse(options.OpenWindow) is { } bonusPage) Velto.Game.Bonuses.BonusWindowOpener.Spawn(bonusPage);
        else if (Velto.Game.VeltoFW.WheelPreview.Names(options.OpenWindow)) Velto.Game.VeltoFW.WheelPreview.Spawn();
        else if (Velto.Game.MiniGames.ChestPreview.Names(options.OpenWindow)) Velto.Game.MiniGames.ChestPreview.Spawn();
        else if (Velto.Game.Services.ServiceWindowOpener.Parse(options.OpenWindow) is { } look) Velto.Game.Services.ServiceWindowOpener.Spawn(look);
        if (options.MemoryLog > 0) MemoryLog.Spawn(options.MemoryLog, () => host.ResourceCounts);

        try
        {
            bool ok = host.Run(world);
            if (options.MemoryLog > 0) Console.WriteLine(MemoryLog.Line(world, host.ResourceCounts));
            return ok ? 0 : 1;
        }
        finally
        {
            // Also when something escaped the frame loop: the player's settings are not lost.
            using (world.Enter()) Velto.Game.Bonuses.BonusServices.SaveTimers();
            world.Settings.Save();
        }
    }

    /// <summary>The settings store of the desktop game, kept in the data folder.</summary>
    private static ISettingsStore CreateSettingsStore(string dataDir)
        => new FileSettingsStore(Path.Combine(dataDir, DataFolders.SettingsFileName));
}
