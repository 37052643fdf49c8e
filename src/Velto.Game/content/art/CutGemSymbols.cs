/*
 * Paints five faceted stones, one per public method. Each method only builds an outline ring of
 * points and chooses a centre, a table ratio and four colours, then hands them to Cut, which does
 * the shared drawing from back to front. The ring must run in order round the centre, because Cut
 * joins each point to the next one and to its own shrunken copy. No state is kept between calls,
 * so the symbols can be painted in any order.
 */
using Velto.Platform;
using static Velto.Game.Content.Art.ArtLooks;

namespace Velto.Game.Content.Art;

/// <summary>
/// Coloured cut stones: amethyst (hexagon), topaz (trillion), emerald (step cut), sapphire (oval) and ruby (heart),
/// each a ring of facets round a flat table, lit from the upper left, in a 256-unit square.
/// </summary>
internal static class CutGemSymbols
{
    private static Vector2 V(float x, float y) => new(x, y);

    private readonly record struct Stone(Color Light, Color Mid, Color Deep, Color Glow);

    public static void Amethyst(Painter p)
    {
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // Y grows downwards, so starting at -90° puts the first corner at the top, (128, 32),
            // and each further 60° moves clockwise.
            float a = (-90f + i * 60f) * MathF.PI / 180f;
            pts[i] = V(128 + 100 * MathF.Cos(a), 132 + 100 * MathF.Sin(a));
        }
        Cut(p, pts, V(128, 132), 0.52f, new Stone(Hex("F4D8FF"), Hex("A040E0"), Hex("3A0A6A"), Hex("D08AFF")));
    }

    public static void Topaz(Painter p)
    {
        // A trillion with softly bowed sides, point down.
        var pts = new List<Vector2>();
        Vector2[] corners = [V(28, 58), V(228, 58), V(128, 230)];
        for (int k = 0; k < 3; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 3];
            var mid = (a + b) * 0.5f;
            // Points from the stone's centre through the middle of the side: the top side has its
            // middle at (128, 58), which gives (0, -1), straight up.
            var outward = Vector2.Normalize(mid - V(128, 116));
            for (int j = 0; j < 4; j++)
            {
                // t stops at 0.75, so the shared corner is added once, by the next side. The bow
                // is 0 at the corner, about 8.5 at a quarter and 12 halfway, and the three sides
                // give 12 points.
                float t = j / 4f;
                float bow = MathF.Sin(t * MathF.PI) * 12f;
                pts.Add(Vector2.Lerp(a, b, t) + outward * bow);
            }
        }
        Cut(p, [.. pts], V(128, 116), 0.5f, new Stone(Hex("FFF4C8"), Hex("FFA020"), Hex("8A3A00"), Hex("FFD070")));
    }

    public static void Emerald(Painter p)
    {
        const float x0 = 56, x1 = 200, y0 = 30, y1 = 226, cut = 34;
        Vector2[] pts = [V(x0 + cut, y0), V(x1 - cut, y0), V(x1, y0 + cut), V(x1, y1 - cut), V(x1 - cut, y1), V(x0 + cut, y1), V(x0, y1 - cut), V(x0, y0 + cut)];
        var c = V(128, 128);
        Cut(p, pts, c, 0.58f, new Stone(Hex("D8FFE4"), Hex("18B060"), Hex("03401E"), Hex("6AF0A0")));
        // Step-cut rings on the table.
        var inner = Scale(pts, c, 0.58f);
        // The factor 0.58 repeats the table ratio passed to Cut, so these rings follow the table's
        // edge; change both together. They must come after Cut, whose table fill would cover them.
        var step = Scale(pts, c, 0.4f);
        p.Stroke(Shape.Polygon(step), 2f, White(0.35f));
        p.Fill(Shape.Polygon(Scale(inner, c, 0.5f)), White(0.08f));
    }

    public static void Sapphire(Painter p)
    {
        var pts = new Vector2[16];
        for (int i = 0; i < pts.Length; i++)
        {
            // The half-step offset starts the ring at 11.25°, so a flat facet, not a corner, faces
            // right, down, left and up.
            float a = (i + 0.5f) / pts.Length * MathF.PI * 2f;
            pts[i] = V(128 + 84 * MathF.Cos(a), 128 + 104 * MathF.Sin(a));
        }
        Cut(p, pts, V(128, 128), 0.55f, new Stone(Hex("D8ECFF"), Hex("1A5AE8"), Hex("061A5A"), Hex("6AA8FF")));
    }

    public static void Ruby(Painter p)
    {
        var pts = new Vector2[24];
        for (int i = 0; i < pts.Length; i++)
        {
            // The classic heart curve, point down, scaled into the square.
            float t = i / (float)pts.Length * MathF.PI * 2f;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            // At t = 0 this is 13 - 5 - 2 - 1 = 5, the notch at (128, 88); at t = π it is -17, the
            // tip near (128, 229). The curve's y grows upwards, hence the minus sign below.
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            pts[i] = V(128 + x * 6.4f, 120 - y * 6.4f);
        }
        Cut(p, pts, V(128, 118), 0.5f, new Stone(Hex("FFD8DC"), Hex("E8102E"), Hex("5A0010"), Hex("FF6A80")));
    }

    /// <summary>
    /// Keeps the count and order of the points, so result i always faces source point i; Cut builds
    /// its facets on that pairing.
    /// </summary>
    private static Vector2[] Scale(Vector2[] pts, Vector2 c, float k)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = c + (pts[i] - c) * k;
        return r;
    }

    /// <summary>A stone of outline <paramref name="pts"/>: glow, dark rim, lit facets down to a table of <paramref name="table"/> × its size.</summary>
    private static void Cut(Painter p, Vector2[] pts, Vector2 c, float table, Stone s)
    {
        var outline = Shape.Polygon(pts);
        p.Glow(outline, 22f, s.Glow.WithAlpha(0.6f));
        p.Fill(outline.Grow(6f), Darken(s.Deep, 0.5f));
        var inner = Scale(pts, c, table);
        var light = Vector2.Normalize(V(-0.6f, -0.8f));
        for (int i = 0; i < pts.Length; i++)
        {
            int j = (i + 1) % pts.Length;
            var mid = (pts[i] + pts[j]) * 0.5f;
            var n = Vector2.Normalize(mid - c);
            // The dot product gives 0.05 to 0.95, and the alternating 0.08 sets neighbours apart
            // even where they face almost the same way. The outlines here have even point counts,
            // so the alternation also holds where the ring closes.
            float lit = 0.5f + 0.45f * Vector2.Dot(n, light) + (i % 2 == 0 ? 0.08f : -0.08f);
            // The factor 1.6 holds back the brightest facets: lit = 1.03 goes 0.85 of the way from
            // Mid to Light.
            var col = lit > 0.5f ? Color.Lerp(s.Mid, s.Light, (lit - 0.5f) * 1.6f) : Color.Lerp(s.Deep, s.Mid, lit * 2f);
            // The slight growth makes neighbouring facets overlap, so the dark rim colour does not
            // show through the joins.
            var facet = Shape.Polygon(pts[i], pts[j], inner[j], inner[i]).Grow(0.7f);
            var fm = (mid + (inner[i] + inner[j]) * 0.5f) * 0.5f;
            p.Fill(facet, Paint.Linear(mid, fm, Gradient.Even(Darken(col, 0.15f), col, Lighten(col, 0.15f))));
            // Each facet splits in two along its diagonal, the far half a shade darker.
            p.Fill(Shape.Polygon(pts[j], inner[j], inner[i]).Grow(0.4f), Black(0.12f));
        }
        var tableShape = Shape.Polygon(inner);
        p.Fill(tableShape, Paint.Linear(c + V(-40, -50), c + V(40, 50), new Gradient((0f, Lighten(s.Light, 0.4f)), (0.45f, s.Mid), (1f, Darken(s.Mid, 0.35f)))));
        p.InnerShadow(tableShape, V(2, 4), 10f, Darken(s.Deep, 0.2f).WithAlpha(0.5f));
        // Facet edges.
        var edges = new List<Vector2>();
        for (int i = 0; i < pts.Length; i++)
        {
            edges.Add(pts[i]);
            edges.Add(inner[i]);
        }
        p.Fill(Shape.Intersect(Shape.Segments([.. edges], 0.8f), outline), White(0.45f));
        p.Stroke(tableShape, 1.6f, White(0.55f));
        p.Stroke(outline, 2.5f, Lighten(s.Light, 0.3f).WithAlpha(0.7f));
        // Leans a tenth of the way towards the first table corner before shifting up and left; for
        // the amethyst this gives about (110, 105).
        Specular(p, tableShape, c + (inner[0] - c) * 0.1f + V(-18, -22), 26f, 12f, -30f, 0.6f);
        var b = outline.Bounds;
        Sparkle(p, V(b.X0 + b.Width * 0.22f, b.Y0 + b.Height * 0.2f), 22f);
        Sparkle(p, V(b.X0 + b.Width * 0.82f, b.Y0 + b.Height * 0.6f), 12f, 0.8f);
    }
}
