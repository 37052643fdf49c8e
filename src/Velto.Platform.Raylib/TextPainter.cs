using RlColor = Raylib_cs.Color;

namespace Velto.Platform.Raylib;

/// <summary>Lays out text in a box of local space and draws its glyphs, with an optional shadow and outline, through a matrix to window pixels.</summary>
internal sealed class TextPainter
{
    private static readonly Vector2[] s_outlineDirs =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly List<TextLine> _lines = new(16);
    private readonly GlyphRun _run = new();
    private bool _measuring;
    private Vector4 _bounds;

    /// <summary>What to draw and how.</summary>
    public struct Style
    {
        public GlyphFont Font;
        public float Size;
        public TextAnchor Anchor;
        public float LineSpacing;
        public bool Wrap;
        public Color Color;
        public Color Outline;
        public Color Shadow;
    }

    /// <summary>The modifier of text that has none; null draws such text as laid out (from the cache when it can).</summary>
    public IGlyphModifier? Unmodified { get; set; }

    /// <summary>A modifier that changes nothing: text through it takes the glyph-by-glyph path unchanged.</summary>
    public static readonly IGlyphModifier Identity = new IdentityModifier();

    private sealed class IdentityModifier : IGlyphModifier
    {
        public int Looks => 0;
        public void Modify(GlyphRun run) { }
    }

    /// <summary>Pieces of unchanging text drawn once and reused; null draws every glyph every frame.</summary>
    public TextRunCache? Cache { get; set; }

    /// <summary>
    /// Draws <paramref name="text"/> aligned in <paramref name="box"/> (local units, y up). A zero-size box places
    /// the text around a point, as world text does.
    /// </summary>
    public void Draw(Painter p, string text, Rect box, in Style style, in Matrix4x4 toScreen, IGlyphModifier? modifier = null)
    {
        if (!Prepare(text, box, style, toScreen, out var f)) return;
        modifier ??= Unmodified;
        if (modifier is not null)
        {
            EmitModified(p, text, box, style, toScreen, f, modifier);
            return;
        }
        if (Cache is { } cache)
        {
            var origin = Painter.Map(toScreen, box.xMin, f.Top);
            var key = TextRunKey.Of(text, style.Font, style.Size, box.width, f.Col, f.Step, style.Wrap,
                TextRunKey.Pack(f.Color), TextRunKey.Pack(f.Outline), TextRunKey.Pack(f.Shadow), toScreen, origin.X, origin.Y);
            if (cache.TryDraw(p, key, origin.X, origin.Y, box, style, toScreen)) return;
        }
        Emit(p, text, box, style, toScreen, f);
    }

    /// <summary>Draws every glyph of the text (and of its outline and shadow), never from the cache.</summary>
    public void DrawDirect(Painter p, string text, Rect box, in Style style, in Matrix4x4 toScreen)
    {
        if (Prepare(text, box, style, toScreen, out var f)) Emit(p, text, box, style, toScreen, f);
    }

    /// <summary>
    /// The window-pixel bounds (min x, min y, max x, max y) of every quad <see cref="DrawDirect"/> would draw (or, with
    /// <paramref name="modifier"/>, every quad as it changes them), and the window pixel of the layout origin; empty
    /// bounds when it draws nothing.
    /// </summary>
    public Vector4 Bounds(string text, Rect box, in Style style, in Matrix4x4 toScreen, out float originX, out float originY,
        IGlyphModifier? modifier = null)
    {
        originX = originY = 0f;
        _bounds = new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        if (!Prepare(text, box, style, toScreen, out var f)) return Vector4.Zero;
        var origin = Painter.Map(toScreen, box.xMin, f.Top);
        originX = origin.X;
        originY = origin.Y;
        _measuring = true;
        try
        {
            if (modifier is not null) EmitModified(null!, text, box, style, toScreen, f, modifier);
            else Emit(null!, text, box, style, toScreen, f);
        }
        finally { _measuring = false; }
        return _bounds.X <= _bounds.Z ? _bounds : Vector4.Zero;
    }

    /// <summary>What a draw needs after layout: alignment, line step, top edge, outline and shadow sizes and colours.</summary>
    private struct Frame
    {
        public int Col;
        public float Top, Step, ShadowOffset, OutlineWidth;
        public RlColor Color, Outline, Shadow;
        public bool HasShadow, HasOutline;
    }

    private bool Prepare(string text, Rect box, in Style style, in Matrix4x4 toScreen, out Frame f)
    {
        f = default;
        if (string.IsNullOrEmpty(text) || style.Size <= 0f || style.Color.a <= 0f) return false;
        var font = style.Font;
        TextLayout.Layout(text, font, style.Size, style.Wrap ? box.width : float.PositiveInfinity, _lines);
        float spacing = MathF.Max(0f, style.LineSpacing);
        f.Step = style.Size * TextLayout.LineAdvance * spacing;
        float blockH = TextLayout.BlockHeight(_lines.Count, style.Size, spacing);
        int row = (int)style.Anchor / 3;
        f.Col = (int)style.Anchor % 3;
        f.Top = row switch
        {
            0 => box.yMax,
            1 => box.center.Y + blockH * 0.5f,
            _ => box.yMin + blockH,
        };

        // Screen pixels per local unit, to size outline and shadow in pixels.
        float pxPerUnit = MathF.Max(1e-4f, new Vector2(toScreen.M11, toScreen.M12).Length());
        float sizePx = style.Size * pxPerUnit;
        f.Color = Painter.Premultiply(style.Color);
        if (style.Shadow.a > 0f)
        {
            f.HasShadow = true;
            f.ShadowOffset = MathF.Max(1f, sizePx * 0.05f) / pxPerUnit;
            var shadow = style.Shadow;
            shadow.a *= style.Color.a;
            f.Shadow = Painter.Premultiply(shadow);
        }
        if (style.Outline.a > 0f)
        {
            f.HasOutline = true;
            f.OutlineWidth = Mathf.Clamp(sizePx * 0.045f, 1f, 4f) / pxPerUnit;
            var outline = style.Outline;
            outline.a *= style.Color.a;
            f.Outline = Painter.Premultiply(outline);
        }
        return true;
    }

