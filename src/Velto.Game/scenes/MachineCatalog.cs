using System.Globalization;
using System.Text.Json;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// The machine files of a folder and the build indices of their scenes. A machine's place comes from its own scene
/// name, never from the other files: a name that starts with a number N ("4_Gems") is build index N, and names
/// without a leading number follow the numbered ones, by name. A file that cannot be used still holds the place
/// its scene name asks for (when that name can be read), so a broken or missing file never moves another machine.
/// </summary>
public sealed class MachineCatalog
{
    /// <summary>The highest number a machine scene name may start with (every number below it is a place in the build list).</summary>
    public const int LastMachineNumber = 999;

    private readonly List<MachineEntry> _entries;

    private MachineCatalog(List<MachineEntry> entries, int endIndex)
    {
        _entries = entries;
        EndIndex = endIndex;
    }

    /// <summary>The machines in lobby order: by build index, then the files that hold no place.</summary>
    public IReadOnlyList<MachineEntry> Entries => _entries;

    /// <summary>The build index after the last machine place: the first one free for scenes that are not machines.</summary>
    public int EndIndex { get; }

    /// <summary>Reads every machine file of <paramref name="folder"/>; machine places start at build index <paramref name="firstIndex"/>.</summary>
    public static MachineCatalog Load(string folder, int firstIndex)
    {
        var entries = new List<MachineEntry>();
        foreach (var f in Files(folder))
        {
            if (!MachineLoader.TryLoad(f, out var m, out string error) || m == null)
            {
                Log.Error(error);
                entries.Add(new MachineEntry(f, null, error, SceneNameIn(f)));
                continue;
            }
            entries.Add(new MachineEntry(f, m, null, m.scene));
        }

        // Places are claimed in file-name order; a claim that clashes with an earlier one is refused with the reason.
        var claimed = new List<MachineEntry>();
        foreach (var e in entries)
        {
            string? why = Clash(e, claimed, firstIndex);
            if (why != null)
            {
                if (e.Error == null) Log.Error(why);
                e.Refuse(why);
                continue;
            }
            if (e.SceneName.Length > 0) claimed.Add(e);
        }

        int next = firstIndex;
        foreach (var e in claimed)
        {
            int n = MachineKeys.LeadingNumber(e.SceneName);
            if (n == int.MaxValue) continue;
            e.BuildIndex = n;
            next = Math.Max(next, n + 1);
        }
        var unnumbered = claimed.FindAll(e => e.BuildIndex < 0);
        unnumbered.Sort((a, b) => string.CompareOrdinal(a.SceneName, b.SceneName));
        foreach (var e in unnumbered) e.BuildIndex = next++;

        var lobby = new List<MachineEntry>(claimed);
        lobby.Sort((a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
        foreach (var e in entries)
            if (e.BuildIndex < 0) lobby.Add(e);
        return new MachineCatalog(lobby, next);
    }

    private static string[] Files(string folder)
    {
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
        return files;
    }

    /// <summary>Why <paramref name="e"/> cannot have the place its scene name asks for, or null when it can (or asks for none).</summary>
    private static string? Clash(MachineEntry e, List<MachineEntry> claimed, int firstIndex)
    {
        string scene = e.SceneName;
        if (scene.Length == 0) return null;
        string file = e.FileName;
        if (scene == GameScenes.StartSceneName || scene == GameScenes.LobbySceneName)
            return $"{file}: scene \"{scene}\" is the name of a scene of the game itself";
        int n = MachineKeys.LeadingNumber(scene);
        if (n != int.MaxValue && (n < firstIndex || n > LastMachineNumber))
            return $"{file}: scene \"{scene}\" starts with {n}, but machine scene numbers run from {firstIndex} to {LastMachineNumber}";
        foreach (var other in claimed)
        {
            if (e.Definition != null && other.Definition != null && other.Definition.name == e.Definition.name)
                return $"{file}: machine name \"{e.Definition.name}\" is already used by {other.FileName}";
            if (other.SceneName == scene)
                return $"{file}: scene \"{scene}\" is already used by {other.FileName}";
            if (n != int.MaxValue && MachineKeys.LeadingNumber(other.SceneName) == n)
                return $"{file}: scene number {n} of \"{scene}\" is already used by {other.FileName} (\"{other.SceneName}\")";
        }
        return null;
    }

    /// <summary>
    /// The scene name a machine file asks for, read as far as the file can be read: a file refused for a fault
    /// elsewhere still tells which place it holds. Null when the name cannot be read.
    /// </summary>
    public static string? SceneNameIn(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MachineLoader.MaxFileBytes) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read())
            {
                if (reader.CurrentDepth != 1 || reader.TokenType != JsonTokenType.PropertyName) continue;
                if (!reader.ValueTextEquals("scene")) continue;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String) return null;
                string scene = reader.GetString() ?? "";
                return scene.Length > 0 ? scene : null;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A syntax fault before the scene member: the file holds no place.
        }
        return null;
    }

    /// <summary>The entry whose scene has <paramref name="buildIndex"/>, or null.</summary>
    public MachineEntry? ByBuildIndex(int buildIndex)
    {
        foreach (var e in _entries)
            if (e.BuildIndex == buildIndex) return e;
        return null;
    }

    /// <summary>The playable entry whose scene is <paramref name="sceneName"/>, or null.</summary>
    public MachineEntry? BySceneName(string sceneName)
    {
        foreach (var e in _entries)
            if (e.IsValid && e.SceneName == sceneName) return e;
        return null;
    }
}
