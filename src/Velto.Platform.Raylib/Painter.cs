using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Velto.Platform.Raylib;

/// <summary>
/// Emits textured quads and triangles in window pixels (origin top left) through raylib's batch, and keeps the
/// blend and scissor state. Colours are premultiplied: every texture is uploaded premultiplied too.
/// </summary>
internal sealed class Painter
{
    private bool _additive;
    private bool _opaque;
    private bool _clipped;
    private PixelRect _clip;
    private uint _lastTexture = uint.MaxValue;
    private PixelRect? _region;
    private PixelRect? _asked;
    private float _bx0, _by0, _bx1, _by1;

    public uint WhiteTexture { get; private set; }

    /// <summary>Where the counts of what is drawn go; null counts nothing.</summary>
    public RenderCounters? Counters { get; set; }

    /// <summary>What is drawn now counts as UI (true) or world (false) in <see cref="Counters"/>.</summary>
    public bool CountingUi { get; set; }

    /// <summary>Starts drawing; <paramref name="newFrame"/> false for a picture drawn within a frame (not counted as one).</summary>
    public void Begin(bool newFrame = true)
    {
        _lastTexture = uint.MaxValue;
        CountingUi = false;
        if (newFrame && Counters is { } k) k.Frames++;
        WhiteTexture = Rlgl.GetTextureIdDefault();
        Rlgl.DisableBackfaceCulling();
        _additive = false;
        _opaque = false;
        _clipped = false;
        _region = null;
        _asked = null;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
    }

