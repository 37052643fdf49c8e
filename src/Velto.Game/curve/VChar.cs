using Velto.Platform;

namespace Velto.Game.Curve;

/// <summary>
/// One drawn glyph of a text: a grapheme of the run with the box its quads span, kept up to date as the glyph is
/// moved, so later steps read where it is now.
/// </summary>
public struct VChar
{
    /// <summary>The glyph's index in the run it moves.</summary>
    public int glyph;

    /// <summary>The glyph's first UTF-16 unit, and its first code point as a number.</summary>
    public char lChar;
    public int charCode;

    /// <summary>Top-left, bottom-right and bottom-left corners of the glyph (local units, y up).</summary>
    public Vector3 topLeft, bottomRight, bottomLeft;

    public static VChar Of(GlyphRun run, int glyph)
    {
        var quads = run.QuadsOf(glyph);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (ref readonly var q in quads)
        {
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(q.TopLeft, q.TopRight), Vector2.Min(q.BottomLeft, q.BottomRight)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(q.TopLeft, q.TopRight), Vector2.Max(q.BottomLeft, q.BottomRight)));
        }
        if (quads.Length == 0) min = max = run[glyph].Pen;
        var g = run[glyph];
        var text = run.Text;
        char first = g.TextLength > 0 ? text[g.TextStart] : '\0';
        int code = g.TextLength > 0 && System.Text.Rune.DecodeFromUtf16(text.AsSpan(g.TextStart, g.TextLength), out var rune, out _) == System.Buffers.OperationStatus.Done
            ? rune.Value : first;
        return new VChar
        {
            glyph = glyph, lChar = first, charCode = code,
            topLeft = new Vector3(min.X, max.Y, 0f), bottomRight = new Vector3(max.X, min.Y, 0f), bottomLeft = new Vector3(min.X, min.Y, 0f),
        };
    }

    public readonly Vector3 BL => bottomLeft;
    public readonly Vector3 BR => bottomRight;
    public readonly Vector3 Center => (topLeft + bottomRight) * 0.5f;

    /// <summary>Draws nothing: its corners meet (a space, a glyph of no size).</summary>
    public readonly bool IsZero => Vector3.DistanceSquared(topLeft, bottomRight) < 1e-10f;

    public void Move(GlyphRun run, Vector3 by)
    {
        run.Translate(glyph, new Vector2(by.X, by.Y));
        topLeft += by;
        bottomRight += by;
        bottomLeft += by;
    }

    /// <summary>Turns the glyph about its bottom-left corner; its box corners are left where they were, as nothing reads them after.</summary>
    public readonly void TurnAboutBottomLeft(GlyphRun run, float radians)
        => run.Rotate(glyph, new Vector2(bottomLeft.X, bottomLeft.Y), radians);
}
