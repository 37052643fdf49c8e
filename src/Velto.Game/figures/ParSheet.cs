namespace Velto.Game.Figures;

/// <summary>
/// The figures of a machine at one stake (the lines scanned or played, at line bet 1 or the bet played) from a scan
/// or a sample: return (level rewards included), hit frequency, spread of the win per spin, free games, jackpots,
/// the largest win, the spread of the return after many spins and each symbol's share of the return. Returns are
/// per coin staked.
/// </summary>
public sealed class ParSheet
{
    /// <summary>Spin counts of <see cref="Ranges"/>.</summary>
    public static readonly long[] RangeSpins = { 1_000, 10_000, 100_000, 1_000_000 };

    public long Windows { get; init; }
    public int Lines { get; init; }

    /// <summary>Lines and scatters of one spin, free spins left out.</summary>
    public double BaseReturn { get; init; }

    /// <summary>Free spins won per spin.</summary>
    public double FreeSpinsPerSpin { get; init; }

    /// <summary>Jackpots per coin staked (free spins included), over the spread of their amount at a win.</summary>
    public double JackpotReturn { get; init; }

    /// <summary>Level rewards earned per coin staked.</summary>
    public double LevelReturn { get; init; }

    /// <summary>Bonus games per coin staked (free spins included): each game's mean prize × how often its rows won.</summary>
    public double BonusReturn { get; init; }

    /// <summary>What the machine itself pays per coin staked: base game, the free games it leads to, jackpots and bonus games.</summary>
    public double MachineReturn => (FreeSpinsPerSpin < 1 ? BaseReturn / (1 - FreeSpinsPerSpin) : double.PositiveInfinity) + JackpotReturn + BonusReturn;

    /// <summary>Played sample only: the bonus games' prizes over coins staked.</summary>
    public double PlayedBonusReturn { get; init; }

    /// <summary>Everything play pays per coin staked: the machine's own pays and the level rewards.</summary>
    public double Return => MachineReturn + LevelReturn;

    /// <summary>Played sample only: coins paid, level rewards included, over coins staked (0 for a scan).</summary>
    public double PlayedReturn { get; init; }

    /// <summary>Played sample only: what the machine itself paid over coins staked.</summary>
    public double PlayedMachineReturn { get; init; }

    /// <summary>Played sample only: the level rewards the coins staked earned, over coins staked.</summary>
    public double PlayedLevelReturn => PlayedReturn - PlayedMachineReturn;

    /// <summary>Share of spins with any win.</summary>
    public double HitFrequency { get; init; }

    /// <summary>Standard deviation of the win of one spin per coin staked.</summary>
    public double StandardDeviation { get; init; }

    /// <summary>1.645 standard deviations: the 90 % one-sided spread of one spin.</summary>
    public double VolatilityIndex => 1.645 * StandardDeviation;

    /// <summary>Share of spins that win free spins.</summary>
    public double TriggerRate { get; init; }

    /// <summary>Free spins awarded per trigger, and the free game's length with its re-triggers.</summary>
    public double AverageAward { get; init; }
    public double AverageLength => FreeSpinsPerSpin < 1 ? AverageAward / (1 - FreeSpinsPerSpin) : double.PositiveInfinity;

    /// <summary>Largest coins of one spin at line bet 1, and that as a multiple of the stake.</summary>
    public long LargestWin { get; init; }
    public double LargestWinTimesStake => LargestWin / (double)Math.Max(1, Lines);

    /// <summary>Chance per spin of Mini, Maxi, Mega.</summary>
    public double[] JackpotRates { get; init; } = new double[3];

    /// <summary>Per spin count of <see cref="RangeSpins"/>: the 90 % and 95 % half-widths of the return (two-sided, normal).</summary>
    public (long spins, double half90, double half95)[] Ranges { get; init; } = Array.Empty<(long, double, double)>();

    /// <summary>Each symbol's share of the return (scatter pays under the scatter, jackpots under the jackpot symbol), by symbol id.</summary>
    public double[] SymbolShares { get; init; } = Array.Empty<double>();

    /// <summary>Share of the return per (symbol id, symbols named by the row), largest first.</summary>
    public List<(int symbol, int count, double share)> ComboShares { get; init; } = new();

    /// <summary>Coins won per spin and how often.</summary>
    public List<(long win, long count)> Histogram { get; init; } = new();

