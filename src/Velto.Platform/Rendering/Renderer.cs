namespace Velto.Platform;

/// <summary>Base of everything drawn in the world: enabled flag, sorting layer and order within it.</summary>
public abstract class Renderer : Behaviour
{
    private static long s_nextSeq;

    public int sortingLayerID;
    public int sortingOrder;

    /// <summary>Creation sequence: ties in sorting are broken by it.</summary>
    internal readonly long sequence = Interlocked.Increment(ref s_nextSeq);

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerID);
        set => sortingLayerID = SortingLayer.NameToID(value);
    }

    /// <summary>The clip rectangle this renderer is drawn within, found among its ancestors.</summary>
    public ClipRect2D? Clip => GetComponentInParent<ClipRect2D>();

    internal override void OnEnableInternal() => World.Current.Registry.Add(this);
    internal override void OnDisableInternal() => World.Current.Registry.Remove(this);
}
