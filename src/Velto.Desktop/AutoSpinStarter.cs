using Velto.Platform;
using Velto.Game.Scenes;

namespace Velto.Desktop;

/// <summary>Starts the scene's machine in auto-spin mode as soon as the machine has started, then removes itself.</summary>
public sealed class AutoSpinStarter : Behaviour
{
    /// <summary>Adds the starter to the current scene.</summary>
    public static AutoSpinStarter Spawn() => new GameObject("AutoSpinStarter").AddComponent<AutoSpinStarter>();

    protected override void Update()
    {
        if (MachineSceneFactory.StartAutoSpins()) Destroy(gameObject);
    }
}
