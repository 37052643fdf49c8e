using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Scenes;

namespace Velto;

/// <summary>
/// The Fruits machine as the tests meet it: its file, its scene and its place in the shipped build list. Its
/// build index is the number its scene name starts with, which is also where `--scene` finds it.
/// </summary>
internal static class FruitsScene
{
    /// <summary>Name of the machine's scene.</summary>
    public const string Name = "2_Fruits";

    /// <summary>The machine file, in the machines folder.</summary>
    public const string File = "fruits.json";

    /// <summary>Build index of the machine's scene: the number its name starts with.</summary>
    public const int Index = 2;

    /// <summary>Where the machine file is.</summary>
    public static string Path => System.IO.Path.Combine(MachineLoader.DefaultFolder, File);

    /// <summary>A build-list entry of the Fruits machine that builds it through <paramref name="build"/>.</summary>
    public static SceneDefinition Scene(Action build) => GameScenes.Machine(Name, build, source: Path);
}
