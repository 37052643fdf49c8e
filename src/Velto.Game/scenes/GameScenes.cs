using Velto.Platform;

namespace Velto;

/// <summary>The game's build list: the start scene, the lobby, then every machine file of the machines folder.</summary>
public static class GameScenes
{
    /// <summary>Build index of the start scene.</summary>
    public const int StartSceneIndex = 0;

    /// <summary>Name of the start scene.</summary>
    public const string StartSceneName = "0_Start";

    /// <summary>Build index of the lobby.</summary>
    public const int LobbySceneIndex = 1;

    /// <summary>Name of the lobby scene.</summary>
    public const string LobbySceneName = "1_Lobby";

    /// <summary>Build index of the first machine scene.</summary>
    public const int FirstMachineIndex = 2;

    /// <summary>Build index of the Fruits machine scene.</summary>
    public const int MachineSceneIndex = FirstMachineIndex;

    private static readonly Lazy<GameBuild> s_default = new(() => new GameBuild(MachineLoader.DefaultFolder));

    /// <summary>The build made from the machines folder next to the program.</summary>
    public static GameBuild Default => s_default.Value;

    /// <summary>The scenes in build order.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList => Default.BuildList;

    /// <summary>The machines of the build, in lobby order.</summary>
    public static MachineCatalog Machines => Default.Catalog;
}
