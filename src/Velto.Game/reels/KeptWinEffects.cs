using Velto.Platform;

namespace Velto.Game.Reels;

/// <summary>
/// Win animations and particles that can play again, kept asleep after a win for the next cell that shows the same
/// one. Shared by all the cells of a machine: a reel has many more cells than the window shows, so a keeper per cell
/// would make a new effect at every cell's first win for a long time; shared, a prefab has as many objects as the most
/// cells that ever showed it at once.
/// </summary>
public sealed class KeptWinEffects
{
    private readonly Dictionary<Prefab, Stack<GameObject>> _asleep = new();
    private readonly Dictionary<Prefab, int> _made = new();

    /// <summary>Set once the machine's effects were made ahead (at its first win).</summary>
    public bool MadeAhead { get; set; }

    /// <summary>Makes, asleep under <paramref name="parent"/>, what <paramref name="prefab"/> lacks of <paramref name="cells"/> objects.</summary>
    public void MakeAsleep(Prefab prefab, Transform? parent, int cells)
    {
        int made = MadeOf(prefab);
        for (; made < cells; made++) Keep(prefab, EngineObject.Instantiate(prefab, parent));
        _made[prefab] = made;
    }

    /// <summary>Objects made from <paramref name="prefab"/> for this keeper so far.</summary>
    public int MadeOf(Prefab prefab) => _made.TryGetValue(prefab, out int n) ? n : 0;

    /// <summary>
    /// A new object from <paramref name="prefab"/> under <paramref name="parent"/>, for a cell that found none asleep;
    /// with it, enough sleeping ones that <paramref name="cells"/> cells can show the prefab at once: the next cells
    /// to show it then wake one instead of making one in the middle of a win.
    /// </summary>
    public GameObject Make(Prefab prefab, Transform? parent, int cells)
    {
        var go = EngineObject.Instantiate(prefab, parent);
        int made = MadeOf(prefab) + 1;
        for (; made < cells; made++) Keep(prefab, EngineObject.Instantiate(prefab, parent));
        _made[prefab] = made;
        return go;
    }

    /// <summary>Objects kept asleep now, of every prefab.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var stack in _asleep.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>
    /// A sleeping (inactive) object made from <paramref name="prefab"/>, moved under <paramref name="parent"/>; null
    /// when none is kept. Objects destroyed meanwhile (with the cell or reel they slept under) are skipped.
    /// </summary>
    public GameObject? Take(Prefab prefab, Transform? parent)
    {
        if (!_asleep.TryGetValue(prefab, out var stack)) return null;
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (!go.Exists()) continue;
            go.transform.SetParent(parent, false);
            return go;
        }
        return null;
    }

    /// <summary>Puts <paramref name="go"/>, made from <paramref name="prefab"/>, to sleep until a cell takes it.</summary>
    public void Keep(Prefab prefab, GameObject go)
    {
        go.SetActive(false);
        if (!_asleep.TryGetValue(prefab, out var stack)) _asleep.Add(prefab, stack = new Stack<GameObject>(4));
        stack.Push(go);
    }
}
