using Velto.Platform;

namespace Velto.Game.TouchInput;

/// <summary>The live pad of type <typeparamref name="T"/> in the current world: the first one woken keeps the place.</summary>
internal static class TouchPadInstance<T> where T : Behaviour
{
    /// <summary>The live pad of the current world, or none.</summary>
    public static T? Current => World.Current.Instances.Get<T>();

    /// <summary>Makes <paramref name="pad"/> the live one, or takes it out of play when another already is.</summary>
    public static void Claim(T pad)
    {
        if (World.Current.Instances.Claim(pad)) return;
        // Out of play at once; the object goes at the end of the frame.
        pad.enabled = false;
        pad.gameObject.SetActive(false);
        EngineObject.Destroy(pad.gameObject);
    }

    /// <summary>Gives up the place when <paramref name="pad"/> holds it.</summary>
    public static void Release(T pad) => World.Current.Instances.Release(pad);
}
