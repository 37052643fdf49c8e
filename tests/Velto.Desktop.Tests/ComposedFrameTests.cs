using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>
/// A frame drawn from the still layer and the moving regions over it shows what drawing everything directly shows:
/// the same run (fixed step, fixed seed) is screenshotted both ways and compared pixel by pixel.
/// </summary>
public sealed class ComposedFrameTests : IDisposable
{
    /// <summary>
    /// Most a colour channel may differ: text from the text atlas rounds its thin edges a level or two apart from
    /// text drawn glyph by glyph. A picture missing, doubled or drawn in the wrong order is tens of levels off.
    /// </summary>
    private const int MaxChannelDifference = 3;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-compose-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Every scene at rest; a machine in auto spin, where the balance, the win and the auto spins count change and the
    /// reels turn; and a full-screen window.
    /// </summary>
    public static TheoryData<int, int, int, bool> Runs()
    {
        var data = new TheoryData<int, int, int, bool>();
        for (int scene = 0; scene < GameScenes.BuildList.Count; scene++) data.Add(scene, 1280, 720, false);
        data.Add(FruitsScene.Index, 1280, 720, true);
        data.Add(FruitsScene.Index, 1920, 1080, true);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void A_composed_frame_matches_the_frame_drawn_directly(int scene, int width, int height, bool autoSpin)
    {
        Directory.CreateDirectory(_dir);
        string name = GameScenes.BuildList[scene].name;
        var composed = Shot(scene, width, height, autoSpin, compose: true);
        if (composed is null) return; // a desktop session without xvfb-run: the size cannot be chosen
        var direct = Shot(scene, width, height, autoSpin, compose: false)!;
        Assert.Equal((direct.Width, direct.Height), (composed.Width, composed.Height));

        // A picture the texture cache gave another form mid-run (placed whole after half size, say) samples a few
        // levels apart from the layer's old copy of it: in auto spin that showed on the panel's buttons.
        int differing = 0, stray = 0, worst = 0, worstX = 0, worstY = 0;
        for (int i = 0; i < direct.Width * direct.Height; i++)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(direct.Rgba[i * 4 + c] - composed.Rgba[i * 4 + c]));
            if (d == 0) continue;
            differing++;
            if (d > MaxChannelDifference) stray++;
            if (d <= worst) continue;
            (worst, worstX, worstY) = (d, i % direct.Width, i / direct.Width);
        }
        Assert.True(worst <= MaxChannelDifference,
            $"{name} {width}x{height}{(autoSpin ? " in auto spin" : "")}: {differing} pixels differ ({stray} by more than {MaxChannelDifference}), by up to {worst} at ({worstX}, {worstY})");
    }

    private PngImage? Shot(int scene, int width, int height, bool autoSpin, bool compose)
    {
        string tag = $"{scene}-{width}x{height}-{(autoSpin ? "auto" : "rest")}-{(compose ? "composed" : "direct")}";
        var shot = Path.Combine(_dir, tag + ".png");
        var args = new List<string>
        {
            width == 1280 && height == 720 ? "--windowed" : "--fullscreen",
            "--scene", scene.ToString(), "--frames", autoSpin ? "300" : "120", "--fixed-step", "--seed", "7",
            "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data-" + tag),
        };
        if (autoSpin) args.Add("--auto-spin");
        if (!compose) args.Add("--no-compose");
        var result = DesktopProcess.RunDesktopOnVirtualScreen(args, width, height, TimeSpan.FromSeconds(120));
        if (result is null) return null;
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Read(shot);
    }
}
