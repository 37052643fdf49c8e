using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Window pictures drawn in code: glossy rounded panels and buttons with a gold rim, a soft shadow and a glow; nine-sliced where they stretch.</summary>
internal static class GuiArt
{
    /// <summary>The gold of rims, captions and amounts.</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.28f, 1f);

    private static Sprite? s_panel, s_shadow, s_glow, s_rays;
    private static readonly Dictionary<int, Sprite> s_buttons = new();

    /// <summary>A dark glossy rounded panel with a gold rim; 40 px slices.</summary>
    public static Sprite Panel => s_panel ??= DrawPanel();

    /// <summary>A soft black rounded shadow; 48 px slices.</summary>
    public static Sprite Shadow => s_shadow ??= DrawShadow();

    /// <summary>A soft round golden glow.</summary>
    public static Sprite Glow => s_glow ??= DrawGlow();

    /// <summary>Sixteen white rays from the centre, soft-edged, fading out towards the rim (tinted by the image).</summary>
    public static Sprite Rays => s_rays ??= DrawRays();

    /// <summary>A glossy rounded button of the given base colour with a gold rim; 28 px slices.</summary>
    public static Sprite Button(Color32 baseColor)
    {
        int key = baseColor.r << 16 | baseColor.g << 8 | baseColor.b;
        if (!s_buttons.TryGetValue(key, out var s))
        {
            s = DrawButton(baseColor);
            s_buttons[key] = s;
        }
        return s;
    }

    private static Sprite DrawPanel()
    {
        const int size = 128, radius = 30;
        const float rim = 5f;
        var top = new Color(0.20f, 0.15f, 0.36f, 1f);
        var bottom = new Color(0.06f, 0.04f, 0.13f, 1f);
        var tex = new Texture2D(size, size, "gui_panel");
        for (int y = 0; y < size; y++)
        {
            float v = (y + 0.5f) / size; // 0 at the top
            var fill = Color.Lerp(top, bottom, SmoothBand(v, 0.3f, 0.7f));
            // Gloss: a bright band over the upper part.
            float gloss = 0.16f * (1f - SmoothBand(v, 0.05f, 0.45f));
            fill = Color.Lerp(fill, Color.white, gloss);
            var rimColor = Color.Lerp(new Color(1f, 0.93f, 0.6f, 1f), new Color(0.72f, 0.47f, 0.12f, 1f), v);
            for (int x = 0; x < size; x++)
            {
                float d = RoundRectDistance(x + 0.5f, y + 0.5f, size, size, radius);
                tex.SetPixel(x, y, Layer(d, rim, rimColor, fill));
            }
        }
        return Sliced(tex, 40f);
    }

    private static Sprite DrawButton(Color32 baseColor)
    {
        const int w = 128, h = 64, radius = 26;
        const float rim = 3f;
        var c = baseColor.ToColor();
        var light = Color.Lerp(c, Color.white, 0.35f);
        var dark = c * new Color(0.55f, 0.55f, 0.55f, 1f);
        var tex = new Texture2D(w, h, "gui_button");
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            var fill = Color.Lerp(light, dark, v);
            if (v < 0.45f) fill = Color.Lerp(fill, Color.white, 0.22f * (1f - v / 0.45f));
            var rimColor = Color.Lerp(new Color(1f, 0.95f, 0.65f, 1f), new Color(0.66f, 0.43f, 0.1f, 1f), v);
            for (int x = 0; x < w; x++)
            {
                float d = RoundRectDistance(x + 0.5f, y + 0.5f, w, h, radius);
                tex.SetPixel(x, y, Layer(d, rim, rimColor, fill));
            }
        }
        return Sliced(tex, 28f);
    }

    private static Sprite DrawShadow()
    {
        const int size = 128, radius = 40;
        const float soft = 22f;
        var tex = new Texture2D(size, size, "gui_shadow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundRectDistance(x + 0.5f, y + 0.5f, size - 2f * soft, size - 2f * soft, radius - soft, soft);
                float a = 1f - SmoothBand(d, -soft * 0.5f, soft);
                tex.SetPixel(x, y, new Color(0f, 0f, 0f, a));
            }
        return Sliced(tex, 48f);
    }

    private static Sprite DrawGlow()
    {
        const int size = 128;
        var tex = new Texture2D(size, size, "gui_glow");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1f - r);
                tex.SetPixel(x, y, new Color(1f, 0.85f, 0.35f, a * a));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite DrawRays()
    {
        const int size = 256, rays = 16;
        var tex = new Texture2D(size, size, "gui_rays");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                // A ray is the bright half of each turn of the cosine, sharpened; the centre is left soft.
                float ray = Mathf.Clamp01(MathF.Cos(angle * rays) * 2.2f - 0.6f);
                float a = ray * Mathf.Clamp01(1f - r) * Mathf.Clamp01(r * 6f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    // A rim of the given width around a fill, both with smooth edges; d is the distance to the outer edge (negative inside).
    private static Color Layer(float d, float rim, Color rimColor, Color fill)
    {
        float outer = Mathf.Clamp01(0.5f - d);
        float inner = Mathf.Clamp01(0.5f - (d + rim));
        var c = Color.Lerp(rimColor, fill, inner);
        // A thin dark line just inside the rim gives the panel depth.
        float line = Mathf.Clamp01(1f - MathF.Abs(d + rim + 1f));
        c = Color.Lerp(c, new Color(0f, 0f, 0f, 1f), 0.35f * line);
        c.a = outer;
        return c;
    }

    // Signed distance from a point to a rounded rectangle of size w × h (inset by margin) in a texture.
    private static float RoundRectDistance(float px, float py, float w, float h, float radius, float margin = 0f)
    {
        float cx = margin + w * 0.5f, cy = margin + h * 0.5f;
        float qx = MathF.Abs(px - cx) - (w * 0.5f - radius);
        float qy = MathF.Abs(py - cy) - (h * 0.5f - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float SmoothBand(float v, float from, float to) => Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(from, to, v));

    private static Sprite Sliced(Texture2D tex, float border)
    {
        tex.Apply();
        var s = Sprite.Create(tex);
        s.border = new Vector4(border, border, border, border);
        return s;
    }
}
