using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Velto.Platform.Raylib;

/// <summary>
/// A font rasterised once into a premultiplied, mipmapped atlas: glyph rectangles and metrics for drawing
/// at any size by scaling, and advances for measuring.
/// </summary>
internal sealed unsafe class GlyphFont : IGlyphShapes, IDisposable
{
    /// <summary>Pixel height the atlas is rasterised at.</summary>
    public const int AtlasSize = 96;

    private const int Padding = 6;

    private readonly Glyph[] _latin = new Glyph[256];
    private readonly Dictionary<char, Glyph> _other = new();
    private readonly Glyph _fallback;
    private RlTexture _texture;

    /// <summary>A glyph's atlas rectangle and metrics, in atlas pixels.</summary>
    public readonly record struct Glyph(bool Present, float X, float Y, float W, float H, float OffsetX, float OffsetY, float Advance);

    private GlyphFont(string name, RlTexture texture, float baseSize, float padding, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        Name = name;
        _texture = texture;
        BaseSize = baseSize;
        DrawPadding = MathF.Min(padding, 2f);
        for (int i = 0; i < count; i++)
        {
            var gi = glyphs[i];
            var r = recs[i];
            float adv = gi.AdvanceX > 0 ? gi.AdvanceX : r.Width + gi.OffsetX;
            var g = new Glyph(true, r.X, r.Y, r.Width, r.Height, gi.OffsetX, gi.OffsetY, adv);
            if (gi.Value is >= 0 and < 256) _latin[gi.Value] = g;
            else if (gi.Value is > 0 and <= char.MaxValue) _other[(char)gi.Value] = g;
        }
        _fallback = _latin['?'].Present ? _latin['?'] : new Glyph(true, 0, 0, 0, 0, 0, 0, baseSize * 0.5f);
    }

    public string Name { get; }
    public uint TextureId => _texture.Id;
    public float AtlasWidth => _texture.Width;
    public float AtlasHeight => _texture.Height;

    /// <summary>Line height in atlas pixels (ascent plus descent).</summary>
    public float BaseSize { get; }

    /// <summary>Transparent margin drawn around each glyph so filtering reaches its edges.</summary>
    public float DrawPadding { get; }

    /// <summary>The characters rasterised from a TrueType file: printable ASCII, Latin-1 and a few symbols.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(260);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x2713, 0x2715, 0x266A, 0x266B });
        return list.ToArray();
    }

    /// <summary>Rasterises a TrueType or OpenType file and uploads it; null when it cannot be read.</summary>
    public static GlyphFont? FromFile(string path) => Rasterise(path) is { } r ? Upload(r) : null;

    /// <summary>
    /// A font's glyphs and atlas rasterised in memory, not yet on the GPU: made on any thread (it needs no window),
    /// then given to <see cref="Upload"/> on the window's thread.
    /// </summary>
    public sealed class Rasterised
    {
        internal string Path = "";
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;
        internal int Width, Height, Levels;
        internal byte[] Chain = [];
    }

    /// <summary>Rasterises a TrueType or OpenType file into a premultiplied atlas image; null when it cannot be read.</summary>
    public static Rasterised? Rasterise(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var cps = Codepoints();
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            var glyphs = RL.LoadFontData(d, data.Length, AtlasSize, c, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, Padding, 1);
            if (atlas.Data == null || recs == null)
            {
                RL.UnloadFontData(glyphs, cps.Length);
                if (recs != null) RL.MemFree(recs);
                if (atlas.Data != null) RL.UnloadImage(atlas);
                return null;
            }
            // White glyphs: grey and alpha, premultiplied, take half the memory of RGBA and sample the same.
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) RL.ImageFormat(&atlas, PixelFormat.UncompressedGrayAlpha);
            int w = atlas.Width, h = atlas.Height, levels = MipChain.Levels(w, h);
            var chain = new byte[MipChain.Bytes(w, h, levels, 2)];
            var src = (byte*)atlas.Data;
            for (int i = 0; i < w * h * 2; i += 2)
            {
                int a = src[i + 1];
                chain[i] = (byte)((src[i] * a + 127) / 255);
                chain[i + 1] = (byte)a;
            }
            RL.UnloadImage(atlas);
            MipChain.Build(chain, w, h, levels, 2);
            return new Rasterised { Path = path, Glyphs = glyphs, Recs = recs, Count = cps.Length, Width = w, Height = h, Levels = levels, Chain = chain };
        }
    }

    /// <summary>Uploads a rasterised font (on the window's thread) and frees its memory copy.</summary>
    public static GlyphFont Upload(Rasterised r)
    {
        try
        {
            RlTexture tex;
            fixed (byte* p = r.Chain)
            {
                uint id = Rlgl.LoadTexture(p, r.Width, r.Height, PixelFormat.UncompressedGrayAlpha, r.Levels);
                tex = new RlTexture { Id = id, Width = r.Width, Height = r.Height, Mipmaps = r.Levels, Format = PixelFormat.UncompressedGrayAlpha };
            }
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return new GlyphFont(System.IO.Path.GetFileNameWithoutExtension(r.Path), tex, AtlasSize, Padding, r.Glyphs, r.Recs, r.Count);
        }
        finally
        {
            RL.UnloadFontData(r.Glyphs, r.Count);
            RL.MemFree(r.Recs);
            r.Glyphs = null;
            r.Recs = null;
            r.Chain = [];
        }
    }

    /// <summary>raylib's built-in pixel font, for machines without a TrueType font.</summary>
    public static GlyphFont FromDefault()
    {
        var f = RL.GetFontDefault();
        var img = RL.LoadImageFromTexture(f.Texture);
        try
        {
            var tex = UploadPremultiplied(&img);
            return new GlyphFont("raylib default", tex, f.BaseSize, f.GlyphPadding, f.Glyphs, f.Recs, f.GlyphCount);
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>Converts the image in place (the caller still owns and unloads it) and uploads it.</summary>
    private static RlTexture UploadPremultiplied(RlImage* image)
    {
        RL.ImageFormat(image, PixelFormat.UncompressedR8G8B8A8);
        RL.ImageAlphaPremultiply(image);
        var tex = RL.LoadTextureFromImage(*image);
        RL.GenTextureMipmaps(&tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public Glyph Get(char c)
    {
        if (c < 256) { var g = _latin[c]; return g.Present ? g : _fallback; }
        return _other.TryGetValue(c, out var o) ? o : _fallback;
    }

    /// <summary>Advance for a font one unit high.</summary>
    public float Advance(char c) => Get(c).Advance / BaseSize;

    public bool TryShape(char c, out GlyphShape shape)
    {
        var g = Get(c);
        if (g.W <= 0f || g.H <= 0f) { shape = default; return false; }
        float pad = DrawPadding, k = 1f / BaseSize;
        float iw = 1f / AtlasWidth, ih = 1f / AtlasHeight;
        shape = new GlyphShape((g.OffsetX - pad) * k, (g.OffsetY - pad) * k, (g.W + 2f * pad) * k, (g.H + 2f * pad) * k,
            (g.X - pad) * iw, (g.X + g.W + pad) * iw, (g.Y + g.H + pad) * ih, (g.Y - pad) * ih);
        return true;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
    }
}
