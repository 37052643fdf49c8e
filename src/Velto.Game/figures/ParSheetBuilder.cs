using Velto.Game.Definition;
namespace Velto.Game.Figures;

/// <summary>
/// Collects the results of evaluated windows (or played spins) for a <see cref="ParSheet"/>: sums and squares of
/// the win, hits, free-spin triggers, jackpots, the largest win, how often each pay row and scatter row paid, and a
/// histogram of the win. One per thread; <see cref="Merge"/> adds another one's counts.
/// </summary>
public sealed class ParSheetBuilder
{
    private const int DenseWins = 4096;

    private readonly MachineModel model;
    private readonly long[] dense = new long[DenseWins];
    private readonly Dictionary<int, long> sparse = new();

    /// <summary>Weight of each added window: 1 for scans and samples.</summary>
    public readonly int weight;

    /// <summary>Windows or spins added.</summary>
    public long Count;

    /// <summary>Sum of the coins won (at line bet 1) and of their squares.</summary>
    public double SumWin, SumWin2;

    /// <summary>Windows with any win: coins, free spins or a jackpot.</summary>
    public long Hits;

    /// <summary>Windows that won free spins, and the free spins they won.</summary>
    public long Triggers;
    public double SumSpins;

    /// <summary>Largest coins of one window.</summary>
    public long MaxWin;

    /// <summary>Times each full-table row paid a line, each scatter row paid, and each jackpot was won.</summary>
    public readonly long[] RowHits;
    public readonly long[] ScatterHits;
    public readonly long[] JackpotHits = new long[3];

    /// <summary>
    /// Sampled play only: coins staked, coins the machine paid (jackpots included), the jackpot coins among them, and
    /// the level rewards the staked coins earned.
    /// </summary>
    public double Staked, Paid, JackpotPaid, LevelPaid;

    /// <summary>Played sample only: coins the bonus games paid (in <see cref="Paid"/> too).</summary>
    public double BonusPaid;

    /// <summary>Sampled play only: coins paid by each jackpot (Mini, Maxi, Mega) and the sum of their squares.</summary>
    public readonly double[] JackpotCoins = new double[3], JackpotCoins2 = new double[3];

    /// <summary>Line bet of the play added (1 for scans): jackpots pay by the stake.</summary>
    public int LineBet = 1;

    public ParSheetBuilder(MachineModel model, int weight = 1)
    {
        this.model = model;
        this.weight = weight;
        RowHits = new long[model.PayRows.Length];
        ScatterHits = new long[model.ScatterRows.Length];
    }

    /// <summary>Adds one window: its coins, free spins won, scatter row paid (−1 none) and jackpot.</summary>
    public void Add(long win, long spins, int scatterRow, JackPotType jackpot)
    {
        Count++;
        SumWin += win;
        SumWin2 += (double)win * win;
        if (win > MaxWin) MaxWin = win;
        bool hit = win > 0 || spins > 0 || jackpot != JackPotType.None;
        if (hit) Hits++;
        if (spins > 0)
        {
            Triggers++;
            SumSpins += spins;
        }
        if (scatterRow >= 0) ScatterHits[scatterRow]++;
        if (jackpot != JackPotType.None) JackpotHits[(int)jackpot - 1]++;
        if (win < DenseWins) dense[win]++;
        else
        {
            int key = win > int.MaxValue ? int.MaxValue : (int)win;
            sparse[key] = sparse.TryGetValue(key, out long n) ? n + 1 : 1;
        }
    }

    /// <summary>
    /// Adds <paramref name="windows"/> windows that each won the same: what as many calls of
    /// <see cref="Add(long, long, int, JackPotType)"/> add, with the sums formed as products.
    /// </summary>
    public void Add(long win, long spins, int scatterRow, JackPotType jackpot, long windows)
    {
        if (windows <= 0) return;
        Count += windows;
        SumWin += (double)win * windows;
        SumWin2 += (double)win * win * windows;
        if (win > MaxWin) MaxWin = win;
        if (win > 0 || spins > 0 || jackpot != JackPotType.None) Hits += windows;
        if (spins > 0)
        {
            Triggers += windows;
            SumSpins += (double)spins * windows;
        }
        if (scatterRow >= 0) ScatterHits[scatterRow] += windows;
        if (jackpot != JackPotType.None) JackpotHits[(int)jackpot - 1] += windows;
        if (win < DenseWins) dense[win] += windows;
        else
        {
            int key = win > int.MaxValue ? int.MaxValue : (int)win;
            sparse[key] = sparse.TryGetValue(key, out long n) ? n + windows : windows;
        }
    }

    /// <summary>Adds every count of <paramref name="other"/>.</summary>
    public void Merge(ParSheetBuilder other)
    {
        Count += other.Count;
        SumWin += other.SumWin;
        SumWin2 += other.SumWin2;
        Hits += other.Hits;
        Triggers += other.Triggers;
        SumSpins += other.SumSpins;
        MaxWin = Math.Max(MaxWin, other.MaxWin);
        Staked += other.Staked;
        Paid += other.Paid;
        JackpotPaid += other.JackpotPaid;
        LevelPaid += other.LevelPaid;
        BonusPaid += other.BonusPaid;
        for (int i = 0; i < RowHits.Length; i++) RowHits[i] += other.RowHits[i];
        for (int i = 0; i < ScatterHits.Length; i++) ScatterHits[i] += other.ScatterHits[i];
        for (int i = 0; i < 3; i++)
        {
            JackpotHits[i] += other.JackpotHits[i];
            JackpotCoins[i] += other.JackpotCoins[i];
            JackpotCoins2[i] += other.JackpotCoins2[i];
        }
        for (int i = 0; i < DenseWins; i++) dense[i] += other.dense[i];
        foreach (var (k, v) in other.sparse) sparse[k] = sparse.TryGetValue(k, out long n) ? n + v : v;
    }

    /// <summary>The histogram of the coins won per window: (coins, windows), coins ascending.</summary>
    public List<(long win, long count)> Histogram()
    {
        var list = new List<(long, long)>();
        for (int i = 0; i < DenseWins; i++) if (dense[i] > 0) list.Add((i, dense[i]));
        foreach (var (k, v) in sparse.OrderBy(p => p.Key)) list.Add((k, v));
        return list;
    }

    /// <summary>The par sheet of what was added, for a stake of <paramref name="lines"/> lines at <see cref="LineBet"/>.</summary>
    public ParSheet Build(int lines, MachineMath? math = null) => ParSheet.From(this, model, Math.Max(1, lines), math);
}
