/*
 * Draws the lobby's padlock and warning sprites pixel by pixel and keeps each after its first use.
 * Each shape is a signed distance in pixels, negative inside; `Coverage` turns it into an opacity
 * and `Over` lays the colour on what the pixel already holds. Layers therefore go from back to
 * front, and changing their order changes what hides what. Sizes are fractions of the picture's
 * side, except the outlines, which are 3 pixels wide at any size.
 */
using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Procedurally drawn pictures of the lobby: the padlock of a locked machine and the warning mark of a broken one.</summary>
internal static class LobbyArt
{
    /// <summary>
    /// Kept so that the 16,384 pixels of a picture are computed once; at 100 pixels per unit each
    /// sprite measures 1.28 units.
    /// </summary>
    private static Sprite? s_padlock, s_warning;

    /// <summary>A gold padlock with a dark outline and a keyhole, 128 pixels square.</summary>
    public static Sprite Padlock() => s_padlock ??= Sprite.Create(DrawPadlock(128), 100f);

    /// <summary>A red warning disc with an exclamation mark, 128 pixels square.</summary>
    public static Sprite Warning() => s_warning ??= Sprite.Create(DrawWarning(128), 100f);

    private static Texture2D DrawPadlock(int size)
    {
        var tex = new Texture2D(size, size, "lobby-padlock");
        var light = Color.Hex("FFE48A");
        var dark = Color.Hex("C98A14");
        var outline = Color.Hex("3A1E00");
        var steel = Color.Hex("D8D4E8");
        float s = size;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Body: rounded rectangle over the lower part (y grows downwards).
            float body = Rounded(px - s * 0.5f, py - s * 0.66f, s * 0.34f, s * 0.25f, s * 0.07f);
            // Shackle: a ring above the body, its lower half hidden by it.
            float dx = px - s * 0.5f, dy = py - s * 0.4f;
            // At size 128 the band runs from 18.6 to 32.6 pixels around its centre at y 51.2; the
            // body starts at y 52.5 and is drawn later, which hides the lower half.
            float ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - s * 0.2f) - s * 0.055f;
            if (py > s * 0.42f) ring = MathF.Max(ring, MathF.Abs(dx) - s * 0.255f);
            var c = new Color(0f, 0f, 0f, 0f);
            float ringCover = Coverage(ring);
            // Subtracting 3 grows the shape by 3 pixels; drawn first in the outline colour, it
            // stays visible only as a rim around the steel.
            float ringEdge = Coverage(ring - 3f);
            if (ringEdge > 0f) c = Over(c, outline, ringEdge);
            if (ringCover > 0f) c = Over(c, Color.Lerp(steel, Color.Hex("8A86A0"), Mathf.Clamp01(dy / (s * 0.25f) + 0.5f)), ringCover);
            float bodyEdge = Coverage(body - 3f);
            float bodyCover = Coverage(body);
            if (bodyEdge > 0f) c = Over(c, outline, bodyEdge);
            if (bodyCover > 0f)
            {
                // Runs from 0 at the body's top edge (0.41 of the side) to 1 at its bottom edge
                // (0.91).
                float t = Mathf.Clamp01((py - s * 0.41f) / (s * 0.5f));
                var fill = Color.Lerp(light, dark, t);
                if (py < s * 0.5f) fill = Color.Lerp(fill, Color.white, 0.25f);
                c = Over(c, fill, bodyCover);
            }
            // Keyhole.
            float kx = px - s * 0.5f, ky = py - s * 0.64f;
            // The smaller distance joins two shapes and the larger one intersects them: a round
            // hole joined with a narrow slot, itself the overlap of a vertical and a horizontal
            // band.
            float hole = MathF.Min(MathF.Sqrt(kx * kx + ky * ky) - s * 0.05f,
                MathF.Max(MathF.Abs(kx) - s * 0.022f, MathF.Abs(py - s * 0.72f) - s * 0.06f));
            float holeCover = Coverage(hole);
            if (holeCover > 0f && bodyCover > 0f) c = Over(c, outline, holeCover);
            tex.SetPixel(x, y, c.ToColor32());
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D DrawWarning(int size)
    {
        var tex = new Texture2D(size, size, "lobby-warning");
        // At size 128 the radius is 56.3, so even with the 3-pixel outline the disc ends inside
        // the 64 pixels to the border.
        float s = size, r = s * 0.44f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f - s * 0.5f, py = y + 0.5f - s * 0.5f;
            float d = MathF.Sqrt(px * px + py * py) - r;
            var c = new Color(0f, 0f, 0f, 0f);
            c = Over(c, Color.Hex("4A0808"), Coverage(d - 3f));
            c = Over(c, Color.Lerp(Color.Hex("FF6B5A"), Color.Hex("B01818"), Mathf.Clamp01((py / r + 1f) * 0.5f)), Coverage(d));
            // The bar ends 0.13 of the side below the centre and the dot begins at 0.18, leaving a
            // gap of 6.4 pixels at size 128.
            float bar = MathF.Max(MathF.Abs(px) - s * 0.05f, MathF.Abs(py + s * 0.07f) - s * 0.2f);
            float dot = MathF.Sqrt(px * px + (py - s * 0.24f) * (py - s * 0.24f)) - s * 0.06f;
            c = Over(c, Color.white, Coverage(MathF.Min(bar, dot)));
            tex.SetPixel(x, y, c.ToColor32());
        }
        tex.Apply();
        return tex;
    }

    // Signed distance to a rounded rectangle of half sizes (hx, hy) centred on the origin.
    private static float Rounded(float x, float y, float hx, float hy, float radius)
    {
        // Measures from an inner box shrunk by the radius, then takes the radius off, which rounds
        // the corners. At the centre of the padlock's body the result is -23.04 - 8.96 = -32, its
        // half height.
        float qx = MathF.Abs(x) - (hx - radius), qy = MathF.Abs(y) - (hy - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>
    /// Gives 1 from half a pixel inside the edge, 0.5 on it and 0 from half a pixel outside, so
    /// edges are smoothed over one pixel.
    /// </summary>
    private static float Coverage(float distance) => Mathf.Clamp01(0.5f - distance);

    private static Color Over(Color under, Color over, float amount)
    {
        float a = over.a * amount;
        float outA = a + under.a * (1f - a);
        // Nothing visible in either layer; returning here also avoids dividing by zero below.
        if (outA <= 0f) return new Color(0f, 0f, 0f, 0f);
        // Dividing by the combined alpha keeps the colour at full strength: white at amount 0.5
        // over a clear pixel stays white with alpha 0.5 instead of turning grey.
        var rgb = (over * a + under * (under.a * (1f - a))) * (1f / outA);
        rgb.a = outA;
        return rgb;
    }
}
