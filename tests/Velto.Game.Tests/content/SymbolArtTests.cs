/*
 * Checks the symbol pictures: the fixed set of recipe names, the sharp and blurred drawing of
 * each, caching by size, clamping, repeatability and the placeholder for unknown names. Pictures
 * are judged by pixel statistics from ArtPixels instead of stored images, so a drawing may change
 * as long as it stays colourful, clear at its border, filled in the middle and smeared vertically.
 * World height is the constant that ties the sizes together: 2.8 units however many pixels are
 * drawn. Results of Build are cached across calls, so the tests share them.
 */
using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Tests.Content;

public class SymbolArtTests
{
    /// <summary>
    /// Read from the live list, so a new recipe is drawn and checked without a change here; the
    /// literal list in the next test is what notices a changed name.
    /// </summary>
    public static TheoryData<string> Recipes
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var r in SymbolArt.Recipes) data.Add(r);
            return data;
        }
    }

    [Fact]
    public void The_recipe_list_is_the_fixed_set_of_names()
    {
        string[] expected =
        [
            "cherry", "lemon", "orange", "plum", "grapes", "watermelon", "bell", "bar1", "bar2", "bar3", "seven",
            "seven_blue", "diamond", "star", "clover", "horseshoe", "crown", "wild", "scatter", "jackpot", "coin",
            "amethyst", "topaz", "emerald", "sapphire", "ruby",
        ];
        Assert.Equal(expected.OrderBy(s => s, StringComparer.Ordinal), SymbolArt.Recipes.OrderBy(s => s, StringComparer.Ordinal));
        foreach (var name in expected) Assert.True(SymbolArt.Has(name), name);
        // Lookup is case-sensitive, and null is answered with false instead of an exception.
        Assert.False(SymbolArt.Has("Cherry"));
        Assert.False(SymbolArt.Has(null));
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_draws_a_full_symbol_and_a_vertical_blur(string recipe)
    {
        // At the size the recipes are laid out for; the reels' smaller pictures are the same drawing.
        var art = SymbolArt.Build(recipe, SymbolArt.DefaultSize);
        Assert.False(art.IsPlaceholder);
        Assert.Equal(recipe, art.Recipe);
        foreach (var sprite in new[] { art.Normal, art.Blur })
        {
            Assert.Equal(SymbolArt.DefaultSize, sprite.texture.width);
            Assert.Equal(SymbolArt.DefaultSize, sprite.texture.height);
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
            // The height in world units is pixels divided by pixels per unit, so the next
            // assertion follows the texture size to keep 2.8. The last argument is the number of
            // decimals compared.
            Assert.Equal(2.8f, sprite.Size.Y, 3);
            Assert.Equal(SymbolArt.DefaultSize / 2.8f, sprite.pixelsPerUnit, 3);
            Assert.True(sprite.texture.Version > 0, "texture not applied");
        }

        var normal = art.Normal.texture;
        Assert.True(ArtPixels.DistinctColours(normal) > 150, $"{recipe}: too few colours ({ArtPixels.DistinctColours(normal)})");
        Assert.Equal(0, ArtPixels.MaxBorderAlpha(normal, 2));
        Assert.True(ArtPixels.OpaqueShare(normal, 0.5) > 0.35, $"{recipe}: centre mostly see-through ({ArtPixels.OpaqueShare(normal, 0.5):0.00})");

        var blur = art.Blur.texture;
        Assert.NotEqual(normal.Pixels, blur.Pixels);
        // Each blur is measured against its own sharp picture, so plain and busy symbols meet the
        // same rule. If 0.2 of the vertical variation is left, more than 0.4 of the horizontal
        // must be.
        double vn = ArtPixels.Variation(normal, vertical: true), vb = ArtPixels.Variation(blur, vertical: true);
        double hn = ArtPixels.Variation(normal, vertical: false), hb = ArtPixels.Variation(blur, vertical: false);
        Assert.True(vb < vn * 0.5, $"{recipe}: blur not smoother vertically ({vb / vn:0.00})");
        // The smear runs along the reel: across it the picture keeps much more of its detail.
        Assert.True(hb / hn > 2 * (vb / vn), $"{recipe}: blur not mainly vertical ({hb / hn:0.00} vs {vb / vn:0.00})");
    }

    [Fact]
    public void Results_are_cached_and_other_sizes_keep_the_world_height()
    {
        var a = SymbolArt.Build("bell");
        Assert.Equal(SymbolArt.ReelSize, a.Normal.texture.width);
        Assert.Same(a, SymbolArt.Build("bell"));
        // Leaving out the size and naming ReelSize must lead to one cache entry, not two equal
        // pictures.
        Assert.Same(a, SymbolArt.Build("bell", SymbolArt.ReelSize));

        var small = SymbolArt.Build("bell", 96);
        Assert.NotSame(a, small);
        Assert.Equal(96, small.Normal.texture.width);
        Assert.Equal(2.8f, small.Normal.Size.Y, 3);
        Assert.Equal(2.8f, small.Blur.Size.Y, 3);

        // Out-of-range sizes are clamped, never refused.
        Assert.Equal(16, SymbolArt.Build("bell", 0).Normal.texture.width);
        Assert.Equal(16, SymbolArt.Build("bell", -5).Normal.texture.width);
    }

    [Fact]
    public void Drawing_is_deterministic()
    {
        // Pixel contents are compared, so randomness without a fixed seed would show up here, in
        // the sharp picture or in the blur.
        var first = SymbolArt.Draw("wild", 80);
        var second = SymbolArt.Draw("wild", 80);
        Assert.Equal(first.Normal.texture.Pixels, second.Normal.texture.Pixels);
        Assert.Equal(first.Blur.texture.Pixels, second.Blur.texture.Pixels);
    }

    [Fact]
    public void Unknown_recipe_gives_a_placeholder_and_warns_once()
    {
        var warnings = new List<string>();
        void OnWrite(LogLevel level, string message)
        {
            // The lock is there because the log is shared and a message may arrive from another
            // thread while the list is in use.
            if (level == LogLevel.Warning) lock (warnings) warnings.Add(message);
        }
        Log.Channel.Written += OnWrite;
        try
        {
            var art = SymbolArt.Build("no_such_symbol_here");
            var again = SymbolArt.Build("no_such_symbol_here");
            // Another size must not warn again: the single warning counts per name, not per name
            // and size.
            SymbolArt.Build("no_such_symbol_here", 64);
            var nameless = SymbolArt.Build(null!);

            Assert.True(art.IsPlaceholder);
            Assert.True(nameless.IsPlaceholder);
            Assert.Same(art, again);
            Assert.Equal(SymbolArt.ReelSize, art.Normal.texture.width);
            Assert.Equal(2.8f, art.Normal.Size.Y, 3);
            Assert.True(ArtPixels.OpaqueShare(art.Normal.texture, 0.5) > 0.5);
            // Filtered by name, since the null request or other code writing to the shared log may
            // add warnings of its own.
            Assert.Single(warnings, w => w.Contains("no_such_symbol_here"));
        }
        finally
        {
            Log.Channel.Written -= OnWrite;
        }
    }

    [Fact]
    public void Preloading_fills_the_caches()
    {
        // Preloads at 48 pixels, the same size the loop then asks for.
        GameArt.Preload(48);
        foreach (var recipe in SymbolArt.Recipes) Assert.Equal(48, SymbolArt.Build(recipe, 48).Normal.texture.width);
        Assert.Same(UiArt.Background(), UiArt.Background());
    }
}
