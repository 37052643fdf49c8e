using RlColor = Raylib_cs.Color;

namespace Velto.Platform.Raylib;

/// <summary>
/// Draws the world renderers in their sorting order through the main camera: sprites (tinted, flipped, sized,
/// nine-sliced), meshes, lines and world text, each clipped by the clip rectangles above it. A sprite is left out
/// when what it would show lies wholly under a later opaque, unrotated sprite (the symbols on the far side of a
/// reel behind its backing, anything under a full-screen picture): it would be drawn only to be painted over.
/// </summary>
internal sealed class WorldDrawer
{
    private readonly List<Renderer> _drawList = new(1024);
    private PixelRect?[] _clips = new PixelRect?[1024];
    private bool[] _hidden = new bool[1024];
    private PixelBox[] _boxes = new PixelBox[1024];
    private PixelBox[] _coverOf = new PixelBox[1024];
    private int[] _looks = new int[1024];
    private readonly List<(float x0, float y0, float x1, float y1)> _covers = new(16);
    private readonly TextureCache _textures;
    private Camera? _prepared;
    private Matrix4x4 _camM;
    private readonly FontSet _fonts;
    private readonly TextPainter _text;
    private Vector3[] _line = new Vector3[64];
    private Vector2[] _left = new Vector2[64];
    private Vector2[] _right = new Vector2[64];
    private float[] _along = new float[64];

    public WorldDrawer(TextureCache textures, FontSet fonts, TextPainter text)
    {
        _textures = textures;
        _fonts = fonts;
        _text = text;
    }

    /// <summary>World to window pixels through the camera's own projection (orthographic, so affine); z is dropped.</summary>
    public static Matrix4x4 CameraMatrix(Camera cam, int height)
    {
        static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
        return Painter.ToWindow(Xy(cam.WorldToScreenPoint(Vector3.Zero)), Xy(cam.WorldToScreenPoint(Vector3.UnitX)),
            Xy(cam.WorldToScreenPoint(Vector3.UnitY)), height);
    }

    /// <summary>
    /// Builds this frame's draw list and finds what it need not draw; true when an opaque picture covers every pixel
    /// of the <paramref name="width"/> × <paramref name="height"/> window (clearing it first would change nothing).
    /// </summary>
    public bool Prepare(World world, int width, int height)
    {
        _drawList.Clear();
        _prepared = null;
        var cam = world.Registry.MainCamera;
        if (cam is null) return false;
        _camM = CameraMatrix(cam, height);
        _prepared = cam;
        world.Registry.BuildWorldDrawList(_drawList);
        return FindHidden(cam, _camM, width, height);
    }

    /// <summary>Renderers in the list made by <see cref="Prepare"/>, hidden ones included.</summary>
    public int Count => _prepared is null ? 0 : _drawList.Count;

    /// <summary>The renderer at <paramref name="i"/> in drawing order.</summary>
    public Renderer At(int i) => _drawList[i];

    /// <summary>True when the renderer at <paramref name="i"/> draws nothing this frame (inactive, clipped away or covered).</summary>
    public bool IsHidden(int i) => _hidden[i];

    /// <summary>
    /// The window pixels the renderer at <paramref name="i"/> can change, from the lower left; empty when they cannot be
    /// told before drawing it (text).
    /// </summary>
    public PixelBox BoxOf(int i) => _boxes[i];

    /// <summary>What the renderer at <paramref name="i"/> paints over fully opaquely; empty for most.</summary>
    public PixelBox CoverOf(int i) => _coverOf[i];

    /// <summary>
    /// A digest of everything that decides the pixels of the renderer at <paramref name="i"/>; 0 for renderers whose
    /// data can change unseen (meshes and lines, edited in place), which are drawn anew every frame.
    /// </summary>
    public int LooksOf(int i) => _looks[i];

    /// <summary>Draws the list made by <see cref="Prepare"/>.</summary>
    public void Draw(Painter p)
    {
        if (_prepared is null) return;
        for (int i = 0; i < _drawList.Count; i++)
            if (!_hidden[i]) DrawOne(p, i);
        Finish(p);
    }

