using Velto.Platform;

namespace Velto;

/// <summary>The game's build list: every scene by index, each built by code.</summary>
public static class GameScenes
{
    /// <summary>Build index of the machine scene.</summary>
    public const int MachineSceneIndex = 1;

    /// <summary>The scenes in build order.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = new[]
    {
        new SceneDefinition("0_Start", StartSceneBuilder.Build),
        new SceneDefinition(MachineSceneFactory.SceneName, MachineSceneFactory.Build),
        new SceneDefinition("3_Classic", () => MachineSceneFactory.BuildFile("classic.json")),
        new SceneDefinition("4_Gems", () => MachineSceneFactory.BuildFile("gems.json")),
        new SceneDefinition("5_Lucky", () => MachineSceneFactory.BuildFile("lucky.json")),
    };
}
