using System.Collections.Concurrent;
using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>
/// The wheel's pictures, drawn in code in the game's manner (glossy colours, gold rims, soft edges): the disc of n
/// sectors with its pins, the rim, the pointer, the win wedge and the arrow. Made once per kind and shared.
/// </summary>
internal static class WheelArt
{
    private const int DiscSize = 512;

    private static readonly Color[] Palette =
    {
        new(0.86f, 0.16f, 0.2f, 1f), new(0.98f, 0.66f, 0.12f, 1f), new(0.46f, 0.2f, 0.74f, 1f), new(0.12f, 0.56f, 0.9f, 1f),
        new(0.16f, 0.7f, 0.3f, 1f), new(0.9f, 0.28f, 0.62f, 1f), new(0.1f, 0.7f, 0.7f, 1f), new(0.95f, 0.44f, 0.1f, 1f),
    };

    private static readonly Color GoldLight = new(1f, 0.93f, 0.6f, 1f);
    private static readonly Color GoldDark = new(0.66f, 0.42f, 0.1f, 1f);

    private static readonly ConcurrentDictionary<int, Lazy<Sprite>> s_discs = new();
    private static readonly ConcurrentDictionary<int, Lazy<Sprite>> s_wedges = new();
    private static readonly Lazy<Sprite> s_rim = new(DrawRim);
    private static readonly Lazy<Sprite> s_pointer = new(DrawPointer);
    private static readonly Lazy<Sprite> s_arrow = new(DrawArrow);

    /// <summary>The face colour of sector <paramref name="i"/> of <paramref name="n"/> (neighbours always differ).</summary>
    public static Color SectorColor(int i, int n)
    {
        int k = i % Palette.Length;
        // With a count that leaves the last sector beside the first in the same colour, the last takes another.
        if (i == n - 1 && n > 1 && k == 0) k = 3;
        return Palette[k];
    }

    public static Sprite Disc(int n) => s_discs.GetOrAdd(n, k => new Lazy<Sprite>(() => DrawDisc(k))).Value;

    public static Sprite Wedge(int n) => s_wedges.GetOrAdd(n, k => new Lazy<Sprite>(() => DrawWedge(k))).Value;

    public static Sprite Rim => s_rim.Value;

    public static Sprite Pointer => s_pointer.Value;

    public static Sprite Arrow => s_arrow.Value;

    // Sector i's centre lies at 90° − i × 360/n (the first at the top, the rest clockwise).
    private static int SectorAt(float deg, int n)
    {
        float s = 360f / n;
        int i = (int)MathF.Round((90f - deg) / s);
        return ((i % n) + n) % n;
    }

    private static float AngleDeg(float mx, float my) => MathF.Atan2(my, mx) * Mathf.Rad2Deg;

