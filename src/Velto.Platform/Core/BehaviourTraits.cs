/*
 * Finds by reflection whether a behaviour type overrides Update and LateUpdate, and caches the
 * answer by type. Behaviour's constructor asks for it with the runtime type, so only the first
 * instance of a type pays for the lookup.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Velto.Platform;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> s_cache = new();

    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourTraits Of([DynamicallyAccessedMembers(Members)] Type type)
    {
        if (s_cache.TryGetValue(type, out var known)) return known;
        var traits = new BehaviourTraits
        {
            HasUpdate = Overrides(type, "Update"),
            HasLateUpdate = Overrides(type, "LateUpdate"),
        };
        // Two threads may both build an entry; GetOrAdd hands both the stored one.
        return s_cache.GetOrAdd(type, traits);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Members)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override's base definition lies in Behaviour, not in the overriding type, so the two
        // differ; an inherited method is its own base definition and gives false.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
