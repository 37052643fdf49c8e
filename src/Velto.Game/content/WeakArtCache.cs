using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Velto.Game.Content;

/// <summary>
/// Made things by key, each made once while anything holds it and made again (from the content cache, mostly) once
/// everything has let go of it: a long game keeps the pictures of the scenes it is in, not of every scene it has been
/// through. A thing also lives as long as any of its anchors (its textures) does, whoever holds those: a scene that
/// shows a picture through a sprite of its own still has it handed back rather than a copy made beside it. Safe from
/// any thread; callers asking for one key at the same time share one making.
/// </summary>
internal sealed class WeakArtCache<TKey, T>
    where TKey : notnull
    where T : class
{
    private readonly ConcurrentDictionary<TKey, Lazy<WeakReference<T>>> _entries;
    private readonly ConditionalWeakTable<object, object> _anchored = new();
    private readonly Func<T, ReadOnlySpan<object>>? _anchors;

    public WeakArtCache(Func<T, ReadOnlySpan<object>>? anchors = null, IEqualityComparer<TKey>? comparer = null)
    {
        _entries = new(comparer);
        _anchors = anchors;
    }

    /// <summary>The thing under <paramref name="key"/>, made by <paramref name="make"/> when nobody holds one.</summary>
    public T Get(TKey key, Func<TKey, T> make)
    {
        while (true)
        {
            T? made = null;
            var entry = _entries.GetOrAdd(key, k => new Lazy<WeakReference<T>>(
                () => new WeakReference<T>(made = Anchor(make(k))), LazyThreadSafetyMode.ExecutionAndPublication));
            var weak = entry.Value;
            // The maker's own result is held here until returned, so a collection in between cannot take it.
            if (made is not null) return made;
            if (weak.TryGetTarget(out var held)) return held;
            _entries.TryRemove(new KeyValuePair<TKey, Lazy<WeakReference<T>>>(key, entry));
        }
    }

    private T Anchor(T made)
    {
        if (_anchors is not null)
            foreach (var anchor in _anchors(made)) _anchored.AddOrUpdate(anchor, made);
        return made;
    }

    /// <summary>How many of the things made are still held by someone (for checks; walks every entry).</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var entry in _entries.Values)
                if (entry.IsValueCreated && entry.Value.TryGetTarget(out _)) n++;
            return n;
        }
    }
}
