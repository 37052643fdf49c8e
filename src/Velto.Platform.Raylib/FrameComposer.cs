using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velto.Platform.Raylib;

/// <summary>
/// Draws a frame as the still layer (see <see cref="LayerPlan"/>) shown around the moving regions, and in each moving
/// region everything that touches it, in drawing order, cut to the region. A frame where most of the window moves
/// (a window opening, a scene fading) is drawn directly, as is every frame when composing is off.
/// </summary>
internal sealed class FrameComposer : IDisposable
{
    /// <summary>Above this share of the window moving, drawing it all directly costs less than composing.</summary>
    public const float MaxMovingShare = 0.55f;

    private readonly WorldDrawer _world;
    private readonly UiDrawer _ui;
    private readonly LayerPlan _plan = new();
    private readonly List<Item> _items = new(512);
    private readonly List<int> _inRegion = new(256);
    private readonly List<PixelBox> _covers = new(32);
    private bool[] _buried = new bool[512];
    private RenderTexture2D _layer;
    // The still things drawn before the first moving one: what every moving region starts from.
    private RenderTexture2D _base;
    private int _baseCount, _baseLooks, _baseDrawnLooks;
    private bool _baseValid;
    private int _layerWidth, _layerHeight, _height;

    private readonly record struct Item(bool Ui, int Index, object Source, PixelBox Box, PixelBox Cover, bool Still);

    private readonly TextureCache? _textures;

    public FrameComposer(WorldDrawer world, UiDrawer ui, TextureCache? textures = null)
    {
        _world = world;
        _ui = ui;
        _textures = textures;
    }

    /// <summary>Times the still layer has been drawn.</summary>
    public int LayerDraws => _plan.LayerDraws;

    /// <summary>Draws the prepared world and canvases into the window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(Painter p, int width, int height, Color background, bool clear)
    {
        var bg = Painter.Premultiply(background);
        _height = height;
        // A picture given another GPU form since the layer was drawn samples differently now: the layer is drawn again.
        int generation = _textures?.Generation ?? 0;
        _plan.Begin(width, height, HashCode.Combine(bg.R, bg.G, bg.B, clear, generation));
        _items.Clear();
        _baseCount = -1;
        var baseLooks = new HashCode();
        baseLooks.Add(width);
        baseLooks.Add(height);
        baseLooks.Add(HashCode.Combine(bg.R, bg.G, bg.B, clear, generation));
        for (int i = 0; i < _world.Count; i++)
        {
            if (_world.IsHidden(i)) continue;
            var r = _world.At(i);
            var box = _world.BoxOf(i);
            if (box.IsEmpty) box = Unknown(r);
            if (box.IsEmpty) box = new PixelBox(0f, 0f, width, height);
            bool still = _plan.Add(r, _world.LooksOf(i), box);
            if (still && _baseCount < 0)
            {
                baseLooks.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
                baseLooks.Add(_world.LooksOf(i));
            }
            else if (!still && _baseCount < 0) _baseCount = _items.Count;
            _items.Add(new Item(false, i, r, box, _world.CoverOf(i), still));
        }
        for (int i = 0; i < _ui.Count; i++)
        {
            var g = _ui.At(i);
            var box = _ui.BoxOf(i);
            if (box.IsEmpty) box = _ui.TextRectOf(i).Union(_plan.LastDrawn(g)).Grow(4f);
            bool still = _plan.Add(g, _ui.LooksOf(i), box);
            if (still && _baseCount < 0)
            {
                baseLooks.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(g));
                baseLooks.Add(_ui.LooksOf(i));
            }
            else if (!still && _baseCount < 0) _baseCount = _items.Count;
            _items.Add(new Item(true, i, g, box, _ui.CoverOf(i), still));
        }

        if (_plan.MovingShare > MaxMovingShare)
        {
            if (clear) RL.ClearBackground(bg);
            FindBuried(stillOnly: false);
            p.Begin();
            for (int k = 0; k < _items.Count; k++)
                if (!_buried[k]) DrawItem(p, _items[k]);
            Finish(p);
            return;
        }

        if (_layerWidth != width || _layerHeight != height || _layer.Id == 0) MakeLayer(width, height);
        if (_baseCount < 0) _baseCount = _items.Count;
        _baseLooks = baseLooks.ToHashCode();
        if (_plan.LayerStale) DrawLayer(p, bg, clear);
        else if (_plan.FindStale().Count > 0)
        {
            if (_plan.StaleShare > MaxMovingShare) DrawLayer(p, bg, clear);
            else DrawLayerParts(p, _plan.Stale, height, bg, clear);
        }

