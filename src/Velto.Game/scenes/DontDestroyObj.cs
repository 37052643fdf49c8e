using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Keeps its object (a root object) alive across scene changes.</summary>
public sealed class DontDestroyObj : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
