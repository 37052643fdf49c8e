using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Scenes;

/// <summary>Procedurally drawn pictures of the start screen: background, buttons, panels, coins, sparkles.</summary>
internal static class StartScreenArt
{
    /// <summary>The backdrop as a shared sprite.</summary>
    public static Sprite BackgroundSprite(int width, int height, float pixelsPerUnit)
        => Shared($"background_{width}x{height}", pixelsPerUnit, () => Background(width, height));

    /// <summary>The soft glow as a shared sprite.</summary>
    public static Sprite GlowSprite(int size, float pixelsPerUnit) => Shared($"glow_{size}", pixelsPerUnit, () => Glow(size));

    /// <summary>The sparkle as a shared sprite.</summary>
    public static Sprite SparkleSprite(int size, float pixelsPerUnit) => Shared($"sparkle_{size}", pixelsPerUnit, () => Sparkle(size));

    /// <summary>The gold coin as a shared sprite.</summary>
    public static Sprite CoinSprite(int size, float pixelsPerUnit) => Shared($"coin_{size}", pixelsPerUnit, () => Coin(size));

    /// <summary>The PLAY button's body as a shared sprite.</summary>
    public static Sprite PlayButtonSprite(float pixelsPerUnit) => Shared("play_button", pixelsPerUnit,
        () => Button(512, 168, 72f, Color.Hex("FFD45C"), Color.Hex("F06A10"), Color.Hex("7A2E00"), "play-button"));

    /// <summary>The shadow under the PLAY button as a shared sprite.</summary>
    public static Sprite PlayShadowSprite(float pixelsPerUnit) => Shared("play_shadow", pixelsPerUnit, () => SoftShadow(600, 240, 100f));

    /// <summary>The balance panel as a shared nine-slice sprite.</summary>
    public static Sprite PanelSprite() => Shared("panel_64", 100f, () => Panel(64, 18f), new Vector4(22f, 22f, 22f, 22f));

    // Made once per run (or read from the content cache) and shared by every build of the start screen and the lobby.
    private static Sprite Shared(string key, float pixelsPerUnit, Func<Texture2D> draw, Vector4 border = default)
    {
        string name = "start_" + key + "@" + pixelsPerUnit.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        return UiArt.Shared(name, () =>
        {
            var sprite = Sprite.Create(draw(), pixelsPerUnit, name);
            sprite.border = border;
            return sprite;
        });
    }

