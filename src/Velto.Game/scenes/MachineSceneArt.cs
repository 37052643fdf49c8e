using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>
/// Procedurally drawn pictures of a machine scene that the shared UI art does not have: the cabinet plate behind
/// the reels, the line badges and the frame around winning cells. Each picture is drawn once per process.
/// </summary>
internal static class MachineSceneArt
{
    private static readonly Lazy<Sprite> s_cabinet = new(() => Sliced(Cabinet(96, 28f), 28f, 100f));
    private static readonly Lazy<Sprite> s_badge = new(() => Sprite.Create(Badge(64), 64f));
    private static readonly Lazy<Sprite> s_winFrame = new(() => Sprite.Create(WinFrame(128, 18f, 7f, 12f), 128f));

    /// <summary>The dark cabinet plate behind the reels (nine-sliced).</summary>
    public static Sprite CabinetSprite() => s_cabinet.Value;

    /// <summary>A round white badge for line numbers, tinted per line.</summary>
    public static Sprite BadgeSprite() => s_badge.Value;

    /// <summary>A glowing gold rounded-square ring, clear inside, drawn around a winning cell; one unit wide.</summary>
    public static Sprite WinFrameSprite() => s_winFrame.Value;

    private static Sprite Sliced(Texture2D tex, float border, float ppu)
    {
        var s = Sprite.Create(tex, ppu);
        s.border = new Vector4(border, border, border, border);
        return s;
    }

    /// <summary>Signed distance from (px, py) to a rounded rectangle of half size (hx, hy) centred at (cx, cy).</summary>
    private static float Rounded(float px, float py, float cx, float cy, float hx, float hy, float radius)
    {
        float qx = MathF.Abs(px - cx) - (hx - radius);
        float qy = MathF.Abs(py - cy) - (hy - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static Texture2D Cabinet(int size, float radius)
    {
        var tex = new Texture2D(size, size, "machine-cabinet");
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Rounded(x + 0.5f, y + 0.5f, c, c, c - 1f, c - 1f, radius);
            float cover = Mathf.Clamp01(0.5f - d);
            float v = (y + 0.5f) / size;
            var col = Color.Lerp(Color.Hex("2B0E20"), Color.Hex("12050D"), v);
            tex.SetPixel(x, y, col.WithAlpha(cover * 0.92f));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A ring of <paramref name="thickness"/> pixels inside a <paramref name="glow"/>-pixel soft halo.</summary>
    private static Texture2D WinFrame(int size, float radius, float thickness, float glow)
    {
        var tex = new Texture2D(size, size, "win-frame");
        float c = size * 0.5f, half = c - glow;
        var gold = Color.Hex("FFD23F");
        var light = Color.Hex("FFF7D0");
        var halo = Color.Hex("FF8A00");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Rounded(x + 0.5f, y + 0.5f, c, c, half, half, radius);
            // d < 0 inside the outer edge; the ring spans −thickness … 0.
            float ring = Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + thickness + 0.5f);
            float across = Mathf.Clamp01(-d / thickness);
            var body = Color.Lerp(gold, light, 1f - MathF.Abs(across * 2f - 1f));
            float outer = d > 0f ? MathF.Pow(Mathf.Clamp01(1f - d / glow), 2f) * 0.8f : 0f;
            float inner = d < -thickness ? MathF.Pow(Mathf.Clamp01(1f + (d + thickness) / (glow * 0.6f)), 2f) * 0.45f : 0f;
            float a = MathF.Max(ring, MathF.Max(outer, inner));
            var col = ring >= MathF.Max(outer, inner) ? body : halo;
            tex.SetPixel(x, y, col.WithAlpha(a));
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D Badge(int size)
    {
        var tex = new Texture2D(size, size, "line-badge");
        float c = size * 0.5f, r = c - 1.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float cover = Mathf.Clamp01(r - d + 0.5f);
            float rim = Mathf.Clamp01((d - (r - 5f)) / 2f);
            float gloss = Mathf.Clamp01(1f - (y + 0.5f) / (size * 0.55f)) * 0.45f;
            var col = Color.Lerp(Color.white * 0.92f, Color.white, gloss);
            col = Color.Lerp(col, new Color(0.25f, 0.25f, 0.25f, 1f), rim * 0.6f);
            tex.SetPixel(x, y, col.WithAlpha(cover));
        }
        tex.Apply();
        return tex;
    }


}
