namespace Velto.Desktop.Tests;

/// <summary>Options of the desktop executable: parsing, and the exit status and usage text of bad command lines.</summary>
public sealed class CommandLineTests
{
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
    public void Bad_command_lines_exit_with_status_2_and_print_usage_to_stderr(params string[] args)
    {
        var r = DesktopProcess.RunDesktop(args, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("Usage: Velto.Desktop", r.Stderr);
        Assert.Equal("", r.Stdout.Trim());
    }

    [Fact]
    public void A_scene_beyond_the_build_list_exits_2_naming_every_scene()
    {
        var r = DesktopProcess.RunDesktop(new[] { "--scene", GameScenes.BuildList.Count.ToString() }, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("0 0_Start, 1 1_Lobby, 2 2_Fruits", r.Stderr);
        Assert.Contains(GameScenes.Default.Describe(), r.Stderr);
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var r = DesktopProcess.RunDesktop(new[] { "--help" }, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.ToString());
        foreach (var option in new[] { "--data-dir", "--scene", "--frames", "--screenshot", "--seed", "--fixed-step",
                     "--windowed", "--fullscreen", "--frame-log", "--stress" })
            Assert.Contains(option, r.Stdout);
    }

    [Fact]
    public void Options_are_read_in_both_spellings_and_the_last_window_mode_wins()
    {
        Assert.True(DesktopOptions.TryParse(new[]
        {
            "--data-dir", "/tmp/d", "--scene=0", "--frames", "30", "--screenshot=/tmp/s.png", "--seed", "-4",
            "--fixed-step", "--fullscreen", "--windowed", "--frame-log", "/tmp/f.log", "--stress=500",
        }, out var o, out var error), error);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(0, o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal(-4, o.Seed);
        Assert.True(o.FixedStep);
        Assert.False(o.Fullscreen);
        Assert.Equal("/tmp/f.log", o.FrameLogPath);
        Assert.Equal(500, o.Stress);
    }

    [Fact]
    public void No_options_mean_a_windowed_run_without_limits()
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal((null, GameScenes.StartSceneIndex, 0, null, null, false, false, 0), (o.DataDir, o.Scene, o.Frames, o.ScreenshotPath, o.Seed, o.FixedStep, o.Fullscreen, o.Stress));
    }

    [Fact]
    public void Without_a_reachable_display_the_game_exits_1_and_says_why()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "velto-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var display in new[] { null, ":97" })
            {
                var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
                var r = DesktopProcess.RunDesktop(new[] { "--frames", "1", "--data-dir", dir }, TimeSpan.FromSeconds(60), env);
                Assert.True(r.ExitCode == 1, r.ToString());
                Assert.Contains("cannot open a window", r.Stderr);
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
