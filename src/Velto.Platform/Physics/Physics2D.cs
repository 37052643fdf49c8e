namespace Velto.Platform;

/// <summary>2D point queries over the enabled colliders of the world.</summary>
public static class Physics2D
{
    /// <summary>The collider at a world point with the lowest z (nearest the camera), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        var list = World.Current.Registry.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.OverlapPoint(point)) continue;
            float z = c.transform.position.Z;
            if (best is null || z < bestZ) { best = c; bestZ = z; }
        }
        return best;
    }

    /// <summary>All colliders at a world point, by increasing z.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point)
    {
        var result = new List<Collider2D>();
        OverlapPointNonAlloc(point, result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders at a world point, by increasing z.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        var list = World.Current.Registry.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].OverlapPoint(point)) results.Add(list[i]);
        if (results.Count > 1) results.Sort(static (a, b) => a.transform.position.Z.CompareTo(b.transform.position.Z));
        return results.Count;
    }
}
