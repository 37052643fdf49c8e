using System.Text.Json.Serialization;

namespace Velto.Game.Definition;

/// <summary>
/// A parameterless event bound per scene: a list of callbacks that code adds and removes, plus the names of the
/// listeners it was configured with. Only the names are written to data files ({"listeners":["name", …]});
/// the callbacks behind them are bound at run time with <see cref="Bind"/>.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> _calls = new();

    /// <summary>Names of the configured listeners, in configuration order; the event's written form.</summary>
    public List<string> listeners = new();

    /// <summary>Number of callbacks bound now.</summary>
    [JsonIgnore]
    public int ListenerCount => _calls.Count;

    /// <summary>Adds an unnamed callback (not written to data files).</summary>
    public void AddListener(Action? call)
    {
        if (call != null) _calls.Add(call);
    }

    /// <summary>Adds a callback and records its name once among <see cref="listeners"/>.</summary>
    public void AddListener(string name, Action? call)
    {
        if (!string.IsNullOrEmpty(name) && !listeners.Contains(name)) listeners.Add(name);
        if (call != null) _calls.Add(call);
    }

    public void RemoveListener(Action? call)
    {
        if (call != null) _calls.Remove(call);
    }

    /// <summary>Drops every callback and every listener name.</summary>
    public void RemoveAllListeners()
    {
        _calls.Clear();
        listeners.Clear();
    }

    /// <summary>Binds a callback for every configured name that <paramref name="resolve"/> knows; unknown names stay unbound.</summary>
    public void Bind(Func<string, Action?>? resolve)
    {
        if (resolve == null) return;
        for (int i = 0; i < listeners.Count; i++)
        {
            var call = resolve(listeners[i]);
            if (call != null) _calls.Add(call);
        }
    }

    /// <summary>Calls every bound callback in the order they were added.</summary>
    public void Invoke()
    {
        // Index loop: no snapshot allocation; callbacks added while invoking run too.
        for (int i = 0; i < _calls.Count; i++) _calls[i]();
    }

    /// <summary>A new event with the same listener names and no callbacks.</summary>
    public SceneEvent CloneNames()
    {
        var e = new SceneEvent();
        e.listeners.AddRange(listeners);
        return e;
    }
}
