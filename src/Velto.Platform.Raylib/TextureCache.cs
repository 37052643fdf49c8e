using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Velto.Platform.Raylib;

/// <summary>
/// GPU copies of the model's textures: uploaded premultiplied on first use, uploaded again when the texture's
/// version changes, and unloaded once the texture is gone or at exit. Sprites' pictures up to
/// <see cref="MaxPackedSize"/> share pages, so pictures drawn one after another draw from one texture; one first drawn
/// below <see cref="MipmapBelowScale"/> of its size goes in at half size instead of growing mipmaps. Mipmaps are made
/// only for a texture of its own once it is drawn below <see cref="MipmapBelowScale"/> of its size: at about its own
/// size plain bilinear sampling looks the same and costs a software rasteriser far less than trilinear.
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

        /// <summary>The shared page the texture lives in, at <see cref="X"/>, <see cref="Y"/>; null when it has a texture of its own.</summary>
        public AtlasPage? Page;
        public int X, Y, Width, Height;

        /// <summary>Placed at half its size, first drawn shrunk; its pixels are kept to place it whole should it be drawn larger.</summary>
        public bool Half;
    }

    /// <summary>One shared texture holding many small pictures, each ringed by copies of its own edge texels.</summary>
    private sealed class AtlasPage
    {
        public required RlTexture Gpu;
        public required ShelfPacker Packer;
        public required FilterMode Filter;
        public int Live;

        /// <summary>Texels (padding included) of the live pictures: what is left once the gone ones are packed away.</summary>
        public long LiveArea;

        /// <summary>The first page, whose top rows hold the text pieces: kept while the cache lives.</summary>
        public bool HoldsText;
    }

    /// <summary>Width of the shared pages and height of the later ones, in texels (4 MB).</summary>
    public const int PageSize = 1024;

    /// <summary>
    /// Rows of the first page, above its pictures, where the text pieces are drawn (see <see cref="TextArea"/>): text
    /// drawn between pictures then draws from the same texture.
    /// </summary>
    public const int TextRows = TextRunCache.AtlasHeight;

    /// <summary>
    /// Rows of pictures in the first page: half as many again as a later page's, room for the symbols of a machine
    /// (sharp and blurred) with its panel's pieces and effects, so they need no second texture.
    /// </summary>
    public const int FirstPageRows = PageSize * 3 / 2;

    /// <summary>Height of the first page: its pictures' rows and the text rows above them (8 MB).</summary>
    public const int FirstPageHeight = FirstPageRows + TextRows;

    /// <summary>
    /// Pictures up to this size on either side share pages; larger ones (the backdrop, a machine's reel frame) are
    /// drawn once a frame and would crowd out many small ones.
    /// </summary>
    public const int MaxPackedSize = 512;

    /// <summary>
    /// Texels of edge colour around each picture in a page: bilinear sampling at or above the mipmap threshold reaches
    /// at most one texel past a picture's edge, so it sees the same colour there as a clamped texture of its own.
    /// </summary>
    public const int PagePadding = 2;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<AtlasPage> _pages = new();
    private readonly List<Entry> _moving = new();
    private readonly bool _atlases;

    /// <param name="atlases">False gives every texture a GPU texture of its own (to compare against the shared pages).</param>
    public TextureCache(bool atlases = true) => _atlases = atlases;

    /// <summary>Shared pages in use.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Bytes of the GPU copies held, mipmap levels and shared pages included.</summary>
    public long GpuBytes
    {
        get
        {
            long bytes = 0;
            foreach (var p in _pages) bytes += (long)p.Gpu.Width * p.Gpu.Height * 4;
            foreach (var e in _entries.Values)
                if (e.Page is null && e.Gpu.Id != 0) bytes += MipChain.Bytes(e.Gpu.Width, e.Gpu.Height, e.Gpu.Mipmaps, 4);
            return bytes;
        }
    }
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
    /// The GL id to draw <paramref name="texture"/> with in its own texture coordinates; <paramref name="repeat"/> makes
    /// it wrap (tiled lines); <paramref name="scale"/> is the screen pixels per texel it is drawn at
    /// (<see cref="UnknownScale"/> when not known).
    /// </summary>
    public uint Get(Texture2D texture, bool repeat = false, float scale = UnknownScale) => Get(texture, out _, repeat, scale);

    /// <summary>As <see cref="Get(Texture2D, bool, float)"/>; <paramref name="opaque"/> tells whether every texel is fully opaque.</summary>
    public uint Get(Texture2D texture, out bool opaque, bool repeat = false, float scale = UnknownScale)
    {
        var e = Resolve(texture, repeat, scale, packable: false);
        opaque = e.Opaque;
        return Done(texture, e);
    }

    /// <summary>
    /// The GL id to draw a sprite's <paramref name="texture"/> with, which may be a page shared with other pictures:
    /// <paramref name="map"/> turns the texture's own coordinates into the ones to draw with. Pictures drawn together
    /// then draw from one texture, one draw call.
    /// </summary>
    public uint GetPacked(Texture2D texture, out bool opaque, out UvMap map, float scale = UnknownScale)
    {
        var e = Resolve(texture, repeat: false, scale, packable: true);
        opaque = e.Opaque;
        map = e.Page is null ? UvMap.Identity : PageMap(e.X, e.Y, e.Width, e.Height, e.Page.Gpu.Height);
        return Done(texture, e);
    }

    private uint Done(Texture2D texture, Entry e)
    {
        uint id = e.Page?.Gpu.Id ?? e.Gpu.Id;
        if (texture.ReleaseAfterUpload && texture.isReadable && id != 0 && !e.Half) texture.ReleasePixels();
        return id;
    }

    /// <summary>
    /// Counts the times a picture already drawn got another GPU form (placed whole after half, moved in its page,
    /// given a texture of its own, mipmaps or a new filter): the same picture at the same place then samples a hair
    /// differently, so what was kept of earlier frames is out of date.
    /// </summary>
    public int Generation { get; private set; }

    private Entry Resolve(Texture2D texture, bool repeat, float scale, bool packable)
    {
        bool small = scale < MipmapBelowScale;
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Owner = new WeakReference<Texture2D>(texture), Version = texture.Version, Filter = texture.filterMode, Mipmaps = small };
            _entries.Add(texture.Id, e);
            // A picture first drawn shrunk goes in at half its size (what its first mipmap level would show): mipmap
            // levels of a page would blend in its neighbours. Its pixels are kept to place it whole when drawn larger.
            bool half = small;
            if (packable && _atlases && texture.isReadable && texture.width <= MaxPackedSize && texture.height <= MaxPackedSize
                && TryPack(texture, e, half))
            {
                e.Mipmaps = false;
                return e;
            }
            e.Gpu = Upload(texture, default, e.Mipmaps, out e.Opaque);
            ApplySampling(e);
        }
        else if (e.Page is not null)
        {
            // A half-size picture drawn beyond its texels is placed again whole, while its pixels are at hand.
            if (e.Half && packable && scale > 1.25f * MipmapBelowScale && texture.isReadable && e.Filter == texture.filterMode)
            {
                var old = e.Page;
                long oldArea = Area(e);
                if (TryPack(texture, e, half: false))
                {
                    LeavePage(old, oldArea);
                    Generation++;
                }
                else e.Page = old;
            }
            // Drawn shrunk for a moment (squashed on a turning reel, scaled in or out) it stays where it is: a texture
            // of its own would switch textures in the middle of its neighbours for good.
            if (packable && !repeat && e.Filter == texture.filterMode)
            {
                if (e.Version != texture.Version && texture.isReadable)
                {
                    e.Version = texture.Version;
                    WriteToPage(texture, e);
                }
                return e;
            }
            Unpack(texture, e, small);
            Generation++;
        }
        else if (e.Version != texture.Version && texture.isReadable)
        {
            e.Version = texture.Version;
            e.Gpu = Upload(texture, e.Gpu, e.Mipmaps, out e.Opaque);
            ApplySampling(e);
        }
        if (e.Filter != texture.filterMode || (repeat && !e.Repeat) || (small && !e.Mipmaps))
        {
            Generation++;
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
        return e;
    }

    /// <summary>Places the texture in a page of its filter with room for it (a new page when none has); false when the GL gives none.</summary>
    private bool TryPack(Texture2D texture, Entry e, bool half)
    {
        int w = Placed(texture.width, half) + 2 * PagePadding, h = Placed(texture.height, half) + 2 * PagePadding;
        AtlasPage? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
        {
            if (p.Filter == texture.filterMode && p.Packer.TryPlace(w, h, out x, out y))
            {
                page = p;
                break;
            }
        }
        if (page is null)
        {
            // A page mostly given back by pictures gone makes room when packed again.
            foreach (var p in _pages)
            {
                long capacity = (long)p.Packer.Width * p.Packer.Height;
                if (p.Filter != texture.filterMode || (p.LiveArea + (long)w * h) * 2 > capacity) continue;
                Compact(p);
                if (p.Packer.TryPlace(w, h, out x, out y))
                {
                    page = p;
                    break;
                }
            }
        }
        if (page is null)
        {
            // The first page of filtered pictures is the one that holds the text.
            page = NewPage(texture.filterMode, holdsText: _atlases && texture.filterMode == FilterMode.Bilinear && !HasTextPage());
            if (page is null || !page.Packer.TryPlace(w, h, out x, out y)) return false;
        }
        e.Page = page;
        e.Half = half;
        e.X = x + PagePadding;
        e.Y = y + PagePadding;
        e.Width = Placed(texture.width, half);
        e.Height = Placed(texture.height, half);
        page.Live++;
        page.LiveArea += Area(e);
        WriteToPage(texture, e);
        return true;
    }

    /// <summary>A page of pictures (the first with the text rows above them); null when the GL gives no texture.</summary>
    private AtlasPage? NewPage(FilterMode filter, bool holdsText)
    {
        int height = holdsText ? FirstPageHeight : PageSize;
        uint id = Rlgl.LoadTexture(null, PageSize, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        var page = new AtlasPage
        {
            Gpu = new RlTexture { Id = id, Width = PageSize, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Packer = new ShelfPacker(PageSize, holdsText ? FirstPageRows : PageSize),
            Filter = filter,
            HoldsText = holdsText,
        };
        RL.SetTextureFilter(page.Gpu, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(page.Gpu, TextureWrap.Clamp);
        _pages.Add(page);
        return page;
    }

    private bool HasTextPage()
    {
        foreach (var p in _pages)
            if (p.HoldsText) return true;
        return false;
    }

    /// <summary>
    /// The first page, for the text pieces: they are drawn into its rows from <see cref="FirstPageRows"/> on (the top
    /// <see cref="TextRows"/> rows of a render target over the page, which draws with y down), pictures below. Null
    /// with shared pages off or when the GL gives no texture.
    /// </summary>
    public RlTexture? TextArea()
    {
        if (!_atlases) return null;
        foreach (var p in _pages)
            if (p.HoldsText) return p.Gpu;
        return NewPage(FilterMode.Bilinear, holdsText: true)?.Gpu;
    }

    /// <summary>Texels a side of <paramref name="size"/> takes in a page, whole or halved.</summary>
    public static int Placed(int size, bool half) => half ? (size + 1) / 2 : size;

    /// <summary>
    /// Copies the texture's pixels, premultiplied, halved when placed at half size (each texel the mean of the 2 × 2
    /// it covers) and ringed by its edge texels, to its place in its page.
    /// </summary>
    private static void WriteToPage(Texture2D texture, Entry e)
    {
        int pw = e.Width + 2 * PagePadding, ph = e.Height + 2 * PagePadding;
        int bytes = pw * ph * 4;
        byte* p = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            e.Opaque = PageBlock(texture, e.Half, new Span<byte>(p, bytes));
            Rlgl.UpdateTexture(e.Page!.Gpu.Id, e.X - PagePadding, e.Y - PagePadding, pw, ph, PixelFormat.UncompressedR8G8B8A8, p);
        }
        finally
        {
            NativeMemory.Free(p);
        }
    }

    /// <summary>
    /// The block a texture takes in a page, <see cref="PagePadding"/> texels larger on every side than its placed
    /// size, premultiplied RGBA rows: its pixels (halved with <paramref name="half"/>) ringed by copies of its edge
    /// texels. True when every pixel is fully opaque.
    /// </summary>
    internal static bool PageBlock(Texture2D texture, bool half, Span<byte> block)
    {
        int w = Placed(texture.width, half), h = Placed(texture.height, half);
        int pw = w + 2 * PagePadding, ph = h + 2 * PagePadding;
        bool opaque = Fill(texture, half, block, pw, PagePadding);
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y, PagePadding, PagePadding + h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x, PagePadding, PagePadding + w - 1);
                if (sx == x && sy == y) continue;
                block.Slice((sy * pw + sx) * 4, 4).CopyTo(block.Slice((y * pw + x) * 4, 4));
            }
        }
        return opaque;
    }

    /// <summary>Where a texture placed at <paramref name="x"/>, <paramref name="y"/> (its first texel, inside the padding) with <paramref name="width"/> × <paramref name="height"/> texels lies in its page's coordinates.</summary>
    internal static UvMap PageMap(int x, int y, int width, int height, int pageHeight = PageSize)
        => new(x / (float)PageSize, y / (float)pageHeight, width / (float)PageSize, height / (float)pageHeight);

    /// <summary>
    /// Writes the texture's pixels premultiplied (halved with <paramref name="half"/>) into <paramref name="buf"/>, rows
    /// <paramref name="stride"/> texels long, starting <paramref name="inset"/> texels in from the top left; true when
    /// every one is fully opaque.
    /// </summary>
    private static bool Fill(Texture2D texture, bool half, Span<byte> buf, int stride, int inset)
    {
        int w = texture.width, h = texture.height;
        int dw = Placed(w, half), dh = Placed(h, half);
        var px = texture.Pixels;
        int allAlpha = 255;
        for (int y = 0; y < dh; y++)
        {
            for (int x = 0; x < dw; x++)
            {
                int o = ((y + inset) * stride + x + inset) * 4;
                if (!half)
                {
                    var c = px[y * w + x];
                    int a = c.a;
                    allAlpha &= a;
                    buf[o] = (byte)((c.r * a + 127) / 255);
                    buf[o + 1] = (byte)((c.g * a + 127) / 255);
                    buf[o + 2] = (byte)((c.b * a + 127) / 255);
                    buf[o + 3] = (byte)a;
                    continue;
                }
                int r = 0, g = 0, b = 0, al = 0;
                for (int j = 0; j < 2; j++)
                for (int i = 0; i < 2; i++)
                {
                    var c = px[Math.Min(h - 1, y * 2 + j) * w + Math.Min(w - 1, x * 2 + i)];
                    int a = c.a;
                    allAlpha &= a;
                    r += (c.r * a + 127) / 255;
                    g += (c.g * a + 127) / 255;
                    b += (c.b * a + 127) / 255;
                    al += a;
                }
                buf[o] = (byte)((r + 2) >> 2);
                buf[o + 1] = (byte)((g + 2) >> 2);
                buf[o + 2] = (byte)((b + 2) >> 2);
                buf[o + 3] = (byte)((al + 2) >> 2);
            }
        }
        return allAlpha == 255;
    }

    /// <summary>
    /// Gives a packed texture a texture of its own, for a use a page cannot serve (wrapping, mipmaps, another filter),
    /// from its pixels or, once those are let go of, from the page's copy.
    /// </summary>
    private void Unpack(Texture2D texture, Entry e, bool mipmaps)
    {
        var page = e.Page!;
        long area = Area(e);
        e.Page = null;
        e.Half = false;
        e.Mipmaps |= mipmaps;
        if (texture.isReadable) e.Gpu = Upload(texture, default, e.Mipmaps, out e.Opaque);
        else
        {
            int w = e.Width, h = e.Height;
            bool mip = e.Mipmaps && texture.filterMode == FilterMode.Bilinear;
            int levels = mip ? MipChain.Levels(w, h) : 1;
            int bytes = MipChain.Bytes(w, h, levels, 4);
            byte* all = (byte*)Rlgl.ReadTexturePixels(page.Gpu.Id, PageSize, page.Gpu.Height, PixelFormat.UncompressedR8G8B8A8);
            byte* p = (byte*)NativeMemory.Alloc((nuint)bytes);
            try
            {
                if (all != null)
                    for (int y = 0; y < h; y++)
                        Buffer.MemoryCopy(all + ((long)(e.Y + y) * PageSize + e.X) * 4, p + (long)y * w * 4, (long)w * 4, (long)w * 4);
                else NativeMemory.Clear(p, (nuint)(w * h * 4));
                if (levels > 1) MipChain.Build(new Span<byte>(p, bytes), w, h, levels, 4);
                e.Gpu = Load(p, w, h, levels, default);
            }
            finally
            {
                NativeMemory.Free(p);
                if (all != null) RL.MemFree(all);
            }
        }
        e.Filter = texture.filterMode;
        ApplySampling(e);
        LeavePage(page, area);
    }

    private static long Area(Entry e) => (long)(e.Width + 2 * PagePadding) * (e.Height + 2 * PagePadding);

    private void LeavePage(AtlasPage page, long area)
    {
        page.LiveArea -= area;
        if (--page.Live > 0) return;
        // The first page stays for the text; its pictures' rows are free again.
        if (page.HoldsText)
        {
            page.Packer.Reset();
            page.LiveArea = 0;
            return;
        }
        RL.UnloadTexture(page.Gpu);
        _pages.Remove(page);
    }

    /// <summary>
    /// Packs a page's live pictures again from its top, leaving the room of those gone in one piece below them:
    /// a game that goes from scene to scene keeps reusing its pages instead of adding pages beside them. Done only
    /// between draw calls (the batch is drawn first), from the GL's own copy of the page.
    /// </summary>
    private void Compact(AtlasPage page)
    {
        Generation++;
        Rlgl.DrawRenderBatchActive();
        byte* all = (byte*)Rlgl.ReadTexturePixels(page.Gpu.Id, PageSize, page.Gpu.Height, PixelFormat.UncompressedR8G8B8A8);
        if (all == null) return;
        _moving.Clear();
        foreach (var e in _entries.Values)
            if (e.Page == page) _moving.Add(e);
        // Tallest first: shelves then fill with pictures of their own height.
        _moving.Sort(static (a, b) => b.Height.CompareTo(a.Height));
        page.Packer.Reset();
        try
        {
            foreach (var e in _moving)
            {
                int bw = e.Width + 2 * PagePadding, bh = e.Height + 2 * PagePadding;
                int fromX = e.X - PagePadding, fromY = e.Y - PagePadding;
                byte* block = (byte*)NativeMemory.Alloc((nuint)(bw * bh * 4));
                try
                {
                    for (int y = 0; y < bh; y++)
                        Buffer.MemoryCopy(all + ((long)(fromY + y) * PageSize + fromX) * 4, block + (long)y * bw * 4, (long)bw * 4, (long)bw * 4);
                    if (page.Packer.TryPlace(bw, bh, out int x, out int y2))
                    {
                        e.X = x + PagePadding;
                        e.Y = y2 + PagePadding;
                        Rlgl.UpdateTexture(page.Gpu.Id, x, y2, bw, bh, PixelFormat.UncompressedR8G8B8A8, block);
                        continue;
                    }
                    // Placed in another order it no longer fits: it goes on with a texture of its own.
                    byte* own = block + ((long)PagePadding * bw + PagePadding) * 4;
                    for (int y = 0; y < e.Height; y++)
                        Buffer.MemoryCopy(own + (long)y * bw * 4, block + (long)y * e.Width * 4, (long)e.Width * 4, (long)e.Width * 4);
                    long area = Area(e);
                    e.Page = null;
                    e.Half = false;
                    e.Gpu = Load(block, e.Width, e.Height, 1, default);
                    ApplySampling(e);
                    page.Live--;
                    page.LiveArea -= area;
                }
                finally
                {
                    NativeMemory.Free(block);
                }
            }
        }
        finally
        {
            RL.MemFree(all);
            _moving.Clear();
        }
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
            return Load(p, w, h, levels, existing);
        }
        finally
        {
            NativeMemory.Free(p);
        }
    }

    /// <summary>A GL texture of premultiplied levels at <paramref name="p"/>, in place of <paramref name="existing"/> (updated in place when it is alike).</summary>
    private static RlTexture Load(byte* p, int w, int h, int levels, RlTexture existing)
    {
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
            if (e.Page is { } page) LeavePage(page, Area(e));
            else if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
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
            if (e.Page is null && e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        _entries.Clear();
        foreach (var page in _pages) RL.UnloadTexture(page.Gpu);
        _pages.Clear();
    }
}