    internal static ParSheet From(ParSheetBuilder b, MachineModel m, int lines, MachineMath? math)
    {
        double n = Math.Max(1, b.Count);
        double mean = b.SumWin / n;
        double var = Math.Max(0, b.SumWin2 / n - mean * mean);
        double q = b.SumSpins / n;
        double f = q < 1 ? 1 / (1 - q) : double.PositiveInfinity;
        double sd = Math.Sqrt(var) / lines;

        var rates = new double[3];
        for (int t = 0; t < 3; t++) rates[t] = b.JackpotHits[t] / n;
        // What a win pays on average at the stake: over the amount's spread at a win, from the exact chance when
        // the machine's mathematics is at hand, else from the counted rate.
        long stake = (long)lines * Math.Max(1, b.LineBet);
        double jackpot = 0;
        for (int t = 0; t < 3; t++)
        {
            if (rates[t] <= 0) continue;
            double pay = math != null && math.Model == m ? math.JackpotMean(t, stake)
                : MachineMath.ExpectedJackpotPay(m.JackpotStarts[t], m.JackpotGrowth[t], rates[t], stake, m.FullStake);
            jackpot += rates[t] * pay;
        }
        jackpot = jackpot / stake * (q < 1 ? f : 1);

        var ranges = new (long, double, double)[RangeSpins.Length];
        double sdPaid = q < 1 ? sd / Math.Sqrt(1 - q) : sd;
        for (int i = 0; i < RangeSpins.Length; i++)
        {
            double s = sdPaid / Math.Sqrt(RangeSpins[i]);
            ranges[i] = (RangeSpins[i], 1.645 * s, 1.960 * s);
        }

        int symbols = m.SymbolsCount;
        var shares = new double[Math.Max(1, symbols)];
        var combos = new Dictionary<(int, int), double>();
        for (int r = 0; r < m.PayRows.Length; r++)
        {
            if (b.RowHits[r] == 0) continue;
            var row = m.PayRows[r];
            int key = -1, named = 0;
            foreach (int c in row.line!)
            {
                if (c == -1) continue;
                named++;
                if (key < 0 && c != m.WildId) key = c;
            }
            if (key < 0) key = m.WildId >= 0 ? m.WildId : 0;
            double share = b.RowHits[r] * (double)row.pay * Math.Max(1, row.payMult) / n / lines * (q < 1 ? f : 1);
            if (key < shares.Length) shares[key] += share;
            combos[(key, named)] = combos.TryGetValue((key, named), out double v) ? v + share : share;
        }
        for (int r = 0; r < m.ScatterRows.Length; r++)
        {
            if (b.ScatterHits[r] == 0 || m.ScatterId < 0) continue;
            var row = m.ScatterRows[r];
            double share = b.ScatterHits[r] * (double)row.pay * Math.Max(1, row.payMult) / n * (q < 1 ? f : 1);
            if (m.ScatterId < shares.Length) shares[m.ScatterId] += share;
            combos[(m.ScatterId, row.scattersCount)] = combos.TryGetValue((m.ScatterId, row.scattersCount), out double v) ? v + share : share;
        }
        if (m.JackpotSymbol >= 0 && m.JackpotSymbol < shares.Length) shares[m.JackpotSymbol] += jackpot;

        // Bonus games from how often their rows won: prizes in stakes, level progress at the reward it brings.
        double bonus = 0;
        var kinds = new List<BonusKind>();
        double Value(List<BonusKind> ks)
        {
            double v = 0;
            foreach (var k in ks)
                v += k switch
                {
                    BonusKind.Chest => m.Bonus.ChestMean,
                    BonusKind.Wheel => m.Bonus.WheelMean,
                    _ => m.Level.RewardFor(BonusRules.ProgressOf(k)) / ((double)lines * Math.Max(1, b.LineBet)),
                };
            return v;
        }
        for (int r = 0; r < m.PayRows.Length; r++)
        {
            if (b.RowHits[r] == 0) continue;
            kinds.Clear();
            BonusRules.Add(m.PayRows[r].LineEvent, kinds);
            if (kinds.Count > 0) bonus += b.RowHits[r] * Value(kinds) / n;
        }
        for (int r = 0; r < m.ScatterRows.Length; r++)
        {
            if (b.ScatterHits[r] == 0) continue;
            kinds.Clear();
            BonusRules.Add(m.ScatterRows[r].WinEvent, kinds);
            if (kinds.Count > 0) bonus += b.ScatterHits[r] * Value(kinds) / n;
        }
        bonus *= q < 1 ? f : 1;

        return new ParSheet
        {
            Windows = b.Count,
            Lines = lines,
            BaseReturn = mean / lines,
            FreeSpinsPerSpin = q,
            JackpotReturn = jackpot,
            BonusReturn = bonus,
            PlayedBonusReturn = b.Staked > 0 ? b.BonusPaid / b.Staked : 0,
            LevelReturn = m.Level.Share,
            PlayedReturn = b.Staked > 0 ? (b.Paid + b.LevelPaid) / b.Staked : 0,
            PlayedMachineReturn = b.Staked > 0 ? b.Paid / b.Staked : 0,
            HitFrequency = b.Hits / n,
            StandardDeviation = sd,
            TriggerRate = b.Triggers / n,
            AverageAward = b.Triggers > 0 ? b.SumSpins / b.Triggers : 0,
            LargestWin = b.MaxWin,
            JackpotRates = rates,
            Ranges = ranges,
            SymbolShares = shares,
            ComboShares = combos.Select(p => (p.Key.Item1, p.Key.Item2, p.Value)).OrderByDescending(p => p.Value).ToList(),
            Histogram = b.Histogram(),
        };
    }
}
