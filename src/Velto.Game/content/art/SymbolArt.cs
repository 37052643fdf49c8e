using System.Collections.Concurrent;
using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>
/// Procedural reel-symbol pictures, drawn once and kept while anything holds them (a scene's content, its renderers);
/// asked for again after that they are read back from the content cache. Every picture is square, pivot in the
/// centre, and about <see cref="WorldHeight"/> world units high whatever its pixel size.
/// </summary>
public static class SymbolArt
{
    /// <summary>Height of a symbol sprite in world units.</summary>
    public const float WorldHeight = 2.8f;

    /// <summary>Picture size in pixels the recipes are laid out for (their strokes scale with the size).</summary>
    public const int DefaultSize = 256;

    /// <summary>
    /// Picture size in pixels of the reels' symbols: a symbol is drawn about 104 pixels high in a 720-pixel window and
    /// 156 in a 1080 one, and the rows at the top and bottom of a turning reel about three quarters of that, so at this
    /// size a symbol is drawn at 0.52–1.03 of its texels: never so shrunk that it needs mipmaps (and a texture of its
    /// own), never visibly enlarged.
    /// </summary>
    public const int ReelSize = 152;

    private const int MinSize = 16;
    private const string CacheKind = "symbol";
    private const int MaxSize = 1024;

    private static readonly Dictionary<string, Action<Painter>> s_recipes = new(StringComparer.Ordinal)
    {
        ["cherry"] = FruitSymbols.Cherry,
        ["lemon"] = FruitSymbols.Lemon,
        ["orange"] = FruitSymbols.Orange,
        ["plum"] = FruitSymbols.Plum,
        ["grapes"] = FruitSymbols.Grapes,
        ["watermelon"] = FruitSymbols.Watermelon,
        ["bell"] = ClassicSymbols.Bell,
        ["bar1"] = p => ClassicSymbols.Bar(p, 1),
        ["bar2"] = p => ClassicSymbols.Bar(p, 2),
        ["bar3"] = p => ClassicSymbols.Bar(p, 3),
        ["seven"] = p => ClassicSymbols.Seven(p, blue: false),
        ["seven_blue"] = p => ClassicSymbols.Seven(p, blue: true),
        ["diamond"] = GemSymbols.Diamond,
        ["star"] = GemSymbols.Star,
        ["clover"] = GemSymbols.Clover,
        ["horseshoe"] = GemSymbols.Horseshoe,
        ["crown"] = GemSymbols.Crown,
        ["wild"] = SpecialSymbols.Wild,
        ["scatter"] = SpecialSymbols.Scatter,
        ["jackpot"] = SpecialSymbols.Jackpot,
        ["coin"] = GemSymbols.Coin,
        ["amethyst"] = CutGemSymbols.Amethyst,
        ["topaz"] = CutGemSymbols.Topaz,
        ["emerald"] = CutGemSymbols.Emerald,
        ["sapphire"] = CutGemSymbols.Sapphire,
        ["ruby"] = CutGemSymbols.Ruby,
    };

    private static readonly string[] s_names = [.. s_recipes.Keys];
    private static readonly WeakArtCache<(string, int), SymbolSprites> s_cache = new(static s => new object[] { s.Normal.texture, s.Blur.texture });
    private static readonly ConcurrentDictionary<string, byte> s_warned = new(StringComparer.Ordinal);

    /// <summary>Every recipe name, in a fixed order.</summary>
    public static IReadOnlyList<string> Recipes => s_names;

    /// <summary>Whether <paramref name="recipe"/> names a drawn symbol.</summary>
    public static bool Has(string? recipe) => recipe != null && s_recipes.ContainsKey(recipe);

    /// <summary>Pixels per world unit for a picture of <paramref name="size"/> pixels.</summary>
    public static float PixelsPerUnit(int size) => ClampSize(size) / WorldHeight;

