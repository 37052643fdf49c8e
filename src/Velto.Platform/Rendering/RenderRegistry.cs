namespace Velto.Platform;

/// <summary>The enabled renderers, cameras, canvases and colliders of the world, and their drawing order.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new(1024);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Collider2D> _colliders = new(256);
    // Comparison delegates, not comparers: sorting through an IComparer makes a new delegate on every sort.
    private static readonly Comparison<DrawKey> s_keyOrder = CompareKeys;
    private DrawKey[] _keys = new DrawKey[1024];
    private static readonly Comparison<Canvas> s_canvasOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence);

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public IReadOnlyList<Collider2D> Colliders => _colliders;
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void Add(Collider2D c) => _colliders.Add(c);
    internal void Remove(Collider2D c) => _colliders.Remove(c);

    /// <summary>
    /// Fills <paramref name="output"/> with the world renderers in drawing order:
    /// by sorting layer, then order in layer, then farther (larger z) first, then creation.
    /// </summary>
    public void BuildWorldDrawList(List<Renderer> output)
    {
        output.Clear();
        int n = _renderers.Count;
        if (_keys.Length < n) _keys = new DrawKey[Math.Max(n, _keys.Length * 2)];
        // Each renderer's key is read once: the layer table is locked once per run of equal layers, not per comparison.
        int lastLayerId = 0, lastLayer = SortingLayer.GetLayerValueFromID(0);
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            if (r.sortingLayerID != lastLayerId)
            {
                lastLayerId = r.sortingLayerID;
                lastLayer = SortingLayer.GetLayerValueFromID(lastLayerId);
            }
            _keys[i] = new DrawKey(lastLayer, r.sortingOrder, r.transform.position.Z, r.sequence, r);
        }
        var keys = _keys.AsSpan(0, n);
        keys.Sort(s_keyOrder);
        for (int i = 0; i < n; i++)
        {
            output.Add(keys[i].Renderer);
            keys[i] = default;
        }
    }

    private readonly record struct DrawKey(int Layer, int Order, float Z, long Sequence, Renderer Renderer);

    private static int CompareKeys(DrawKey a, DrawKey b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Canvases that are roots of their UI trees, in drawing order (sorting order, then creation).</summary>
    public void BuildCanvasList(List<Canvas> output)
    {
        output.Clear();
        foreach (var c in _canvases) output.Add(c);
        output.Sort(s_canvasOrder);
    }
}
