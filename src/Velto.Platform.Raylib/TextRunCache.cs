using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Velto.Platform.Raylib;

/// <summary>
/// Pieces of text that look the same frame after frame, drawn once (glyphs, outline and shadow together) into an
/// atlas render texture and then shown as one quad each. Text is drawn into a transparent slot with the same blend
/// it would be drawn with on screen, at the same fraction of a pixel, so the quad lays the same pixels down. Text is
/// taken in only once it has been drawn unchanged for <see cref="StableFrames"/> frames in a row (a counting number
/// or a moving label stays drawn glyph by glyph); new pieces are drawn into the atlas at the start of the next frame.
/// When the atlas is full it is emptied and filled again, at most once every <see cref="ResetFrames"/> frames.
/// </summary>
internal sealed unsafe class TextRunCache : IDisposable
{
    public const int AtlasWidth = 1024, AtlasHeight = 512;

    /// <summary>Tallest piece taken in, in pixels (a tall block of text keeps the atlas for everything else).</summary>
    public const int MaxRunHeight = 256;

    /// <summary>Frames in a row a piece must be drawn unchanged before it is taken in.</summary>
    public const int StableFrames = 3;

    /// <summary>Frames a piece not drawn any more is kept track of.</summary>
    public const int ForgetFrames = 120;

    /// <summary>Fewest frames between two emptyings of a full atlas.</summary>
    public const int ResetFrames = 120;

    /// <summary>Margin in pixels around a piece's quads, so its filtered edges stay inside its slot.</summary>
    private const int Margin = 1;

    private enum State { Seen, Pending, Ready, Refused }

    private sealed class Entry
    {
        public TextRunKey Key;
        public State State;
        public int LastFrame, Frames;
        public Rect Box;
        public TextPainter.Style Style;
        public Matrix4x4 M;
        public int SlotX, SlotY, Width, Height, OffsetX, OffsetY;
    }

    private readonly Dictionary<TextRunKey, Entry> _entries = new(256);
    private readonly List<Entry> _pending = new(64);
    private readonly List<TextRunKey> _dead = new(64);
    private readonly Stack<Entry> _free = new(64);
    private readonly ShelfPacker _packer = new(AtlasWidth, AtlasHeight);
    private readonly TextureCache? _pages;
    private RenderTexture2D _atlas;
    private bool _atlasShared;

    /// <param name="pages">
    /// Where the pieces are drawn: into the text rows of its first page, so text and the pictures around it draw from
    /// one texture; null (or a cache without shared pages) gives the pieces a texture of their own.
    /// </param>
    public TextRunCache(TextureCache? pages = null) => _pages = pages;
    private int _frame;
    private int _lastReset = -ResetFrames;

    /// <summary>Pieces kept track of (seen, waiting, in the atlas or refused).</summary>
    public int Count => _entries.Count;

    /// <summary>Pieces shown from the atlas.</summary>
    public int ReadyCount { get; private set; }

