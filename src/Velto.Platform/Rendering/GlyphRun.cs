using System.Globalization;

namespace Velto.Platform;

/// <summary>
/// Changes a text's glyphs before they are drawn: moves, turns, scales or recolours the quads of a <see cref="GlyphRun"/>.
/// A text carrying one is drawn glyph by glyph each time it is drawn, never from a cache of finished text.
/// </summary>
public interface IGlyphModifier
{
    /// <summary>
    /// A digest of everything that decides what <see cref="Modify"/> does: when it changes, the text's looks change and
    /// it is drawn again; while it stays, a still text is composed once.
    /// </summary>
    int Looks { get; }

    /// <summary>Changes the glyphs in place. The run is lent for this call only.</summary>
    void Modify(GlyphRun run);
}

/// <summary>One drawn piece of a glyph: its corners in the text's local space (y up), texture coordinates and colour.</summary>
public struct GlyphQuad
{
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;
    public Vector2 UvTopLeft, UvTopRight, UvBottomRight, UvBottomLeft;
    public Color Color;

    /// <summary>The midpoint of the top-left and bottom-right corners.</summary>
    public readonly Vector2 Center => (TopLeft + BottomRight) * 0.5f;
}

/// <summary>
/// One glyph as a reader sees it: a grapheme of the text (a letter with its combining marks, a surrogate pair), with
/// the range of quads it is drawn with. A glyph that draws nothing (a space) has no quads.
/// </summary>
public struct Glyph
{
    /// <summary>Where the glyph's characters start in the text, and how many UTF-16 units they take.</summary>
    public int TextStart, TextLength;

    /// <summary>The laid-out line it is on, from 0.</summary>
    public int Line;

    public int FirstQuad, QuadCount;

    /// <summary>The pen on the line's top edge where the glyph starts, and how far the glyph moves it.</summary>
    public Vector2 Pen;
    public float Advance;
}

/// <summary>
/// The glyph quads of one laid-out text, in glyph order, line by line: the same layout the plain text is drawn with.
/// Reused from draw to draw, so building one allocates nothing once its buffers have grown.
/// </summary>
public sealed class GlyphRun
{
    private GlyphQuad[] _quads = new GlyphQuad[64];
    private Glyph[] _glyphs = new Glyph[64];
    private int[] _lineFirst = new int[8];
    private readonly List<TextLine> _lines = new(8);

    /// <summary>The text laid out, its alignment and font size (local units).</summary>
    public string Text { get; private set; } = "";
    public TextAnchor Anchor { get; private set; }
    public float Size { get; private set; }

    /// <summary>Glyphs, quads and lines of the run.</summary>
    public int Count { get; private set; }
    public int QuadCount { get; private set; }
    public int LineCount { get; private set; }

    public ref Glyph this[int glyph] => ref _glyphs[glyph];

    /// <summary>Every quad of the run, in drawing order.</summary>
    public Span<GlyphQuad> Quads => _quads.AsSpan(0, QuadCount);

    /// <summary>The quads one glyph is drawn with.</summary>
    public Span<GlyphQuad> QuadsOf(int glyph) => _quads.AsSpan(_glyphs[glyph].FirstQuad, _glyphs[glyph].QuadCount);

    /// <summary>The first glyph of <paramref name="line"/>, and the one after its last.</summary>
    public int LineStart(int line) => _lineFirst[line];
    public int LineEnd(int line) => line + 1 < LineCount ? _lineFirst[line + 1] : Count;

    public void Translate(int glyph, Vector2 by)
    {
        foreach (ref var q in QuadsOf(glyph))
        {
            q.TopLeft += by;
            q.TopRight += by;
            q.BottomRight += by;
            q.BottomLeft += by;
        }
    }

    /// <summary>Turns a glyph by <paramref name="radians"/> (counter-clockwise, y up) about <paramref name="pivot"/>.</summary>
    public void Rotate(int glyph, Vector2 pivot, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        foreach (ref var q in QuadsOf(glyph))
        {
            q.TopLeft = Turn(q.TopLeft, pivot, c, s);
            q.TopRight = Turn(q.TopRight, pivot, c, s);
            q.BottomRight = Turn(q.BottomRight, pivot, c, s);
            q.BottomLeft = Turn(q.BottomLeft, pivot, c, s);
        }
    }

    public void Scale(int glyph, Vector2 pivot, Vector2 factor)
    {
        foreach (ref var q in QuadsOf(glyph))
        {
            q.TopLeft = pivot + (q.TopLeft - pivot) * factor;
            q.TopRight = pivot + (q.TopRight - pivot) * factor;
            q.BottomRight = pivot + (q.BottomRight - pivot) * factor;
            q.BottomLeft = pivot + (q.BottomLeft - pivot) * factor;
        }
    }

    public void Recolor(int glyph, Color color)
    {
        foreach (ref var q in QuadsOf(glyph)) q.Color = color;
    }

