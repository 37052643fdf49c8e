namespace Velto.Platform;

/// <summary>A font-free measure for headless runs: a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer, IGlyphMeasurer
{
    private static readonly BoxGlyphs s_regular = new(0.55f), s_bold = new(0.6f);

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, fontSize);
        var lines = text.Split('\n');
        int longest = 0;
        foreach (var l in lines) longest = Math.Max(longest, l.Length);
        return new Vector2(longest * fontSize * (bold ? 0.6f : 0.55f), lines.Length * fontSize * 1.15f);
    }

    IGlyphShapes IGlyphMeasurer.ShapesFor(bool bold) => bold ? s_bold : s_regular;

    /// <summary>
    /// Every glyph a box inside its advance, from cap height to the baseline; letters with a descender reach below it,
    /// so headless layouts have glyphs of different bottoms as real fonts do.
    /// </summary>
    private sealed class BoxGlyphs(float advance) : IGlyphShapes
    {
        public float Advance(char c) => advance;

        public bool TryShape(char c, out GlyphShape shape)
        {
            if (char.IsWhiteSpace(c)) { shape = default; return false; }
            float height = c is 'g' or 'j' or 'p' or 'q' or 'y' ? 0.9f : 0.72f;
            shape = new GlyphShape(0.05f, 0.2f, advance - 0.1f, height, 0f, 1f, 1f, 0f);
            return true;
        }
    }
}
