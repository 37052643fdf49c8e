using Velto.Platform;

namespace Velto;

/// <summary>The game's build list: every scene by index, each built by code.</summary>
public static class GameScenes
{
    /// <summary>The scenes in build order.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = new[]
    {
        new SceneDefinition("0_Start", StartSceneBuilder.Build),
        new SceneDefinition(ReelTestScene.SceneName, ReelTestScene.Build),
        new SceneDefinition(SlotMachineScene.SceneName, SlotMachineScene.Build),
    };
}
