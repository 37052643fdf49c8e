using System.Globalization;
using Velto.Platform;

namespace Velto.Game.Spin;

/// <summary>
/// The stored values every machine keeps under its prefix: the prefix itself, clearing them for a new player, and
/// carrying them over once from a prefix an earlier build used.
/// </summary>
public static class MachineKeys
{
    /// <summary>Suffixes of the per-machine keys, each after the machine's prefix.</summary>
    public const string AutoSpins = "_velto_slot_autospins";
    public const string MiniJackpot = "_velto_slot_minijackpot";
    public const string MaxiJackpot = "_velto_slot_maxijackpot";
    public const string MegaJackpot = "_velto_slot_megajackpot";
    public const string FreeSpins = "_velto_slot_freespins";
    public const string FreeSpinsLines = "_velto_slot_freespins_lines";
    public const string FreeSpinsLineBet = "_velto_slot_freespins_linebet";

    /// <summary>Every per-machine suffix.</summary>
    public static readonly string[] Suffixes = { AutoSpins, MiniJackpot, MaxiJackpot, MegaJackpot, FreeSpins, FreeSpinsLines, FreeSpinsLineBet };

    /// <summary>The Mini, Maxi and Mega amounts' suffixes, in that order.</summary>
    public static readonly string[] JackpotSuffixes = { MiniJackpot, MaxiJackpot, MegaJackpot };

    /// <summary>Prefixes used by earlier build lists, with the scene that now holds the machine.</summary>
    public static readonly (string oldPrefix, string scene)[] Moved =
    {
        ("1_Fruits1", "2_Fruits"),
    };

    /// <summary>
    /// The key prefix of the machine scene named <paramref name="scene"/>: the name followed by the number it starts
    /// with ("4_Gems" → "4_Gems4", which is also its build index), or the name alone when it starts with no number
    /// ("Wild" → "Wild"). It depends on the name only, so no other file, scene or fault can move it.
    /// </summary>
    public static string PrefixOf(string scene)
    {
        int n = LeadingNumber(scene);
        return n == int.MaxValue ? scene : scene + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The number a scene name starts with, or int.MaxValue when it starts with none.</summary>
    public static int LeadingNumber(string sceneName)
    {
        int n = 0;
        while (n < sceneName.Length && n < 9 && char.IsAsciiDigit(sceneName[n])) n++;
        return n > 0 ? int.Parse(sceneName.AsSpan(0, n), NumberStyles.None, CultureInfo.InvariantCulture) : int.MaxValue;
    }

    /// <summary>
    /// Moves the values stored under an earlier prefix to the machine's current one, once: a value already stored under
    /// the current prefix wins, and the old keys are removed either way. Machines no longer in the build list keep theirs.
    /// </summary>
    public static void MigrateMoved()
    {
        var scenes = World.Current.Scenes;
        foreach (var (oldPrefix, scene) in Moved)
        {
            string? newPrefix = scenes.DefinitionOf(scenes.IndexOf(scene))?.KeyPrefix;
            if (newPrefix is null || newPrefix == oldPrefix) continue;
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

    /// <summary>Removes every machine's stored values (those of the build list's scenes that keep any, and of moved ones).</summary>
    public static void ClearAll()
    {
        foreach (var def in World.Current.Scenes.BuildList)
            if (def.KeyPrefix is not null) Clear(def.KeyPrefix);
        foreach (var (oldPrefix, _) in Moved) Clear(oldPrefix);
    }

    private static void Clear(string prefix)
    {
        foreach (var suffix in Suffixes) Prefs.DeleteKey(prefix + suffix);
    }
}