    /// <summary>Draws the renderer at <paramref name="i"/> of the list made by <see cref="Prepare"/>, hidden or not.</summary>
    public void DrawOne(Painter p, int i)
    {
        var camM = _camM;
        p.SetClip(_clips[i]);
        switch (_drawList[i])
        {
            case SpriteRenderer s: DrawSprite(p, s, camM); break;
            case MeshRenderer m: DrawMesh(p, m, camM); break;
            case LineRenderer l: DrawLine(p, l, camM); break;
            case TextMesh t: DrawTextMesh(p, t, camM); break;
        }
    }

    /// <summary>Ends a frame's drawing: the painter's clip and blend back to plain, the list let go.</summary>
    public void Finish(Painter p)
    {
        p.SetClip(null);
        p.SetAdditive(false);
        _drawList.Clear();
        _prepared = null;
    }

    /// <summary>
    /// Fills the clip of every renderer and marks those not to draw: inactive, clipped away, or (sprites) wholly under
    /// the opaque cover of a sprite drawn later. Walks the list from the top down, collecting covers.
    /// </summary>
    private bool FindHidden(Camera cam, in Matrix4x4 camM, int width, int height)
    {
        bool coversScreen = false;
        int n = _drawList.Count;
        if (_hidden.Length < n)
        {
            _hidden = new bool[Math.Max(n, _hidden.Length * 2)];
            _clips = new PixelRect?[_hidden.Length];
            _boxes = new PixelBox[_hidden.Length];
            _coverOf = new PixelBox[_hidden.Length];
            _looks = new int[_hidden.Length];
        }
        _covers.Clear();
        for (int i = n - 1; i >= 0; i--)
        {
            var r = _drawList[i];
            _clips[i] = null;
            _hidden[i] = true;
            _boxes[i] = PixelBox.None;
            _coverOf[i] = PixelBox.None;
            _looks[i] = 0;
            if (!r.isActiveAndEnabled) continue;
            var clip = ClipOf(r, cam);
            if (clip is { IsEmpty: true }) continue;
            _clips[i] = clip;
            _hidden[i] = false;
            if (r is not SpriteRenderer s)
            {
                Describe(i, r, camM, height, clip);
                continue;
            }
            if (!Geometry(s, camM, out var g))
            {
                _hidden[i] = true;
                continue;
            }
            if (g.Sliced) _textures.SliceKinds(s.sprite!.texture, UvRect.Of(s.sprite), SliceUvBorder(s.sprite));

            // What the sprite can change: its quad's bounds within its clip, in pixels from the lower left.
            var a = Painter.Map(g.M, g.X0, g.Y0);
            var b = Painter.Map(g.M, g.X1, g.Y1);
            var c = Painter.Map(g.M, g.X0, g.Y1);
            var d = Painter.Map(g.M, g.X1, g.Y0);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = height - MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)), maxY = height - MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            if (clip is { } k)
            {
                minX = MathF.Max(minX, k.X);
                minY = MathF.Max(minY, k.Y);
                maxX = MathF.Min(maxX, k.X + k.Width);
                maxY = MathF.Min(maxY, k.Y + k.Height);
            }
            if (minX >= maxX || minY >= maxY)
            {
                _hidden[i] = true;
                continue;
            }
            _boxes[i] = new PixelBox(minX, minY, maxX, maxY);
            _looks[i] = HashCode.Combine(s.sprite, s.sprite!.texture.Version, s.color, g.M.M11, g.M.M12, g.M.M21, g.M.M22,
                HashCode.Combine(g.M.M41, g.M.M42, g.X0, g.Y0, g.X1, g.Y1, clip, s.sprite.rect));
            foreach (var cover in _covers)
            {
                if (minX >= cover.x0 && maxX <= cover.x1 && minY >= cover.y0 && maxY <= cover.y1)
                {
                    _hidden[i] = true;
                    break;
                }
            }
            if (_hidden[i]) continue;

