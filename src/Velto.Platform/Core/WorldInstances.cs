namespace Velto.Platform;

/// <summary>
/// The one-of-a-kind objects and the state of a single world, by type: the services that keep a single
/// live instance, and small state records that belong to the game rather than to the process. The first live
/// instance of a type keeps its place until it is destroyed or released; a destroyed object counts as absent.
/// Lookups allocate nothing. Everything goes with the world.
/// </summary>
public sealed class WorldInstances
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>The live instance of <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
        => _byType.TryGetValue(typeof(T), out var o) && IsLive(o) ? (T)o : null;

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance of <typeparamref name="T"/> unless another live one already is;
    /// true when the candidate holds the place afterwards.
    /// </summary>
    public bool Claim<T>(T candidate) where T : class
    {
        var current = Get<T>();
        if (current is not null) return ReferenceEquals(current, candidate);
        _byType[typeof(T)] = candidate;
        return true;
    }

    /// <summary>Gives up the place of <typeparamref name="T"/> when <paramref name="holder"/> holds it.</summary>
    public void Release<T>(T holder) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, holder)) _byType.Remove(typeof(T));
    }

    /// <summary>Puts <paramref name="value"/> in the place of <typeparamref name="T"/>, or empties it for null.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _byType.Remove(typeof(T));
        else _byType[typeof(T)] = value;
    }

    /// <summary>The world's record of <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T State<T>() where T : class, new()
    {
        if (_byType.TryGetValue(typeof(T), out var o) && IsLive(o)) return (T)o;
        var made = new T();
        _byType[typeof(T)] = made;
        return made;
    }

    /// <summary>Forgets every instance and record.</summary>
    public void Clear() => _byType.Clear();

    private static bool IsLive(object o) => o is not EngineObject e || !e.IsDestroyed;
}
