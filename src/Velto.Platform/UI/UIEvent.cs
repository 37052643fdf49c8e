namespace Velto.Platform;

/// <summary>A listener list configured per object (a button's click, a toggle's change).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    // Listeners as of the last change; a listener added or removed while the event runs takes effect next time.
    private Action[]? _snapshot;

    public void AddListener(Action a) { _listeners.Add(a); _snapshot = null; }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _snapshot = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = null; }
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var l in listeners) l();
    }
}