    private static Vector2 Turn(Vector2 p, Vector2 pivot, float c, float s)
    {
        var d = p - pivot;
        return pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>
    /// Lays out a UI text with the world's measurer as it is drawn: in its rectangle, at its drawn size, wrapped.
    /// False when the measurer has no glyph shapes or the text draws nothing.
    /// </summary>
    public bool LayOut(Text text)
    {
        if (World.Current.TextMeasurer is not IGlyphMeasurer m) return Empty();
        return Build(text.text, m.ShapesFor(text.fontStyle == FontStyle.Bold), text.DrawFontSize, text.rectTransform.rect, text.alignment,
            text.lineSpacing, wrap: true, text.DrawColor);
    }

    /// <summary>Lays out world text with the world's measurer as it is drawn: around its transform's origin, unwrapped.</summary>
    public bool LayOut(TextMesh text)
    {
        if (World.Current.TextMeasurer is not IGlyphMeasurer m) return Empty();
        return Build(text.text, m.ShapesFor(text.fontStyle == FontStyle.Bold), text.characterSize, new Rect(0f, 0f, 0f, 0f), text.anchor,
            1f, wrap: false, text.color);
    }

    private bool Empty()
    {
        Text = "";
        Count = QuadCount = LineCount = 0;
        return false;
    }

    /// <summary>
    /// Lays out <paramref name="text"/> in <paramref name="box"/> (local units, y up) the way the plain text is drawn,
    /// grouping its characters into graphemes. False (an empty run) when it draws nothing.
    /// </summary>
    internal bool Build<T>(string text, T font, float size, Rect box, TextAnchor anchor, float lineSpacing, bool wrap, Color color)
        where T : IGlyphShapes
    {
        Empty();
        if (string.IsNullOrEmpty(text) || size <= 0f || color.a <= 0f) return false;
        Text = text;
        Anchor = anchor;
        Size = size;
        TextLayout.Layout(text, font, size, wrap ? box.width : float.PositiveInfinity, _lines);
        float spacing = MathF.Max(0f, lineSpacing);
        float step = size * TextLayout.LineAdvance * spacing;
        float blockH = TextLayout.BlockHeight(_lines.Count, size, spacing);
        int col = (int)anchor % 3;
        float top = ((int)anchor / 3) switch
        {
            0 => box.yMax,
            1 => box.center.Y + blockH * 0.5f,
            _ => box.yMin + blockH,
        };
        if (_lineFirst.Length < _lines.Count) Array.Resize(ref _lineFirst, Math.Max(_lines.Count, _lineFirst.Length * 2));
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            _lineFirst[li] = Count;
            float x = col switch
            {
                0 => box.xMin,
                1 => box.center.X - line.Width * 0.5f,
                _ => box.xMax - line.Width,
            };
            float lineTop = top - li * step;
            int end = line.Start + line.Length;
            int i = line.Start;
            while (i < end)
            {
                int len = Math.Clamp(StringInfo.GetNextTextElementLength(text.AsSpan(i, end - i)), 1, end - i);
                if (Count == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                ref var g = ref _glyphs[Count++];
                g = new Glyph { TextStart = i, TextLength = len, Line = li, FirstQuad = QuadCount, Pen = new Vector2(x, lineTop) };
                float startX = x;
                for (int k = i; k < i + len; k++)
                {
                    if (font.TryShape(text[k], out var s))
                    {
                        float x0 = x + s.Left * size, x1 = x0 + s.Width * size;
                        float y1 = lineTop - s.Top * size, y0 = y1 - s.Height * size;
                        if (QuadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
                        _quads[QuadCount++] = new GlyphQuad
                        {
                            TopLeft = new Vector2(x0, y1), TopRight = new Vector2(x1, y1),
                            BottomRight = new Vector2(x1, y0), BottomLeft = new Vector2(x0, y0),
                            UvTopLeft = new Vector2(s.U0, s.VTop), UvTopRight = new Vector2(s.U1, s.VTop),
                            UvBottomRight = new Vector2(s.U1, s.VBottom), UvBottomLeft = new Vector2(s.U0, s.VBottom),
                            Color = color,
                        };
                    }
                    x += font.Advance(text[k]) * size;
                }
                g.QuadCount = QuadCount - g.FirstQuad;
                g.Advance = x - startX;
                i += len;
            }
        }
        LineCount = _lines.Count;
        return true;
    }
}

/// <summary>
/// A glyph's drawn quad for a font one unit high: its left edge from the pen, its top edge down from the line's top,
/// its size, and its region of the font's texture (v of the bottom and top edges).
/// </summary>
internal readonly record struct GlyphShape(float Left, float Top, float Width, float Height, float U0, float U1, float VBottom, float VTop);

/// <summary>A font's advances and the quads its glyphs are drawn with.</summary>
internal interface IGlyphShapes : IGlyphAdvances
{
    /// <summary>False for a character that draws nothing (a space).</summary>
    bool TryShape(char c, out GlyphShape shape);
}

/// <summary>A measurer that also knows each glyph's quad, so text can be laid out glyph by glyph without the backend.</summary>
internal interface IGlyphMeasurer
{
    IGlyphShapes ShapesFor(bool bold);
}
