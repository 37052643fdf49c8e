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
                if (IndexOfName(n) < 0) s_layers.Add((NextId(), n));
    }

    /// <summary>The id of a layer by name, defining it at the top when unknown.</summary>
    public static int NameToID(string name)
    {
        lock (s_lock)
        {
            int i = IndexOfName(name);
            if (i >= 0) return s_layers[i].id;
            Define(name);
            return s_layers[^1].id;
        }
    }

    public static string IDToName(int id)
    {
        lock (s_lock)
        {
            int i = IndexOfId(id);
            return i >= 0 ? s_layers[i].name : "Default";
        }
    }

    /// <summary>Drawing position of a layer (0 = bottom); unknown ids draw with "Default". Allocates nothing (sorting calls it).</summary>
    public static int GetLayerValueFromID(int id)
    {
        lock (s_lock)
        {
            int i = IndexOfId(id);
            return i >= 0 ? i : IndexOfId(0);
        }
    }

    private static int IndexOfId(int id)
    {
        for (int i = 0; i < s_layers.Count; i++) if (s_layers[i].id == id) return i;
        return -1;
    }

    private static int IndexOfName(string name)
    {
        for (int i = 0; i < s_layers.Count; i++) if (s_layers[i].name == name) return i;
        return -1;
    }

    private static int NextId()
    {
        int max = -1;
        for (int i = 0; i < s_layers.Count; i++) max = Math.Max(max, s_layers[i].id);
        return max + 1;
    }
}