    /// <summary>Deep violet vertical gradient with a warm glow behind the title and darkened corners.</summary>
    public static Texture2D Background(int width = 480, int height = 270)
    {
        var tex = new Texture2D(width, height, "start-background");
        var top = Color.Hex("1B0B3F");
        var mid = Color.Hex("4A1676");
        var bottom = Color.Hex("0E0526");
        var glow = Color.Hex("FF5FA8");
        var warm = Color.Hex("FFB347");
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height; // 0 at the top
            var baseColor = v < 0.45f ? Color.Lerp(top, mid, v / 0.45f) : Color.Lerp(mid, bottom, (v - 0.45f) / 0.55f);
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                float dx = (u - 0.5f) * 1.78f, dy = v - 0.3f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float g = MathF.Exp(-d * d * 7f);
                float core = MathF.Exp(-d * d * 40f);
                var c = baseColor + glow * (0.32f * g) + warm * (0.18f * core);
                float vx = (u - 0.5f) * 2f, vy = (v - 0.5f) * 2f;
                float vignette = 1f - 0.45f * Mathf.Clamp01((vx * vx + vy * vy) * 0.5f);
                c = c * vignette;
                c.a = 1f;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Signed distance from a pixel centre to a rounded rectangle filling the texture minus a margin.</summary>
    private static float RoundedDistance(float px, float py, float w, float h, float margin, float radius)
    {
        float hx = w * 0.5f - margin, hy = h * 0.5f - margin;
        float qx = MathF.Abs(px - w * 0.5f) - (hx - radius);
        float qy = MathF.Abs(py - h * 0.5f) - (hy - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>
    /// A glossy rounded button: vertical gradient body, darker rim, a soft highlight over the upper half and a
    /// thin light line along the top edge.
    /// </summary>
    public static Texture2D Button(int width, int height, float radius, Color top, Color bottom, Color rim, string name)
    {
        var tex = new Texture2D(width, height, name);
        const float rimWidth = 4f;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            float d = RoundedDistance(px, py, width, height, 1f, radius);
            float cover = Mathf.Clamp01(0.5f - d);
            if (cover <= 0f) { tex.SetPixel(x, y, new Color(rim.r, rim.g, rim.b, 0f)); continue; }
            float v = py / height;
            var body = Color.Lerp(top, bottom, v);
            // Gloss: a bright band fading out towards the middle.
            float gloss = v < 0.5f ? (1f - v / 0.5f) * 0.35f : 0f;
            body = Color.Lerp(body, Color.white, gloss);
            // Inner shade towards the bottom edge.
            float shade = Mathf.Clamp01((v - 0.75f) / 0.25f) * 0.25f;
            body = Color.Lerp(body, bottom * 0.6f, shade);
            float rimMix = Mathf.Clamp01(d + rimWidth + 0.5f);
            var c = Color.Lerp(body, rim, rimMix);
            // Light line just inside the rim at the top.
            float edge = -d - rimWidth;
            if (edge > 0f && edge < 2.5f && v < 0.5f) c = Color.Lerp(c, Color.white, 0.35f * (1f - v * 2f));
            c.a = cover;
            tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A dark, see-through rounded panel with a faint light border, for nine-slicing.</summary>
    public static Texture2D Panel(int size, float radius)
    {
        var tex = new Texture2D(size, size, "start-panel");
        var fill = new Color(0.06f, 0.02f, 0.14f, 0.72f);
        var border = new Color(1f, 0.82f, 0.45f, 0.85f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = RoundedDistance(x + 0.5f, y + 0.5f, size, size, 1f, radius);
            float cover = Mathf.Clamp01(0.5f - d);
            float b = Mathf.Clamp01(d + 2.5f);
            var c = Color.Lerp(fill, border, b);
            c.a *= cover;
            tex.SetPixel(x, y, cover <= 0f ? new Color(border.r, border.g, border.b, 0f) : c);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A soft dark blob, drawn under buttons as their shadow.</summary>
    public static Texture2D SoftShadow(int width, int height, float radius)
    {
        var tex = new Texture2D(width, height, "start-shadow");
        float blur = height * 0.18f;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float d = RoundedDistance(x + 0.5f, y + 0.5f, width, height, blur, radius);
            float a = Mathf.Clamp01(0.5f - d / blur) * 0.55f;
            tex.SetPixel(x, y, new Color(0.02f, 0f, 0.05f, a * a * 1.8f));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A gold coin seen face-on: shaded rim, raised inner disc and a star.</summary>
    public static Texture2D Coin(int size)
    {
        var tex = new Texture2D(size, size, "start-coin");
        var light = Color.Hex("FFE27A");
        var gold = Color.Hex("F2B232");
        var dark = Color.Hex("A8630F");
        float r = size * 0.5f - 1f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float cover = Mathf.Clamp01(r - d + 0.5f);
            if (cover <= 0f) { tex.SetPixel(x, y, new Color(gold.r, gold.g, gold.b, 0f)); continue; }
            // Light from the upper left.
            float lightness = Mathf.Clamp01(0.5f - (dx + dy) / (2.2f * r));
            Color c;
            float inner = r * 0.78f;
            if (d > inner) c = Color.Lerp(dark, light, lightness);
            else
            {
                c = Color.Lerp(gold, light, lightness * 0.8f);
                float ring = MathF.Abs(d - inner);
                if (ring < 1.6f) c = Color.Lerp(c, dark, 0.6f * (1f - ring / 1.6f));
            }
            if (Star(dx / inner, dy / inner)) c = Color.Lerp(c, Color.Lerp(dark, gold, 0.4f + 0.6f * (1f - lightness)), 0.85f);
            c.a = cover;
            tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Whether a point (−1…1, y down) lies in a five-pointed star of radius 0.55 with one point up.</summary>
    private static bool Star(float x, float y)
    {
        const float outer = 0.55f, inner = 0.23f;
        float sector = MathF.PI * 2f / 5f;
        float angle = MathF.Atan2(x, -y);
        // Angle from the nearest point of the star, 0 … half a sector.
        float a = MathF.Abs(((angle % sector) + sector) % sector);
        if (a > sector * 0.5f) a = sector - a;
        // The edge is the straight line from the point (outer, 0) to the inner corner (inner, half a sector).
        float qx = inner * MathF.Cos(sector * 0.5f), qy = inner * MathF.Sin(sector * 0.5f);
        float nx = qy, ny = outer - qx;
        float len = MathF.Sqrt(nx * nx + ny * ny);
        nx /= len; ny /= len;
        float dist = nx * outer;
        float edge = dist / MathF.Cos(a - MathF.Atan2(ny, nx));
        return MathF.Sqrt(x * x + y * y) < edge;
    }

    /// <summary>A four-pointed white sparkle with a soft core.</summary>
    public static Texture2D Sparkle(int size)
    {
        var tex = new Texture2D(size, size, "start-sparkle");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float core = MathF.Exp(-d * d * 18f);
            float rays = MathF.Exp(-MathF.Abs(dx) * 22f) * MathF.Exp(-MathF.Abs(dy) * 2.6f)
                       + MathF.Exp(-MathF.Abs(dy) * 22f) * MathF.Exp(-MathF.Abs(dx) * 2.6f);
            float a = Mathf.Clamp01(core + rays * 0.8f) * Mathf.Clamp01((1f - d) * 3f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A soft round glow, white, for tinting.</summary>
    public static Texture2D Glow(int size)
    {
        var tex = new Texture2D(size, size, "start-glow");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d2 = dx * dx + dy * dy;
            float a = MathF.Exp(-d2 * 4.5f) * Mathf.Clamp01((1f - MathF.Sqrt(d2)) * 4f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A white ring, for a radial progress meter.</summary>
    public static Texture2D Ring(int size, float thickness)
    {
        var tex = new Texture2D(size, size, "start-ring");
        float r = size * 0.5f - 1f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - size * 0.5f, dy = y + 0.5f - size * 0.5f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Mathf.Clamp01(r - d + 0.5f) * Mathf.Clamp01(d - (r - thickness) + 0.5f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        tex.Apply();
        return tex;
    }
}