        if (_baseCount > 0 && (!_baseValid || _baseLooks != _baseDrawnLooks)) DrawBase(p, bg, clear);
        p.Begin();
        p.SetOpaque(true);
        _plan.FindRest();
        var rest = _plan.Rest;
        for (int i = 0; i < rest.Count; i++) Blit(p, _layer, rest[i], width, height);
        p.SetOpaque(false);
        var regions = _plan.Regions;
        for (int i = 0; i < regions.Count; i++) DrawRegion(p, regions[i], height, bg, clear, stillOnly: false);
        Finish(p);
    }

    /// <summary>
    /// Marks what lies wholly under opaque pictures drawn after it (world pictures under the machine's panels), which
    /// need not be drawn; walks from the top down, collecting covers.
    /// </summary>
    private void FindBuried(bool stillOnly)
    {
        if (_buried.Length < _items.Count) _buried = new bool[Math.Max(_items.Count, _buried.Length * 2)];
        _covers.Clear();
        for (int k = _items.Count - 1; k >= 0; k--)
        {
            var item = _items[k];
            _buried[k] = false;
            if (stillOnly && !item.Still) continue;
            if (_covers.Count > 0 && _plan.Covered(item.Box, _covers))
            {
                _buried[k] = true;
                continue;
            }
            if (!item.Cover.IsEmpty && _covers.Count < 24) _covers.Add(item.Cover);
        }
    }

    /// <summary>World text has no box before it is drawn: where it was last drawn, with room for a longer text.</summary>
    private PixelBox Unknown(object source)
    {
        var last = _plan.LastDrawn(source);
        return last.IsEmpty ? PixelBox.None : last.Grow(4f + (last.Y1 - last.Y0));
    }

    private void DrawLayer(Painter p, Raylib_cs.Color bg, bool clear)
    {
        RL.BeginTextureMode(_layer);
        RL.ClearBackground(clear ? bg : new Raylib_cs.Color(0, 0, 0, 255));
        FindBuried(stillOnly: true);
        p.Begin(newFrame: false);
        for (int k = 0; k < _items.Count; k++)
            if (_items[k].Still && !_buried[k]) DrawItem(p, _items[k]);
        p.End();
        RL.EndTextureMode();
        _plan.LayerDrawn();
    }

    private void DrawBase(Painter p, Raylib_cs.Color bg, bool clear)
    {
        RL.BeginTextureMode(_base);
        RL.ClearBackground(clear ? bg : new Raylib_cs.Color(0, 0, 0, 255));
        p.Begin(newFrame: false);
        for (int k = 0; k < _baseCount; k++) DrawItem(p, _items[k]);
        p.End();
        RL.EndTextureMode();
        _baseDrawnLooks = _baseLooks;
        _baseValid = true;
    }

    /// <summary>Draws the layer again where it is stale only.</summary>
    private void DrawLayerParts(Painter p, IReadOnlyList<PixelBox> stale, int height, Raylib_cs.Color bg, bool clear)
    {
        RL.BeginTextureMode(_layer);
        p.Begin(newFrame: false);
        for (int i = 0; i < stale.Count; i++) DrawRegion(p, stale[i], height, bg, clear, stillOnly: true);
        p.End();
        RL.EndTextureMode();
        _plan.LayerDrawn();
    }

    /// <summary>
    /// Everything that touches the region (or every still thing, for the layer), in order, cut to it; what lies wholly
    /// under opaque pictures above it is left out.
    /// </summary>
    private void DrawRegion(Painter p, PixelBox region, int height, Raylib_cs.Color bg, bool clear, bool stillOnly)
    {
        _inRegion.Clear();
        _covers.Clear();
        bool coveredAll = false;
        bool fromBase = !stillOnly && _baseCount > 0;
        // What lies below every moving thing comes from the base picture in one blit.
        int lowest = fromBase ? _baseCount : 0;
        for (int k = _items.Count - 1; k >= lowest; k--)
        {
            var item = _items[k];
            if (stillOnly && !item.Still) continue;
            var part = item.Box.Intersect(region);
            if (part.IsEmpty) continue;
            if (_covers.Count > 0 && _plan.Covered(part, _covers)) continue;
            _inRegion.Add(k);
            var cover = item.Cover.Intersect(region);
            if (!cover.IsEmpty && _covers.Count < 24) _covers.Add(cover);
            if (cover == region)
            {
                coveredAll = true;
                break;
            }
        }
        p.SetRegion(region.Pixels);
        // A moving region starts from the still things below every moving one, shown from their picture; the
        // layer's stale parts, and moving regions with no such picture, are drawn afresh from the background.
        if (!coveredAll)
        {
            p.SetOpaque(true);
            if (fromBase) Blit(p, _base, region, _layerWidth, height);
            else p.Rect(p.WhiteTexture, Matrix4x4.Identity, region.X0, height - region.Y1, region.X1, height - region.Y0, UvRect.Full, bg);
            p.SetOpaque(false);
        }
        for (int j = _inRegion.Count - 1; j >= 0; j--) DrawItem(p, _items[_inRegion[j]]);
        p.SetRegion(null);
    }

    private void DrawItem(Painter p, in Item item)
    {
        p.CountingUi = item.Ui;
        p.ResetDrawn();
        if (item.Ui) _ui.DrawOne(p, item.Index);
        else _world.DrawOne(p, item.Index);
        if (p.Drawn(out float x0, out float y0, out float x1, out float y1))
            _plan.NoteDrawn(item.Source, PixelBox.FromTop(x0, y0, x1, y1, _height));
    }

    /// <summary>The layer's pixels of <paramref name="r"/>, copied unblended (the layer is upside down, as render textures are).</summary>
    private static void Blit(Painter p, in RenderTexture2D from, PixelBox r, int width, int height)
    {
        float u0 = r.X0 / width, u1 = r.X1 / width;
        p.Rect(from.Texture.Id, Matrix4x4.Identity, r.X0, height - r.Y1, r.X1, height - r.Y0,
            new UvRect(u0, u1, r.Y1 / height, r.Y0 / height), new Raylib_cs.Color(255, 255, 255, 255));
    }

    private void Finish(Painter p)
    {
        _world.Finish(p);
        _ui.Finish(p);
        p.End();
    }

    private void MakeLayer(int width, int height)
    {
        ColorTarget.Unload(ref _layer);
        ColorTarget.Unload(ref _base);
        _layer = ColorTarget.Load(width, height);
        _base = ColorTarget.Load(width, height);
        RL.SetTextureFilter(_layer.Texture, TextureFilter.Point);
        RL.SetTextureFilter(_base.Texture, TextureFilter.Point);
        _baseValid = false;
        _layerWidth = width;
        _layerHeight = height;
        _plan.Invalidate();
    }

    public void Dispose()
    {
        ColorTarget.Unload(ref _layer);
        ColorTarget.Unload(ref _base);
    }
}
