/*
 * Finds by reflection whether a type overrides Update or LateUpdate and caches the answer, so
 * later instances of the type need only a dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velto.Platform;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> s_cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourTraits Of(Type type) => s_cache.GetOrAdd(type, t => new BehaviourTraits
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition belongs to the class that first declared the virtual method; for a
        // method inherited unchanged, both declaring types are the same.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