    /// <summary>
    /// Draws the piece with <paramref name="key"/> from the atlas when it is there, with its layout origin at window
    /// pixel (<paramref name="originX"/>, <paramref name="originY"/>); false when the caller must draw it itself.
    /// </summary>
    public bool TryDraw(Painter p, in TextRunKey key, float originX, float originY, Rect box, in TextPainter.Style style, in Matrix4x4 m)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            e = _free.Count > 0 ? _free.Pop() : new Entry();
            e.Key = key;
            e.State = State.Seen;
            e.Frames = 0;
            e.LastFrame = _frame - 1;
            _entries.Add(key, e);
        }
        if (e.LastFrame != _frame) e.Frames = e.LastFrame == _frame - 1 ? e.Frames + 1 : 1;
        e.LastFrame = _frame;
        switch (e.State)
        {
            case State.Ready:
            {
                float x0 = MathF.Floor(originX) + e.OffsetX, y0 = MathF.Floor(originY) + e.OffsetY;
                float x1 = x0 + e.Width, y1 = y0 + e.Height;
                // The atlas is drawn with y down, so its rows are stored bottom up.
                float tw = _atlas.Texture.Width, th = _atlas.Texture.Height;
                float u0 = e.SlotX / tw, u1 = (e.SlotX + e.Width) / tw;
                float vTop = 1f - e.SlotY / th, vBottom = 1f - (e.SlotY + e.Height) / th;
                var white = new RlColor(255, 255, 255, 255);
                p.Quad(_atlas.Texture.Id, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
                    new Vector2(u0, vTop), new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), white);
                return true;
            }
            case State.Seen when e.Frames >= StableFrames:
                e.State = State.Pending;
                e.Box = box;
                e.Style = style;
                e.M = m;
                _pending.Add(e);
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// At the start of a frame, before anything is drawn to the window: draws the pieces taken in last frame into the
    /// atlas, and forgets pieces not drawn for a while.
    /// </summary>
    public void BeginFrame(Painter p, TextPainter text)
    {
        _frame++;
        if (_frame % ForgetFrames == 0) Forget();
        if (_pending.Count == 0) return;
        if (_atlas.Id == 0 && !CreateAtlas())
        {
            foreach (var e in _pending) e.State = State.Refused;
            _pending.Clear();
            return;
        }
        RL.BeginTextureMode(_atlas);
        p.Begin();
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (e.State != State.Pending) continue;
            Place(p, text, e);
        }
        p.End();
        RL.EndTextureMode();
        _pending.Clear();
    }

    private void Place(Painter p, TextPainter text, Entry e)
    {
        var b = text.Bounds(e.Key.Text, e.Box, e.Style, e.M, out float ox, out float oy);
        int ix0 = (int)MathF.Floor(b.X) - Margin, iy0 = (int)MathF.Floor(b.Y) - Margin;
        int w = (int)MathF.Ceiling(b.Z) + Margin - ix0, h = (int)MathF.Ceiling(b.W) + Margin - iy0;
        if (w <= 0 || h <= 0 || w > AtlasWidth || h > MaxRunHeight)
        {
            e.State = State.Refused;
            return;
        }
        if (!_packer.TryPlace(w, h, out int sx, out int sy))
        {
            if (_frame - _lastReset < ResetFrames)
            {
                // Full again soon after emptying: try this piece again later.
                e.State = State.Seen;
                e.Frames = 0;
                return;
            }
            Reset();
            if (!_packer.TryPlace(w, h, out sx, out sy))
            {
                e.State = State.Refused;
                return;
            }
        }
        e.SlotX = sx;
        e.SlotY = sy;
        e.Width = w;
        e.Height = h;
        e.OffsetX = ix0 - (int)MathF.Floor(ox);
        e.OffsetY = iy0 - (int)MathF.Floor(oy);
        // Each slot is cleared as it is taken: the atlas's memory is touched only as far as it is used.
        p.SetOpaque(true);
        p.Quad(p.WhiteTexture, new Vector2(sx, sy), new Vector2(sx, sy + h), new Vector2(sx + w, sy + h), new Vector2(sx + w, sy),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new RlColor(0, 0, 0, 0));
        p.SetOpaque(false);
        // The same quads, moved by whole pixels into the slot.
        var m = e.M;
        m.M41 += sx - ix0;
        m.M42 += sy - iy0;
        text.DrawDirect(p, e.Key.Text, e.Box, e.Style, m);
        e.State = State.Ready;
        ReadyCount++;
    }

    /// <summary>Empties the atlas: every piece shown from it goes back to being drawn glyph by glyph until taken in again.</summary>
    private void Reset()
    {
        _packer.Reset();
        _lastReset = _frame;
        foreach (var e in _entries.Values)
        {
            if (e.State != State.Ready) continue;
            e.State = State.Seen;
            e.Frames = 0;
        }
        ReadyCount = 0;
    }

    private void Forget()
    {
        _dead.Clear();
        foreach (var (key, e) in _entries)
            if (e.LastFrame < _frame - ForgetFrames && e.State != State.Pending) _dead.Add(key);
        foreach (var key in _dead)
        {
            var e = _entries[key];
            if (e.State == State.Ready) ReadyCount--;
            _entries.Remove(key);
            e.Key = default;
            e.Style = default;
            _free.Push(e);
        }
        _dead.Clear();
        if (_entries.Count == 0 && ReadyCount == 0) _packer.Reset();
    }

    /// <summary>
    /// A colour-only render target (no depth buffer: text needs none): over the shared page's text rows when there is
    /// one (the pieces' slots then lie in its top rows as drawn), else over a texture of its own.
    /// </summary>
    private bool CreateAtlas()
    {
        var shared = _pages?.TextArea();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        if (shared is { } page)
        {
            Rlgl.FramebufferAttach(fbo, page.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (complete)
            {
                _atlas = new RenderTexture2D { Id = fbo, Texture = page };
                _atlasShared = true;
                return true;
            }
            Rlgl.UnloadFramebuffer(fbo);
            fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return false;
            Rlgl.EnableFramebuffer(fbo);
        }
        uint tex = Rlgl.LoadTexture(null, AtlasWidth, AtlasHeight, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        _atlas = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = tex, Width = AtlasWidth, Height = AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        RL.SetTextureFilter(_atlas.Texture, TextureFilter.Point);
        RL.SetTextureWrap(_atlas.Texture, TextureWrap.Clamp);
        return true;
    }

    public void Dispose()
    {
        if (_atlas.Id == 0) return;
        // A shared page is the texture cache's to unload.
        if (!_atlasShared) Rlgl.UnloadTexture(_atlas.Texture.Id);
        Rlgl.UnloadFramebuffer(_atlas.Id);
        _atlas = default;
    }
}
