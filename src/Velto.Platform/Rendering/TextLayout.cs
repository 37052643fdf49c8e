namespace Velto.Platform;

/// <summary>Breaks text into lines: at every newline, and between words where a line would pass the width.</summary>
internal static class TextLayout
{
    /// <summary>Height of a line step relative to the font size.</summary>
    public const float LineAdvance = 1.15f;

    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/> at <paramref name="size"/>.
    /// Lines break only at spaces; a word wider than <paramref name="maxWidth"/> keeps a line of its own.
    /// Spaces where a line breaks are dropped; leading spaces of a paragraph are kept.
    /// </summary>
    public static void Layout<T>(string text, T font, float size, float maxWidth, List<TextLine> lines) where T : IGlyphAdvances
    {
        lines.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            WrapParagraph(text, start, end, font, size, maxWidth, lines);
            start = i + 1;
        }
    }

    private static void WrapParagraph<T>(string text, int start, int end, T font, float size, float maxWidth, List<TextLine> lines)
        where T : IGlyphAdvances
    {
        int lineStart = start, lineEnd = start;
        float width = 0f;
        bool empty = true;
        int i = start;
        while (i < end)
        {
            float spaces = 0f;
            while (i < end && text[i] == ' ') { spaces += font.Advance(' ') * size; i++; }
            int wordStart = i;
            float word = 0f;
            while (i < end && text[i] != ' ') { word += font.Advance(text[i]) * size; i++; }
            if (wordStart == i) break;
            if (empty)
            {
                width = spaces + word;
                empty = false;
            }
            else if (width + spaces + word <= maxWidth + 0.001f)
            {
                width += spaces + word;
            }
            else
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, width));
                lineStart = wordStart;
                width = word;
            }
            lineEnd = i;
        }
        lines.Add(new TextLine(lineStart, lineEnd - lineStart, width));
    }

    /// <summary>Height of a block of <paramref name="lineCount"/> lines.</summary>
    public static float BlockHeight(int lineCount, float size, float lineSpacing)
        => lineCount <= 0 ? 0f : size + (lineCount - 1) * size * LineAdvance * lineSpacing;

    /// <summary>Size of the text unwrapped (only its newlines break it).</summary>
    public static Vector2 Measure<T>(string text, T font, float size, List<TextLine> scratch) where T : IGlyphAdvances
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        Layout(text, font, size, float.PositiveInfinity, scratch);
        float w = 0f;
        foreach (var l in scratch) w = MathF.Max(w, l.Width);
        return new Vector2(w, BlockHeight(scratch.Count, size, 1f));
    }
}
