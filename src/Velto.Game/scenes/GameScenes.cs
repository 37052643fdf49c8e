using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// The game's build list: the start scene, the lobby, the machines at the places their scene names ask for, then
/// the scenes that are not machines. Entries made here carry their role, their back target and, for machines,
/// the prefix of their stored keys.
/// </summary>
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

    /// <summary>The lowest number a machine scene's name may start with, and so the first machine place.</summary>
    public const int FirstMachineIndex = 2;

    private static readonly Lazy<GameBuild> s_default = new(() => new GameBuild(MachineLoader.DefaultFolder));

    /// <summary>The build made from the machines folder next to the program.</summary>
    public static GameBuild Default => s_default.Value;

    /// <summary>The scenes in build order.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList => Default.BuildList;

    /// <summary>The machines of the build, in lobby order.</summary>
    public static MachineCatalog Machines => Default.Catalog;

    /// <summary>The start scene's entry: the back key quits from it.</summary>
    public static SceneDefinition Start(Action build, Func<object?>? prepare = null)
        => new(StartSceneName, build) { PrepareContent = prepare, Role = SceneRole.Start };

    /// <summary>The lobby's entry: the back key leads to the start scene.</summary>
    public static SceneDefinition Lobby(Action build, Func<object?>? prepare = null)
        => new(LobbySceneName, build) { PrepareContent = prepare, Role = SceneRole.Lobby, BackTarget = StartSceneName };

    /// <summary>A machine scene's entry: the back key leads to the lobby, and its stored keys start with its own prefix.</summary>
    public static SceneDefinition Machine(string scene, Action build, Func<object?>? prepare = null, string? source = null)
        => new(scene, build) { PrepareContent = prepare, Role = SceneRole.Machine, BackTarget = LobbySceneName, KeyPrefix = MachineKeys.PrefixOf(scene), Source = source };

    /// <summary>A scene that is not a machine; the back key leads to <paramref name="backTarget"/> (null quits).</summary>
    public static SceneDefinition Extra(string scene, Action build, Func<object?>? prepare = null, string? backTarget = LobbySceneName)
        => new(scene, build) { PrepareContent = prepare, Role = SceneRole.Extra, BackTarget = backTarget };
}
