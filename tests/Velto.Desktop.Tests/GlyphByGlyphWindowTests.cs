using Velto.Game.Scenes;

namespace Velto.Desktop.Tests;

/// <summary>
/// Text drawn glyph by glyph, laid out as for a glyph modifier and changed by none, looks as the plain text does (drawn
/// from the text atlas or glyph by glyph by the plain path): the same screen but for thin glyph edges. A glyph out of
/// place, a line misaligned, a lost outline or shadow, or a wrong texture region is far off over whole letters.
/// </summary>
public sealed class GlyphByGlyphWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-glyphs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The lobby (titles, bent ones too) and a machine (panel texts, jackpot amounts and captions in the world).</summary>
    public static TheoryData<int> Scenes() => new() { GameScenes.LobbySceneIndex, FruitsScene.Index };

    private PngImage? Shot(int scene, bool glyphByGlyph)
    {
        var shot = Path.Combine(_dir, $"{scene}-{(glyphByGlyph ? "glyphs" : "plain")}.png");
        var args = new List<string>
        {
            "--windowed", "--scene", scene.ToString(), "--frames", "120", "--fixed-step", "--seed", "7",
            "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data-" + scene + (glyphByGlyph ? "-glyphs" : "")),
        };
        if (glyphByGlyph) args.Add("--glyph-by-glyph");
        var result = DesktopProcess.RunDesktopOnVirtualScreen(args, 1280, 720, TimeSpan.FromSeconds(120));
        if (result is null) return null;
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Read(shot);
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void Text_drawn_glyph_by_glyph_unchanged_matches_the_plain_text(int scene)
    {
        var plain = Shot(scene, glyphByGlyph: false);
        if (plain is null) return; // a desktop session without xvfb-run: the size cannot be chosen
        var glyphs = Shot(scene, glyphByGlyph: true)!;
        Assert.Equal((plain.Width, plain.Height), (glyphs.Width, glyphs.Height));

        int pixels = plain.Width * plain.Height, far = 0, worst = 0;
        long total = 0;
        for (int i = 0; i < pixels; i++)
        {
            int d = 0;
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(plain.Rgba[i * 4 + k] - glyphs.Rgba[i * 4 + k]));
            total += d;
            worst = Math.Max(worst, d);
            if (d > 24) far++;
        }
        double mean = total / (double)pixels;
        Assert.True(mean < 0.05 && far <= 20,
            $"{GameScenes.BuildList[scene].name}: mean difference {mean:0.0000}, {far} pixels off by more than 24, worst {worst}");
    }
}
