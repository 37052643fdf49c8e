/*
 * Looks through a loaded machine for faults and remarks and answers them as lines of text.
 * Problems first compares the definition's symbols, pay rows and listener names with the reels and
 * the known bonus games, then computes the stakes and tests their returns. Notes gathers remarks
 * on how exact the figures are and which statistics can be run. Neither changes the machine.
 */
using System.Globalization;
using Velto.Authoring.Reports;
using Velto.Game.Definition;
using Velto.Game.Figures;

namespace Velto.Authoring;

/// <summary>The problems of a loaded machine beyond what the loader refuses: dead symbols and rows, and the economy.</summary>
internal static class MachineCheck
{
    /// <summary>
    /// An empty list means that no problem was found.
    /// </summary>
    public static List<string> Problems(AuthoringMachine m)
    {
        var list = new List<string>();
        var def = m.Definition;
        var model = m.Model;
        for (int s = 0; s < def.symbols.Count; s++)
            if (!def.reels.Any(r => r.symbOrder.Contains(s)))
                list.Add($"symbol {s} ({def.symbols[s].name}) appears on no strip");
        // Reports a row once, at its first symbol missing from the reel in the same position.
        // Cells [2, 2, -1] with no 2 on the second reel name symbol 2 and reel 2; negative cells
        // are skipped, and a null line counts as empty.
        for (int i = 0; i < def.payTable.Count; i++)
        {
            var cells = def.payTable[i].line ?? Array.Empty<int>();
            for (int r = 0; r < cells.Length && r < def.reels.Count; r++)
                if (cells[r] >= 0 && !def.reels[r].symbOrder.Contains(cells[r]))
                {
                    list.Add($"payTable[{i}] can never win: symbol {cells[r]} ({def.symbols[cells[r]].name}) is not on reel {r + 1}");
                    break;
                }
        }
        // A listener name nothing answers loads and does nothing: almost always a typo of a bonus game's name.
        for (int i = 0; i < def.payTable.Count; i++)
            foreach (var name in def.payTable[i].LineEvent.listeners)
                if (!BonusGames.Answers(name))
                    list.Add($"payTable[{i}].LineEvent names \"{name}\", which nothing answers (known: {string.Join(", ", BonusGames.Listeners)})");
        for (int i = 0; i < def.scatterPayTable.Count; i++)
            foreach (var name in def.scatterPayTable[i].WinEvent.listeners)
                if (!BonusGames.Answers(name))
                    list.Add($"scatterPayTable[{i}].WinEvent names \"{name}\", which nothing answers (known: {string.Join(", ", BonusGames.Listeners)})");
        if (def.useLineBetFreeSpinMultiplier)
            list.Add("useLineBetFreeSpinMultiplier is on: won free spins grow with the line bet, so high line bets return far more than they take");
        // Without lines there is no stake to compute, so the list is answered before the economy
        // checks.
        if (model.Lines.Length == 0) list.Add("the machine has no lines");
        if (list.Count > 0 && model.Lines.Length == 0) return list;

        // Holds are included because the last check below counts the refused ones.
        var stakes = StakesReport.Compute(m, holds: true);
        // A spin that wins f free spins leads to 1 / (1 - f) spins in all: 1.25 at 0.2, without
        // bound from 1 on.
        if (stakes.Headline.FreeSpinsPerSpin >= 1)
            list.Add($"{Num(stakes.Headline.FreeSpinsPerSpin)} free spins are won per spin: the free games never end");
        // The design band is the machine's own pays; the level rewards come on top of every machine alike.
        if (stakes.Headline.MachineTotal < 0.92 || stakes.Headline.MachineTotal > 0.97)
            list.Add($"the machine's own return at all lines × 1 is {Pct(stakes.Headline.MachineTotal)}, outside 92–97 %");
        // Only the lowest and the highest stake are named, however many lie outside. The limits
        // come from MachineMath but the messages spell out 85 % and 98 %, so change them together.
        if (stakes.Min.Total < MachineMath.MinReturn)
            list.Add($"stake {stakes.Min.Lines} lines × {stakes.Min.LineBet} returns {Pct(stakes.Min.Total)}, below 85 %");
        if (stakes.Max.Total > MachineMath.MaxReturn)
            list.Add($"stake {stakes.Max.Lines} lines × {stakes.Max.LineBet} returns {Pct(stakes.Max.Total)}, above 98 %");
        if (stakes.HoldRefusedInRange > 0)
            list.Add($"{stakes.HoldRefusedInRange} offered holds return outside 85–98 %");
        return list;
    }

    /// <summary>
    /// Takes a share: 0.95353 becomes "95.353 %", with a point in every culture.
    /// </summary>
    private static string Pct(double v) => (v * 100).ToString("0.000", CultureInfo.InvariantCulture) + " %";
    private static string Num(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>Things worth knowing that are not faults.</summary>
    public static List<string> Notes(AuthoringMachine m)
    {
        var list = new List<string>();
        if (!m.Math.Exact)
            list.Add("pay multipliers above 1 (or a jackpot count of half the window or less with the most frequent symbol): the exact figures are estimates; run exhaustive");
        // The position counts from 0 and is printed from 1, as in Problems.
        foreach (var (reel, i) in m.Definition.reels.Select((r, i) => (r, i)))
            if (reel.symbOrder.Count > byte.MaxValue)
                list.Add(string.Create(CultureInfo.InvariantCulture, $"reel {i + 1} has {reel.symbOrder.Count} entries: the literal statistics count at most 255 (exact and exhaustive are fine)"));
        // The refusal is the reason as text; an empty one adds no note.
        string refusal = ExhaustiveScan.Refusal(m.Model);
        if (refusal.Length > 0) list.Add("exhaustive: " + refusal);
        return list;
    }
}
