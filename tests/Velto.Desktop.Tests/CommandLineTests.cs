/*
 * Tests the desktop executable's command line on two levels: some tests start the built program
 * through DesktopProcess and judge its exit status, stdout and stderr, while others call
 * DesktopOptions.TryParse or OutputFile.CanWrite in process and look at the result itself. Status
 * 2 is expected for a refused command line or output path, 1 for a start that fails on its
 * surroundings (a data folder in use, no display), and 0 for success. Tests that write to disk use
 * a folder with a fresh GUID in its name under the temp path and delete it in a finally block, so
 * they share no files.
 */
using Velto.Platform;
using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>Options of the desktop executable: parsing, and the exit status and usage text of bad command lines.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// A word that starts like an option is refused as a path value in both spellings, "--help"
    /// does not excuse a bad neighbour, and "--" does not end the options. The "999" row relies on
    /// the build list being shorter than that.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "999")]
    [InlineData("--stress", "100001")]
    [InlineData("--seed", "1.5")]
    [InlineData("--screenshot", "")]
    [InlineData("--fixed-step=yes")]
    [InlineData("--verbose=1")]
    [InlineData("--data-dir", "--auto-spin")]
    [InlineData("--data-dir=--auto-spin")]
    [InlineData("--frame-log", "--frames", "5")]
    [InlineData("--screenshot", "--seed", "3")]
    [InlineData("--frames", "5", "6")]
    [InlineData("--help", "--bogus")]
    [InlineData("[suggest]")]
    [InlineData("--", "--frames", "5")]
    [InlineData("--tour", "0")]
    [InlineData("--memory-log", "soon")]
    [InlineData("--seconds", "0")]
    [InlineData("--ad-config-url", "file:///etc/passwd")]
    [InlineData("--ad-config-url", "config.txt")]
    [InlineData("--feedback-url", "javascript:alert(1)")]
    public void Bad_command_lines_exit_with_status_2_and_print_usage_to_stderr(params string[] args)
    {
        // If a bad line were accepted, the game could run on without a frame limit; after 60
        // seconds DesktopProcess.Run kills it and returns -1, so the status check fails instead of
        // the test hanging.
        var r = DesktopProcess.RunDesktop(args, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("Usage:", r.Stderr);
        Assert.Contains("Velto.Desktop [options]", r.Stderr);
        Assert.Equal("", r.Stdout.Trim());
    }

    [Fact]
    public void A_scene_beyond_the_build_list_exits_2_naming_every_scene()
    {
        // Scenes count from 0, so Count is the smallest index out of range: with a list of 5,
        // index 4 is valid and 5 is refused.
        var r = DesktopProcess.RunDesktop(new[] { "--scene", GameScenes.BuildList.Count.ToString() }, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 2, r.ToString());
        // These literals pin the index and name of the first three scenes; the next check takes
        // its text from Describe(), so it follows changes to the list.
        Assert.Contains("0 0_Start, 1 1_Lobby, 2 2_Fruits", r.Stderr);
        Assert.Contains(GameScenes.Default.Describe(), r.Stderr);
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var r = DesktopProcess.RunDesktop(new[] { "--help" }, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.ToString());
        // The list is kept by hand: a new option goes unchecked here until its name is added.
        foreach (var option in new[] { "--data-dir", "--scene", "--frames", "--screenshot", "--seed", "--fixed-step",
                     "--windowed", "--fullscreen", "--frame-log", "--stress", "--auto-spin", "--verbose", "--tour", "--memory-log", "--seconds",
                     "--ad-config-url", "--feedback-url" })
            Assert.Contains(option, r.Stdout);
    }

    [Fact]
    public void Options_are_read_in_both_spellings_and_the_last_window_mode_and_value_win()
    {
        // "--frames" comes twice, 30 then 40, and "--windowed" follows "--fullscreen", so the
        // later one must win each time. "-4" must be read as the seed's value despite its leading
        // dash.
        Assert.True(DesktopOptions.TryParse(new[]
        {
            "--data-dir", "/tmp/d", "--scene=0", "--frames", "30", "--screenshot=/tmp/s.png", "--seed", "-4",
            "--fixed-step", "--fullscreen", "--windowed", "--frame-log", "/tmp/f.log", "--stress=500", "--frames", "40",
            "--tour", "90", "--memory-log=30", "--seconds", "1800",
        }, out var o, out var error), error);
        Assert.Equal((90, 30, 1800), (o.Tour, o.MemoryLog, o.Seconds));
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(0, o.Scene);
        Assert.Equal(40, o.Frames);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal(-4, o.Seed);
        Assert.True(o.FixedStep);
        Assert.False(o.Fullscreen);
        Assert.Equal("/tmp/f.log", o.FrameLogPath);
        Assert.Equal(500, o.Stress);
    }

    [Theory]
    [InlineData("--data-dir", "@saves")]
    [InlineData("--screenshot", "[shot].png")]
    [InlineData("--frame-log", "-")]
    public void Values_that_look_like_parser_syntax_are_plain_values(string option, string value)
    {
        // The trailing "--fullscreen" shows that parsing went on normally after the odd value and
        // neither swallowed nor lost the next option.
        Assert.True(DesktopOptions.TryParse(new[] { option, value, "--fullscreen" }, out var o, out var error), error);
        // The default arm stands for "--frame-log"; a row for another option needs an arm of its
        // own, or its value is compared with FrameLogPath.
        Assert.Equal(value, option switch { "--data-dir" => o.DataDir, "--screenshot" => o.ScreenshotPath, _ => o.FrameLogPath });
        Assert.True(o.Fullscreen);
    }

    [Fact]
    public void The_service_addresses_are_none_unless_given_and_then_taken_as_given()
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out var none, out _));
        Assert.Equal((null, null), (none.AdConfigUrl, none.FeedbackUrl));
        // The port, the path and a query holding "=" must come back character for character, since
        // the results are compared as strings.
        Assert.True(DesktopOptions.TryParse(new[] { "--ad-config-url", "http://127.0.0.1:8765/config", "--feedback-url", "https://127.0.0.1/f?a=1" }, out var o, out var error), error);
        Assert.Equal(("http://127.0.0.1:8765/config", "https://127.0.0.1/f?a=1"), (o.AdConfigUrl, o.FeedbackUrl));
    }

    [Fact]
    public void No_options_mean_a_windowed_run_without_limits()
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out var o, out _));
        // Frames 0 can only mean "no limit", because "--frames 0" is itself refused; a null Seed
        // likewise stays distinct from any number given.
        Assert.Equal((null, GameScenes.StartSceneIndex, 0, null, null, false, false, 0), (o.DataDir, o.Scene, o.Frames, o.ScreenshotPath, o.Seed, o.FixedStep, o.Fullscreen, o.Stress));
    }

    /// <summary>
    /// The same --seed replays a run to the pixel (the reels' stops and timing, the sparkles, the coins), another
    /// seed or none gives another run: the option reaches every random source, and its absence leaves none fixed.
    /// </summary>
    [WindowFact]
    public void The_seed_option_replays_a_run_and_without_it_no_two_runs_are_alike()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velto-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Counts the calls of Frame: the screenshot name raises it first, so the data folder
            // named afterwards gets the same number, such as 1.png with data1.
            int run = 0;
            byte[] Frame(params string[] seed)
            {
                // A fresh data folder each time: the runs differ only in their seed. By frame 240 the first spin has
                // stopped and the next one is under way.
                string shot = Path.Combine(dir, $"{++run}.png");
                var r = DesktopProcess.RunDesktopOnDisplay(new[]
                {
                    "--scene", FruitsScene.Index.ToString(), "--auto-spin", "--frames", "240", "--fixed-step",
                    "--fps", "0", "--screenshot", shot, "--data-dir", Path.Combine(dir, $"data{run}"),
                }.Concat(seed), TimeSpan.FromSeconds(120));
                Assert.True(r.ExitCode == 0, r.ToString());
                return PngImage.Read(shot).Rgba;
            }
            // The equal pair gives the unequal ones their meaning: if two runs with seed 5 already
            // differed, the other two checks would pass on noise alone.
            var five = Frame("--seed", "5");
            Assert.Equal(five, Frame("--seed", "5"));
            Assert.NotEqual(five, Frame("--seed", "6"));
            Assert.NotEqual(Frame(), Frame());
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("--frame-log", "folder")]
    [InlineData("--frame-log", "under a file")]
    [InlineData("--screenshot", "folder")]
    [InlineData("--screenshot", "under a file")]
    public void An_output_file_that_cannot_be_written_is_refused_in_one_line_before_the_window_opens(string option, string where)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velto-output-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "a folder"));
            File.WriteAllText(Path.Combine(dir, "a file"), "x");
            // Either the path is itself an existing folder, or its parent "a file" is a regular
            // file, so no folder can be made there to hold out.txt.
            string path = where == "folder" ? Path.Combine(dir, "a folder") : Path.Combine(dir, "a file", "out.txt");
            var r = DesktopProcess.RunDesktop(new[] { option, path, "--frames", "1", "--data-dir", Path.Combine(dir, "data") }, TimeSpan.FromSeconds(60));
            Assert.True(r.ExitCode == 2, r.ToString());
            // Exactly one non-empty line is allowed, so the usage text that follows a bad command
            // line would fail here.
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(option, line);
            Assert.Contains(path, line);
            Assert.Equal("", r.Stdout.Trim());
            // Probing the path must not remove a folder that already stood there.
            Assert.True(Directory.Exists(Path.Combine(dir, "a folder")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_output_file_that_can_be_written_is_not_left_behind_by_the_check()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velto-output-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "logs", "frames.txt");
            Assert.True(OutputFile.CanWrite(path, out var error), error);
            Assert.False(File.Exists(path));
            // Nothing in the test creates "logs", so this write succeeds only if CanWrite has made
            // the parent folder. The second call then meets an existing file and must leave its
            // content alone.
            File.WriteAllText(path, "kept");
            Assert.True(OutputFile.CanWrite(path, out error), error);
            Assert.Equal("kept", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_game_on_a_data_folder_in_use_exits_1_and_says_so(bool lockFileDeleted)
    {
        // The deleted-file case is checked on Linux only; elsewhere the row passes without testing
        // anything.
        if (lockFileDeleted && !OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "velto-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test holds the folder as a running game does.
            Assert.True(DataFolderLock.TryAcquire(dir, out var held, out var error), error);
            using (held)
            {
                // The folder must still count as in use once the lock file's name is gone, while
                // this process holds the lock.
                if (lockFileDeleted) File.Delete(Path.Combine(dir, DataFolderLock.FileName));
                var r = DesktopProcess.RunDesktop(new[] { "--frames", "1", "--data-dir", dir }, TimeSpan.FromSeconds(60));
                Assert.True(r.ExitCode == 1, r.ToString());
                Assert.Contains("in use by another running game", r.Stderr);
                // The holder is the test process itself, so its id is expected, but only while the
                // lock file still exists.
                if (!lockFileDeleted) Assert.Contains($"(process {Environment.ProcessId})", r.Stderr);
                // A refused start must not write settings into a folder that another game is
                // using.
                Assert.False(File.Exists(Path.Combine(dir, DataFolders.SettingsFileName)));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_a_reachable_display_the_game_exits_1_and_says_why()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "velto-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Null removes DISPLAY altogether, while ":97" names a server that is expected not to
            // be running.
            foreach (var display in new[] { null, ":97" })
            {
                // WAYLAND_DISPLAY is removed in both rounds, or a Wayland session on the
                // developer's machine could still provide a window.
                var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
                var r = DesktopProcess.RunDesktop(new[] { "--frames", "1", "--data-dir", dir }, TimeSpan.FromSeconds(60), env);
                Assert.True(r.ExitCode == 1, r.ToString());
                Assert.Contains("cannot open a window", r.Stderr);
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
