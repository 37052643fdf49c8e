/*
 * Checks line breaking with a made-up font in which each character is equally wide, so expected
 * breaks and widths can be worked out by hand. Lines lays the text out at size 10 and cuts the
 * pieces from the source string by Start and Length, so spaces and newline characters dropped at a
 * break are missing from the expected arrays. Widths and the measured size have tests of their
 * own.
 */
using Velto.Platform;
using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>Line breaking of drawn text.</summary>
public sealed class TextLayoutTests
{
    /// <summary>Every character one unit wide at size 1.</summary>
    private readonly struct Mono : IGlyphAdvances
    {
        public float Advance(char c) => 1f;
    }

    /// <summary>
    /// A character is 10 units wide here, so "spin the" is 80 and still fits a width of 80: the
    /// limit is inclusive.
    /// </summary>
    private static string[] Lines(string text, float maxWidth, out List<TextLine> lines)
    {
        lines = new List<TextLine>();
        TextLayout.Layout(text, new Mono(), 10f, maxWidth, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// A word wider than the limit stays whole: "jackpot" is 70 wide and is not split at 30.
    /// </summary>
    [Theory]
    [InlineData("spin the reels", 1000f, new[] { "spin the reels" })]
    [InlineData("spin the reels", 80f, new[] { "spin the", "reels" })]
    [InlineData("spin the reels", 40f, new[] { "spin", "the", "reels" })]
    [InlineData("jackpot", 30f, new[] { "jackpot" })]
    [InlineData("big  win", 40f, new[] { "big", "win" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("a\r\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("  indented", 1000f, new[] { "  indented" })]
    [InlineData("trailing   ", 1000f, new[] { "trailing" })]
    [InlineData("", 1000f, new[] { "" })]
    public void Breaks_at_newlines_and_between_words_that_pass_the_width(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width, out _));
    }

    [Fact]
    public void Line_widths_leave_out_the_spaces_where_lines_break()
    {
        // "ab cd" takes 50, and " ef" would make it 80, past 55.
        Lines("ab cd ef", 55f, out var lines);
        Assert.Equal(new[] { 50f, 20f }, lines.Select(l => l.Width));
    }

    [Fact]
    public void Measure_gives_the_widest_line_and_a_height_per_line()
    {
        var size = TextLayout.Measure("abc\nabcdef", new Mono(), 10f, new List<TextLine>());
        Assert.Equal(60f, size.X);
        // Two lines: one full size, plus one advance.
        Assert.Equal(10f + 10f * TextLayout.LineAdvance, size.Y, 3);
    }
}
