using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Definition;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// Reel symbols are made near the size they are drawn: never so far shrunk that they would need mipmaps (0.5 of a
/// texel per screen pixel) nor enlarged beyond their texels (by more than a twentieth), in every machine at both common window sizes.
/// </summary>
public sealed class SymbolDrawnSizeTests
{
    public static TheoryData<string, int, int> Machines()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var file in new[] { "fruits.json", "classic.json", "gems.json", "lucky.json" })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
                data.Add(file, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Reel_symbols_are_drawn_at_half_to_about_full_size_of_their_texels(string file, int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var scene = MachineSceneBuilder.Load(Path.Combine(MachineLoader.DefaultFolder, file));
        host.Step(2);
        Assert.True(scene.IsValid, scene.Error);
        var cam = Camera.main!;
        float pixelsPerUnit = height / (2f * cam.orthographicSize);

        int seen = 0;
        foreach (var r in EngineObject.FindObjectsOfType<SpriteRenderer>())
        {
            var sprite = r.sprite;
            if (sprite is null || !SymbolArt.Has(sprite.texture.name.Replace("_blur", "", StringComparison.Ordinal))) continue;
            float drawn = r.DrawSize.Y * MathF.Abs(r.transform.lossyScale.Y) * pixelsPerUnit;
            float texelScale = drawn / sprite.rect.height;
            Assert.InRange(texelScale, 0.5f, 1.05f);
            seen++;
        }
        Assert.True(seen >= 9, $"only {seen} reel symbols found");
    }
}
