/*
 * Turns colour stops into a 512-entry table when constructed, and At then only picks the nearest
 * entry. The table is not written again, so finished gradients can be sampled from several
 * threads.
 */
using System.Runtime.CompilerServices;
using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>Colour stops along 0–1, sampled through a lookup table.</summary>
public sealed class Gradient
{
    private const int TableSize = 512;
    private readonly Color[] _table = new Color[TableSize];

    /// <summary>Stops as (position, colour) pairs; positions are sorted and may lie anywhere in 0–1.</summary>
    public Gradient(params (float t, Color color)[] stops)
    {
        if (stops.Length == 0) stops = [(0f, Color.white)];
        // The sort is stable, so two stops at one position keep their given order and form a hard
        // edge.
        var sorted = stops.OrderBy(s => s.t).ToArray();
        for (int i = 0; i < TableSize; i++)
        {
            float t = i / (float)(TableSize - 1);
            _table[i] = Evaluate(sorted, t);
        }
    }

    /// <summary>Evenly spaced stops.</summary>
    public static Gradient Even(params Color[] colors)
    {
        // A single colour would divide by zero below; three land at 0, 0.5 and 1.
        if (colors.Length == 1) return new Gradient((0f, colors[0]));
        var stops = new (float, Color)[colors.Length];
        for (int i = 0; i < colors.Length; i++) stops[i] = (i / (float)(colors.Length - 1), colors[i]);
        return new Gradient(stops);
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to 0–1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(float t)
    {
        // Written as a negation so that NaN also takes the first entry.
        if (!(t > 0f)) return _table[0];
        if (t >= 1f) return _table[TableSize - 1];
        return _table[(int)(t * (TableSize - 1) + 0.5f)];
    }

    private static Color Evaluate((float t, Color color)[] s, float t)
    {
        if (t <= s[0].t) return s[0].color;
        for (int i = 1; i < s.Length; i++)
        {
            if (t <= s[i].t)
            {
                float span = s[i].t - s[i - 1].t;
                float k = span > 0f ? (t - s[i - 1].t) / span : 1f;
                // Interpolate premultiplied so fading stops do not darken.
                var a = s[i - 1].color; var b = s[i].color;
                // Halfway from opaque white to transparent black, alpha is 0.5 and red 0.5 / 0.5 =
                // 1, so it stays white, not grey.
                float alpha = a.a + (b.a - a.a) * k;
                // Avoids dividing by a vanishing alpha.
                if (alpha <= 1e-6f) return new Color(b.r, b.g, b.b, 0f);
                float r = (a.r * a.a + (b.r * b.a - a.r * a.a) * k) / alpha;
                float g = (a.g * a.a + (b.g * b.a - a.g * a.a) * k) / alpha;
                float bl = (a.b * a.a + (b.b * b.a - a.b * a.a) * k) / alpha;
                return new Color(r, g, bl, alpha);
            }
        }
        return s[^1].color;
    }
}
