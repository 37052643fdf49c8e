using Velto.Platform;

namespace Velto;

/// <summary>The live pad of type <typeparamref name="T"/> in the current world: the first one woken keeps the place.</summary>
internal static class TouchPadInstance<T> where T : Behaviour
{
    private static T? s_instance;
    private static World? s_instanceWorld;

    /// <summary>The live pad of the current world, or none.</summary>
    public static T? Current
        => ReferenceEquals(s_instanceWorld, World.Current) && s_instance.Exists() ? s_instance : null;

    /// <summary>Makes <paramref name="pad"/> the live one, or takes it out of play when another already is.</summary>
    public static void Claim(T pad)
    {
        if (Current is { } other && !ReferenceEquals(other, pad))
        {
            // Out of play at once; the object goes at the end of the frame.
            pad.enabled = false;
            pad.gameObject.SetActive(false);
            EngineObject.Destroy(pad.gameObject);
            return;
        }
        s_instance = pad;
        s_instanceWorld = World.Current;
    }

    /// <summary>Gives up the place when <paramref name="pad"/> holds it.</summary>
    public static void Release(T pad)
    {
        if (ReferenceEquals(s_instance, pad)) { s_instance = null; s_instanceWorld = null; }
    }
}
