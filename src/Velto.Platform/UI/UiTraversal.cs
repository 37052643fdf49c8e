namespace Velto.Platform;

/// <summary>Walks UI trees in drawing order: canvases by sorting order, each tree depth-first, nested canvases as their own layers.</summary>
public static class UiTraversal
{
    /// <summary>Appends the enabled graphics of <paramref name="canvas"/>'s own layer, in drawing order.</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> output)
    {
        Walk(canvas.transform, canvas, output);
    }

    private static void Walk(Transform t, Canvas layer, List<Graphic> output)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<Canvas>() is { } own && !ReferenceEquals(own, layer) && own.enabled) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { isActiveAndEnabled: true } g) output.Add(g);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), layer, output);
    }

    /// <summary>The nearest active handler of type <typeparamref name="T"/> on the object or its ancestors.</summary>
    public static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is Behaviour { isActiveAndEnabled: true }) return h;
        }
        return null;
    }

    /// <summary>The canvas-space rectangle an element is clipped to by the masks above it, or null when unclipped.</summary>
    public static Rect? MaskRect(Graphic g)
    {
        Rect? clip = null;
        for (var t = g.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<RectMask2D>() is not { enabled: true } || t is not RectTransform rt) continue;
            var local = rt.rect;
            var m = rt.localToWorldMatrix;
            var a = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0f), m);
            var b = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0f), m);
            var r = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            clip = clip is { } c ? Rect.Intersect(c, r) : r;
        }
        return clip;
    }
}
