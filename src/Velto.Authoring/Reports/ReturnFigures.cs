using Velto.Game.Figures;
namespace Velto.Authoring.Reports;

/// <summary>
/// The figures of a return, each part under its own key: <c>return_pct</c> is everything play pays (level rewards
/// included) and always equals <c>machine_return_pct</c> + <c>level_return_pct</c>.
/// </summary>
internal static class ReturnFigures
{
    /// <summary>
    /// The return of one stake under <paramref name="prefix"/> (e.g. <c>min_</c>); <paramref name="what"/> names it
    /// for people and <paramref name="at"/> adds where it was found.
    /// </summary>
    public static void Stake(Report r, string prefix, string what, StakeReturn s, string at = "")
    {
        r.Figure(prefix + "return_pct", what + ", level rewards included" + at, Cell.Pct(s.Total))
            .Figure(prefix + "machine_return_pct", what + ", the machine's own pays", Cell.Pct(s.MachineTotal))
            .Figure(prefix + "level_return_pct", what + ", level rewards", Cell.Pct(s.LevelReturn))
            .Figure(prefix + "bonus_return_pct", what + ", bonus games", Cell.Pct(s.BonusReturn))
            .Figure(prefix + "return_without_bonus_pct", what + ", without its bonus games", Cell.Pct(s.Total - s.BonusReturn));
    }

    /// <summary>
    /// A line per bonus game of one stake: its chance per paid spin (free games included), its mean prize in stakes
    /// and its share of the return (their product); keys <c>bonus_chest_chance</c>, <c>bonus_chest_mean_stakes</c>,
    /// <c>bonus_chest_share_pct</c>, … Nothing for a machine without bonus games.
    /// </summary>
    public static void Bonus(Report r, MachineMath math, int lines, int lineBet)
    {
        foreach (var g in math.BonusGames(lines, lineBet))
        {
            string key = "bonus_" + Key(g.Kind), name = BonusRules.Caption(g.Kind);
            r.Figure(key + "_chance", $"  {name}: chance per paid spin", Cell.Chance(g.Chance))
                .Figure(key + "_mean_stakes", $"  {name}: mean prize in stakes", Cell.Num(g.MeanStakes, "0.###"))
                .Figure(key + "_share_pct", $"  {name}: share of the return", Cell.Pct(g.Share));
        }
    }

    /// <summary>The key word of a bonus kind: chest, wheel, progress_100, progress_50.</summary>
    public static string Key(BonusKind kind) => kind switch
    {
        BonusKind.Chest => "chest",
        BonusKind.Wheel => "wheel",
        BonusKind.Progress100 => "progress_100",
        _ => "progress_50",
    };

    /// <summary>The machine's own return of one stake split into lines, scatters and jackpots (free games in each).</summary>
    public static void Parts(Report r, StakeReturn s)
    {
        r.Figure("line_return_pct", "  lines (best row per line, all lines, free games included)", Cell.Pct(s.LineReturn))
            .Figure("scatter_return_pct", "  scatters (free games included)", Cell.Pct(s.ScatterReturn))
            .Figure("jackpot_return_pct", "  jackpots (over the spread of their amount at a win)", Cell.Pct(s.JackpotReturn))
            .Figure("bonus_games_return_pct", "  bonus games (free games included)", Cell.Pct(s.BonusReturn))
            .Figure("free_spins_per_spin", "free spins won per spin", Cell.Num(s.FreeSpinsPerSpin, "0.0000"));
    }
}
