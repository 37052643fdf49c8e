using Velto.Game.Figures;
namespace Velto.Authoring.Reports;

/// <summary>One bar of the win distribution: wins from <see cref="Low"/> up to <see cref="High"/> times the stake.</summary>
internal sealed record WinBin(double Low, double High, double Chance, string Jackpot)
{
    public bool IsJackpot => Jackpot.Length > 0;
}

/// <summary>
/// The distribution of one spin's win in multiples of the stake, counted into log-spaced bins (<see cref="PerDecade"/>
/// to a factor of ten) so that wins of 2 and 2.1 × stake share a bar and a jackpot of 500 × stake still shows. The
/// line and scatter wins come from the par sheet's histogram; each jackpot is a bar of its own at its average amount
/// when won, with its chance per spin (its window's line win is left where it falls).
/// </summary>
internal static class WinBins
{
    public const int PerDecade = 4;

    /// <summary>
    /// Bins of <paramref name="sheet"/>'s wins (coins at line bet 1 over <paramref name="stake"/> coins) and of the
    /// <paramref name="jackpots"/> (name, times the stake, chance per spin), lowest first; empty bins are left out.
    /// </summary>
    public static List<WinBin> Of(ParSheet sheet, double stake, IEnumerable<(string name, double timesStake, double chance)> jackpots)
    {
        double n = Math.Max(1, sheet.Windows);
        stake = Math.Max(1e-9, stake);
        var wins = new SortedDictionary<int, double>();
        foreach (var (win, count) in sheet.Histogram)
        {
            if (win <= 0 || count <= 0) continue;
            int k = Bin(win / stake);
            wins[k] = (wins.TryGetValue(k, out double c) ? c : 0) + count / n;
        }
        var bins = wins.Select(p => new WinBin(Edge(p.Key), Edge(p.Key + 1), p.Value, "")).ToList();
        foreach (var (name, times, chance) in jackpots)
        {
            if (chance <= 0 || times <= 0) continue;
            int k = Bin(times);
            bins.Add(new WinBin(Edge(k), Edge(k + 1), chance, name));
        }
        return bins.OrderBy(b => b.Low).ThenBy(b => b.IsJackpot).ToList();
    }

    /// <summary>The bin of a win of <paramref name="timesStake"/>: bin k holds [10^(k/PerDecade), 10^((k+1)/PerDecade)).</summary>
    public static int Bin(double timesStake)
    {
        double k = Math.Log10(timesStake) * PerDecade;
        // A win exactly on an edge (1 ×, 10 ×) belongs to the bin it opens, whatever the rounding of the logarithm.
        return (int)Math.Floor(k + 1e-9);
    }

    public static double Edge(int k) => Math.Pow(10, k / (double)PerDecade);
}
