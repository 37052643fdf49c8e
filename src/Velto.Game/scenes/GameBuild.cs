using System.Globalization;
using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>
/// A build list made from a machines folder: the start scene, the lobby, one place per machine number (the scene
/// of a machine file, the error scene of a file that cannot be used, or an empty place where no file has that
/// number), the machines whose scene names start with no number, and last the extra scenes.
/// </summary>
public sealed class GameBuild
{
    /// <summary>Reads the machine files of <paramref name="machinesFolder"/> and makes the build list.</summary>
    public GameBuild(string machinesFolder) : this(machinesFolder, Array.Empty<SceneDefinition>()) { }

    /// <summary>
    /// As <see cref="GameBuild(string)"/>, with <paramref name="extras"/> after the machines, where adding or removing
    /// one moves no machine. An extra whose name another scene already has is left out with an error.
    /// </summary>
    public GameBuild(string machinesFolder, IReadOnlyList<SceneDefinition> extras)
    {
        Catalog = MachineCatalog.Load(machinesFolder, GameScenes.FirstMachineIndex);
        var list = new List<SceneDefinition>
        {
            GameScenes.Start(StartSceneBuilder.Build, StartSceneContent.Prepare),
            GameScenes.Lobby(() => LobbySceneBuilder.Build(Catalog), () => LobbySceneContent.For(Catalog).Prepare()),
        };
        for (int i = GameScenes.FirstMachineIndex; i < Catalog.EndIndex; i++)
        {
            var e = Catalog.ByBuildIndex(i);
            if (e is null)
            {
                int number = i;
                list.Add(new SceneDefinition(EmptyPlaceName(i), () => MachineSceneFactory.BuildEmpty(number))
                {
                    Role = SceneRole.Machine,
                    BackTarget = GameScenes.LobbySceneName,
                });
                continue;
            }
            var path = e.Path;
            list.Add(GameScenes.Machine(e.SceneName, () => MachineSceneFactory.Build(path), () => MachineSceneContent.Prepare(path), path));
        }
        foreach (var extra in extras)
        {
            if (list.Exists(d => d.name == extra.name))
            {
                Log.Error($"scene \"{extra.name}\" is already in the build list; the extra scene of that name is left out");
                continue;
            }
            list.Add(extra);
        }
        BuildList = list;
    }

    /// <summary>Name of the place of machine number <paramref name="number"/> when no file has it ("7_Empty").</summary>
    public static string EmptyPlaceName(int number) => number.ToString(CultureInfo.InvariantCulture) + "_Empty";

    /// <summary>The machines, in lobby order.</summary>
    public MachineCatalog Catalog { get; }

    /// <summary>The scenes in build order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList { get; }

    /// <summary>Build index of the scene named <paramref name="scene"/>, or -1.</summary>
    public int IndexOf(string scene)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (BuildList[i].name == scene) return i;
        return -1;
    }

    /// <summary>"0 0_Start, 1 1_Lobby, 2 2_Fruits, …": the build list for messages.</summary>
    public string Describe()
    {
        var parts = new string[BuildList.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = i.ToString(CultureInfo.InvariantCulture) + " " + BuildList[i].name;
        return string.Join(", ", parts);
    }
}