    private static Sprite DrawDisc(int n)
    {
        const int size = DiscSize;
        float c = size * 0.5f, r = c - 2f;
        float s = 360f / n;
        var tex = new Texture2D(size, size, "wheel_disc_" + n);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float mx = x + 0.5f - c, my = c - (y + 0.5f);
                float d = MathF.Sqrt(mx * mx + my * my);
                float a = AngleDeg(mx, my);
                int i = SectorAt(a, n);
                var face = SectorColor(i, n);
                float t = d / r;
                // Lighter towards the hub, deeper towards the rim, a gloss over the upper half.
                var col = Color.Lerp(Color.Lerp(face, Color.white, 0.28f), face * new Color(0.62f, 0.62f, 0.62f, 1f), Mathf.SmoothStep(0f, 1f, t));
                col = Color.Lerp(col, Color.white, 0.1f * Mathf.Clamp01(my / r));
                // Gold border lines between sectors.
                float off = ((90f - a) / s) - MathF.Floor((90f - a) / s) - 0.5f; // −0.5..0.5, 0 at a sector centre
                float edgePx = (0.5f - MathF.Abs(off)) * s * Mathf.Deg2Rad * d;
                float line = Mathf.Clamp01(2.2f - edgePx);
                col = Color.Lerp(col, Color.Lerp(GoldLight, GoldDark, t), line * Mathf.Clamp01((d - 18f) / 10f));
                // A pin on every border near the rim.
                float pinR = r * 0.92f, pinA = (a + (off > 0 ? -1f : 1f) * (0.5f - MathF.Abs(off)) * s) * Mathf.Deg2Rad;
                float px = MathF.Cos(pinA) * pinR - mx, py = MathF.Sin(pinA) * pinR - my;
                float pin = Mathf.Clamp01(6.5f - MathF.Sqrt(px * px + py * py));
                col = Color.Lerp(col, Color.Lerp(Color.white, GoldLight, Mathf.Clamp01((px + py + 6f) / 12f)), pin);
                // A dark ring just inside the edge, then the soft edge itself.
                float ring = Mathf.Clamp01(1f - MathF.Abs(d - (r - 3f)) / 3f);
                col = Color.Lerp(col, new Color(0.15f, 0.05f, 0.02f, 1f), 0.6f * ring);
                col.a = Mathf.Clamp01(r - d + 0.5f);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite DrawRim()
    {
        const int size = 600;
        float c = size * 0.5f, outer = c - 2f, inner = c * 0.85f;
        var tex = new Texture2D(size, size, "wheel_rim");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float mx = x + 0.5f - c, my = c - (y + 0.5f);
                float d = MathF.Sqrt(mx * mx + my * my);
                float band = (d - inner) / (outer - inner); // 0 inner edge … 1 outer edge
                // A rounded gold tube: bright along its crest, lit from the top left.
                float crest = 1f - MathF.Abs(band - 0.45f) * 2f;
                float light = Mathf.Clamp01(0.5f + 0.5f * (my - mx) / (MathF.Max(d, 1f) * 1.414f));
                var col = Color.Lerp(GoldDark, GoldLight, Mathf.Clamp01(crest * 0.8f + light * 0.4f));
                col = Color.Lerp(col, new Color(0.3f, 0.14f, 0.02f, 1f), 0.5f * Mathf.Clamp01(1f - MathF.Abs(band - 0.06f) * 12f));
                float a = Mathf.Clamp01(outer - d + 0.5f) * Mathf.Clamp01(d - inner + 0.5f);
                col.a = a;
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite DrawPointer()
    {
        const int w = 80, h = 110;
        var tex = new Texture2D(w, h, "wheel_pointer");
        float cx = w * 0.5f, headY = 34f, headR = 30f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f; // y down
                // A round head at the top narrowing to a tip at the bottom.
                float dx = px - cx, dy = py - headY;
                float dHead = MathF.Sqrt(dx * dx + dy * dy) - headR;
                float tipT = Mathf.Clamp01((py - headY) / (h - 4f - headY));
                float halfW = headR * (1f - tipT);
                float dBody = py < headY ? 99f : MathF.Abs(dx) - halfW;
                if (py > h - 4f) dBody = 99f;
                float dist = MathF.Min(dHead, dBody);
                float a = Mathf.Clamp01(0.5f - dist);
                float shade = Mathf.Clamp01(0.5f - dx / (headR * 2f));
                var col = Color.Lerp(GoldDark, GoldLight, shade);
                col = Color.Lerp(new Color(0.35f, 0.17f, 0.02f, 1f), col, Mathf.Clamp01(-dist / 3f));
                // A red jewel in the head.
                float gem = MathF.Sqrt(dx * dx + dy * dy);
                if (gem < 13f)
                    col = Color.Lerp(new Color(0.95f, 0.2f, 0.25f, 1f), new Color(0.5f, 0.02f, 0.08f, 1f), Mathf.Clamp01((gem + dx * 0.4f + dy * 0.4f) / 16f));
                col.a = a;
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        // The hinge is the head's centre.
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 1f - headY / h), 100f, "wheel_pointer");
    }

    private static Sprite DrawWedge(int n)
    {
        const int size = DiscSize;
        float c = size * 0.5f, r = c - 4f;
        float half = 180f / n;
        var tex = new Texture2D(size, size, "wheel_wedge_" + n);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float mx = x + 0.5f - c, my = c - (y + 0.5f);
                float d = MathF.Sqrt(mx * mx + my * my);
                float off = MathF.Abs(AngleDeg(mx, my) - 90f);
                if (off > 180f) off = 360f - off;
                float edgePx = (half - off) * Mathf.Deg2Rad * d;
                float a = Mathf.Clamp01(edgePx / 6f) * Mathf.Clamp01((r - d) / 6f) * Mathf.Clamp01((d - 40f) / 60f);
                tex.SetPixel(x, y, new Color(1f, 0.97f, 0.75f, 0.8f * a));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite DrawArrow()
    {
        const int w = 72, h = 64;
        var tex = new Texture2D(w, h, "wheel_arrow");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f; // pointing up: the tip at the top
                float t = py / h;
                float headH = h * 0.55f;
                float dist;
                if (py < headH) dist = MathF.Abs(px - w * 0.5f) - (w * 0.5f - 2f) * (py / headH);
                else dist = MathF.Abs(px - w * 0.5f) - w * 0.2f;
                if (py > h - 2f) dist = 99f;
                var col = Color.Lerp(GoldLight, GoldDark, t);
                col = Color.Lerp(new Color(0.4f, 0.18f, 0.02f, 1f), col, Mathf.Clamp01(-dist / 3f));
                col.a = Mathf.Clamp01(0.5f - dist);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
