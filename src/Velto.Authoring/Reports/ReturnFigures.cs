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
            .Figure(prefix + "level_return_pct", what + ", level rewards", Cell.Pct(s.LevelReturn));
    }

    /// <summary>The machine's own return of one stake split into lines, scatters and jackpots (free games in each).</summary>
    public static void Parts(Report r, StakeReturn s)
    {
        r.Figure("line_return_pct", "  lines (best row per line, all lines, free games included)", Cell.Pct(s.LineReturn))
            .Figure("scatter_return_pct", "  scatters (free games included)", Cell.Pct(s.ScatterReturn))
            .Figure("jackpot_return_pct", "  jackpots (over the spread of their amount at a win)", Cell.Pct(s.JackpotReturn))
            .Figure("free_spins_per_spin", "free spins won per spin", Cell.Num(s.FreeSpinsPerSpin, "0.0000"));
    }
}
