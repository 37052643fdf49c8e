using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>
/// The stored values every machine keeps under its prefix (scene name and build index): clearing them for a new
/// player, and carrying them over once when a machine's scene has moved in the build list.
/// </summary>
public static class MachineKeys
{
    /// <summary>Suffixes of the per-machine keys.</summary>
    public static readonly string[] Suffixes =
    {
        "_velto_slot_autospins",
        "_velto_slot_minijackpot",
        "_velto_slot_maxijackpot",
        "_velto_slot_megajackpot",
    };

    /// <summary>Prefixes used by earlier build lists, with the scene that now holds the machine.</summary>
    public static readonly (string oldPrefix, string scene)[] Moved =
    {
        ("1_Fruits1", "2_Fruits"),
    };

    /// <summary>The key prefix of the scene named <paramref name="scene"/> at <paramref name="buildIndex"/>.</summary>
    public static string Prefix(string scene, int buildIndex) => scene + buildIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Moves the values stored under an earlier prefix to the machine's current one, once: a value already stored under
    /// the current prefix wins, and the old keys are removed either way. Machines no longer in the build list keep theirs.
    /// </summary>
    public static void MigrateMoved()
    {
        foreach (var (oldPrefix, scene) in Moved)
        {
            int index = World.Current.Scenes.IndexOf(scene);
            if (index < 0) continue;
            string newPrefix = Prefix(scene, index);
            if (newPrefix == oldPrefix) continue;
            foreach (var suffix in Suffixes)
            {
                string from = oldPrefix + suffix;
                if (!Prefs.HasKey(from)) continue;
                string to = newPrefix + suffix;
                if (!Prefs.HasKey(to)) Prefs.SetInt(to, Prefs.GetInt(from, 0));
                Prefs.DeleteKey(from);
            }
        }
    }

    /// <summary>Removes every machine's stored values (those of the build list's machine scenes and of moved ones).</summary>
    public static void ClearAll()
    {
        for (int i = GameScenes.FirstMachineIndex; i < SceneManager.sceneCountInBuildSettings; i++)
            Clear(Prefix(SceneManager.GetSceneNameByBuildIndex(i), i));
        foreach (var (oldPrefix, _) in Moved) Clear(oldPrefix);
    }

    private static void Clear(string prefix)
    {
        foreach (var suffix in Suffixes) Prefs.DeleteKey(prefix + suffix);
    }
}
