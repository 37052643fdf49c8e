using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Lines;

/// <summary>
/// Pictures of the line drawings, made at run time: the soft dot of the dotted style, and the gradient style's
/// line and dot textures, made from a gradient once per world and kept by it.
/// </summary>
public static class LineArt
{
    /// <summary>Width of the gradient line texture: the longest segment drawn unstretched, in pixels.</summary>
    public const int LineTextureWidth = 4096;

    /// <summary>Height of the gradient line texture: the line's width in pixels.</summary>
    public const int LineTextureHeight = 16;

    /// <summary>Side of the gradient dot texture, pixels.</summary>
    public const int DotTextureSize = 32;

    private static Sprite? s_dot;

    /// <summary>
    /// A dot 24 pixels across for tinting: a white body, a darker rim that keeps it readable on light windows, and a
    /// soft edge; made once, never changed. Near the size it is drawn at, so that it shrinks without shimmering.
    /// </summary>
    public static Sprite Dot()
    {
        if (s_dot != null) return s_dot;
        const int n = 24;
        var tex = new Texture2D(n, n, "LineDot");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
                // Body to 55 % of the radius, a rim darkening to a third by 80 %, then a fall to nothing.
                float light = r <= 0.55f ? 1f : Mathf.Lerp(1f, 0.35f, Mathf.Clamp01((r - 0.55f) / 0.25f));
                float a = r <= 0.8f ? 1f : Mathf.Clamp01(1f - (r - 0.8f) / 0.2f);
                a *= a * (3f - 2f * a);
                byte v = (byte)MathF.Round(light * 255f);
                tex.SetPixel(x, y, new Color32(v, v, v, (byte)MathF.Round(a * 255f)));
            }
        }
        tex.Apply();
        return s_dot = Sprite.Create(tex, 100f, "LineDot");
    }

    /// <summary>
    /// The gradient across a line of <paramref name="color"/>: a white-hot middle (position 0), the colour, and a
    /// fall to clear at the rim (position 1).
    /// </summary>
    public static Gradient LineGradient(Color color) => new(
        (0f, Color.Lerp(color, Color.white, 0.8f)),
        (0.22f, Color.Lerp(color, Color.white, 0.35f)),
        (0.45f, color),
        (0.7f, color.WithAlpha(0.55f)),
        (1f, color.WithAlpha(0f)));

    /// <summary>The line texture made from <paramref name="gradient"/> in the current world (made on first use).</summary>
    public static Texture2D LineTexture(Gradient gradient) => Textures(gradient).line;

    /// <summary>The dot texture made from <paramref name="gradient"/> in the current world (made on first use).</summary>
    public static Texture2D DotTexture(Gradient gradient) => Textures(gradient).dot;

    private static (Texture2D line, Texture2D dot) Textures(Gradient gradient)
    {
        var made = World.Current.Instances.State<Made>().textures;
        if (made.TryGetValue(gradient, out var pair)) return pair;
        Log.Trace("Create procedural texture");
        pair = (MakeLineTexture(gradient), MakeDotTexture(gradient));
        Log.Trace("line procedural texture created");
        made.Add(gradient, pair);
        return pair;
    }

    // The textures a world has made, by gradient: lines of one colour share them.
    private sealed class Made
    {
        public readonly Dictionary<Gradient, (Texture2D line, Texture2D dot)> textures = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// 4096 × 16 pixels; every column alike: row y has the gradient at its distance from the middle, 0 in the middle
    /// and 1 at both edges, so that a segment and the dots at its ends share one profile.
    /// </summary>
    public static Texture2D MakeLineTexture(Gradient gradient)
    {
        const int w = LineTextureWidth, h = LineTextureHeight;
        var tex = new Texture2D(w, h, "LineGradient");
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            Color32 c = gradient.At(MathF.Abs((y + 0.5f) / (h / 2f) - 1f));
            pixels.AsSpan(y * w, w).Fill(c);
        }
        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>32 × 32 pixels: the gradient at r / 15 from the middle (16, 16); clear beyond 16 pixels.</summary>
    public static Texture2D MakeDotTexture(Gradient gradient)
    {
        const int n = DotTextureSize;
        var tex = new Texture2D(n, n, "LineGradientDot");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float r = MathF.Sqrt((x - 16f) * (x - 16f) + (y - 16f) * (y - 16f));
                tex.SetPixel(x, y, r > 16f ? new Color32(255, 255, 255, 0) : (Color32)gradient.At(r / 15f));
            }
        }
        tex.Apply();
        return tex;
    }
}