    /// <summary>
    /// The sharp and blurred pictures of <paramref name="recipe"/> at <paramref name="size"/> pixels (clamped to 16–1024).
    /// An unknown recipe gives a neutral placeholder and one warning; this never throws.
    /// </summary>
    public static SymbolSprites Build(string recipe, int size = ReelSize)
    {
        recipe ??= "";
        size = ClampSize(size);
        return s_cache.Get((recipe, size), static key => Load(key.Item1, key.Item2, ContentCache.Current));
    }

    /// <summary>How many symbol pictures made are still held by someone.</summary>
    internal static int LiveCount => s_cache.LiveCount;

    /// <summary>Draws the named pictures at <paramref name="size"/> on all cores, so later <see cref="Build"/> calls are cache hits while they are held.</summary>
    public static void Prepare(IReadOnlyList<string> recipes, int size = ReelSize)
        => Parallel.For(0, recipes.Count, i => Build(recipes[i], size));

    /// <summary>The pictures from <paramref name="cache"/> when it holds them, otherwise drawn and stored there.</summary>
    internal static SymbolSprites Load(string recipe, int size, ContentCache? cache)
    {
        var sprites = LoadOrDraw(recipe, size, cache);
        // Finished pictures are never read again: the window lets go of them once it has them.
        sprites.Normal.texture.Apply(makeNoLongerReadable: true);
        sprites.Blur.texture.Apply(makeNoLongerReadable: true);
        return sprites;
    }

    private static SymbolSprites LoadOrDraw(string recipe, int size, ContentCache? cache)
    {
        if (cache is null || !Has(recipe)) return Draw(recipe, size);
        string key = recipe + "/" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float ppu = PixelsPerUnit(size);
        if (cache.ReadPictures(CacheKind, key) is { Pictures: [var normal, var blur] })
            return new SymbolSprites(recipe, Sprite.Create(normal, ppu, recipe), Sprite.Create(blur, ppu, recipe + "_blur"));
        var drawn = Draw(recipe, size);
        if (!drawn.IsPlaceholder) cache.WritePictures(CacheKind, key, [drawn.Normal.texture, drawn.Blur.texture], [], []);
        return drawn;
    }

    /// <summary>Draws every recipe at <paramref name="size"/> on all cores, so later calls are cache hits.</summary>
    public static void BuildAll(int size = DefaultSize) => Parallel.For(0, s_names.Length, i => Build(s_names[i], size));

    private static int ClampSize(int size) => Math.Clamp(size, MinSize, MaxSize);

    /// <summary>Draws without the cache (benchmarks and determinism checks).</summary>
    internal static SymbolSprites Draw(string recipe, int size)
    {
        bool known = s_recipes.TryGetValue(recipe, out var draw);
        if (!known)
        {
            if (s_warned.TryAdd(recipe, 0)) Log.Warning($"SymbolArt: no picture named '{recipe}', using a placeholder");
            draw = SpecialSymbols.Placeholder;
        }

        var painter = new Painter(size, size, size / (float)DefaultSize);
        try
        {
            draw!(painter);
        }
        catch (Exception e)
        {
            // A faulty recipe must not stop the game: fall back to the placeholder.
            Log.Error($"SymbolArt: drawing '{recipe}' failed: {e.Message}");
            painter.Clear();
            SpecialSymbols.Placeholder(painter);
            known = false;
        }
        float s = painter.Scale;
        painter.DropShadow(new Vector2(0f, 5f * s), 4.5f * s, ArtLooks.Black(0.55f));
        int fade = Math.Max(2, (int)(6f * s));
        painter.FadeBorder(fade);

        float ppu = PixelsPerUnit(size);
        var normalTex = painter.ToTexture(recipe);
        var blurPainter = painter;
        blurPainter.MotionBlurVertical(size * 0.16f);
        blurPainter.FadeBorder(fade);
        var blurTex = blurPainter.ToTexture(recipe + "_blur");

        var normal = Sprite.Create(normalTex, ppu, recipe);
        var blur = Sprite.Create(blurTex, ppu, recipe + "_blur");
        return new SymbolSprites(recipe, normal, blur) { IsPlaceholder = !known };
    }
}