    private void Emit(Painter p, string text, Rect box, in Style style, in Matrix4x4 toScreen, in Frame f)
    {
        var font = style.Font;
        if (f.HasShadow)
        {
            float d = f.ShadowOffset;
            DrawGlyphs(p, text, box, f.Col, f.Top, f.Step, font, style.Size, new Vector2(d, -d), f.Shadow, toScreen);
        }
        if (f.HasOutline)
        {
            foreach (var dir in s_outlineDirs)
                DrawGlyphs(p, text, box, f.Col, f.Top, f.Step, font, style.Size, dir * f.OutlineWidth, f.Outline, toScreen);
        }
        DrawGlyphs(p, text, box, f.Col, f.Top, f.Step, font, style.Size, Vector2.Zero, f.Color, toScreen);
    }

    /// <summary>
    /// Lays the text out glyph by glyph, lets <paramref name="modifier"/> change the quads, and draws them (shadow,
    /// outline, face) from the font's texture. The modified quads change from draw to draw, so they skip the cache.
    /// </summary>
    private void EmitModified(Painter p, string text, Rect box, in Style style, in Matrix4x4 m, in Frame f, IGlyphModifier modifier)
    {
        if (!_run.Build(text, style.Font, style.Size, box, style.Anchor, style.LineSpacing, style.Wrap, style.Color)) return;
        modifier.Modify(_run);
        uint tex = style.Font.TextureId;
        if (f.HasShadow)
        {
            float d = f.ShadowOffset;
            DrawRun(p, tex, new Vector2(d, -d), style.Shadow, m);
        }
        if (f.HasOutline)
        {
            foreach (var dir in s_outlineDirs)
                DrawRun(p, tex, dir * f.OutlineWidth, style.Outline, m);
        }
        var quads = _run.Quads;
        for (int i = 0; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            DrawQuad(p, tex, q, Vector2.Zero, Painter.Premultiply(q.Color), m);
        }
    }

    /// <summary>The run's quads shifted by <paramref name="offset"/> in one colour, its alpha scaled by each quad's own.</summary>
    private void DrawRun(Painter p, uint tex, Vector2 offset, Color color, in Matrix4x4 m)
    {
        var quads = _run.Quads;
        for (int i = 0; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            var c = color;
            c.a *= q.Color.a;
            if (c.a <= 0f) continue;
            DrawQuad(p, tex, q, offset, Painter.Premultiply(c), m);
        }
    }

    private void DrawQuad(Painter p, uint tex, in GlyphQuad q, Vector2 offset, RlColor color, in Matrix4x4 m)
    {
        var tl = q.TopLeft + offset;
        var bl = q.BottomLeft + offset;
        var br = q.BottomRight + offset;
        var tr = q.TopRight + offset;
        if (_measuring)
        {
            Include(Painter.Map(m, tl.X, tl.Y));
            Include(Painter.Map(m, bl.X, bl.Y));
            Include(Painter.Map(m, br.X, br.Y));
            Include(Painter.Map(m, tr.X, tr.Y));
            return;
        }
        p.Quad(tex, Painter.Map(m, tl.X, tl.Y), Painter.Map(m, bl.X, bl.Y), Painter.Map(m, br.X, br.Y), Painter.Map(m, tr.X, tr.Y),
            q.UvTopLeft, q.UvBottomLeft, q.UvBottomRight, q.UvTopRight, color);
    }

    private void DrawGlyphs(Painter p, string text, Rect box, int col, float top, float step, GlyphFont font, float size,
        Vector2 offset, RlColor color, in Matrix4x4 m)
    {
        float k = size / font.BaseSize;
        float pad = font.DrawPadding;
        float iw = 1f / font.AtlasWidth, ih = 1f / font.AtlasHeight;
        uint tex = font.TextureId;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float x = col switch
            {
                0 => box.xMin,
                1 => box.center.X - line.Width * 0.5f,
                _ => box.xMax - line.Width,
            } + offset.X;
            float lineTop = top - li * step + offset.Y;
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end; i++)
            {
                var g = font.Get(text[i]);
                if (g.W > 0f && g.H > 0f)
                {
                    float x0 = x + (g.OffsetX - pad) * k;
                    float x1 = x0 + (g.W + 2f * pad) * k;
                    float y1 = lineTop - (g.OffsetY - pad) * k;
                    float y0 = y1 - (g.H + 2f * pad) * k;
                    var uv = new UvRect((g.X - pad) * iw, (g.X + g.W + pad) * iw, (g.Y + g.H + pad) * ih, (g.Y - pad) * ih);
                    if (_measuring) Include(m, x0, y0, x1, y1);
                    else p.Rect(tex, m, x0, y0, x1, y1, uv, color);
                }
                x += g.Advance * k;
            }
        }
    }

    private void Include(in Matrix4x4 m, float x0, float y0, float x1, float y1)
    {
        Include(Painter.Map(m, x0, y0));
        Include(Painter.Map(m, x0, y1));
        Include(Painter.Map(m, x1, y0));
        Include(Painter.Map(m, x1, y1));
    }

    private void Include(Vector2 v)
        => _bounds = new Vector4(MathF.Min(_bounds.X, v.X), MathF.Min(_bounds.Y, v.Y), MathF.Max(_bounds.Z, v.X), MathF.Max(_bounds.W, v.Y));
}
