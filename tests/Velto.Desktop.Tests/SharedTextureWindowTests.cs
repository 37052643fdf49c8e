using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>
/// Every machine drawn from shared texture pages looks as it does with a texture for each picture: the same frame but
/// for filtering at a few picture edges, never a neighbour's colour bled in or a picture out of place.
/// </summary>
public sealed class SharedTextureWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-pages-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static TheoryData<int, int, int> Machines()
    {
        var data = new TheoryData<int, int, int>();
        for (int scene = GameScenes.LobbySceneIndex + 1; scene < GameScenes.BuildList.Count; scene++) data.Add(scene, 1280, 720);
        data.Add(FruitsScene.Index, 1920, 1080);
        return data;
    }

    private string Shot(int scene, int width, int height, bool pages)
    {
        string name = GameScenes.BuildList[scene].name;
        Directory.CreateDirectory(WindowTests.ShotsFolder);
        var shot = Path.Combine(WindowTests.ShotsFolder, $"{name}-{width}x{height}{(pages ? "" : "-own-textures")}.png");
        var args = new List<string>
        {
            width == 1280 && height == 720 ? "--windowed" : "--fullscreen",
            "--scene", scene.ToString(), "--frames", "120", "--fixed-step", "--seed", "7",
            "--screenshot", shot, "--data-dir", Path.Combine(_dir, pages ? "pages" : "own"),
        };
        if (!pages) args.Add("--no-atlas");
        var result = DesktopProcess.RunDesktopOnVirtualScreen(args, width, height, TimeSpan.FromSeconds(120));
        if (result is null) return "";
        Assert.True(result.ExitCode == 0, result.ToString());
        return shot;
    }

    [WindowTheory]
    [MemberData(nameof(Machines))]
    public void A_machine_drawn_from_shared_pages_matches_one_drawn_from_textures_of_their_own(int scene, int width, int height)
    {
        string withPages = Shot(scene, width, height, pages: true);
        if (withPages.Length == 0) return; // a desktop session without xvfb-run: the size cannot be chosen
        var a = PngImage.Read(withPages);
        var b = PngImage.Read(Shot(scene, width, height, pages: false));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));

        long total = 0;
        int far = 0, pixels = a.Width * a.Height;
        for (int i = 0; i < pixels; i++)
        {
            int d = 0;
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a.Rgba[i * 4 + k] - b.Rgba[i * 4 + k]));
            total += d;
            if (d > 32) far++;
        }
        double mean = total / (double)pixels, farShare = far / (double)pixels;
        // Measured: a mean of 0.1–0.5 and at most 0.04 % of pixels apart by more than 32, all at picture edges.
        Assert.True(mean < 1.0 && farShare < 0.002,
            $"{GameScenes.BuildList[scene].name} at {width}x{height}: mean difference {mean:0.000}, {farShare:P3} of pixels differ by more than 32");
    }
}
