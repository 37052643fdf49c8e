/*
 * Turns a string into stroke segments and hands them to Shape.Segments. A table holds the strokes
 * of each supported character as polylines, on a grid where y grows downwards. Layout walks the
 * text from left to right and emits a flat list of points, two per segment, plus the line's width.
 * Build scales, condenses, leans and bends those points; Measure runs the same Layout just for the
 * width. The table is filled once and only read afterwards.
 */
namespace Velto.Game.Content.Art;

/// <summary>
/// Text-free lettering: capital letters, digits and a few signs drawn from thick strokes, returned as a
/// <see cref="Shape"/> so they can be filled, outlined and bevelled like any other shape.
/// </summary>
public static class Lettering
{
    /// <summary>
    /// y = 0 is the top of a capital and y = 10 its foot; the glyph table is drawn to this grid.
    /// </summary>
    private const float CapHeight = 10f;
    private static readonly Dictionary<char, Glyph> s_glyphs = BuildGlyphs();

    /// <summary>Whether <paramref name="c"/> has a drawn form (letters are upper-cased first).</summary>
    public static bool Supports(char c) => c == ' ' || s_glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>
    /// The text as a shape centred on <paramref name="center"/> with capitals <paramref name="height"/> units tall.
    /// <paramref name="weight"/> is the stroke thickness in tenths of the height; <paramref name="tracking"/> the extra gap;
    /// <paramref name="slant"/> leans the letters (0.2 = italic); <paramref name="maxWidth"/> condenses long words;
    /// <paramref name="arc"/> bends the line around a circle of that radius (positive arches up, negative sags).
    /// </summary>
    public static Shape Build(string text, Vector2 center, float height, float weight = 2.4f, float tracking = 0.7f,
        float slant = 0f, float maxWidth = 0f, float arc = 0f, bool squareCaps = false)
    {
        // Null counts as empty. The width runs between the centre lines of the outer strokes, so
        // the inked width is weight more.
        var pairs = Layout(text ?? "", weight, tracking, out float width);
        if (pairs.Count == 0) return Shape.Empty;
        float s = height / CapHeight;
        // With width 20, weight 2.4, height 10 and maxWidth 16, sx becomes (16 − 2.4) / 20 = 0.68,
        // and 20 × 0.68 + 2.4 is 16 again. It stops at a quarter of s, so a very long word can
        // still exceed maxWidth; the lean from slant is not counted.
        float sx = s;
        // Condense the letter spacing and widths (not the strokes) so the whole word fits.
        if (maxWidth > 0f && (width + weight) * s > maxWidth && width > 0f)
            sx = MathF.Max(s * 0.25f, (maxWidth - weight * s) / width);

        var result = new List<Vector2>(pairs.Count * 2);
        for (int i = 0; i + 1 < pairs.Count; i += 2)
        {
            var a = pairs[i]; var b = pairs[i + 1];
            // Long pieces are split so that bending keeps them on the curve.
            int parts = arc != 0f ? Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 1.5f)) : 1;
            // On an arc, a piece 4 grid units long gives ceil(4 / 1.5) = 3 parts. A dot has length
            // 0 but still gives one part, so it is kept.
            for (int k = 0; k < parts; k++)
            {
                result.Add(Place(Vector2.Lerp(a, b, k / (float)parts)));
                result.Add(Place(Vector2.Lerp(a, b, (k + 1) / (float)parts)));
            }
        }
        // The radius uses s rather than sx, so condensed words keep their stroke thickness: weight
        // 2.4 at height 50 gives a radius of 6.
        return Shape.Segments([.. result], weight * 0.5f * s, squareCaps);

        Vector2 Place(Vector2 g)
        {
            // The lean pivots on the middle of the capitals, so the text stays centred: at slant
            // 0.2 the top moves 1 grid unit right, the foot 1 left.
            float u = (g.X - width * 0.5f + slant * (CapHeight * 0.5f - g.Y)) * sx;
            float v = (g.Y - CapHeight * 0.5f) * s;
            if (arc == 0f) return center + new Vector2(u, v);
            // u becomes a length along the circle and v a change of radius, so the middle of the
            // line stays put. At arc 100, u = 10 lands about 0.5 lower than the middle. A negative
            // arc flips both theta and r, which keeps the reading direction.
            float theta = u / arc;
            float r = arc - v;
            var c = center + new Vector2(0f, arc);
            return c + new Vector2(MathF.Sin(theta) * r, -MathF.Cos(theta) * r);
        }
    }

    /// <summary>Width of the text in painting units when drawn <paramref name="height"/> tall (strokes included).</summary>
    public static float Measure(string text, float height, float weight = 2.4f, float tracking = 0.7f)
    {
        Layout(text ?? "", weight, tracking, out float width);
        return (width + weight) * height / CapHeight;
    }

    private static List<Vector2> Layout(string text, float weight, float tracking, out float width)
    {
        var pairs = new List<Vector2>();
        float x = 0f;
        bool first = true;
        foreach (char raw in text)
        {
            char ch = char.ToUpperInvariant(raw);
            // The weight covers half a stroke on either side of the gap, so tracking is what
            // remains visible between neighbours.
            if (!first) x += weight + tracking;
            first = false;
            if (ch == ' ' || !s_glyphs.TryGetValue(ch, out var glyph))
            {
                // Characters without a glyph advance like a space. With the default gaps on both
                // sides, two letters end up 3.1 + 3 + 3.1 = 9.2 units apart.
                x += 3f;
                continue;
            }
            foreach (var stroke in glyph.Strokes)
            {
                // A single point is a dot, stored as a zero-length segment because Build reads the
                // list strictly in twos.
                if (stroke.Length == 1)
                {
                    pairs.Add(stroke[0] + new Vector2(x, 0));
                    pairs.Add(stroke[0] + new Vector2(x, 0));
                    continue;
                }
                for (int i = 0; i + 1 < stroke.Length; i++)
                {
                    pairs.Add(stroke[i] + new Vector2(x, 0));
                    pairs.Add(stroke[i + 1] + new Vector2(x, 0));
                }
            }
            x += glyph.Width;
        }
        width = x;
        return pairs;
    }

    /// <summary>
    /// Width is the advance between centre lines, which is why I, ! and . have 0. Strokes may reach
    /// slightly past it, as in G and K.
    /// </summary>
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Samples an ellipse at steps of at most 12 degrees. As y grows downwards, 0 is right, 90 the
    /// bottom and −90 the top; a toDeg below fromDeg runs the other way round. From −90 to 90 gives
    /// 15 steps, so 16 points.
    /// </summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
    {
        int steps = Math.Max(3, (int)MathF.Ceiling(MathF.Abs(toDeg - fromDeg) / 12f));
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return pts;
    }

    /// <summary>
    /// Chains parts into one stroke; Layout then bridges the end of each part to the start of the
    /// next with a straight line.
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts)
    {
        var list = new List<Vector2>();
        foreach (var part in parts) list.AddRange(part);
        return [.. list];
    }

    private static Vector2[] L(params Vector2[] pts) => pts;

    private static Dictionary<char, Glyph> BuildGlyphs()
    {
        // Keys must be upper case, since lookups upper-case first. Each array in a glyph is a
        // separate stroke, with nothing drawn between them.
        var g = new Dictionary<char, Glyph>
        {
            ['A'] = new(7f, [L(P(0, 10), P(3.5f, 0), P(7, 10)), L(P(1.5f, 6.6f), P(5.5f, 6.6f))]),
            ['B'] = new(6f, [
                Join(L(P(0, 10), P(0, 0), P(3.2f, 0)), Arc(3.2f, 2.45f, 2.5f, 2.45f, -90, 90), L(P(0, 4.9f))),
                Join(L(P(0, 4.9f), P(3.5f, 4.9f)), Arc(3.5f, 7.45f, 2.6f, 2.55f, -90, 90), L(P(0, 10)))]),
            ['C'] = new(6.6f, [Arc(3.6f, 5, 3.6f, 5, -42, -318)]),
            ['D'] = new(6.6f, [Join(L(P(2.2f, 0), P(0, 0), P(0, 10), P(2.2f, 10)), Arc(2.2f, 5, 4.4f, 5, 90, -90))]),
            ['E'] = new(5.4f, [L(P(5.4f, 0), P(0, 0), P(0, 10), P(5.4f, 10)), L(P(0, 5), P(4.4f, 5))]),
            ['F'] = new(5.4f, [L(P(5.4f, 0), P(0, 0), P(0, 10)), L(P(0, 5), P(4.4f, 5))]),
            ['G'] = new(7f, [Join(Arc(3.6f, 5, 3.6f, 5, -40, -325), L(P(7.2f, 5.4f), P(4.2f, 5.4f)))]),
            ['H'] = new(6.4f, [L(P(0, 0), P(0, 10)), L(P(6.4f, 0), P(6.4f, 10)), L(P(0, 5), P(6.4f, 5))]),
            ['I'] = new(0f, [L(P(0, 0), P(0, 10))]),
            ['J'] = new(5f, [Join(L(P(5, 0), P(5, 6.8f)), Arc(2.5f, 6.8f, 2.5f, 3.2f, 0, 180))]),
            ['K'] = new(6f, [L(P(0, 0), P(0, 10)), L(P(6, 0), P(0, 6.4f)), L(P(2.3f, 4.1f), P(6.2f, 10))]),
            ['L'] = new(5.2f, [L(P(0, 0), P(0, 10), P(5.2f, 10))]),
            ['M'] = new(8f, [L(P(0, 10), P(0, 0), P(4, 7), P(8, 0), P(8, 10))]),
            ['N'] = new(6.4f, [L(P(0, 10), P(0, 0), P(6.4f, 10), P(6.4f, 0))]),
            ['O'] = new(7.4f, [Arc(3.7f, 5, 3.7f, 5, 0, 360)]),
            ['P'] = new(6f, [Join(L(P(0, 10), P(0, 0), P(3.2f, 0)), Arc(3.2f, 2.8f, 2.8f, 2.8f, -90, 90), L(P(0, 5.6f)))]),
            ['Q'] = new(7.4f, [Arc(3.7f, 5, 3.7f, 5, 0, 360), L(P(4.6f, 7.2f), P(7.4f, 10.3f))]),
            ['R'] = new(6.2f, [Join(L(P(0, 10), P(0, 0), P(3.2f, 0)), Arc(3.2f, 2.8f, 2.8f, 2.8f, -90, 90), L(P(0, 5.6f))), L(P(3f, 5.6f), P(6.2f, 10))]),
            ['S'] = new(6f, [Join(Arc(3, 2.5f, 3, 2.5f, -25, -270), Arc(3, 7.5f, 3, 2.5f, -90, 155))]),
            ['T'] = new(6.4f, [L(P(0, 0), P(6.4f, 0)), L(P(3.2f, 0), P(3.2f, 10))]),
            ['U'] = new(6.4f, [Join(L(P(0, 0), P(0, 6.8f)), Arc(3.2f, 6.8f, 3.2f, 3.2f, 180, 0), L(P(6.4f, 0)))]),
            ['V'] = new(7f, [L(P(0, 0), P(3.5f, 10), P(7, 0))]),
            ['W'] = new(9.6f, [L(P(0, 0), P(2.2f, 10), P(4.8f, 2.6f), P(7.4f, 10), P(9.6f, 0))]),
            ['X'] = new(6.6f, [L(P(0, 0), P(6.6f, 10)), L(P(6.6f, 0), P(0, 10))]),
            ['Y'] = new(7f, [L(P(0, 0), P(3.5f, 5.2f), P(7, 0)), L(P(3.5f, 5.2f), P(3.5f, 10))]),
            ['Z'] = new(6f, [L(P(0, 0), P(6, 0), P(0, 10), P(6, 10))]),
            ['0'] = new(6f, [Arc(3, 5, 3, 5, 0, 360)]),
            ['1'] = new(2.6f, [L(P(0, 2), P(2.6f, 0), P(2.6f, 10))]),
            ['2'] = new(6f, [Join(Arc(3, 3, 3, 3, -165, 35), L(P(0, 10), P(6, 10)))]),
            ['3'] = new(6f, [Join(Arc(3, 2.6f, 2.8f, 2.6f, -160, 90), Arc(3, 7.5f, 3, 2.5f, -90, 160))]),
            ['4'] = new(6.4f, [L(P(5, 10), P(5, 0), P(0, 7), P(6.4f, 7))]),
            ['5'] = new(6f, [Join(L(P(5.6f, 0), P(0.6f, 0), P(0.2f, 4.6f)), Arc(3, 6.9f, 3, 3.1f, -128, 155))]),
            ['6'] = new(6f, [Arc(3, 6.8f, 3, 3.2f, 0, 360), Arc(6.2f, 7, 6.2f, 7, -112, -180)]),
            ['7'] = new(6f, [L(P(0, 0), P(6, 0), P(2, 10))]),
            ['8'] = new(6f, [Arc(3, 2.5f, 2.6f, 2.5f, 0, 360), Arc(3, 7.4f, 3, 2.6f, 0, 360)]),
            ['9'] = new(6f, [Arc(3, 3.2f, 3, 3.2f, 0, 360), Arc(-0.2f, 3, 6.2f, 7, 68, 0)]),
            ['?'] = new(5.6f, [Join(Arc(2.8f, 2.8f, 2.8f, 2.8f, -170, 70), L(P(2.8f, 6.4f))), L(P(2.8f, 9.7f))]),
            ['!'] = new(0f, [L(P(0, 0), P(0, 6.4f)), L(P(0, 9.7f))]),
            ['+'] = new(6f, [L(P(0, 5), P(6, 5)), L(P(3, 2), P(3, 8))]),
            ['-'] = new(4f, [L(P(0, 5), P(4, 5))]),
            ['.'] = new(0f, [L(P(0, 9.7f))]),
        };
        return g;
    }
}
