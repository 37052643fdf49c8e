namespace Velto.Platform;

/// <summary>The enabled renderers, cameras, canvases and colliders of the world, and their drawing order.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new(1024);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Collider2D> _colliders = new(256);
    // Comparison delegates, not comparers: sorting through an IComparer makes a new delegate on every sort.
    private static readonly Comparison<Renderer> s_rendererOrder = CompareRenderers;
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
        output.AddRange(_renderers);
        output.Sort(s_rendererOrder);
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        int la = SortingLayer.GetLayerValueFromID(a.sortingLayerID), lb = SortingLayer.GetLayerValueFromID(b.sortingLayerID);
        if (la != lb) return la.CompareTo(lb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        float za = a.transform.position.Z, zb = b.transform.position.Z;
        if (za != zb) return zb.CompareTo(za);
        return a.sequence.CompareTo(b.sequence);
    }

    /// <summary>Canvases that are roots of their UI trees, in drawing order (sorting order, then creation).</summary>
    public void BuildCanvasList(List<Canvas> output)
    {
        output.Clear();
        foreach (var c in _canvases) output.Add(c);
        output.Sort(s_canvasOrder);
    }
}
