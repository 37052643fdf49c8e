/*
 * Checks the layout that glyph modifiers work on, from splitting text into glyphs to placing,
 * moving and recolouring their quads. The helper builds a text mesh in the headless host and lays
 * it out into a run; tests then read glyph records, line bounds and quads by index. A glyph's
 * index, its position in the string and its first quad are separate numbers, since a glyph may
 * take several code units and draw several quads or none. Expected positions come from the fixed
 * advance of the headless measurer.
 */
namespace Velto.Platform.Tests.Rendering;

/// <summary>
/// Text laid out glyph by glyph for a glyph modifier: one glyph per grapheme, in text order, on the lines and pen
/// positions the plain text is drawn at (the headless measurer: advance 0.55 of the size, no quad for a space).
/// </summary>
public sealed class GlyphRunTests : IDisposable
{
    /// <summary>
    /// Created with the test class, which xUnit builds anew for each test case, so a world is
    /// current before any text object is made.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asserts that something was laid out, so the helper suits visible text only; the empty cases
    /// call LayOut themselves.
    /// </summary>
    private static GlyphRun Lay(string s, TextAnchor anchor = TextAnchor.UpperLeft, float size = 10f)
    {
        var t = new GameObject("t").AddComponent<TextMesh>();
        t.text = s;
        t.characterSize = size;
        t.anchor = anchor;
        var run = new GlyphRun();
        Assert.True(run.LayOut(t));
        return run;
    }

    /// <summary>Each expected glyph as (its characters, how many quads it draws).</summary>
    [Theory]
    [InlineData("abc", new[] { "a", "b", "c" }, new[] { 1, 1, 1 })]
    [InlineData("a b", new[] { "a", " ", "b" }, new[] { 1, 0, 1 })]
    [InlineData("e\u0301x", new[] { "e\u0301", "x" }, new[] { 2, 1 })]       // e with a combining acute: one glyph
    [InlineData("\u00e9x", new[] { "\u00e9", "x" }, new[] { 1, 1 })]          // the same letter composed
    [InlineData("a\U0001F600b", new[] { "a", "\U0001F600", "b" }, new[] { 1, 2, 1 })] // a surrogate pair: one glyph
    [InlineData("\u00e9\u0301", new[] { "\u00e9\u0301" }, new[] { 2 })]
    public void A_glyph_is_a_grapheme_however_many_code_units_it_takes(string s, string[] glyphs, int[] quads)
    {
        var run = Lay(s);
        Assert.Equal(glyphs.Length, run.Count);
        // Running totals of code units and quads. Each glyph must begin where the one before it
        // ended, so gaps, overlaps and reordering all show up.
        int next = 0, quad = 0;
        for (int i = 0; i < run.Count; i++)
        {
            var g = run[i];
            Assert.Equal(glyphs[i], s.Substring(g.TextStart, g.TextLength));
            Assert.Equal(next, g.TextStart);
            Assert.Equal((quad, quads[i]), (g.FirstQuad, g.QuadCount));
            next += g.TextLength;
            quad += g.QuadCount;
        }
        Assert.Equal(quad, run.QuadCount);
    }

    [Fact]
    public void Glyphs_follow_the_pen_and_each_quad_lies_inside_its_glyphs_advance()
    {
        var run = Lay("ab cd");
        float pen = run[0].Pen.X;
        for (int i = 0; i < run.Count; i++)
        {
            var g = run[i];
            Assert.Equal(pen, g.Pen.X, 4);
            // At size 10 the advance is 0.55 times 10, or 5.5 per character, and the space
            // advances the pen as well although it draws no quad.
            Assert.Equal(5.5f * g.TextLength, g.Advance, 4);
            foreach (var q in run.QuadsOf(i))
            {
                Assert.InRange(q.BottomLeft.X, g.Pen.X, g.Pen.X + g.Advance);
                Assert.InRange(q.TopRight.X, g.Pen.X, g.Pen.X + g.Advance);
                Assert.True(q.TopLeft.Y > q.BottomLeft.Y);
            }
            pen += g.Advance;
        }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, -1f, 1f)]
    public void Lines_break_at_newlines_and_align_as_the_plain_text_does(TextAnchor anchor, float column, float row)
    {
        var run = Lay("abcd\nef", anchor);
        Assert.Equal(2, run.LineCount);
        Assert.Equal((0, 4), (run.LineStart(0), run.LineEnd(0)));
        Assert.Equal((4, 6), (run.LineStart(1), run.LineEnd(1)));
        Assert.Equal(1, run[5].Line);
        // Around the transform's origin: lines of 22 and 11 units, a block 10 + 11.5 high.
        float block = 10f + 11.5f;
        // Each line is shifted by its own width. Centred, the first starts at -11 and the second
        // at -5.5; vertically the first pen is at 10.75 and the next, 11.5 lower, at -0.75.
        Assert.Equal(column * 22f, run[0].Pen.X, 4);
        Assert.Equal(column * 11f, run[4].Pen.X, 4);
        Assert.Equal(row * block, run[0].Pen.Y, 4);
        Assert.Equal(row * block - 11.5f, run[4].Pen.Y, 4);
    }

    [Fact]
    public void Moving_turning_scaling_and_recolouring_act_on_one_glyph_only()
    {
        var run = Lay("ab");
        // A copy is needed because the calls below change the run's quads in place.
        var before = run.Quads.ToArray();
        // Taken before the move, so the same offset has to be added to it when it serves as the
        // centre of rotation.
        var pivot = run.QuadsOf(0)[0].BottomLeft;
        run.Translate(0, new Vector2(2f, 3f));
        Assert.Equal(before[0].TopRight + new Vector2(2f, 3f), run.Quads[0].TopRight);
        run.Rotate(0, pivot + new Vector2(2f, 3f), MathF.PI / 2f);
        var q = run.Quads[0];
        // A quarter turn: the bottom edge now points up.
        Assert.Equal(0f, (q.BottomRight - q.BottomLeft).X, 4);
        Assert.True((q.BottomRight - q.BottomLeft).Y > 0f);
        run.Scale(0, q.BottomLeft, new Vector2(2f, 2f));
        // Compares lengths, not coordinates, because the edge has been turned by now. Moving and
        // turning keep its length, so only the doubling should show.
        Assert.Equal(2f * (before[0].BottomRight - before[0].BottomLeft).Length(), (run.Quads[0].BottomRight - run.Quads[0].BottomLeft).Length(), 4);
        run.Recolor(0, Color.red);
        Assert.Equal(Color.red, run.Quads[0].Color);
        Assert.Equal(before[1], run.Quads[1]);
    }

    [Fact]
    public void Text_that_draws_nothing_makes_an_empty_run()
    {
        var t = new GameObject("t").AddComponent<TextMesh>();
        var run = new GlyphRun();
        // A new text mesh has no text to draw, and LayOut reports that by returning false.
        Assert.False(run.LayOut(t));
        t.text = "abc";
        // Fully transparent text counts as drawing nothing even though it has characters, and the
        // run must then report zero glyphs, quads and lines.
        t.color = Color.clear;
        Assert.False(run.LayOut(t));
        Assert.Equal((0, 0, 0), (run.Count, run.QuadCount, run.LineCount));
    }
}
