using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>
/// The machine files of a folder in build order: each good file is a scene after the start scene and the lobby,
/// ordered by the number its scene name starts with; a bad file keeps its place in the lobby with its reason.
/// </summary>
public sealed class MachineCatalog
{
    private readonly List<MachineEntry> _entries;

    private MachineCatalog(List<MachineEntry> entries, int firstIndex)
    {
        _entries = entries;
        int index = firstIndex;
        foreach (var e in entries)
            if (e.IsValid) e.BuildIndex = index++;
    }

    /// <summary>The machines in lobby order: playable ones by build index, then the files that cannot be used.</summary>
    public IReadOnlyList<MachineEntry> Entries => _entries;

    /// <summary>Reads every machine file of <paramref name="folder"/>; machine scenes get build indices from <paramref name="firstIndex"/> on.</summary>
    public static MachineCatalog Load(string folder, int firstIndex)
    {
        var good = new List<MachineEntry>();
        var bad = new List<MachineEntry>();
        string[] files;
        try
        {
            if (Directory.Exists(folder)) files = Directory.GetFiles(folder, "*.json");
            else
            {
                Log.Error($"{folder}: the machines folder does not exist");
                files = Array.Empty<string>();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{folder}: the machines folder cannot be read: {e.Message}");
            files = Array.Empty<string>();
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!MachineLoader.TryLoad(f, out var m, out string error) || m == null)
            {
                Log.Error(error);
                bad.Add(new MachineEntry(f, null, error));
                continue;
            }
            var same = good.Find(x => x.Definition!.name == m.name || x.Definition!.scene == m.scene);
            if (same != null)
            {
                string why = same.Definition!.name == m.name
                    ? $"{m.fileName}: machine name \"{m.name}\" is already used by {same.FileName}"
                    : $"{m.fileName}: scene \"{m.scene}\" is already used by {same.FileName}";
                Log.Error(why);
                bad.Add(new MachineEntry(f, m, why));
                continue;
            }
            if (m.scene == GameScenes.StartSceneName || m.scene == GameScenes.LobbySceneName)
            {
                string why = $"{m.fileName}: scene \"{m.scene}\" is the name of a scene of the game itself";
                Log.Error(why);
                bad.Add(new MachineEntry(f, m, why));
                continue;
            }
            good.Add(new MachineEntry(f, m, null));
        }
        good.Sort(CompareScenes);
        good.AddRange(bad);
        return new MachineCatalog(good, firstIndex);
    }

    /// <summary>Scene names by their leading number ("2_Fruits" before "10_Gems"); names without one last, by name.</summary>
    public static int CompareScenes(MachineEntry a, MachineEntry b)
    {
        int na = LeadingNumber(a.SceneName), nb = LeadingNumber(b.SceneName);
        if (na != nb) return na.CompareTo(nb);
        return string.CompareOrdinal(a.SceneName, b.SceneName);
    }

    /// <summary>The number a scene name starts with, or int.MaxValue when it starts with none.</summary>
    public static int LeadingNumber(string sceneName)
    {
        int n = 0;
        while (n < sceneName.Length && n < 9 && char.IsAsciiDigit(sceneName[n])) n++;
        return n > 0 ? int.Parse(sceneName.AsSpan(0, n), NumberStyles.None, CultureInfo.InvariantCulture) : int.MaxValue;
    }

    /// <summary>The entry whose scene has <paramref name="buildIndex"/>, or null.</summary>
    public MachineEntry? ByBuildIndex(int buildIndex)
    {
        foreach (var e in _entries)
            if (e.BuildIndex == buildIndex) return e;
        return null;
    }

    /// <summary>The entry whose scene is <paramref name="sceneName"/>, or null.</summary>
    public MachineEntry? BySceneName(string sceneName)
    {
        foreach (var e in _entries)
            if (e.IsValid && e.SceneName == sceneName) return e;
        return null;
    }
}
