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
    private readonly List<Entry> _entries = new(256);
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

    /// <summary>Collects this frame's graphics of every canvas in drawing order, with their placement and masks.</summary>
    public void Prepare(World world, int height)
    {
        _entries.Clear();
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
                var m = g.rectTransform.localToWorldMatrix * canvasM;
                var rect = g.rectTransform.rect;
                var p0 = Painter.Map(m, rect.xMin, rect.yMin);
                var p1 = Painter.Map(m, rect.xMax, rect.yMax);
                var p2 = Painter.Map(m, rect.xMin, rect.yMax);
                var p3 = Painter.Map(m, rect.xMax, rect.yMin);
                var box = PixelBox.FromTop(MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
                    MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)), height).Intersect(clip);
                int place = HashCode.Combine(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42, rect, clip);
                int looks = g switch
                {
                    Image img => HashCode.Combine(place, img.activeSprite, img.activeSprite?.texture.Version ?? 0, img.type,
                        HashCode.Combine(img.fillAmount, img.fillMethod, img.fillOrigin, img.fillClockwise, img.preserveAspect), color),
                    RawImage raw => HashCode.Combine(place, raw.texture, raw.texture?.Version ?? 0, raw.uvRect, color),
                    Text t => HashCode.Combine(place, t.text, t.DrawFontSize, t.fontStyle, t.alignment, t.lineSpacing, color,
                        HashCode.Combine(t.outlineColor, t.shadowColor, t.glyphModifier?.Looks ?? 0)),
                    _ => 0,
                };
                var cover = g is Image image ? CoverOf(image, rect, m, color, height).Intersect(clip) : PixelBox.None;
                var textRect = g is Text ? box : PixelBox.None;
                // Bent glyphs can leave the text's rectangle: the region drawn again must hold where they are now.
                if (g is Text { glyphModifier: not null } bent && _fonts is not null) textRect = textRect.Union(BentBounds(bent, rect, m, color, height)).Intersect(clip);
                _entries.Add(new Entry(g, m, rect, color, clip, g is Text ? PixelBox.None : box, textRect, looks, cover));
            }
        }
        _graphics.Clear();
    }

    /// <summary>Graphics collected by <see cref="Prepare"/>.</summary>
    public int Count => _entries.Count;

    /// <summary>The graphic at <paramref name="i"/> in drawing order.</summary>
    public Graphic At(int i) => _entries[i].Graphic;

    /// <summary>The window pixels the graphic at <paramref name="i"/> can change, from the lower left; empty for text, which can spill out of its rectangle.</summary>
    public PixelBox BoxOf(int i) => _entries[i].Box;

    /// <summary>A text's own rectangle in window pixels from the lower left (where most of it lies); empty for the rest.</summary>
    public PixelBox TextRectOf(int i) => _entries[i].TextRect;

    /// <summary>A digest of everything that decides the pixels of the graphic at <paramref name="i"/>.</summary>
    public int LooksOf(int i) => _entries[i].Looks;

    /// <summary>Draws every graphic collected by <see cref="Prepare"/>.</summary>
    public void Draw(Painter p)
    {
        for (int i = 0; i < _entries.Count; i++) DrawOne(p, i);
        p.SetClip(null);
    }

    /// <summary>Draws the graphic at <paramref name="i"/> of the list made by <see cref="Prepare"/>.</summary>
    public void DrawOne(Painter p, int i)
    {
        var e = _entries[i];
        p.SetClip(e.Clip);
        switch (e.Graphic)
        {
            case Image img: DrawImage(p, img, e.Rect, e.M, e.Color); break;
            case RawImage raw: DrawRaw(p, raw, e.Rect, e.M, e.Color); break;
            case Text text: DrawText(p, text, e.Rect, e.M, e.Color); break;
        }
    }

    /// <summary>Lets go of the graphics collected for this frame.</summary>
    public void Finish(Painter p)
    {
        p.SetClip(null);
        _entries.Clear();
    }

    /// <summary>What the graphic at <paramref name="i"/> paints over fully opaquely (a panel's solid middle); empty for most.</summary>
    public PixelBox CoverOf(int i) => _entries[i].Cover;

    /// <summary>
    /// The pixels an image surely paints over opaquely: an unrotated plain rectangle, picture without a translucent
    /// texel, or the middle of a nine-slice whose middle has none, at full opacity; a pixel in from each edge, where
    /// coverage can be partial.
    /// </summary>
    private PixelBox CoverOf(Image img, Rect r, in Matrix4x4 m, Color color, int height)
    {
        if (Painter.Premultiply(color).A != 255 || MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return PixelBox.None;
        if (img.type == ImageType.Filled) return PixelBox.None;
        var sprite = img.activeSprite;
        Rect solid;
        if (sprite is null) solid = r;
        else if (img.type == ImageType.Sliced && sprite.border != Vector4.Zero)
        {
            var b = sprite.border * (100f / sprite.pixelsPerUnit);
            if (b.X + b.Z >= r.width || b.Y + b.W >= r.height) return PixelBox.None;
            int kinds = _textures.SliceKinds(sprite.texture, UvRect.Of(sprite), WorldDrawer.SliceUvBorder(sprite));
            if ((kinds & 1 << (9 + 4)) == 0) return PixelBox.None;
            solid = new Rect(r.xMin + b.X, r.yMin + b.Y, r.width - b.X - b.Z, r.height - b.Y - b.W);
        }
        else
        {
            if (img.preserveAspect) return PixelBox.None;
            float scale = TextureCache.ScaleOf(m, r.width, r.height, sprite.rect.width, sprite.rect.height);
            _textures.Get(sprite.texture, out bool opaque, scale: scale);
            if (!opaque) return PixelBox.None;
            solid = r;
        }
        var a = Painter.Map(m, solid.xMin, solid.yMin);
        var c = Painter.Map(m, solid.xMax, solid.yMax);
        var box = PixelBox.FromTop(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y), height);
        return new PixelBox(MathF.Ceiling(box.X0) + 1f, MathF.Ceiling(box.Y0) + 1f, MathF.Floor(box.X1) - 1f, MathF.Floor(box.Y1) - 1f);
    }

    private readonly record struct Entry(Graphic Graphic, Matrix4x4 M, Rect Rect, Color Color, PixelRect? Clip, PixelBox Box, PixelBox TextRect, int Looks,
        PixelBox Cover);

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
        // Keeps the divisions below from meeting a zero height or aspect.
        if (r.height <= 0f || aspect <= 0f) return r;
        float w = r.width, h = r.height;
        // The side that is too long shrinks: a square sprite in 200 × 100 gives 100 × 100, inset
        // 50 at left and right.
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
                // The same two fractions cut the rectangle and its u range, so the picture is
                // revealed rather than squeezed. With fill 0.25 and origin 1 they are 0.75 and 1,
                // the right-hand quarter.
                float a = img.fillOrigin == 1 ? 1f - f : 0f, b = img.fillOrigin == 1 ? 1f : f;
                p.Rect(tex, m, r.xMin + r.width * a, r.yMin, r.xMin + r.width * b, r.yMax,
                    new UvRect(uv.U(a), uv.U(b), uv.VBottom, uv.VTop), color);
                break;
            }
            case FillMethod.Vertical:
            {
                // Fractions count up from the bottom edge, as UvRect.V does; origin 1 makes the
                // fill grow down from the top.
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
        // Degrees run counter-clockwise from the right, with y up; the mask wraps any origin into
        // the four edges.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = fill * 360f * (clockwise ? -1f : 1f);
        float end = start + sweep;
        var centre = Painter.Map(m, r.center.X, r.center.Y);
        var centreUv = new Vector2(uv.U(0.5f), uv.V(0.5f));
        float prevAngle = start;
        var (prevP, prevUv) = Edge(r, uv, m, start);
        // Corners sit at odd multiples of 45°; visit each one inside the sweep, then the end.
        float step = clockwise ? -90f : 90f;
        // The first corner past the start. From -90, counter-clockwise gives ceil(-1.5) × 90 + 45
        // = -45, and clockwise gives floor(-1.5) × 90 + 45 = -135.
        float corner = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (corner == start) corner += step;
        // A full turn takes five passes, four corners and the end, so six is enough for fills up
        // to 1. Half a turn from the bottom visits -45, 45 and then the end at 90.
        for (int guard = 0; guard < 6; guard++)
        {
            bool beyond = clockwise ? corner <= end : corner >= end;
            float angle = beyond ? end : corner;
            var (pt, tuv) = Edge(r, uv, m, angle);
            // A sweep too small to change the angle would give a triangle with no area, so it is
            // skipped.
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
        // Stretches the direction until its longer component is 1, which puts it on the border of
        // a unit square; the divisor is at least about 0.707. At 45° both fractions become 1, the
        // upper right corner. Since the angle is measured in that square, corners stay at odd
        // multiples of 45° for any aspect.
        float k = 1f / MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        float fx = 0.5f + 0.5f * cx * k, fy = 0.5f + 0.5f * cy * k;
        return (Painter.Map(m, r.xMin + r.width * fx, r.yMin + r.height * fy), new Vector2(uv.U(fx), uv.V(fy)));
    }

    private void DrawRaw(Painter p, RawImage raw, Rect r, in Matrix4x4 m, Color color)
    {
        var u = raw.uvRect;
        // Only the texels shown count: a uvRect 0.5 wide on a 256-texel texture gives 128. Abs
        // allows for a mirrored uvRect, and a zero size yields UnknownScale.
        uint tex = raw.texture is { } t
            ? _textures.Get(t, scale: TextureCache.ScaleOf(m, r.width, r.height, t.width * MathF.Abs(u.width), t.height * MathF.Abs(u.height)))
            : p.WhiteTexture;
        // uvRect counts v from the bottom of the texture.
        var uv = new UvRect(u.xMin, u.xMax, 1f - u.yMin, 1f - u.yMax);
        p.Rect(tex, m, r.xMin, r.yMin, r.xMax, r.yMax, uv, Painter.Premultiply(color));
    }

    private PixelBox BentBounds(Text t, Rect r, in Matrix4x4 m, Color color, int height)
    {
        if (string.IsNullOrEmpty(t.text)) return PixelBox.None;
        var b = _text.Bounds(t.text, r, StyleOf(t, color), m, out _, out _, t.glyphModifier);
        return b == Vector4.Zero ? PixelBox.None : PixelBox.FromTop(b.X, b.Y, b.Z, b.W, height).Grow(1f);
    }

    private void DrawText(Painter p, Text t, Rect r, in Matrix4x4 m, Color color)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        _text.Draw(p, t.text, r, StyleOf(t, color), m, t.glyphModifier);
    }

    private TextPainter.Style StyleOf(Text t, Color color)
        => new TextPainter.Style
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
}
