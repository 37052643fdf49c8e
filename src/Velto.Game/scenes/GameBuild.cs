using Velto.Platform;

namespace Velto;

/// <summary>A build list made from a machines folder: the start scene, the lobby, then one scene per machine file.</summary>
public sealed class GameBuild
{
    /// <summary>Reads the machine files of <paramref name="machinesFolder"/> and makes the build list.</summary>
    public GameBuild(string machinesFolder)
    {
        Catalog = MachineCatalog.Load(machinesFolder, GameScenes.FirstMachineIndex);
        var list = new List<SceneDefinition>
        {
            new(GameScenes.StartSceneName, StartSceneBuilder.Build, StartSceneContent.Prepare),
            new(GameScenes.LobbySceneName, () => LobbySceneBuilder.Build(Catalog), () => LobbySceneContent.For(Catalog).Prepare()),
        };
        foreach (var e in Catalog.Entries)
        {
            if (!e.IsValid) continue;
            var path = e.Path;
            list.Add(new SceneDefinition(e.SceneName, () => MachineSceneFactory.Build(path), () => MachineSceneContent.Prepare(path)));
        }
        BuildList = list;
    }

    /// <summary>The machines, in lobby order.</summary>
    public MachineCatalog Catalog { get; }

    /// <summary>The scenes in build order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList { get; }

    /// <summary>"0 0_Start, 1 1_Lobby, 2 2_Fruits, …": the build list for messages.</summary>
    public string Describe()
    {
        var parts = new string[BuildList.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + BuildList[i].name;
        return string.Join(", ", parts);
    }
}
