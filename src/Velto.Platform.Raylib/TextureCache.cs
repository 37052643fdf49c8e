using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Velto.Platform.Raylib;

/// <summary>
/// GPU copies of the model's textures: uploaded premultiplied on first use, uploaded again when the texture's
/// version changes, and unloaded once the texture is gone or at exit. Mipmaps are made only for a texture once it is
/// drawn below <see cref="MipmapBelowScale"/> of its size: at about its own size plain bilinear sampling looks the
/// same and costs a software rasteriser far less than trilinear.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int SweepInterval = 300;

    /// <summary>Screen pixels per texel below which a texture gets mipmaps and trilinear sampling.</summary>
    public const float MipmapBelowScale = 0.5f;

    /// <summary>The scale to pass when it is not known (meshes, lines): such textures keep mipmaps.</summary>
    public const float UnknownScale = 0f;

    private sealed class Entry
    {
        public required WeakReference<Texture2D> Owner;
        public RlTexture Gpu;
        public int Version;
        public FilterMode Filter;
        public bool Repeat;
        public bool Mipmaps;
        public bool Opaque;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly Dictionary<(int id, int version, UvRect uv, Vector4 border), int> _slices = new();
    // The textures slices were worked out for, so the slices of one gone or changed are forgotten with it.
    private readonly Dictionary<int, WeakReference<Texture2D>> _sliceOwners = new();
    private readonly List<(int id, int version, UvRect uv, Vector4 border)> _staleSlices = new();
    private readonly List<int> _dead = new();
    private int _framesSinceSweep;

    public int Count => _entries.Count;

    /// <summary>Nine-slice answers kept (one per texture version, picture rectangle and border).</summary>
    public int SliceCount => _slices.Count;

    /// <summary>
    /// The GL id to draw <paramref name="texture"/> with; <paramref name="repeat"/> makes it wrap (tiled lines);
    /// <paramref name="scale"/> is the screen pixels per texel it is drawn at (<see cref="UnknownScale"/> when not known).
    /// </summary>
    public uint Get(Texture2D texture, bool repeat = false, float scale = UnknownScale) => Get(texture, out _, repeat, scale);

    /// <summary>As <see cref="Get(Texture2D, bool, float)"/>; <paramref name="opaque"/> tells whether every texel is fully opaque.</summary>
    public uint Get(Texture2D texture, out bool opaque, bool repeat = false, float scale = UnknownScale)
    {
        bool small = scale < MipmapBelowScale;
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Owner = new WeakReference<Texture2D>(texture), Version = texture.Version, Filter = texture.filterMode, Mipmaps = small };
            e.Gpu = Upload(texture, default, e.Mipmaps, out e.Opaque);
            ApplySampling(e);
            _entries.Add(texture.Id, e);
        }
        else if (e.Version != texture.Version && texture.isReadable)
        {
            e.Version = texture.Version;
            e.Gpu = Upload(texture, e.Gpu, e.Mipmaps, out e.Opaque);
            ApplySampling(e);
        }
        if (e.Filter != texture.filterMode || (repeat && !e.Repeat) || (small && !e.Mipmaps))
        {
            e.Filter = texture.filterMode;
            e.Repeat |= repeat;
            e.Mipmaps |= small;
            if (e.Filter == FilterMode.Bilinear && e.Mipmaps && e.Gpu.Mipmaps <= 1)
            {
                // Pixels let go of: the GL makes the levels from its own copy (slowly, once).
                if (texture.isReadable) e.Gpu = Upload(texture, e.Gpu, true, out e.Opaque);
                else if (e.Gpu.Id != 0) RL.GenTextureMipmaps(ref e.Gpu);
            }
            ApplySampling(e);
        }
        opaque = e.Opaque;
        if (texture.ReleaseAfterUpload && texture.isReadable && e.Gpu.Id != 0) texture.ReleasePixels();
        return e.Gpu.Id;
    }

    /// <summary>Texels around a slice that filtering (down to the third mipmap level) can blend into it.</summary>
    private const int SliceReach = 8;

    /// <summary>
    /// What each slice of a nine-slice shows, for <see cref="Painter.Sliced"/>: bit k (slice k = row × 3 + column from
    /// the lower left) when no texel it can sample is visible, bit 9 + k when every one is fully opaque. Worked out
    /// while the texture's pixels are at hand (call it before <see cref="Get(Texture2D, bool, float)"/>); 0 when they
    /// are already let go of.
    /// </summary>
    public int SliceKinds(Texture2D texture, UvRect uv, Vector4 uvBorder)
    {
        var key = (texture.Id, texture.Version, uv, uvBorder);
        if (_slices.TryGetValue(key, out int kinds)) return kinds;
        if (!texture.isReadable) return 0;
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Painter.SliceUvs(uv, uvBorder, us, vs);
        int w = texture.width, h = texture.height;
        var px = texture.Pixels;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                int tx0 = (int)MathF.Floor(MathF.Min(us[i], us[i + 1]) * w) - SliceReach;
                int tx1 = (int)MathF.Ceiling(MathF.Max(us[i], us[i + 1]) * w) + SliceReach;
                int ty0 = (int)MathF.Floor(MathF.Min(vs[j], vs[j + 1]) * h) - SliceReach;
                int ty1 = (int)MathF.Ceiling(MathF.Max(vs[j], vs[j + 1]) * h) + SliceReach;
                tx0 = Math.Clamp(tx0, 0, w); tx1 = Math.Clamp(tx1, 0, w);
                ty0 = Math.Clamp(ty0, 0, h); ty1 = Math.Clamp(ty1, 0, h);
                if (tx0 >= tx1 || ty0 >= ty1) continue;
                int any = 0, all = 255;
                for (int y = ty0; y < ty1; y++)
                for (int x = tx0; x < tx1; x++)
                {
                    int a = px[y * w + x].a;
                    any |= a;
                    all &= a;
                }
                int k = j * 3 + i;
                if (any == 0) kinds |= 1 << k;
                else if (all == 255) kinds |= 1 << (9 + k);
            }
        }
        _slices[key] = kinds;
        _sliceOwners.TryAdd(texture.Id, new WeakReference<Texture2D>(texture));
        return kinds;
    }

    /// <summary>Screen pixels per texel of a quad <paramref name="width"/> × <paramref name="height"/> (in the units of <paramref name="m"/>) showing <paramref name="texelsX"/> × <paramref name="texelsY"/> texels.</summary>
    public static float ScaleOf(in Matrix4x4 m, float width, float height, float texelsX, float texelsY)
    {
        if (texelsX <= 0f || texelsY <= 0f) return UnknownScale;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * MathF.Abs(width) / texelsX;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * MathF.Abs(height) / texelsY;
        return MathF.Min(sx, sy);
    }

    private RlTexture Upload(Texture2D t, RlTexture existing, bool mipmaps, out bool opaque)
    {
        int w = t.width, h = t.height;
        bool mip = mipmaps && t.filterMode == FilterMode.Bilinear;
        int levels = mip ? MipChain.Levels(w, h) : 1;
        int bytes = MipChain.Bytes(w, h, levels, 4);
        // A native buffer given back at once: a managed one kept for the next upload would stay resident for good.
        byte* p = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var buf = new Span<byte>(p, bytes);
            var px = t.Pixels;
            int allAlpha = 255;
            for (int i = 0, o = 0; i < px.Length; i++, o += 4)
            {
                var c = px[i];
                int a = c.a;
                allAlpha &= a;
                buf[o] = (byte)((c.r * a + 127) / 255);
                buf[o + 1] = (byte)((c.g * a + 127) / 255);
                buf[o + 2] = (byte)((c.b * a + 127) / 255);
                buf[o + 3] = (byte)a;
            }
            opaque = allAlpha == 255;
            // The smaller levels are averaged here: a software GL makes them far more slowly, by drawing each one.
            if (levels > 1) MipChain.Build(buf, w, h, levels, 4);
            if (existing.Id != 0 && existing.Width == w && existing.Height == h && existing.Mipmaps == levels && levels == 1)
            {
                Rlgl.UpdateTexture(existing.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
                return existing;
            }
            if (existing.Id != 0) RL.UnloadTexture(existing);
            var id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
            return new RlTexture
            {
                Id = id,
                Width = w,
                Height = h,
                Mipmaps = id != 0 ? levels : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        finally
        {
            NativeMemory.Free(p);
        }
    }

    private static void ApplySampling(Entry e)
    {
        if (e.Gpu.Id == 0) return;
        var filter = e.Filter == FilterMode.Point ? TextureFilter.Point : e.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        RL.SetTextureFilter(e.Gpu, filter);
        RL.SetTextureWrap(e.Gpu, e.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Called once per frame: every few seconds unloads the copies of textures nothing refers to any more.</summary>
    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepInterval) return;
        _framesSinceSweep = 0;
        _dead.Clear();
        foreach (var (id, e) in _entries)
            if (!e.Owner.TryGetTarget(out _)) _dead.Add(id);
        foreach (var id in _dead)
        {
            var e = _entries[id];
            if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
            _entries.Remove(id);
        }
        SweepSlices();
    }

    /// <summary>Forgets the slice answers of textures that are gone and of versions a texture has left behind.</summary>
    private void SweepSlices()
    {
        if (_slices.Count == 0) return;
        _staleSlices.Clear();
        foreach (var key in _slices.Keys)
        {
            if (_sliceOwners.TryGetValue(key.id, out var owner) && owner.TryGetTarget(out var t) && t.Version == key.version) continue;
            _staleSlices.Add(key);
        }
        foreach (var key in _staleSlices) _slices.Remove(key);
        _staleSlices.Clear();
        _dead.Clear();
        foreach (var (id, owner) in _sliceOwners)
            if (!owner.TryGetTarget(out _)) _dead.Add(id);
        foreach (var id in _dead) _sliceOwners.Remove(id);
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
