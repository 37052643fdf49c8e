using Velto.Platform;

namespace Velto;

/// <summary>
/// Procedurally drawn pictures of a machine scene: the backdrop, the cabinet behind the reels, the reel windows
/// with their cylinder shading, the reel frame, line badges and the glow behind winning symbols. Each picture is
/// drawn once per process.
/// </summary>
internal static class MachineSceneArt
{
    private static readonly Lazy<Texture2D> s_background = new(() => Background(480, 270));
    private static readonly Lazy<Sprite> s_cabinet = new(() => Sliced(Cabinet(96, 28f), 28f, 100f));
    private static readonly Lazy<Sprite> s_frame = new(() => Sliced(Frame(128, 34f, 30f), 40f, 100f));
    private static readonly Lazy<Sprite> s_window = new(() => Sprite.Create(WindowBack(16, 256), 100f));
    private static readonly Lazy<Sprite> s_shade = new(() => Sprite.Create(CylinderShade(8, 256), 100f));
    private static readonly Lazy<Sprite> s_divider = new(() => Sprite.Create(Divider(8, 64), 100f));
    private static readonly Lazy<Sprite> s_badge = new(() => Sprite.Create(Badge(64), 64f));
    private static readonly Lazy<Sprite> s_glow = new(() => Sprite.Create(Glow(128), 128f));
    private static readonly Lazy<Sprite> s_panel = new(() => Sliced(Panel(64, 18f), 22f, 100f));

    /// <summary>The scene backdrop, pivot in the centre.</summary>
    public static Sprite BackgroundSprite() => Sprite.Create(s_background.Value, 24f, "machine-background");

    /// <summary>The dark cabinet plate behind the reels (nine-sliced).</summary>
    public static Sprite CabinetSprite() => s_cabinet.Value;

    /// <summary>
    /// The frame drawn in front of the reels: a gold bevelled border with a transparent inside (nine-sliced).
    /// A flat stand-in until the shared UI art provides the reel frame.
    /// </summary>
    public static Sprite ReelFrameSprite() => s_frame.Value;

    /// <summary>The reel window's backing strip: a pale vertical gradient, darker towards the edges.</summary>
    public static Sprite WindowSprite() => s_window.Value;

    /// <summary>Shading over a reel window: dark at the top and bottom, clear in the middle (the cylinder's curve).</summary>
    public static Sprite ShadeSprite() => s_shade.Value;

    /// <summary>A thin vertical gold divider between reel windows.</summary>
    public static Sprite DividerSprite() => s_divider.Value;

    /// <summary>A round white badge for line numbers, tinted per line.</summary>
    public static Sprite BadgeSprite() => s_badge.Value;

    /// <summary>A soft white radial glow.</summary>
    public static Sprite GlowSprite() => s_glow.Value;

    /// <summary>A translucent dark rounded panel for UI text (nine-sliced).</summary>
    public static Sprite PanelSprite() => s_panel.Value;

    private static Sprite Sliced(Texture2D tex, float border, float ppu)
    {
        var s = Sprite.Create(tex, ppu);
        s.border = new Vector4(border, border, border, border);
        return s;
    }