            // An unrotated sprite of a fully opaque picture at full opacity covers every pixel inside its edges.
            bool upright = MathF.Abs(g.M.M12) < 1e-4f && MathF.Abs(g.M.M21) < 1e-4f;
            if (!upright || Painter.Premultiply(s.color).A != 255 || _covers.Count >= 64) continue;
            _textures.GetPacked(s.sprite!.texture, out bool opaque, out _, scale: g.Scale);
            if (!opaque) continue;
            _covers.Add((MathF.Ceiling(minX) + 1f, MathF.Ceiling(minY) + 1f, MathF.Floor(maxX) - 1f, MathF.Floor(maxY) - 1f));
            _coverOf[i] = new PixelBox(MathF.Ceiling(minX) + 1f, MathF.Ceiling(minY) + 1f, MathF.Floor(maxX) - 1f, MathF.Floor(maxY) - 1f);
            coversScreen |= minX <= 0f && minY <= 0f && maxX >= width && maxY >= height;
        }
        return coversScreen;
    }

    /// <summary>
    /// The box and digest of a renderer other than a sprite: a mesh's or line's from its points (no digest: their
    /// arrays can be edited in place); world text has a digest but no box until it is drawn.
    /// </summary>
    private void Describe(int i, Renderer r, in Matrix4x4 camM, int height, PixelRect? clip)
    {
        switch (r)
        {
            case MeshRenderer mr when mr.Mesh is { } mesh:
            {
                var m = mr.transform.localToWorldMatrix * camM;
                var box = PixelBox.None;
                foreach (var v in mesh.vertices)
                {
                    var q = Painter.Map(m, v);
                    box = box.Union(PixelBox.FromTop(q.X, q.Y, q.X, q.Y, height));
                }
                _boxes[i] = box.Grow(1f).Intersect(clip);
                break;
            }
            case LineRenderer l when l.Positions.Length > 0:
            {
                var toWorld = l.transform.localToWorldMatrix;
                float wx0 = float.MaxValue, wy0 = float.MaxValue, wx1 = float.MinValue, wy1 = float.MinValue;
                foreach (var pt in l.Positions)
                {
                    var w = l.useWorldSpace ? pt : Vector3.Transform(pt, toWorld);
                    wx0 = MathF.Min(wx0, w.X); wy0 = MathF.Min(wy0, w.Y);
                    wx1 = MathF.Max(wx1, w.X); wy1 = MathF.Max(wy1, w.Y);
                }
                // Mitres reach out to half the width over the sharpest join the drawing allows.
                float reach = MathF.Max(MathF.Max(l.WidthAt(0f), l.WidthAt(1f)), MathF.Max(l.WidthAt(0.5f), 0f)) * 0.5f / 0.35f;
                var a = Painter.Map(camM, new Vector3(wx0 - reach, wy0 - reach, 0f));
                var b = Painter.Map(camM, new Vector3(wx1 + reach, wy0 - reach, 0f));
                var c = Painter.Map(camM, new Vector3(wx0 - reach, wy1 + reach, 0f));
                var d = Painter.Map(camM, new Vector3(wx1 + reach, wy1 + reach, 0f));
                var box = PixelBox.FromTop(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                    MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)), height);
                _boxes[i] = box.Grow(1f).Intersect(clip);
                break;
            }
            case TextMesh t:
            {
                var m = t.transform.localToWorldMatrix * camM;
                _looks[i] = HashCode.Combine(t.text, t.color, t.characterSize, t.anchor, t.fontStyle, t.outlineColor, clip,
                    HashCode.Combine(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42, t.glyphModifier?.Looks ?? 0));
                break;
            }
        }
    }

    /// <summary>Where and how a sprite is drawn: its matrix to window pixels, its local rectangle, texel scale and slicing.</summary>
    private readonly record struct SpriteGeometry(Matrix4x4 M, float X0, float Y0, float X1, float Y1, float Scale, bool Sliced);

    /// <summary>False when the sprite draws nothing (no picture, transparent, or of no size).</summary>
    private static bool Geometry(SpriteRenderer s, in Matrix4x4 camM, out SpriteGeometry g)
    {
        g = default;
        var sprite = s.sprite;
        if (sprite is null || s.color.a <= 0f) return false;
        var size = s.DrawSize;
        if (size.X == 0f || size.Y == 0f) return false;
        var m = s.transform.localToWorldMatrix;
        if (s.flipX || s.flipY) m = Matrix4x4.CreateScale(s.flipX ? -1f : 1f, s.flipY ? -1f : 1f, 1f) * m;
        m *= camM;
        float ppu = sprite.pixelsPerUnit;
        float scale = TextureCache.ScaleOf(m, size.X, size.Y, sprite.rect.width, sprite.rect.height);
        bool sliced = s.size.HasValue && sprite.border != Vector4.Zero;
        // Nine-slice borders keep their own size however the middle stretches.
        if (sliced) scale = MathF.Min(scale, TextureCache.ScaleOf(m, 1f / ppu, 1f / ppu, 1f, 1f));
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        g = new SpriteGeometry(m, x0, y0, x0 + size.X, y0 + size.Y, scale, sliced);
        return true;
    }

    /// <summary>A sprite's nine-slice borders as fractions of its texture.</summary>
    internal static Vector4 SliceUvBorder(Sprite sprite)
    {
        var b = sprite.border;
        float tw = sprite.texture.width, th = sprite.texture.height;
        return new Vector4(b.X / tw, b.Y / th, b.Z / tw, b.W / th);
    }

    /// <summary>The intersection of every enabled clip rectangle above the renderer, in pixels from the lower left.</summary>
    private static PixelRect? ClipOf(Renderer r, Camera cam)
    {
        PixelRect? clip = null;
        for (var t = r.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ClipRect2D>() is not { enabled: true } c) continue;
            var w = c.WorldRect;
            var a = cam.WorldToScreenPoint(new Vector3(w.xMin, w.yMin, 0f));
            var b = cam.WorldToScreenPoint(new Vector3(w.xMax, w.yMax, 0f));
            var px = PixelRect.Covering(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            clip = clip is { } prev ? PixelRect.Intersect(prev, px) : px;
        }
        return clip;
    }

    private void DrawSprite(Painter p, SpriteRenderer s, in Matrix4x4 camM)
    {
        if (!Geometry(s, camM, out var g)) return;
        var sprite = s.sprite!;
        var uv = UvRect.Of(sprite);
        var uvBorder = g.Sliced ? SliceUvBorder(sprite) : default;
        // Worked out on the picture's own pixels, before they may be let go of.
        int kinds = g.Sliced ? _textures.SliceKinds(sprite.texture, uv, uvBorder) : 0;
        uint tex = _textures.GetPacked(sprite.texture, out bool opaque, out var map, scale: g.Scale);
        var color = Painter.Premultiply(s.color);
        opaque &= color.A == 255;
        if (opaque) p.SetOpaque(true);
        if (g.Sliced)
            p.Sliced(tex, g.M, g.X0, g.Y0, g.X1, g.Y1, sprite.border / sprite.pixelsPerUnit, map.Map(uv), map.MapBorder(uvBorder), color, kinds);
        else p.Rect(tex, g.M, g.X0, g.Y0, g.X1, g.Y1, map.Map(uv), color);
        if (opaque) p.SetOpaque(false);
    }

    private void DrawMesh(Painter p, MeshRenderer r, in Matrix4x4 camM)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        if (verts.Length == 0 || tris.Length < 3) return;
        var mat = r.material;
        var tint = (mat?.color ?? Color.white) * r.color;
        if (tint.a <= 0f) return;
        var m = r.transform.localToWorldMatrix * camM;
        uint tex = mat?.mainTexture is { } t ? _textures.Get(t) : p.WhiteTexture;
        var uvs = mesh.uv;
        var cols = mesh.colors;
        bool hasUv = uvs.Length == verts.Length, hasCol = cols.Length == verts.Length;
        var plain = Painter.Premultiply(tint);
        p.SetAdditive(mat?.additive ?? false);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            p.Triangle(tex, Painter.Map(m, verts[a]), Painter.Map(m, verts[b]), Painter.Map(m, verts[c]),
                hasUv ? Uv(uvs[a]) : Vector2.Zero, hasUv ? Uv(uvs[b]) : Vector2.Zero, hasUv ? Uv(uvs[c]) : Vector2.Zero,
                hasCol ? Tinted(cols[a], tint) : plain, hasCol ? Tinted(cols[b], tint) : plain, hasCol ? Tinted(cols[c], tint) : plain);
        }
        p.SetAdditive(false);
    }

    /// <summary>Mesh and line texture coordinates have (0, 0) at the texture's lower left.</summary>
    private static Vector2 Uv(Vector2 uv) => new(uv.X, 1f - uv.Y);

    private static RlColor Tinted(Color32 c, Color tint) => Painter.Premultiply(c.ToColor() * tint);

    private void DrawLine(Painter p, LineRenderer l, in Matrix4x4 camM)
    {
        var pts = l.Positions;
        int n = pts.Length;
        if (n < 2) return;
        int count = l.loop ? n + 1 : n;
        EnsureLineCapacity(count);
        var toWorld = l.transform.localToWorldMatrix;
        for (int i = 0; i < n; i++) _line[i] = l.useWorldSpace ? pts[i] : Vector3.Transform(pts[i], toWorld);
        if (l.loop) _line[n] = _line[0];

        float total = 0f;
        _along[0] = 0f;
        for (int i = 1; i < count; i++)
        {
            total += Vector2.Distance(new Vector2(_line[i].X, _line[i].Y), new Vector2(_line[i - 1].X, _line[i - 1].Y));
            _along[i] = total;
        }
        if (total <= 0f) return;

        for (int i = 0; i < count; i++)
        {
            var dir = Tangent(i, count, l.loop);
            var normal = new Vector2(-dir.Y, dir.X);
            float t = _along[i] / total;
            float half = MathF.Max(0f, l.WidthAt(t)) * 0.5f;
            // Mitre join: keep the strip's width across the bend, limited at sharp corners.
            float miter = half;
            if (i > 0 && i < count - 1 || l.loop)
            {
                var prev = SegmentDir(i == 0 ? count - 2 : i - 1, i == 0 ? count - 1 : i);
                var pn = new Vector2(-prev.Y, prev.X);
                float cos = Vector2.Dot(normal, pn);
                miter = half / MathF.Max(cos, 0.35f);
            }
            var c = new Vector2(_line[i].X, _line[i].Y);
            _left[i] = Painter.Map(camM, new Vector3(c + normal * miter, 0f));
            _right[i] = Painter.Map(camM, new Vector3(c - normal * miter, 0f));
        }

        uint tex = l.material?.mainTexture is { } lt ? _textures.Get(lt, l.textureMode == LineTextureMode.Tile) : p.WhiteTexture;
        var tint = l.material?.color ?? Color.white;
        p.SetAdditive(l.material?.additive ?? false);
        for (int i = 0; i + 1 < count; i++)
        {
            float t0 = _along[i] / total, t1 = _along[i + 1] / total;
            float u0 = l.textureMode == LineTextureMode.Tile ? _along[i] * l.tileScale : t0;
            float u1 = l.textureMode == LineTextureMode.Tile ? _along[i + 1] * l.tileScale : t1;
            var c0 = Painter.Premultiply(l.ColorAt(t0) * tint);
            var c1 = Painter.Premultiply(l.ColorAt(t1) * tint);
            p.Quad(tex, _left[i], _right[i], _right[i + 1], _left[i + 1],
                new Vector2(u0, 0f), new Vector2(u0, 1f), new Vector2(u1, 1f), new Vector2(u1, 0f), c0, c0, c1, c1);
        }
        p.SetAdditive(false);
    }

    private Vector2 SegmentDir(int from, int to)
    {
        var d = new Vector2(_line[to].X - _line[from].X, _line[to].Y - _line[from].Y);
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.UnitX;
    }

    private Vector2 Tangent(int i, int count, bool loop)
    {
        if (i == 0 && !loop) return SegmentDir(0, 1);
        if (i == count - 1 && !loop) return SegmentDir(count - 2, count - 1);
        int prev = i == 0 ? count - 2 : i - 1;
        int next = i == count - 1 ? 1 : i + 1;
        var a = SegmentDir(prev, i == 0 ? count - 1 : i);
        var b = SegmentDir(i == count - 1 ? 0 : i, next);
        var sum = a + b;
        float len = sum.Length();
        return len > 1e-6f ? sum / len : b;
    }

    private void EnsureLineCapacity(int count)
    {
        if (_line.Length >= count) return;
        int size = Math.Max(count, _line.Length * 2);
        Array.Resize(ref _line, size);
        Array.Resize(ref _left, size);
        Array.Resize(ref _right, size);
        Array.Resize(ref _along, size);
    }

    private void DrawTextMesh(Painter p, TextMesh t, in Matrix4x4 camM)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0f) return;
        var m = t.transform.localToWorldMatrix * camM;
        var style = new TextPainter.Style
        {
            Font = _fonts.For(t.fontStyle == FontStyle.Bold),
            Size = t.characterSize,
            Anchor = t.anchor,
            LineSpacing = 1f,
            Wrap = false,
            Color = t.color,
            Outline = t.outlineColor,
            Shadow = Color.clear,
        };
        _text.Draw(p, t.text, new Rect(0f, 0f, 0f, 0f), style, m, t.glyphModifier);
    }
}
