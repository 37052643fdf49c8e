/*
 * Keeps a picture as one float array, four values per pixel, and changes it in place, so the order
 * of calls decides what lies over what. Most shape calls pack their settings into a small op
 * struct and pass it to RunShape, which works out signed distances and hands them to the op; the
 * op turns distance into alpha and calls BlendPixel. Whole-canvas effects first copy the pixels or
 * their alpha, then rewrite the array row by row. Large areas run on several threads, so a row
 * callback may write only its own pixels. ToTexture and WriteTo divide the alpha back out at the
 * end.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>
/// A floating-point RGBA canvas (premultiplied alpha inside, straight alpha out) that paints anti-aliased
/// <see cref="Shape"/>s with <see cref="Paint"/>s, plus glows, shadows, bevels and blurs. Drawing coordinates
/// are "painting units": pixel = unit × <see cref="Scale"/>, y grows downwards, row 0 on top.
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Pixel count from which work is spread over threads; below it a plain loop runs. A 150 × 160
    /// area just reaches it.
    /// </summary>
    private const int ParallelArea = 24_000;
    /// <summary>
    /// Red, green, blue and alpha of pixel (x, y) start at (y × Width + x) × 4, with the colours
    /// already multiplied by alpha.
    /// </summary>
    private float[] _px;

    /// <summary>
    /// Sizes below 1 become 1 and a scale that is not positive becomes 1, so later divisions by
    /// Scale are always defined.
    /// </summary>
    public Painter(int width, int height, float scale = 1f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = scale > 0f ? scale : 1f;
        _px = new float[Width * Height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels per painting unit.</summary>
    public float Scale { get; }

    /// <summary>An empty canvas of the same size and scale.</summary>
    public Painter NewLayer() => new(Width, Height, Scale);

    /// <summary>A copy of this canvas.</summary>
    public Painter Clone()
    {
        var copy = new Painter(Width, Height, Scale);
        Array.Copy(_px, copy._px, _px.Length);
        return copy;
    }

    /// <summary>Straight-alpha colour of one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        // The caller keeps x and y inside the canvas; x is not compared with Width.
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        // An almost transparent pixel has no usable colour, and dividing by its alpha would blow
        // up rounding noise.
        return a <= 1e-6f ? Color.clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Makes every pixel transparent.</summary>
    public void Clear() => Array.Clear(_px);

    // ---- shapes ----

    /// <summary>Fills the shape.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        var op = new FillOp(paint, opacity, mode);
        // The bounds grow by one pixel so the soft edge is not cut off. Coverage reaches 0 half a
        // pixel outside and 1 half a pixel inside, so only that band needs exact distances.
        RunShape(shape, Vector2.Zero, shape.Bounds.Expand(1f / Scale), 0.5f, 0.5f, true, ref op);
    }

    /// <summary>Strokes the outline with a band of <paramref name="width"/> centred on it.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, BlendMode mode = BlendMode.Normal)
        => Fill(shape.Onion(width * 0.5f), paint, opacity, mode);

    /// <summary>A soft light around the shape, fading out over <paramref name="radius"/>; the inside is left alone unless <paramref name="fillInside"/>.</summary>
    public void Glow(Shape shape, float radius, Color color, float opacity = 1f, BlendMode mode = BlendMode.Normal, bool fillInside = false)
    {
        // The falloff is exp(−3k²) with k in radii. At 1.2 radii that is about 0.013, faint enough
        // to stop there without a visible rim.
        float reach = radius * 1.2f;
        var op = new GlowOp(color, opacity, mode, 1f / MathF.Max(radius * Scale, 1e-3f), fillInside);
        RunShape(shape, Vector2.Zero, shape.Bounds.Expand(reach), reach * Scale, 0.5f, fillInside, ref op);
    }

    /// <summary>A soft shadow of the shape moved by <paramref name="offset"/>, blurred over <paramref name="softness"/> units.</summary>
    public void Shadow(Shape shape, Vector2 offset, float softness, Color color, BlendMode mode = BlendMode.Normal)
    {
        // At least half a pixel, so the fade in ShadowOp never has zero length.
        float softPx = MathF.Max(softness * Scale, 0.5f);
        var b = shape.Bounds;
        var op = new ShadowOp(color, mode, softPx);
        // The box moves with the shadow, while RunShape subtracts the same offset from each point
        // before asking the shape for its distance.
        RunShape(shape, offset, new PaintBounds(b.X0 + offset.X, b.Y0 + offset.Y, b.X1 + offset.X, b.Y1 + offset.Y).Expand(softPx / Scale), softPx, softPx, true, ref op);
    }

    /// <summary>Shading inside the shape along the edges facing away from <paramref name="offset"/>, fading over <paramref name="width"/>.</summary>
    public void InnerShadow(Shape shape, Vector2 offset, float width, Color color, BlendMode mode = BlendMode.Normal)
    {
        var op = new InnerShadowOp(shape, offset, color, mode, Scale, MathF.Max(width * Scale, 1e-3f), Scale * (Math.Abs(offset.X) + Math.Abs(offset.Y)));
        RunShape(shape, Vector2.Zero, shape.Bounds, 0.5f, 0.5f, true, ref op);
    }

    /// <summary>
    /// Lights the rim of the shape like a raised edge of <paramref name="width"/>: faces turned to the light
    /// (angle in degrees on screen, −90 = from the top) get <paramref name="highlight"/>, the others <paramref name="shadow"/>.
    /// <paramref name="softness"/> 0 gives a crisp chamfer, larger values a rounded edge.
    /// </summary>
    public void Bevel(Shape shape, float width, Color highlight, Color shadow, float lightDeg = -120f, float softness = 1f, float opacity = 1f)
    {
        // Angles follow the screen, with y downwards: −90 gives the direction (0, −1), which
        // points up.
        float la = lightDeg * MathF.PI / 180f;
        float wPx = MathF.Max(width * Scale, 1e-3f);
        // The last value is the probe step for the edge direction, 0.6 of a pixel in painting
        // units.
        var op = new BevelOp(shape, highlight, shadow, new Vector2(MathF.Cos(la), MathF.Sin(la)), wPx, softness, opacity, 0.6f / Scale);
        // Pixels deeper than the band plus one pixel are skipped, since insideFull is false and
        // the bevel leaves the middle untouched.
        RunShape(shape, Vector2.Zero, shape.Bounds, 0.5f, wPx + 1f, false, ref op);
    }

    /// <summary>Multiplies everything by the coverage of <paramref name="clip"/> (keeps only what lies inside it).</summary>
    public void ClipTo(Shape clip)
    {
        float scale = Scale;
        // The whole canvas is visited rather than the bounds of the clip, because pixels far
        // outside it are the ones to be cleared.
        RunCustom(new PaintBounds(0, 0, Width / scale, Height / scale), (x, y, p, px, i) =>
        {
            float cov = Math.Clamp(0.5f - clip.Distance(p) * scale, 0f, 1f);
            if (cov >= 1f) return;
            px[i] *= cov; px[i + 1] *= cov; px[i + 2] *= cov; px[i + 3] *= cov;
        });
    }

    /// <summary>Draws another canvas of the same size onto this one.</summary>
    public void Composite(Painter layer, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        // A layer of another size is ignored without an error. Scale is not compared.
        if (layer.Width != Width || layer.Height != Height) return;
        var src = layer._px;
        RunRows(0, Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            int row = y * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                int i = row + x * 4;
                float a = src[i + 3] * opacity;
                if (a <= 0f) continue;
                // BlendPixel expects straight colour and multiplies by alpha itself. Stored red
                // 0.2 at alpha 0.4 becomes 0.5 here; at opacity 0.5 it is then blended with alpha
                // 0.2 and adds 0.1.
                float inv = 1f / src[i + 3];
                BlendPixel(_px, i, new Color(src[i] * inv, src[i + 1] * inv, src[i + 2] * inv, 1f), a, mode);
            }
        });
    }

    // ---- whole-canvas effects ----

    /// <summary>Gaussian blur of the whole canvas, <paramref name="sigmaPx"/> in pixels.</summary>
    public void Blur(float sigmaPx)
    {
        if (sigmaPx <= 0.1f) return;
        // A Gaussian splits into a horizontal and a vertical pass. At sigma 4 the kernel has 23
        // weights, so a pixel costs 46 samples instead of 529.
        var k = GaussianKernel(sigmaPx);
        ConvolveHorizontal(_px, 4, k);
        ConvolveVertical(_px, 4, k);
    }

    /// <summary>Motion blur along the vertical axis, as of a picture moving <paramref name="lengthPx"/> pixels during exposure.</summary>
    public void MotionBlurVertical(float lengthPx)
    {
        // Lengths that round to 1 or less change nothing. Even lengths go up by one for the box,
        // 12 to 13, so that the window has a middle row.
        int len = Math.Max(1, (int)MathF.Round(lengthPx));
        if (len <= 1) return;
        // A box smear softened at both ends.
        BoxVertical(_px, len | 1);
        ConvolveVertical(_px, 4, GaussianKernel(MathF.Max(1f, len / 8f)));
    }

    /// <summary>Fades the picture out towards the canvas edge over <paramref name="widthPx"/> pixels; the outermost <paramref name="clearPx"/> become fully transparent.</summary>
    public void FadeBorder(int widthPx, int clearPx = 2)
    {
        int w = Width, h = Height;
        RunRows(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            int dy = Math.Min(y, h - 1 - y);
            for (int x = 0; x < w; x++)
            {
                // Distance to the nearest canvas edge, less the cleared rim; negative values lie
                // within that rim.
                int d = Math.Min(dy, Math.Min(x, w - 1 - x)) - clearPx;
                // Jumps over the untouched middle of the row. With w = 100, widthPx = 10 and
                // clearPx = 2, x becomes 87 and the loop resumes at 88, where d is 9. The Max
                // keeps x from moving backwards, which would loop forever.
                if (d >= widthPx) { x = Math.Max(x, w - 1 - clearPx - widthPx); continue; }
                float k = d < 0 ? 0f : SmoothStep(0f, widthPx, d + 0.5f);
                int i = (y * w + x) * 4;
                _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k; _px[i + 3] *= k;
            }
        });
    }

    /// <summary>Puts a blurred shadow of the current picture beneath it.</summary>
    public void DropShadow(Vector2 offsetPx, float sigmaPx, Color color)
    {
        // The alpha is copied before anything is drawn, so the shadow comes from the finished
        // picture and not from its own pixels.
        var alpha = ExtractAlpha();
        if (sigmaPx > 0.1f)
        {
            var k = GaussianKernel(sigmaPx);
            ConvolveHorizontal(alpha, 1, k);
            ConvolveVertical(alpha, 1, k);
        }
        // The offset is rounded to whole pixels, so no resampling is needed.
        int ox = (int)MathF.Round(offsetPx.X), oy = (int)MathF.Round(offsetPx.Y);
        RunRows(0, Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            // Works backwards from the target pixel to its source. Where the source lies outside
            // the canvas, no shadow is drawn.
            int sy = y - oy;
            if (sy < 0 || sy >= Height) return;
            for (int x = 0; x < Width; x++)
            {
                int sx = x - ox;
                if (sx < 0 || sx >= Width) continue;
                float a = alpha[sy * Width + sx] * color.a;
                if (a > 0f) BlendPixel(_px, (y * Width + x) * 4, color, a, BlendMode.Behind);
            }
        });
    }

    /// <summary>Puts a soft coloured halo around the current picture, beneath it.</summary>
    public void OuterGlow(float sigmaPx, Color color, float strength = 1f)
    {
        var alpha = ExtractAlpha();
        var k = GaussianKernel(MathF.Max(sigmaPx, 0.5f));
        ConvolveHorizontal(alpha, 1, k);
        ConvolveVertical(alpha, 1, k);
        RunRows(0, Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = 0; x < Width; x++)
            {
                int j = y * Width + x;
                // Strength lifts the blurred alpha but is capped before the colour's own alpha
                // applies: at strength 2, 0.3 becomes 0.6 and 0.7 becomes 1.
                float a = MathF.Min(1f, alpha[j] * strength) * color.a;
                if (a > 0f) BlendPixel(_px, j * 4, color, a, BlendMode.Behind);
            }
        });
    }

    /// <summary>A thick contour around the current picture: everything with alpha is dilated by <paramref name="radiusPx"/> and painted beneath.</summary>
    public void Contour(float radiusPx, Color color)
    {
        var alpha = ExtractAlpha();
        // Blurring and then thresholding stands in for a true dilation, with a sigma of half the
        // radius.
        var k = GaussianKernel(MathF.Max(radiusPx * 0.5f, 0.5f));
        ConvolveHorizontal(alpha, 1, k);
        ConvolveVertical(alpha, 1, k);
        RunRows(0, Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = 0; x < Width; x++)
            {
                int j = y * Width + x;
                // A steep ramp turns the blur into a firm edge: 0.08 gives 0 and about 0.25 gives
                // 1. Beside a long straight edge it ends some 1.4 sigma out; thin details blur to
                // lower values and get a narrower contour.
                float a = Math.Clamp((alpha[j] - 0.08f) * 6f, 0f, 1f) * color.a;
                if (a > 0f) BlendPixel(_px, j * 4, color, a, BlendMode.Behind);
            }
        });
    }

    // ---- output ----

    /// <summary>The picture as a straight-alpha texture. Fully transparent pixels take the colour of their neighbours so bilinear sampling does not darken edges.</summary>
    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        // The pixels must be written before Apply is called.
        WriteTo(tex.Pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>Writes the picture as straight-alpha pixels (row 0 on top).</summary>
    public void WriteTo(Color32[] dst)
    {
        // dst needs room for Width × Height entries.
        int w = Width, h = Height;
        RunRows(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float a = Math.Clamp(_px[i + 3], 0f, 1f);
                byte ab = (byte)(a * 255f + 0.5f);
                // Alpha under half a step of 1/255 is stored as transparent black, the mark by
                // which BleedEdges finds pixels to fill. It also keeps the division below away
                // from zero.
                if (ab == 0) { dst[y * w + x] = default; continue; }
                float inv = 1f / a;
                // Shifts the colour by up to half a level to break up banding. It depends only on
                // the position, so the same picture gives the same bytes.
                float dither = (Hash(x, y) - 0.5f) / 255f;
                dst[y * w + x] = new Color32(ToByte(_px[i] * inv + dither), ToByte(_px[i + 1] * inv + dither), ToByte(_px[i + 2] * inv + dither), ab);
            }
        });
        // Runs after all rows are done, since it reads neighbours above and below.
        BleedEdges(dst, w, h);
    }

    private static void BleedEdges(Color32[] px, int w, int h)
    {
        // Each pass carries colour one pixel further out, so two passes fill a rim two pixels
        // wide.
        for (int pass = 0; pass < 2; pass++)
        {
            // Reading from a copy stops colour filled in during this pass from spreading on in
            // scan order.
            var copy = (Color32[])px.Clone();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    // Only pixels with zero alpha and no colour are filled. Their alpha stays 0,
                    // so the picture looks the same when drawn unfiltered.
                    if (copy[i].a != 0 || (copy[i].r | copy[i].g | copy[i].b) != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        // k runs through left, right, up and down.
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        var c = copy[ny * w + nx];
                        if (c.a == 0 && (c.r | c.g | c.b) == 0) continue;
                        // A plain average of the neighbours that have something to give: reds of
                        // 200 and 100 make 150.
                        r += c.r; g += c.g; b += c.b; n++;
                    }
                    if (n > 0) px[i] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
                }
            }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest level: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // ---- internals ----

    private delegate void PixelAction(int x, int y, Vector2 p, float[] px, int index);

    /// <summary>
    /// Block edge in pixels. One distance at the centre can settle 64 pixels; RunShape derives its
    /// safety radius from this value.
    /// </summary>
    private const int Block = 8;
    private const float Far = 1e6f;

    /// <summary>Something done to each pixel near or inside a shape, given the pixel's signed distance in pixels.</summary>
    private interface IShapeOp
    {
        /// <summary>
        /// dPx is negative inside the shape, and −Far stands for deep inside without an exact
        /// value. index points at the red value. Calls may come from several threads, each for
        /// different pixels.
        /// </summary>
        void Apply(float[] px, int index, Vector2 p, float dPx);
    }

    /// <summary>
    /// Visits the pixels of <paramref name="bounds"/> in 8x8 blocks. A block whose centre lies farther than
    /// <paramref name="outsidePx"/> outside the shape (plus the block radius) is skipped; one deeper than
    /// <paramref name="insidePx"/> inside is skipped, or visited with distance −Far when <paramref name="insideFull"/>.
    /// Only pixels in between pay for an exact distance.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunShape<T>(Shape shape, Vector2 offset, PaintBounds bounds, float outsidePx, float insidePx, bool insideFull, ref T op)
        where T : struct, IShapeOp
    {
        float s = Scale;
        // Converts the box to pixels with one spare on each side, clamped to the canvas; x1 and y1
        // are exclusive.
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X0 * s) - 1), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y0 * s) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.X1 * s) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.Y1 * s) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        // Rounds up so a partial block counts: 20 pixels need 3 blocks, the last one 4 wide.
        int bx = (x1 - x0 + Block - 1) / Block, by = (y1 - y0 + Block - 1) / Block;
        var px = _px;
        int w = Width;
        float inv = 1f / s;
        // Distances may stretch a little (approximate shapes), so blocks get a safety margin.
        const float radius = Block * 0.7072f * 1.5f;
        // A local function cannot capture a ref parameter, so the op is copied here and again for
        // each row. Changes an op made to its own fields would not reach the caller.
        var local = op;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int row)
        {
            var o = local;
            int yy0 = y0 + row * Block, yy1 = Math.Min(y1, yy0 + Block);
            for (int b = 0; b < bx; b++)
            {
                int xx0 = x0 + b * Block, xx1 = Math.Min(x1, xx0 + Block);
                var centre = new Vector2((xx0 + xx1) * 0.5f * inv, (yy0 + yy1) * 0.5f * inv);
                float dc = shape.Distance(centre - offset) * s;
                // The radius is the half diagonal of a block, 5.66, times 1.5, so about 8.49. For
                // a fill, blocks whose centre is more than about 8.99 pixels outside are dropped.
                if (dc - radius > outsidePx) continue;
                // The same margin on the inside: the whole block is then taken to be deeper than
                // insidePx, and no pixel in it is measured.
                bool deep = dc + radius < -insidePx;
                if (deep && !insideFull) continue;
                for (int y = yy0; y < yy1; y++)
                {
                    // Distances and paints are sampled at pixel centres, hence the half.
                    float py = (y + 0.5f) * inv;
                    for (int x = xx0; x < xx1; x++)
                    {
                        var p = new Vector2((x + 0.5f) * inv, py);
                        int i = (y * w + x) * 4;
                        if (deep) { o.Apply(px, i, p, -Far); continue; }
                        float d = shape.Distance(p - offset) * s;
                        if (d > outsidePx) continue;
                        if (d < -insidePx)
                        {
                            if (insideFull) o.Apply(px, i, p, -Far);
                            continue;
                        }
                        o.Apply(px, i, p, d);
                    }
                }
            }
        }
        // Blocks do not overlap, so rows of blocks can run in parallel without locks. Shapes and
        // paints, including functions given to Paint.FromFunction, are then called from several
        // threads at once. The cast to long keeps the product from overflowing.
        if ((long)(x1 - x0) * (y1 - y0) >= ParallelArea) Parallel.For(0, by, Row);
        else for (int r = 0; r < by; r++) Row(r);
    }

    private readonly struct FillOp(Paint paint, float opacity, BlendMode mode) : IShapeOp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Apply(float[] px, int i, Vector2 p, float d)
        {
            // Coverage falls in a straight line across one pixel: d = −0.5 gives 1, 0 gives 0.5
            // and 0.5 gives 0. RunShape has already dropped anything farther out.
            float cov = d <= -0.5f ? 1f : 0.5f - d;
            var c = paint.At(p);
            float a = c.a * cov * opacity;
            if (a > 0f) BlendPixel(px, i, c, a, mode);
        }
    }

    private readonly struct GlowOp(Color color, float opacity, BlendMode mode, float invRadiusPx, bool fillInside) : IShapeOp
    {
        public void Apply(float[] px, int i, Vector2 p, float d)
        {
            // Share of the pixel lying outside the shape, 0.5 right on the edge.
            float outside = Math.Clamp(0.5f + d, 0f, 1f);
            float k = MathF.Max(d, 0f) * invRadiusPx;
            // One radius out this is exp(−3), about 0.05.
            float f = MathF.Exp(-3f * k * k);
            // With fillInside the glow stays at full strength under the shape; otherwise the
            // outside share cuts it off along the anti-aliased edge.
            f = fillInside ? MathF.Max(f, 1f - outside) : f * outside;
            float a = color.a * f * opacity;
            if (a > 0f) BlendPixel(px, i, color, a, mode);
        }
    }

    private readonly struct ShadowOp(Color color, BlendMode mode, float softPx) : IShapeOp
    {
        public void Apply(float[] px, int i, Vector2 p, float d)
        {
            // The fade straddles the edge: full at softPx inside, half on the edge itself and
            // nothing at softPx outside.
            float a = color.a * (1f - SmoothStep(-softPx, softPx, d));
            if (a > 0f) BlendPixel(px, i, color, a, mode);
        }
    }

    private readonly struct InnerShadowOp(Shape shape, Vector2 offset, Color color, BlendMode mode, float scale, float widthPx, float offsetPx) : IShapeOp
    {
        public void Apply(float[] px, int i, Vector2 p, float d)
        {
            float cov = d <= -0.5f ? 1f : 0.5f - d;
            // Deep inside, farther from the edge than the shift and the fade together, nothing shows.
            if (d < -(widthPx + offsetPx + 1.5f)) return;
            float e = -shape.Distance(p - offset) * scale;
            float a = color.a * cov * (1f - SmoothStep(0f, widthPx, e));
            if (a > 0f) BlendPixel(px, i, color, a, mode);
        }
    }

    private readonly struct BevelOp(Shape shape, Color highlight, Color shadow, Vector2 light, float widthPx, float softness, float opacity, float h) : IShapeOp
    {
        public void Apply(float[] px, int i, Vector2 p, float d)
        {
            float cov = Math.Clamp(0.5f - d, 0f, 1f);
            // Runs from 0 at the edge to 1 at the inner end of the band.
            float t = Math.Clamp(-d / widthPx, 0f, 1f);
            // Ends the band over one pixel, which matters for softness 0, where nothing else fades
            // it out.
            float inner = Math.Clamp(widthPx + d + 0.5f, 0f, 1f);
            // Softness is an exponent. At t = 0.25 it gives 1 for softness 0, 0.75 for 1 and about
            // 0.56 for 2.
            float profile = (softness <= 0f ? 1f : MathF.Pow(1f - t, softness)) * inner * cov * opacity;
            if (profile <= 0f) return;
            // Distance grows fastest straight away from the edge, so the differences across the
            // pixel give the outward direction. This costs four more distance calls per pixel,
            // which is why empty profiles return first.
            float dx = shape.Distance(new Vector2(p.X + h, p.Y)) - shape.Distance(new Vector2(p.X - h, p.Y));
            float dy = shape.Distance(new Vector2(p.X, p.Y + h)) - shape.Distance(new Vector2(p.X, p.Y - h));
            float len = MathF.Sqrt(dx * dx + dy * dy);
            // Where opposite edges are equally near, the differences can cancel out; there is no
            // direction to light, and dividing would fail.
            if (len < 1e-6f) return;
            // Cosine between the outward direction and the light: 1 faces it, −1 faces away, and
            // faces side-on to it get nothing.
            float lit = (dx * light.X + dy * light.Y) / len;
            if (lit > 0f) BlendPixel(px, i, highlight, highlight.a * lit * profile, BlendMode.Normal);
            else BlendPixel(px, i, shadow, shadow.a * -lit * profile, BlendMode.Normal);
        }
    }

    /// <summary>
    /// Calls the action for each pixel in the box, without any distance test. It passes the clipped
    /// area to RunRows, so a small box stays on one thread.
    /// </summary>
    private void RunCustom(PaintBounds bounds, PixelAction action)
    {
        float s = Scale;
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X0 * s) - 1), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y0 * s) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.X1 * s) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.Y1 * s) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        var px = _px;
        int w = Width;
        float inv = 1f / s;
        RunRows(y0, y1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            float py = (y + 0.5f) * inv;
            for (int x = x0; x < x1; x++)
                action(x, y, new Vector2((x + 0.5f) * inv, py), px, (y * w + x) * 4);
        }, (long)(x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Calls row for each index from y0 up to but not including y1, in no fixed order once threads
    /// are used. A negative area means full-width rows; BoxVertical passes columns instead and so
    /// gives its own area.
    /// </summary>
    private void RunRows(int y0, int y1, Action<int> row, long area = -1)
    {
        if (area < 0) area = (long)(y1 - y0) * Width;
        if (area >= ParallelArea) Parallel.For(y0, y1, row);
        else for (int y = y0; y < y1; y++) row(y);
    }

    /// <summary>
    /// c is straight colour and its own alpha is not read: the caller has already worked it into a,
    /// together with coverage and opacity.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BlendPixel(float[] px, int i, Color c, float a, BlendMode mode)
    {
        if (a > 1f) a = 1f;
        float sr = c.r * a, sg = c.g * a, sb = c.b * a;
        float dr = px[i], dg = px[i + 1], db = px[i + 2], da = px[i + 3];
        switch (mode)
        {
            case BlendMode.Normal:
                // Source over destination: alpha 0.5 on top of 0.5 gives 0.75.
                px[i] = sr + dr * (1f - a); px[i + 1] = sg + dg * (1f - a); px[i + 2] = sb + db * (1f - a); px[i + 3] = a + da * (1f - a);
                break;
            case BlendMode.Atop:
                // Alpha stays as it was and the source is scaled by it, so paint lands only where
                // the picture already is.
                px[i] = sr * da + dr * (1f - a); px[i + 1] = sg * da + dg * (1f - a); px[i + 2] = sb * da + db * (1f - a);
                break;
            case BlendMode.Add:
            {
                // Alpha grows as in Normal. Colour sums are capped at it, because a premultiplied
                // colour above its alpha would come out brighter than white.
                float na = a + da * (1f - a);
                px[i] = MathF.Min(dr + sr, na); px[i + 1] = MathF.Min(dg + sg, na); px[i + 2] = MathF.Min(db + sb, na); px[i + 3] = na;
                break;
            }
            case BlendMode.Screen:
                px[i] = sr + dr - sr * dr; px[i + 1] = sg + dg - sg * dg; px[i + 2] = sb + db - sb * db; px[i + 3] = a + da - a * da;
                break;
            case BlendMode.Behind:
                // Fills only the share the picture leaves open, so opaque pixels do not change.
                px[i] = dr + sr * (1f - da); px[i + 1] = dg + sg * (1f - da); px[i + 2] = db + sb * (1f - da); px[i + 3] = da + a * (1f - da);
                break;
            case BlendMode.Multiply:
                // The factor moves from 1 at a = 0 to the colour itself at a = 1: a = 0.5 with red
                // 0.4 multiplies by 0.7. Alpha is kept.
                px[i] = dr * (1f - a + a * c.r); px[i + 1] = dg * (1f - a + a * c.g); px[i + 2] = db * (1f - a + a * c.b);
                break;
            case BlendMode.Erase:
                // Scales all four values alike, so the remaining colour keeps its hue; c plays no
                // part.
                px[i] = dr * (1f - a); px[i + 1] = dg * (1f - a); px[i + 2] = db * (1f - a); px[i + 3] = da * (1f - a);
                break;
        }
    }

    private float[] ExtractAlpha()
    {
        var a = new float[Width * Height];
        for (int j = 0; j < a.Length; j++) a[j] = _px[j * 4 + 3];
        return a;
    }

    private static float[] GaussianKernel(float sigma)
    {
        // Cuts the bell at 2.6 sigma, so sigma 1 gives a reach of 3 and 7 weights. Sigma must be
        // above 0.
        int r = Math.Max(1, (int)MathF.Ceiling(sigma * 2.6f));
        var k = new float[r * 2 + 1];
        float sum = 0f;
        for (int i = -r; i <= r; i++) { k[i + r] = MathF.Exp(-(i * i) / (2f * sigma * sigma)); sum += k[i + r]; }
        // Makes the weights sum to 1, so evenly filled areas keep their brightness despite the
        // cut-off tails.
        for (int i = 0; i < k.Length; i++) k[i] /= sum;
        return k;
    }

    // A running-sum box filter down each column; pixels outside count as transparent.
    private void BoxVertical(float[] data, int length)
    {
        int w = Width, h = Height, r = length / 2;
        float norm = 1f / length;
        var src = (float[])data.Clone();
        // The callback gets a column here, not a row. Each one writes only its own column, so they
        // can run in parallel.
        RunRows(0, w, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int x) =>
        {
            // Spans cannot be captured by a lambda, so they are made inside it. Each Vector4 is
            // one pixel.
            var sv = MemoryMarshal.Cast<float, Vector4>(src.AsSpan());
            var dv = MemoryMarshal.Cast<float, Vector4>(data.AsSpan());
            var acc = Vector4.Zero;
            // Starts r rows above the canvas so that the sum already holds rows 0 to r when y
            // reaches 0. One addition and one subtraction per step make the cost independent of
            // the length.
            for (int y = -r; y < h + r; y++)
            {
                int add = y + r, sub = y - r - 1;
                if (add < h) acc += sv[add * w + x];
                if (sub >= 0) acc -= sv[sub * w + x];
                // Subtracting floats can leave tiny negative remainders, which are cut to zero.
                if (y >= 0 && y < h) dv[y * w + x] = Vector4.Max(acc * norm, Vector4.Zero);
            }
        }, (long)w * h);
    }

    // Pixels outside the canvas count as transparent.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConvolveHorizontal(float[] data, int channels, float[] k)
    {
        int w = Width, h = Height, r = k.Length / 2;
        // The source is copied because writing in place would feed blurred pixels back into their
        // neighbours.
        var src = (float[])data.Clone();
        RunRows(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            int row = y * w;
            if (channels == 4)
            {
                var sv = MemoryMarshal.Cast<float, Vector4>(src.AsSpan(row * 4, w * 4));
                var dv = MemoryMarshal.Cast<float, Vector4>(data.AsSpan(row * 4, w * 4));
                for (int x = 0; x < w; x++)
                {
                    // Weights that fall outside the canvas are dropped and not made up for, so the
                    // picture fades near the border.
                    int lo = Math.Max(0, x - r), hi = Math.Min(w - 1, x + r);
                    var acc = Vector4.Zero;
                    for (int sx = lo; sx <= hi; sx++) acc += sv[sx] * k[sx - x + r];
                    dv[x] = acc;
                }
            }
            else
            {
                var sv = src.AsSpan(row, w);
                var dv = data.AsSpan(row, w);
                for (int x = 0; x < w; x++)
                {
                    int lo = Math.Max(0, x - r), hi = Math.Min(w - 1, x + r);
                    float acc = 0f;
                    for (int sx = lo; sx <= hi; sx++) acc += sv[sx] * k[sx - x + r];
                    dv[x] = acc;
                }
            }
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConvolveVertical(float[] data, int channels, float[] k)
    {
        int w = Width, h = Height, r = k.Length / 2;
        var src = (float[])data.Clone();
        RunRows(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            int lo = Math.Max(0, y - r), hi = Math.Min(h - 1, y + r);
            if (channels == 4)
            {
                var sv = MemoryMarshal.Cast<float, Vector4>(src.AsSpan());
                var dv = MemoryMarshal.Cast<float, Vector4>(data.AsSpan(y * w * 4, w * 4));
                // The row still holds the old picture and is summed into below, so it has to start
                // from zero.
                dv.Clear();
                // Adds whole source rows one after another, which reads memory in order instead of
                // jumping from row to row for each pixel.
                for (int sy = lo; sy <= hi; sy++)
                {
                    float kv = k[sy - y + r];
                    var line = sv.Slice(sy * w, w);
                    for (int x = 0; x < w; x++) dv[x] += line[x] * kv;
                }
            }
            else
            {
                var dv = data.AsSpan(y * w, w);
                dv.Clear();
                for (int sy = lo; sy <= hi; sy++)
                {
                    float kv = k[sy - y + r];
                    var line = src.AsSpan(sy * w, w);
                    for (int x = 0; x < w; x++) dv[x] += line[x] * kv;
                }
            }
        });
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, flat at both ends; a quarter of the way gives about 0.16. e0
    /// and e1 must differ.
    /// </summary>
    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y)
    {
        // Relies on integer overflow wrapping around. The low 16 bits of the mix become a value
        // from 0 to 1.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
