using System.Runtime.CompilerServices;

namespace Velto.Platform.Raylib;

/// <summary>
/// Decides, frame by frame, what goes into the still layer: a picture of everything that has looked the same for
/// <see cref="StillFrames"/> frames in a row, kept in a render texture and shown in one blit. What changes (a turning
/// reel, a counting label, an effect) is moving: its box joins the moving regions, where everything is drawn again in
/// order over the layer, so what lies above what stays as it was. The layer is drawn anew only when what is still, or
/// how it looks, or the window's size or background changes. Nothing needs marking by the scenes: a digest of each
/// thing's looks is compared with the last frame's, so a scene cannot forget to say that something changed.
/// </summary>
internal sealed class LayerPlan
{
    /// <summary>Frames in a row a thing must look the same before it is drawn into the layer.</summary>
    public const int StillFrames = 3;

    /// <summary>Frames a thing not drawn any more is remembered.</summary>
    public const int ForgetFrames = 120;

    /// <summary>Most moving regions kept apart; more are joined into the nearest.</summary>
    /// <remarks>
    /// A cabinet's fading bulbs are each a small region; with room for only a dozen, bulbs far apart were joined into
    /// boxes spanning the cabinet and most of the frame was shaded again. The extra scissored passes cost less than that.
    /// </remarks>
    public const int MaxRegions = 20;

    private struct Memory
    {
        public int Looks, Unchanged, Seen;
        public PixelBox Drawn;
        // What the layer holds of it: whether it is in, how it looked and where it lies there.
        public bool InLayer;
        public int LayerLooks;
        public PixelBox LayerBox, Box;
        public bool Still;
    }

    private readonly Dictionary<object, Memory> _memory = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<object> _forget = new(64);
    private readonly List<PixelBox> _regions = new(MaxRegions + 1);
    private readonly List<PixelBox> _rest = new(64);
    private readonly List<PixelBox> _pieces = new(64);
    private readonly List<PixelBox> _stale = new(MaxRegions + 1);
    private readonly List<object> _layerMembers = new(512);
    private readonly List<object> _seen = new(512);
    private HashCode _key;
    private int _frame;
    private int _drawnKey;
    private bool _layerValid;
    private PixelBox _window;

    /// <summary>The regions where moving things are drawn this frame: whole pixels, inside the window, apart from each other.</summary>
    public IReadOnlyList<PixelBox> Regions => _regions;

    /// <summary>The rest of the window, where the layer is shown as it is (see <see cref="FindRest"/>).</summary>
    public IReadOnlyList<PixelBox> Rest => _rest;

    /// <summary>The share of the window the moving regions cover.</summary>
    public float MovingShare
    {
        get
        {
            float a = 0f;
            foreach (var r in _regions) a += r.Area;
            return _window.Area > 0f ? a / _window.Area : 1f;
        }
    }

    /// <summary>Times the layer has had to be drawn.</summary>
    public int LayerDraws { get; private set; }

    /// <summary>Starts a frame for a window of <paramref name="width"/> × <paramref name="height"/> cleared to <paramref name="background"/>.</summary>
    public void Begin(int width, int height, int background)
    {
        _frame++;
        _regions.Clear();
        _rest.Clear();
        _stale.Clear();
        _seen.Clear();
        _window = new PixelBox(0f, 0f, width, height);
        _key = default;
        _key.Add(width);
        _key.Add(height);
        _key.Add(background);
        if (_frame % ForgetFrames == 0) Forget();
    }