    /// <summary>Deep wine-red gradient with a warm glow behind the reels and darkened corners.</summary>
    private static Texture2D Background(int width, int height)
    {
        var tex = new Texture2D(width, height, "machine-background");
        var top = Color.Hex("2A0A1E");
        var mid = Color.Hex("5A1032");
        var bottom = Color.Hex("14040F");
        var glow = Color.Hex("FF4F6E");
        var warm = Color.Hex("FFC04D");
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            var baseColor = v < 0.5f ? Color.Lerp(top, mid, v / 0.5f) : Color.Lerp(mid, bottom, (v - 0.5f) / 0.5f);
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                float dx = (u - 0.5f) * 1.78f, dy = v - 0.47f;
                float d2 = dx * dx + dy * dy;
                var c = baseColor + glow * (0.22f * MathF.Exp(-d2 * 4f)) + warm * (0.08f * MathF.Exp(-d2 * 18f));
                // Faint diagonal light streaks.
                float streak = MathF.Sin((u * 1.78f + v) * 28f);
                c = c + Color.white * (0.012f * MathF.Max(0f, streak));
                float vx = (u - 0.5f) * 2f, vy = (v - 0.5f) * 2f;
                c = c * (1f - 0.5f * Mathf.Clamp01((vx * vx + vy * vy) * 0.5f));
                c.a = 1f;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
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

    /// <summary>
    /// A gold bevelled ring of <paramref name="thickness"/> pixels with rounded corners, clear inside: bright along
    /// its upper-left facets, darker along the lower-right ones, with a dark inner lip and a light outer edge.
    /// </summary>
    private static Texture2D Frame(int size, float radius, float thickness)
    {
        var tex = new Texture2D(size, size, "reel-frame");
        float c = size * 0.5f;
        var light = Color.Hex("FFF1B0");
        var gold = Color.Hex("F2B630");
        var deep = Color.Hex("9A5B08");
        var lip = Color.Hex("3A1A02");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float outer = Rounded(px, py, c, c, c - 1f, c - 1f, radius);
            float inner = Rounded(px, py, c, c, c - 1f - thickness, c - 1f - thickness, MathF.Max(2f, radius - thickness));
            float cover = Mathf.Clamp01(0.5f - outer) * Mathf.Clamp01(inner + 0.5f);
            if (cover <= 0f) { tex.SetPixel(x, y, new Color(0f, 0f, 0f, 0f)); continue; }
            // Depth across the ring: 0 at the outer edge, 1 at the inner edge.
            float t = Mathf.Clamp01(-outer / thickness);
            // Facet light: the upper-left half of the ring is lit.
            float nx = px - c, ny = py - c;
            float len = MathF.Max(1f, MathF.Sqrt(nx * nx + ny * ny));
            float lit = Mathf.Clamp01(0.5f - 0.5f * (nx + ny) / len * 0.9f);
            float bevel = t < 0.5f ? t / 0.5f : (1f - t) / 0.5f; // ridge in the middle of the ring
            var body = Color.Lerp(deep, gold, 0.35f + 0.65f * lit);
            body = Color.Lerp(body, light, bevel * bevel * (0.3f + 0.5f * lit));
            if (t > 0.86f) body = Color.Lerp(body, lip, (t - 0.86f) / 0.14f);
            if (t < 0.08f) body = Color.Lerp(body, light, 0.5f * (1f - t / 0.08f));
            tex.SetPixel(x, y, body.WithAlpha(cover));
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D WindowBack(int width, int height)
    {
        var tex = new Texture2D(width, height, "reel-window");
        var centre = Color.Hex("FFFDF6");
        var edge = Color.Hex("B9A98E");
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height * 2f - 1f;
            float k = v * v;
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width * 2f - 1f;
                float side = u * u * u * u * 0.35f;
                tex.SetPixel(x, y, Color.Lerp(centre, edge, Mathf.Clamp01(k * 0.8f + side)));
            }
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D CylinderShade(int width, int height)
    {
        var tex = new Texture2D(width, height, "reel-shade");
        for (int y = 0; y < height; y++)
        {
            float v = MathF.Abs((y + 0.5f) / height * 2f - 1f);
            float a = MathF.Pow(Mathf.Clamp01((v - 0.55f) / 0.45f), 1.6f) * 0.75f;
            for (int x = 0; x < width; x++) tex.SetPixel(x, y, new Color(0.08f, 0.02f, 0.04f, a));
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D Divider(int width, int height)
    {
        var tex = new Texture2D(width, height, "reel-divider");
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float u = (x + 0.5f) / width * 2f - 1f;
            float k = 1f - u * u;
            var c = Color.Lerp(Color.Hex("7A4305"), Color.Hex("FFE08A"), k);
            tex.SetPixel(x, y, c.WithAlpha(Mathf.Clamp01(k * 1.6f)));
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

    private static Texture2D Glow(int size)
    {
        var tex = new Texture2D(size, size, "win-glow");
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
            float d2 = dx * dx + dy * dy;
            float a = d2 >= 1f ? 0f : MathF.Pow(1f - d2, 2.2f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D Panel(int size, float radius)
    {
        var tex = new Texture2D(size, size, "machine-panel");
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Rounded(x + 0.5f, y + 0.5f, c, c, c - 1f, c - 1f, radius);
            float cover = Mathf.Clamp01(0.5f - d);
            float rim = Mathf.Clamp01(d + 3f);
            var col = Color.Lerp(new Color(0.07f, 0.02f, 0.06f, 0.82f), new Color(0.95f, 0.72f, 0.25f, 0.95f), rim);
            tex.SetPixel(x, y, col.WithAlpha(col.a * cover));
        }
        tex.Apply();
        return tex;
    }
}
