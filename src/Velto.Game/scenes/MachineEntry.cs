namespace Velto;

/// <summary>One machine file as the lobby and the build list see it: its machine and scene, or why it cannot be used.</summary>
public sealed class MachineEntry
{
    internal MachineEntry(string path, MachineDefinition? definition, string? error)
    {
        Path = path;
        FileName = System.IO.Path.GetFileName(path);
        Definition = definition;
        Error = error;
    }

    /// <summary>Where the machine file is.</summary>
    public string Path { get; }

    /// <summary>The file's name, e.g. "fruits.json".</summary>
    public string FileName { get; }

    /// <summary>The machine, or null when the file cannot be used.</summary>
    public MachineDefinition? Definition { get; }

    /// <summary>Why the file cannot be used, or null.</summary>
    public string? Error { get; }

    /// <summary>The file can be played.</summary>
    public bool IsValid => Definition != null && Error == null;

    /// <summary>Build index of the machine's scene; -1 for a file that cannot be used.</summary>
    public int BuildIndex { get; internal set; } = -1;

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

    /// <summary>Name of the machine's scene; empty for a file that cannot be used.</summary>
    public string SceneName => Definition?.scene ?? "";

    /// <summary>Player level from which the machine opens.</summary>
    public int LockLevel => Definition?.lockLevel ?? 0;
}