    /// <summary>
    /// Takes in the next thing in drawing order: its source object, the digest of its looks (0 when they cannot be
    /// told, which keeps it moving) and the box it can change. True when it is still and belongs in the layer.
    /// </summary>
    public bool Add(object source, int looks, PixelBox box)
    {
        ref var m = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_memory, source, out bool known);
        if (!known) m.Drawn = PixelBox.None;
        m.Unchanged = known && m.Seen == _frame - 1 && m.Looks == looks && looks != 0 ? m.Unchanged + 1 : 0;
        m.Looks = looks;
        m.Seen = _frame;
        bool still = m.Unchanged >= StillFrames;
        m.Still = still;
        m.Box = box;
        _seen.Add(source);
        if (!still) AddRegion(_regions, box.IsEmpty ? _window : box);
        return still;
    }

    /// <summary>Where the source was last seen drawn (<see cref="NoteDrawn"/>), or nothing.</summary>
    public PixelBox LastDrawn(object source) => _memory.TryGetValue(source, out var m) ? m.Drawn : PixelBox.None;

    /// <summary>Keeps where the source's quads went when it was drawn, for a box that cannot be told before drawing.</summary>
    public void NoteDrawn(object source, PixelBox drawn)
    {
        ref var m = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_memory, source);
        if (!Unsafe.IsNullRef(ref m)) m.Drawn = drawn;
    }

    /// <summary>True when the layer must be drawn again everywhere (first frame, new size or background, lost texture).</summary>
    public bool LayerStale => !_layerValid || _key.ToHashCode() != _drawnKey;

    /// <summary>
    /// Where the layer no longer shows what is still, after every thing has been taken in: the boxes of things that
    /// came into it, left it (moving now, or gone) or look different in it, joined into regions apart from each other.
    /// </summary>
    public IReadOnlyList<PixelBox> FindStale()
    {
        _stale.Clear();
        foreach (var source in _seen)
        {
            ref var m = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_memory, source);
            if (m.Still && !m.InLayer) AddRegion(_stale, m.Box);
            else if (!m.Still && m.InLayer) AddRegion(_stale, m.LayerBox);
            else if (m.Still && m.Looks != m.LayerLooks) AddRegion(_stale, m.LayerBox.Union(m.Box));
        }
        foreach (var source in _layerMembers)
        {
            ref var m = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_memory, source);
            if (Unsafe.IsNullRef(ref m) || m.Seen != _frame) AddRegion(_stale, Unsafe.IsNullRef(ref m) ? _window : m.LayerBox);
        }
        return _stale;
    }

    /// <summary>What the last <see cref="FindStale"/> found.</summary>
    public IReadOnlyList<PixelBox> Stale => _stale;

    /// <summary>The share of the window <see cref="FindStale"/> found.</summary>
    public float StaleShare
    {
        get
        {
            float a = 0f;
            foreach (var r in _stale) a += r.Area;
            return _window.Area > 0f ? a / _window.Area : 1f;
        }
    }

    /// <summary>Records that the layer now holds what this frame found still (drawn whole, or where it was stale).</summary>
    public void LayerDrawn()
    {
        _drawnKey = _key.ToHashCode();
        _layerValid = true;
        LayerDraws++;
        _layerMembers.Clear();
        foreach (var source in _seen)
        {
            ref var m = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_memory, source);
            m.InLayer = m.Still;
            if (!m.Still) continue;
            m.LayerLooks = m.Looks;
            m.LayerBox = m.Drawn.IsEmpty ? m.Box : m.Box.Union(m.Drawn);
            _layerMembers.Add(source);
        }
    }

    /// <summary>Forgets the layer (its texture was lost): the next frame draws it again.</summary>
    public void Invalidate() => _layerValid = false;

    /// <summary>Splits the window outside the moving regions into boxes, into <see cref="Rest"/>.</summary>
    public void FindRest()
    {
        _rest.Clear();
        _rest.Add(_window);
        foreach (var r in _regions)
        {
            _pieces.Clear();
            foreach (var piece in _rest) Subtract(piece, r, _pieces);
            _rest.Clear();
            _rest.AddRange(_pieces);
        }
    }

    /// <summary>True when <paramref name="box"/> lies wholly under the union of <paramref name="covers"/>.</summary>
    public bool Covered(PixelBox box, List<PixelBox> covers)
    {
        if (box.IsEmpty) return true;
        _pieces.Clear();
        _pieces.Add(box);
        int start = 0;
        foreach (var c in covers)
        {
            int end = _pieces.Count;
            for (int i = start; i < end; i++) Subtract(_pieces[i], c, _pieces);
            start = end;
            if (start == _pieces.Count) return true;
            if (_pieces.Count - start > 48) return false;
        }
        return start == _pieces.Count;
    }

    /// <summary>The parts of <paramref name="a"/> outside <paramref name="b"/>, as up to four boxes added to <paramref name="into"/>.</summary>
    private static void Subtract(PixelBox a, PixelBox b, List<PixelBox> into)
    {
        if (!a.Overlaps(b))
        {
            into.Add(a);
            return;
        }
        if (b.Y1 < a.Y1) into.Add(new PixelBox(a.X0, b.Y1, a.X1, a.Y1));
        if (b.Y0 > a.Y0) into.Add(new PixelBox(a.X0, a.Y0, a.X1, b.Y0));
        float y0 = MathF.Max(a.Y0, b.Y0), y1 = MathF.Min(a.Y1, b.Y1);
        if (b.X0 > a.X0) into.Add(new PixelBox(a.X0, y0, b.X0, y1));
        if (b.X1 < a.X1) into.Add(new PixelBox(b.X1, y0, a.X1, y1));
    }

    private void AddRegion(List<PixelBox> regions, PixelBox box)
    {
        var px = box.Pixels;
        var r = new PixelBox(px.X, px.Y, px.X + px.Width, px.Y + px.Height).Intersect(_window);
        if (r.IsEmpty) return;
        // Regions are kept apart, so nothing in them is drawn twice.
        for (int i = 0; i < regions.Count; i++)
        {
            if (!regions[i].Overlaps(r)) continue;
            r = r.Union(regions[i]);
            regions.RemoveAt(i);
            i = -1;
        }
        if (regions.Count < MaxRegions)
        {
            regions.Add(r);
            return;
        }
        int best = 0;
        float growth = float.MaxValue;
        for (int i = 0; i < regions.Count; i++)
        {
            float g = regions[i].Union(r).Area - regions[i].Area;
            if (g < growth)
            {
                growth = g;
                best = i;
            }
        }
        r = r.Union(regions[best]);
        regions.RemoveAt(best);
        AddRegion(regions, r);
    }

    private void Forget()
    {
        _forget.Clear();
        foreach (var (source, m) in _memory)
            if (m.Seen < _frame - ForgetFrames) _forget.Add(source);
        foreach (var source in _forget) _memory.Remove(source);
        _forget.Clear();
    }
}
