using RlColor = Raylib_cs.Color;

namespace Velto.Platform.Raylib;

/// <summary>
/// Draws every canvas layer in order: images (simple, sliced, filled), raw images and text, through each
/// element's own (possibly rotated or scaled) placement, clipped by the masks above it.
/// </summary>
internal sealed class UiDrawer
{
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Graphic> _graphics = new(256);
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly TextPainter _text;

    public UiDrawer(TextureCache textures, FontSet fonts, TextPainter text)
    {
        _textures = textures;
        _fonts = fonts;
        _text = text;
    }

    /// <summary>Canvas units to window pixels through the canvas's own mapping to the screen.</summary>
    public static Matrix4x4 CanvasMatrix(Canvas canvas, int height)
        => Painter.ToWindow(canvas.CanvasToScreen(Vector2.Zero), canvas.CanvasToScreen(Vector2.UnitX), canvas.CanvasToScreen(Vector2.UnitY), height);

    public void Draw(World world, Painter p, int height)
    {
        world.Registry.BuildCanvasList(_canvases);
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            canvas.rootCanvas.RefreshLayout();
            _graphics.Clear();
            UiTraversal.CollectGraphics(canvas, _graphics);
            if (_graphics.Count == 0) continue;
            var canvasM = CanvasMatrix(canvas.rootCanvas, height);
            for (int i = 0; i < _graphics.Count; i++)
            {
                var g = _graphics[i];
                var color = g.DrawColor;
                if (color.a <= 0.002f) continue;
                PixelRect? clip = null;
                if (UiTraversal.MaskRect(g) is { } mask)
                {
                    var a = canvas.CanvasToScreen(mask.min);
                    var b = canvas.CanvasToScreen(mask.max);
                    clip = PixelRect.Covering(a.X, a.Y, b.X, b.Y);
                    if (clip.Value.IsEmpty) continue;
                }
                p.SetClip(clip);
                var m = g.rectTransform.localToWorldMatrix * canvasM;
                var rect = g.rectTransform.rect;
                switch (g)
                {
                    case Image img: DrawImage(p, img, rect, m, color); break;
                    case RawImage raw: DrawRaw(p, raw, rect, m, color); break;
                    case Text text: DrawText(p, text, rect, m, color); break;
                }
            }
        }
        p.SetClip(null);
        _graphics.Clear();
    }

    private void DrawImage(Painter p, Image img, Rect r, in Matrix4x4 m, Color color)
    {
        var sprite = img.activeSprite;
        var pc = Painter.Premultiply(color);
        if (sprite is null)
        {
            if (img.type == ImageType.Filled) DrawFilled(p, img, p.WhiteTexture, r, UvRect.Full, m, pc);
            else p.Rect(p.WhiteTexture, m, r.xMin, r.yMin, r.xMax, r.yMax, UvRect.Full, pc);
            return;
        }
        float scale = TextureCache.ScaleOf(m, r.width, r.height, sprite.rect.width, sprite.rect.height);
        // Nine-slice borders keep their own size however the middle stretches.
        if (img.type == ImageType.Sliced && sprite.border != Vector4.Zero)
            scale = MathF.Min(scale, TextureCache.ScaleOf(m, 100f / sprite.pixelsPerUnit, 100f / sprite.pixelsPerUnit, 1f, 1f));
        var uv = UvRect.Of(sprite);
        bool sliced = img.type == ImageType.Sliced && sprite.border != Vector4.Zero;
        int kinds = sliced ? _textures.SliceKinds(sprite.texture, uv, WorldDrawer.SliceUvBorder(sprite)) : 0;
        uint tex = _textures.GetPacked(sprite.texture, out bool opaque, out var map, scale: scale);
        uv = map.Map(uv);
        opaque &= pc.A == 255;
        if (opaque) p.SetOpaque(true);
        switch (img.type)
        {
            case ImageType.Sliced when sprite.border != Vector4.Zero:
            {
                // Canvas units per sprite pixel: 100 pixels per unit is one canvas unit per pixel.
                var b = sprite.border * (100f / sprite.pixelsPerUnit);
                p.Sliced(tex, m, r.xMin, r.yMin, r.xMax, r.yMax, b, uv, map.MapBorder(WorldDrawer.SliceUvBorder(sprite)), pc, kinds);
                break;
            }
            case ImageType.Filled:
                DrawFilled(p, img, tex, img.preserveAspect ? Fit(r, sprite) : r, uv, m, pc);
                break;
            default:
            {
                var fr = img.preserveAspect ? Fit(r, sprite) : r;
                p.Rect(tex, m, fr.xMin, fr.yMin, fr.xMax, fr.yMax, uv, pc);
                break;
            }
        }
        if (opaque) p.SetOpaque(false);
    }

    /// <summary>The largest rectangle with the sprite's aspect centred in <paramref name="r"/>.</summary>
    internal static Rect Fit(Rect r, Sprite sprite)
    {
        float aspect = sprite.rect.height > 0f ? sprite.rect.width / sprite.rect.height : 1f;
        if (r.height <= 0f || aspect <= 0f) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.center.X - w * 0.5f, r.center.Y - h * 0.5f, w, h);
    }

    private static void DrawFilled(Painter p, Image img, uint tex, Rect r, UvRect uv, in Matrix4x4 m, RlColor color)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float a = img.fillOrigin == 1 ? 1f - f : 0f, b = img.fillOrigin == 1 ? 1f : f;
                p.Rect(tex, m, r.xMin + r.width * a, r.yMin, r.xMin + r.width * b, r.yMax,
                    new UvRect(uv.U(a), uv.U(b), uv.VBottom, uv.VTop), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float a = img.fillOrigin == 1 ? 1f - f : 0f, b = img.fillOrigin == 1 ? 1f : f;
                p.Rect(tex, m, r.xMin, r.yMin + r.height * a, r.xMax, r.yMin + r.height * b,
                    new UvRect(uv.U0, uv.U1, uv.V(a), uv.V(b)), color);
                break;
            }
            default:
                DrawRadial(p, tex, r, uv, m, color, f, img.fillOrigin, img.fillClockwise);
                break;
        }
    }

    /// <summary>
    /// A pie of the rectangle: from the origin edge's middle (0 bottom, 1 right, 2 top, 3 left), sweeping
    /// <paramref name="fill"/> of a turn. Drawn as a fan through the rectangle's corners so its edges stay straight.
    /// </summary>
    private static void DrawRadial(Painter p, uint tex, Rect r, UvRect uv, in Matrix4x4 m, RlColor color, float fill, int origin, bool clockwise)
    {
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = fill * 360f * (clockwise ? -1f : 1f);
        float end = start + sweep;
        var centre = Painter.Map(m, r.center.X, r.center.Y);
        var centreUv = new Vector2(uv.U(0.5f), uv.V(0.5f));
        float prevAngle = start;
        var (prevP, prevUv) = Edge(r, uv, m, start);
        // Corners sit at odd multiples of 45°; visit each one inside the sweep, then the end.
        float step = clockwise ? -90f : 90f;
        float corner = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start) corner += step;
        for (int guard = 0; guard < 6; guard++)
        {
            bool beyond = clockwise ? corner <= end : corner >= end;
            float angle = beyond ? end : corner;
            var (pt, tuv) = Edge(r, uv, m, angle);
            if (angle != prevAngle) p.Triangle(tex, centre, prevP, pt, centreUv, prevUv, tuv, color, color, color);
            prevAngle = angle;
            prevP = pt;
            prevUv = tuv;
            if (beyond) break;
            corner += step;
        }
    }

    private static (Vector2 point, Vector2 uv) Edge(Rect r, UvRect uv, in Matrix4x4 m, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float cx = MathF.Cos(rad), cy = MathF.Sin(rad);
        float k = 1f / MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        float fx = 0.5f + 0.5f * cx * k, fy = 0.5f + 0.5f * cy * k;
        return (Painter.Map(m, r.xMin + r.width * fx, r.yMin + r.height * fy), new Vector2(uv.U(fx), uv.V(fy)));
    }

    private void DrawRaw(Painter p, RawImage raw, Rect r, in Matrix4x4 m, Color color)
    {
        var u = raw.uvRect;
        uint tex = raw.texture is { } t
            ? _textures.Get(t, scale: TextureCache.ScaleOf(m, r.width, r.height, t.width * MathF.Abs(u.width), t.height * MathF.Abs(u.height)))
            : p.WhiteTexture;
        // uvRect counts v from the bottom of the texture.
        var uv = new UvRect(u.xMin, u.xMax, 1f - u.yMin, 1f - u.yMax);
        p.Rect(tex, m, r.xMin, r.yMin, r.xMax, r.yMax, uv, Painter.Premultiply(color));
    }

    private void DrawText(Painter p, Text t, Rect r, in Matrix4x4 m, Color color)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var style = new TextPainter.Style
        {
            Font = _fonts.For(t.fontStyle == FontStyle.Bold),
            Size = t.DrawFontSize,
            Anchor = t.alignment,
            LineSpacing = t.lineSpacing,
            Wrap = true,
            Color = color,
            Outline = t.outlineColor,
            Shadow = t.shadowColor,
        };
        _text.Draw(p, t.text, r, style, m);
    }
}