    public void End()
    {
        Flush();
        if (_clipped) Rlgl.DisableScissorTest();
        _clipped = false;
        _region = null;
        _asked = null;
        if (_opaque) Rlgl.EnableColorBlend();
        _opaque = false;
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Turns blending off for what follows (or back on): for pictures without a single translucent pixel drawn at full
    /// opacity, where it gives the same pixels for much less work in a software renderer.
    /// </summary>
    public void SetOpaque(bool opaque)
    {
        if (opaque == _opaque) return;
        Flush();
        _opaque = opaque;
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
    }

    /// <summary>Switches between alpha blending and additive (light) blending.</summary>
    public void SetAdditive(bool additive)
    {
        if (additive == _additive) return;
        if (Counters is { } k) k.Flushes++;
        _additive = additive;
        Rlgl.SetBlendMode(additive ? BlendMode.AddColors : BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// Limits everything drawn from now on to a rectangle in pixels from the lower-left corner, whatever clip is set
    /// (the clips set later are cut down to it); null lifts the limit.
    /// </summary>
    public void SetRegion(PixelRect? region)
    {
        _region = region;
        var asked = _asked;
        _asked = null;
        SetClip(asked);
    }

    /// <summary>Limits drawing to a rectangle in pixels from the lower-left corner; null draws everywhere.</summary>
    public void SetClip(PixelRect? clip)
    {
        _asked = clip;
        if (_region is { } region) clip = clip is { } own ? PixelRect.Intersect(own, region) : region;
        if (clip is { } c)
        {
            if (_clipped && c == _clip) return;
            Flush();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.X, c.Y, c.Width, c.Height);
            _clip = c;
            _clipped = true;
        }
        else if (_clipped)
        {
            Flush();
            Rlgl.DisableScissorTest();
            _clipped = false;
        }
    }

    /// <summary>A quad with corners given in order around its edge.</summary>
    public void Quad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        if (Counters is { } k) Count(k, texture, a, b, c, d);
        _bx0 = MathF.Min(_bx0, MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        _by0 = MathF.Min(_by0, MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        _bx1 = MathF.Max(_bx1, MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
        _by1 = MathF.Max(_by1, MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(a, ta, ca);
        Vertex(b, tb, cb);
        Vertex(c, tc, cc);
        Vertex(d, td, cd);
        Rlgl.End();
    }

    public void Quad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, RlColor color)
        => Quad(texture, a, b, c, d, ta, tb, tc, td, color, color, color, color);

    /// <summary>
    /// A triangle, sent as a quad with its last corner repeated: rlgl gives a new draw mode the default texture,
    /// so staying in quad mode keeps every texture bound.
    /// </summary>
    public void Triangle(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc,
        RlColor ca, RlColor cb, RlColor cc)
        => Quad(texture, a, b, c, c, ta, tb, tc, tc, ca, cb, cc, cc);

    /// <summary>Starts collecting the window-pixel bounds of what is drawn (see <see cref="Drawn"/>).</summary>
    public void ResetDrawn()
    {
        _bx0 = _by0 = float.MaxValue;
        _bx1 = _by1 = float.MinValue;
    }

    /// <summary>The bounds of every quad sent since <see cref="ResetDrawn"/>, in window pixels from the top left; false when nothing was.</summary>
    public bool Drawn(out float x0, out float y0, out float x1, out float y1)
    {
        x0 = _bx0; y0 = _by0; x1 = _bx1; y1 = _by1;
        return x1 >= x0 && y1 >= y0;
    }

    private void Flush()
    {
        if (Counters is { } k) k.Flushes++;
        Rlgl.DrawRenderBatchActive();
    }

    // A texture switch ends the batch's draw call too; the area is the quad's (a convex polygon) within the window.
    private void Count(RenderCounters k, uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        k.Quads++;
        if (texture != _lastTexture)
        {
            if (_lastTexture != uint.MaxValue)
            {
                k.TextureSwitches++;
                k.Flushes++;
            }
            _lastTexture = texture;
        }
        double area = Math.Abs((a.X - c.X) * (b.Y - d.Y) - (b.X - d.X) * (a.Y - c.Y)) * 0.5;
        // Clipped to the window (and the scissor, which discards the rest unshaded) by the bounding box's share
        // inside it: exact for rectangles, close for the rest.
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        double box = (double)(maxX - minX) * (maxY - minY);
        if (box > 0 && k.WindowWidth > 0)
        {
            double x0 = 0, x1 = k.WindowWidth, y0 = 0, y1 = k.WindowHeight;
            if (_clipped)
            {
                // The scissor counts from the lower-left corner.
                x0 = Math.Max(x0, _clip.X);
                x1 = Math.Min(x1, _clip.X + _clip.Width);
                y0 = Math.Max(y0, k.WindowHeight - _clip.Y - _clip.Height);
                y1 = Math.Min(y1, k.WindowHeight - _clip.Y);
            }
            double inX = Math.Max(0, Math.Min(maxX, x1) - Math.Max(minX, x0));
            double inY = Math.Max(0, Math.Min(maxY, y1) - Math.Max(minY, y0));
            area *= inX * inY / box;
        }
        if (CountingUi) k.UiPixels += area;
        else k.WorldPixels += area;
        if (_opaque) k.OpaquePixels += area;
    }

    private static void Vertex(Vector2 p, Vector2 uv, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A colour as the premultiplied bytes the blend modes expect.</summary>
    public static RlColor Premultiply(Color c)
    {
        float a = Mathf.Clamp01(c.a);
        return new RlColor(
            (byte)(Mathf.Clamp01(c.r) * a * 255f + 0.5f),
            (byte)(Mathf.Clamp01(c.g) * a * 255f + 0.5f),
            (byte)(Mathf.Clamp01(c.b) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    /// <summary>
    /// The matrix of an affine map to engine screen pixels (origin lower left), given as the image of the origin and
    /// of the x and y unit vectors, turned into window pixels (origin top left); z is dropped.
    /// </summary>
    public static Matrix4x4 ToWindow(Vector2 origin, Vector2 unitX, Vector2 unitY, int height)
    {
        var ex = unitX - origin;
        var ey = unitY - origin;
        return new Matrix4x4(
            ex.X, -ex.Y, 0f, 0f,
            ey.X, -ey.Y, 0f, 0f,
            0f, 0f, 0f, 0f,
            origin.X, height - origin.Y, 0f, 1f);
    }

    /// <summary>Maps a local point (z = 0) to window pixels.</summary>
    public static Vector2 Map(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    public static Vector2 Map(in Matrix4x4 m, Vector3 p)
        => new(p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41, p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42);

    /// <summary>A rectangle of local space, drawn through <paramref name="m"/> with the texture region <paramref name="uv"/>.</summary>
    public void Rect(uint texture, in Matrix4x4 m, float x0, float y0, float x1, float y1, UvRect uv, RlColor color)
    {
        Quad(texture,
            Map(m, x0, y1), Map(m, x0, y0), Map(m, x1, y0), Map(m, x1, y1),
            new Vector2(uv.U0, uv.VTop), new Vector2(uv.U0, uv.VBottom), new Vector2(uv.U1, uv.VBottom), new Vector2(uv.U1, uv.VTop),
            color);
    }

    /// <summary>
    /// A nine-sliced rectangle: the corners keep their size, the edges stretch along one axis, the centre along both.
    /// Borders are (left, bottom, right, top) in local units; they shrink evenly when the rectangle is too small.
    /// <paramref name="slices"/> (from <see cref="TextureCache.SliceKinds"/>) leaves out slices without a visible
    /// texel and draws those without a translucent one unblended.
    /// </summary>
    public void Sliced(uint texture, in Matrix4x4 m, float x0, float y0, float x1, float y1, Vector4 border, UvRect uv, Vector4 uvBorder, RlColor color,
        int slices = 0)
    {
        float w = x1 - x0, h = y1 - y0;
        float bx = border.X + border.Z, by = border.Y + border.W;
        float sx = bx > w && bx > 0f ? w / bx : 1f;
        float sy = by > h && by > 0f ? h / by : 1f;
        Span<float> xs = stackalloc float[] { x0, x0 + border.X * sx, x1 - border.Z * sx, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + border.Y * sy, y1 - border.W * sy, y1 };
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        SliceUvs(uv, uvBorder, us, vs);
        bool wasOpaque = _opaque;
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                int k = j * 3 + i;
                if ((slices & 1 << k) != 0) continue;
                if (!wasOpaque && color.A == 255) SetOpaque((slices & 1 << (9 + k)) != 0);
                Rect(texture, m, xs[i], ys[j], xs[i + 1], ys[j + 1], new UvRect(us[i], us[i + 1], vs[j], vs[j + 1]), color);
            }
        }
        SetOpaque(wasOpaque);
    }

    /// <summary>
    /// The texture coordinates of a nine-slice's edges: u left to right, v from the bottom edge to the top one
    /// (<paramref name="uvBorder"/> is left, bottom, right, top as fractions of the texture).
    /// </summary>
    public static void SliceUvs(UvRect uv, Vector4 uvBorder, Span<float> us, Span<float> vs)
    {
        float du = uv.U1 >= uv.U0 ? 1f : -1f, dv = uv.VTop <= uv.VBottom ? -1f : 1f;
        us[0] = uv.U0;
        us[1] = uv.U0 + uvBorder.X * du;
        us[2] = uv.U1 - uvBorder.Z * du;
        us[3] = uv.U1;
        vs[0] = uv.VBottom;
        vs[1] = uv.VBottom + uvBorder.Y * dv;
        vs[2] = uv.VTop - uvBorder.W * dv;
        vs[3] = uv.VTop;
    }
}
