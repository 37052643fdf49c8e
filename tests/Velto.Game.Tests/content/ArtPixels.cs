using Velto.Platform;

namespace Velto.Game.Tests.Content;

/// <summary>Pixel statistics used by the art tests.</summary>
internal static class ArtPixels
{
    /// <summary>Distinct colours among visible pixels, channels quantised to 5 bits.</summary>
    public static int DistinctColours(Texture2D t)
    {
        var set = new HashSet<int>();
        foreach (var c in t.Pixels)
            if (c.a > 32) set.Add((c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3));
        return set.Count;
    }

    /// <summary>Largest alpha found within <paramref name="ring"/> pixels of the edge.</summary>
    public static int MaxBorderAlpha(Texture2D t, int ring)
    {
        int max = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (x < ring || y < ring || x >= t.width - ring || y >= t.height - ring)
                    max = Math.Max(max, t.GetPixel(x, y).a);
        return max;
    }

    /// <summary>Share of nearly opaque pixels in the central square covering <paramref name="fraction"/> of each side.</summary>
    public static double OpaqueShare(Texture2D t, double fraction)
    {
        int x0 = (int)(t.width * (1 - fraction) / 2), x1 = t.width - x0;
        int y0 = (int)(t.height * (1 - fraction) / 2), y1 = t.height - y0;
        int opaque = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                total++;
                if (t.GetPixel(x, y).a >= 250) opaque++;
            }
        return opaque / (double)total;
    }

    /// <summary>Energy of the steps between neighbours along one axis (squared premultiplied channel differences, 0–1 scale); blurring lowers it.</summary>
    public static double Variation(Texture2D t, bool vertical)
    {
        double sum = 0;
        int w = t.width, h = t.height;
        for (int y = 0; y < h - (vertical ? 1 : 0); y++)
            for (int x = 0; x < w - (vertical ? 0 : 1); x++)
            {
                var a = t.GetPixel(x, y);
                var b = vertical ? t.GetPixel(x, y + 1) : t.GetPixel(x + 1, y);
                sum += Sq(a.r * a.a - b.r * b.a) + Sq(a.g * a.a - b.g * b.a) + Sq(a.b * a.a - b.b * b.a) + Sq(255.0 * (a.a - b.a));
            }
        return sum;
    }

    private static double Sq(double v) => v * v / (65025.0 * 65025.0);

    /// <summary>Mean saturation (max − min channel, 0–1) of visible pixels.</summary>
    public static double MeanSaturation(Texture2D t)
    {
        double sum = 0;
        int n = 0;
        foreach (var c in t.Pixels)
        {
            if (c.a < 128) continue;
            sum += (Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b))) / 255.0;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }
}
