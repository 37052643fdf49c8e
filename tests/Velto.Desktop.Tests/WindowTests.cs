/*
 * Runs the game as a separate process with a fixed number of frames, then judges it by its exit
 * code, its standard output and the screenshot it leaves. Most runs use a fixed step and a seed so
 * that they can be repeated. DesktopProcess picks the display, except in the X server test, which
 * starts a server of its own and passes its name in the environment. Game data goes under a folder
 * private to each test, while the screenshots of the scene table go to a shared folder that
 * outlives the run.
 */
using Velto.Game.Scenes;
namespace Velto.Desktop.Tests;

/// <summary>The real game in a real window (Xvfb when there is no display): it starts, draws, saves a screenshot and quits cleanly.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each table row, so no run starts from the
    /// settings another one stored.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void Runs_frames_and_writes_a_screenshot_of_the_drawn_window()
    {
        Directory.CreateDirectory(_dir);
        // Neither "shots" nor "data" is created here, so the run also shows that the game makes
        // its own folders.
        var shot = Path.Combine(_dir, "shots", "last.png");
        var data = Path.Combine(_dir, "data");
        var result = DesktopProcess.RunDesktopOnDisplay(new[]
        {
            "--windowed", "--frames", "120", "--fixed-step", "--seed", "7",
            "--screenshot", shot, "--data-dir", data,
        }, TimeSpan.FromSeconds(120));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + result);
        Assert.True(Directory.Exists(data), "data folder not created");
        Assert.Contains("frames: 120", result.Stdout);

        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var (distinct, commonest) = png.ColourStats();
        // A file of the right size can still hold an empty picture, so the colours are counted
        // too.
        Assert.True(distinct >= 1000, $"only {distinct} distinct colours: the frame looks flat");
        Assert.True(commonest < 0.5, $"one colour covers {commonest:P0} of the frame: it looks blank");
    }

    /// <summary>The lobby and every machine, at the two common window sizes.</summary>
    public static TheoryData<int, int, int> Shots()
    {
        // Rows carry the scene's index in the build list, which is also what --scene receives; the
        // name is looked up later.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
            for (int scene = GameScenes.LobbySceneIndex; scene < GameScenes.BuildList.Count; scene++)
                data.Add(scene, w, h);
        return data;
    }

    /// <summary>Where the screenshots are kept for a person to look at (overwritten on every run).</summary>
    public static string ShotsFolder => Path.Combine(Path.GetTempPath(), "velto-shots");

    [WindowTheory]
    [MemberData(nameof(Shots))]
    public void The_lobby_and_every_machine_draw_a_full_frame_at_common_sizes(int scene, int width, int height)
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(ShotsFolder);
        string name = GameScenes.BuildList[scene].name;
        // Name and size are both in the file name, so the rows of this table do not overwrite each
        // other.
        var shot = Path.Combine(ShotsFolder, $"{name}-{width}x{height}.png");
        // Only 1280x720 runs in a window; the larger size fills a virtual screen made to that
        // size, which the check of the picture's dimensions relies on.
        var args = new[]
        {
            width == 1280 && height == 720 ? "--windowed" : "--fullscreen",
            "--scene", scene.ToString(), "--frames", "120", "--fixed-step", "--seed", "7",
            "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"),
        };
        var result = DesktopProcess.RunDesktopOnVirtualScreen(args, width, height, TimeSpan.FromSeconds(120));
        if (result is null) return; // a desktop session without xvfb-run: the size cannot be chosen
        Assert.True(result.ExitCode == 0, result.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        var (distinct, commonest) = png.ColourStats();
        Assert.True(distinct >= 1000, $"{name}: only {distinct} distinct colours: the frame looks flat");
        Assert.True(commonest < 0.5, $"{name}: one colour covers {commonest:P0} of the frame: it looks blank");
    }

    [XvfbFact]
    public void Starts_on_an_X_server_that_ends_when_its_last_client_leaves()
    {
        // With -terminate the server stops at its first reset: a start-up that drops its only connection before
        // the window connects finds no server at all (what a resetting server shows one start in several).
        using var xvfb = XvfbServer.Start("-terminate");
        // DISPLAY points the game at this server, and WAYLAND_DISPLAY is null so that a Wayland
        // session around the tests is not used instead.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Name, ["WAYLAND_DISPLAY"] = null };
        // Three frames are enough, as only the start-up is under test.
        var result = DesktopProcess.RunDesktop(new[] { "--windowed", "--frames", "3", "--data-dir", Path.Combine(_dir, "data") },
            TimeSpan.FromSeconds(120), env);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("frames: 3", result.Stdout);
    }

    [WindowFact]
    public void The_developer_log_stays_off_the_console_unless_verbose_is_asked_for()
    {
        // Both runs share scene, seed and frame count and differ only in --verbose and the data
        // folder, so the second does not begin with the balance the first left.
        string[] Run(bool verbose)
        {
            var args = new List<string> { "--windowed", "--scene", FruitsScene.Index.ToString(), "--auto-spin", "--frames", "240", "--fixed-step", "--seed", "3",
                "--data-dir", Path.Combine(_dir, verbose ? "loud" : "quiet") };
            if (verbose) args.Add("--verbose");
            var r = DesktopProcess.RunDesktopOnDisplay(args, TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, r.ToString());
            // Trimming and dropping empty entries makes the number of lines meaningful, whatever
            // the line endings.
            return r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }

        var quiet = Run(verbose: false);
        // Exactly one line is allowed, the closing frame summary; any log line that reached
        // standard output would fail this.
        Assert.Single(quiet);
        Assert.StartsWith("frames: 240", quiet[0]);

        var loud = Run(verbose: true);
        // The loud run proves that there was something to hide: without it, a game that logged
        // nothing would pass the quiet check.
        Assert.Contains(loud, l => l.StartsWith("Spins count from game start:", StringComparison.Ordinal));
        Assert.Contains(loud, l => l.StartsWith("frames: 240", StringComparison.Ordinal));
    }
}
