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

    /// <summary>
    /// Draws <paramref name="text"/> aligned in <paramref name="box"/> (local units, y up). A zero-size box places
    /// the text around a point, as world text does.
    /// </summary>
    public void Draw(Painter p, string text, Rect box, in Style style, in Matrix4x4 toScreen)
    {
        if (string.IsNullOrEmpty(text) || style.Size <= 0f || style.Color.a <= 0f) return;
        var font = style.Font;
        TextLayout.Layout(text, font, style.Size, style.Wrap ? box.width : float.PositiveInfinity, _lines);
        float spacing = MathF.Max(0f, style.LineSpacing);
        float step = style.Size * TextLayout.LineAdvance * spacing;
        float blockH = TextLayout.BlockHeight(_lines.Count, style.Size, spacing);
        int row = (int)style.Anchor / 3, col = (int)style.Anchor % 3;
        float top = row switch
        {
            0 => box.yMax,
            1 => box.center.Y + blockH * 0.5f,
            _ => box.yMin + blockH,
        };

        // Screen pixels per local unit, to size outline and shadow in pixels.
        float pxPerUnit = MathF.Max(1e-4f, new Vector2(toScreen.M11, toScreen.M12).Length());
        float sizePx = style.Size * pxPerUnit;

        if (style.Shadow.a > 0f)
        {
            float d = MathF.Max(1f, sizePx * 0.05f) / pxPerUnit;
            var shadow = style.Shadow;
            shadow.a *= style.Color.a;
            DrawGlyphs(p, text, box, col, top, step, font, style.Size, new Vector2(d, -d), Painter.Premultiply(shadow), toScreen);
        }
        if (style.Outline.a > 0f)
        {
            float w = Mathf.Clamp(sizePx * 0.045f, 1f, 4f) / pxPerUnit;
            var outline = style.Outline;
            outline.a *= style.Color.a;
            var oc = Painter.Premultiply(outline);
            foreach (var dir in s_outlineDirs)
                DrawGlyphs(p, text, box, col, top, step, font, style.Size, dir * w, oc, toScreen);
        }
        DrawGlyphs(p, text, box, col, top, step, font, style.Size, Vector2.Zero, Painter.Premultiply(style.Color), toScreen);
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
                    p.Rect(tex, m, x0, y0, x1, y1, uv, color);
                }
                x += g.Advance * k;
            }
        }
    }
}
