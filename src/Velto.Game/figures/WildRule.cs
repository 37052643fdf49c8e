using Velto.Game.Definition;
namespace Velto.Game.Figures;

/// <summary>
/// What the wild does on a machine, read from the wild variants the win search matches (the rows the full pay table
/// is built from): the symbols it stands in for and whether it may stand in for the first symbol of a row (the
/// leftmost reel of a line). The pay-table window words its rule from this, so the words cannot promise a win the
/// search does not pay.
/// </summary>
public sealed class WildRule
{
    private WildRule(int wild, bool[] standsInFor, bool onFirstSymbol)
    {
        Wild = wild;
        this.standsInFor = standsInFor;
        OnFirstSymbol = onFirstSymbol;
    }

    private readonly bool[] standsInFor;

    /// <summary>Symbol id of the wild.</summary>
    public int Wild { get; }

    /// <summary>Some wild variant replaces the first symbol of its row.</summary>
    public bool OnFirstSymbol { get; }

    /// <summary>Some wild variant replaces symbol <paramref name="id"/>.</summary>
    public bool StandsInFor(int id) => id >= 0 && id < standsInFor.Length && standsInFor[id];

    /// <summary>The rule of <paramref name="slot"/>'s wild; null when the machine plays without one.</summary>
    public static WildRule? Of(IMachineRules slot)
    {
        if (!slot.UseWild || slot.WildId < 0 || slot.PayTable == null) return null;
        int wild = slot.WildId;
        int symbols = Math.Max(slot.SlotIcons?.Length ?? 0, wild + 1);
        var subs = new bool[symbols];
        bool first = false;
        foreach (var row in slot.PayTable)
        {
            if (row?.line == null) continue;
            int lead = -1;
            for (int j = 0; j < row.line.Length && j < slot.ReelsCount; j++)
                if (row.line[j] != -1 && row.line[j] != wild) { lead = j; break; }
            foreach (var variant in row.GetWildLines(slot))
                for (int j = 0; j < row.line.Length && j < variant.line!.Length; j++)
                {
                    int id = row.line[j];
                    if (variant.line[j] != wild || id == wild || id < 0) continue;
                    if (id < subs.Length) subs[id] = true;
                    if (j == lead) first = true;
                }
        }
        return new WildRule(wild, subs, first);
    }

    /// <summary>
    /// The rule in the player's words: "Stands in for every symbol except SCATTER and JACKPOT to complete a winning
    /// line, on any reel, the leftmost included." (or the leftmost excluded), naming every symbol it never replaces;
    /// a wild that never lands on the leftmost reel (<paramref name="onLeftmostReel"/> false) stands in "wherever it
    /// lands".
    /// </summary>
    public string Sentence(SlotIcon[]? icons, bool onLeftmostReel = true)
    {
        var excluded = new List<string>();
        int n = icons?.Length ?? 0;
        for (int id = 0; id < n; id++)
            if (id != Wild && !StandsInFor(id)) excluded.Add((icons![id]?.name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToUpperInvariant());
        var sb = new System.Text.StringBuilder("Stands in for every symbol");
        if (excluded.Count > 0) sb.Append(" except ").Append(Words(excluded));
        sb.Append(" to complete a winning line");
        if (!OnFirstSymbol) sb.Append(", but never for a line's first symbol: a win starts on the leftmost reel with the symbol it pays.");
        else sb.Append(onLeftmostReel ? ", on any reel, the leftmost included." : ", wherever it lands.");
        return sb.ToString();
    }

    // "A", "A and B", "A, B and C".
    private static string Words(List<string> names)
        => names.Count <= 1 ? string.Concat(names) : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
}
