namespace Velto.Platform;

/// <summary>Named drawing layers; a layer drawn later is on top. Ids are stable, order is the list order.</summary>
public static class SortingLayer
{
    private static readonly List<(int id, string name)> s_layers = new() { (0, "Default") };
    private static readonly object s_lock = new();

    /// <summary>Defines the layers in drawing order (after "Default" unless it is listed).</summary>
    public static void Define(params string[] names)
    {
        lock (s_lock)
            foreach (var n in names)
                if (s_layers.FindIndex(l => l.name == n) < 0) s_layers.Add((s_layers.Count == 0 ? 0 : s_layers.Max(l => l.id) + 1, n));
    }

    /// <summary>The id of a layer by name, defining it at the top when unknown.</summary>
    public static int NameToID(string name)
    {
        lock (s_lock)
        {
            int i = s_layers.FindIndex(l => l.name == name);
            if (i >= 0) return s_layers[i].id;
            Define(name);
            return s_layers[^1].id;
        }
    }

    public static string IDToName(int id)
    {
        lock (s_lock)
        {
            int i = s_layers.FindIndex(l => l.id == id);
            return i >= 0 ? s_layers[i].name : "Default";
        }
    }

    /// <summary>Drawing position of a layer (0 = bottom); unknown ids draw with "Default".</summary>
    public static int GetLayerValueFromID(int id)
    {
        lock (s_lock)
        {
            int i = IndexOfId(id);
            return i >= 0 ? i : IndexOfId(0);
        }
    }

    // A plain loop: this runs for every comparison of the per-frame draw sort, so no lambda is allocated.
    private static int IndexOfId(int id)
    {
        for (int i = 0; i < s_layers.Count; i++)
            if (s_layers[i].id == id) return i;
        return -1;
    }
}
