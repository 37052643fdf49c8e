using Velto.Game.Definition;
using Velto.Game.Spin;
namespace Velto.Game.Scenes;

/// <summary>One machine file as the lobby and the build list see it: its machine and scene, or why it cannot be used.</summary>
public sealed class MachineEntry
{
    internal MachineEntry(string path, MachineDefinition? definition, string? error, string? sceneName)
    {
        Path = path;
        FileName = System.IO.Path.GetFileName(path);
        Definition = definition;
        Error = error;
        _sceneName = sceneName ?? "";
    }

    private readonly string _sceneName;

    /// <summary>Where the machine file is.</summary>
    public string Path { get; }

    /// <summary>The file's name, e.g. "fruits.json".</summary>
    public string FileName { get; }

    /// <summary>The machine, or null when the file cannot be used.</summary>
    public MachineDefinition? Definition { get; }

    /// <summary>Why the file cannot be used, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The file can be played.</summary>
    public bool IsValid => Definition != null && Error == null;

    /// <summary>
    /// Build index of the machine's scene. A file that cannot be used keeps the index its scene name asks for (its
    /// scene then says why); -1 when its scene name cannot be read or another file holds that place.
    /// </summary>
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>Start of the machine's stored keys (see <see cref="MachineKeys.PrefixOf"/>); null when it holds no place.</summary>
    public string? KeyPrefix => BuildIndex >= 0 ? MachineKeys.PrefixOf(SceneName) : null;

    /// <summary>The place another file (or the game) holds is refused: the file keeps no index and says why.</summary>
    internal void Refuse(string why)
    {
        Error ??= why;
        BuildIndex = -1;
    }

    /// <summary>Name shown in the lobby: the machine's name, or the file's name when it cannot be read.</summary>
    public string DisplayName
    {
        get
        {
            if (Definition != null) return Definition.name;
            string stem = System.IO.Path.GetFileNameWithoutExtension(FileName);
            return stem.Length == 0 ? FileName : char.ToUpperInvariant(stem[0]) + stem[1..];
        }
    }

    /// <summary>Name of the machine's scene, also of a file that cannot be used when its name can be read; else empty.</summary>
    public string SceneName => _sceneName;

    /// <summary>Player level from which the machine opens.</summary>
    public int LockLevel => Definition?.lockLevel ?? 0;
}
