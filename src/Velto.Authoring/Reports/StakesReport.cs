/*
 * Surveys a machine's returns stake by stake and, on request, hold by hold, and lays the result
 * out as a report. Build calls Compute, which fills the table of plain returns first and then runs
 * Holds, because every hold is priced against the plain return of its stake. Holds walks the hold
 * states on one thread and passes them in blocks to PriceBlock, which prices them in parallel.
 * Each worker counts in its own Tally, and the tallies are merged into this object under a lock.
 * Build then reads the finished arrays into figures, a summary table and a full table.
 */
using Velto.Game.Figures;
namespace Velto.Authoring.Reports;

/// <summary>
/// The return of every stake a player can set (every line count × every line bet), exact, with jackpots and free
/// spins; and for every hold (each set of up to two reels at each of their stops) the priced return or the refusal.
/// </summary>
internal sealed class StakesReport
{
    /// <summary>Most reels held at once (the hold feature's default).</summary>
    public const int MaxHold = 2;

    /// <summary>Hold states visited at most; more are visited with a stride.</summary>
    public const long MaxHoldStates = 200_000;

    /// <summary>
    /// Indexed by line count - 1 and line bet - 1, so 20 lines at line bet 3 is [19, 2]. Rows
    /// before FirstLines - 1 are never filled and must not be read.
    /// </summary>
    public StakeReturn[,] Returns = new StakeReturn[0, 0];
    public StakeReturn Headline, Min, Max;
    /// <summary>
    /// Quotes counted per stake, indexed like Returns. Each visited hold state adds one to either
    /// Offered or Refused at every playable stake. The arrays stay empty when holds are not
    /// surveyed.
    /// </summary>
    public long[,] Offered = new long[0, 0], Refused = new long[0, 0];
    /// <summary>
    /// Lowest and highest return among the offered holds of a stake. They mean something only where
    /// Offered is above zero; otherwise they still have their starting values, double.MaxValue and
    /// 0.
    /// </summary>
    public double[,] HoldMin = new double[0, 0], HoldMax = new double[0, 0];
    /// <summary>
    /// HoldStates counts visited states once, however many stakes they are priced for.
    /// HoldRefusedInRange is the number of offered quotes whose return lies outside MinReturn to
    /// MaxReturn; refused quotes do not enter it.
    /// </summary>
    public long HoldStates, HoldRefusedInRange;
    public bool HoldsStrided;

    /// <summary>The fewest lines a player can play: 1, or all of them on a ways machine; rows below it are not stakes.</summary>
    public int FirstLines = 1;
    /// <summary>
    /// Elapsed time of the whole computation, the hold survey included.
    /// </summary>
    public double Seconds;

    /// <summary>
    /// Prices each playable stake once into Returns while tracking the extremes, then adds the
    /// headline and, if asked, the holds. FirstLines and Returns must be set before Holds runs,
    /// since it reads both.
    /// </summary>
    public static StakesReport Compute(AuthoringMachine am, bool holds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var math = am.Math;
        var model = math.Model;
        // A model without lines still gets one row, so the tables are not empty for that reason.
        int lines = Math.Max(1, model.Lines.Length), bets = model.MaxLineBet;
        // A ways machine plays all its ways: the line bet is the only part of the stake a player sets.
        int first = am.Definition.PlaysAllWays ? lines : 1;
        var r = new StakesReport { Returns = new StakeReturn[lines, bets], FirstLines = first };
        // Both extremes start from a real stake, not from an empty value. The strict comparisons
        // below keep the first stake found when totals are equal.
        r.Min = r.Max = math.Stake(first, 1);
        for (int n = first; n <= lines; n++)
            for (int b = 1; b <= bets; b++)
            {
                var s = math.Stake(n, b);
                r.Returns[n - 1, b - 1] = s;
                if (s.Total < r.Min.Total) r.Min = s;
                if (s.Total > r.Max.Total) r.Max = s;
            }
        // The headline is the stake with the full line count at line bet 1.
        r.Headline = math.Stake(lines, 1);
        if (holds) r.Holds(math, lines, bets);
        r.Seconds = sw.Elapsed.TotalSeconds;
        return r;
    }

    /// <summary>
    /// Lists the sets of held reels, counts their stop combinations to choose a stride, then walks
    /// the combinations and prices the visited ones in blocks for every playable stake.
    /// </summary>
    private void Holds(MachineMath math, int lines, int bets)
    {
        var model = math.Model;
        int reels = model.ReelsCount;
        Offered = new long[lines, bets];
        Refused = new long[lines, bets];
        HoldMin = new double[lines, bets];
        HoldMax = new double[lines, bets];
        // The minimum starts at the largest double and the maximum at 0, so the first merged quote
        // replaces them.
        for (int n = 0; n < lines; n++)
            for (int b = 0; b < bets; b++) { HoldMin[n, b] = double.MaxValue; HoldMax[n, b] = 0; }
        int first = FirstLines;
        // Holds are surveyed with the jackpots at their average amounts when won (the price adds one spin's growth).
        var steady = math.SteadyPools();
        var pools = new double[3];
        // Clamped at 0 so that a growth larger than the steady amount does not give a negative
        // pool: 0.2 less 0.5 becomes 0.
        for (int t = 0; t < 3; t++) pools[t] = Math.Max(0, steady[t] - model.JackpotGrowth[t]);

        var sets = new List<int[]>();
        // The second reel always comes after the first, so no pair appears twice: 5 reels give 5
        // single sets and 10 pairs. A MaxHold above 2 adds nothing unless this loop is extended
        // too.
        for (int a = 0; a < reels; a++)
        {
            sets.Add(new[] { a });
            if (MaxHold >= 2) for (int c = a + 1; c < reels; c++) sets.Add(new[] { a, c });
        }
        // Each set contributes the product of its strip lengths. Five reels of 30 stops give 5 ×
        // 30 + 10 × 900 = 9,150 states.
        long total = 0;
        foreach (var set in sets)
        {
            long k = 1;
            foreach (int reel in set) k *= model.Strips[reel].Length;
            total += k;
        }
        // Division rounded up, so that the visited states stay within MaxHoldStates. A total of
        // 200,000 gives stride 1; 450,000 gives 3 and so 150,000 visited states.
        long stride = Math.Max(1, (total + MaxHoldStates - 1) / MaxHoldStates);
        HoldsStrided = stride > 1;
        // Hold parts are computed here in blocks (the exact computation keeps caches); the blocks are priced on all cores.
        var grown = math.Grown(pools);
        var block = new List<HoldParts>();
        var stops = new int[reels];
        // Runs on across the sets and is not reset. Restarting it would visit the first state of
        // each set and could exceed the limit.
        long index = 0;
        foreach (var set in sets)
        {
            var held = new bool[reels];
            foreach (int reel in set) held[reel] = true;
            long count = 1;
            foreach (int reel in set) count *= model.Strips[reel].Length;
            for (long i = 0; i < count; i++, index++)
            {
                if (index % stride != 0) continue;
                // Reads i as a number with one digit per held reel, the first reel changing
                // fastest. With strips of 30 and 25 stops, i = 65 gives stop 5 on the first reel
                // and 65 / 30 = 2 on the second.
                long rest = i;
                foreach (int reel in set)
                {
                    // The array is reused for all states, and reels outside the set keep stops
                    // from earlier sets; only the entries flagged in held belong to this state.
                    stops[reel] = (int)(rest % model.Strips[reel].Length);
                    rest /= model.Strips[reel].Length;
                }
                HoldStates++;
                block.Add(math.Parts(held, stops, lines));
                // PriceBlock empties the list, so this one block is refilled until the walk ends.
                if (block.Count == 256) PriceBlock(math, block, first, lines, bets, grown);
            }
        }
        // Prices the last block, which is usually not full; an empty one returns at once.
        PriceBlock(math, block, first, lines, bets, grown);
    }

    /// <summary>
    /// Guards the merging of tallies into this report's arrays and counter.
    /// </summary>
    private readonly object gate = new();

    /// <summary>
    /// Prices a block at every playable stake, one line count per parallel step. It returns only
    /// when all workers have finished and merged, so Holds does not call math.Parts while pricing
    /// is running.
    /// </summary>
    private void PriceBlock(MachineMath math, List<HoldParts> block, int first, int lines, int bets, double[] grown)
    {
        if (block.Count == 0) return;
        // The workers read this fixed copy, and the caller's list is cleared for the next block.
        var parts = block.ToArray();
        block.Clear();
        // The range is zero-based with an exclusive end: first - 1 to lines covers the line counts
        // first to lines. Each worker gets its own Tally, so the inner loops need no lock.
        System.Threading.Tasks.Parallel.For(first - 1, lines, () => new Tally(lines, bets), (n, _, tally) =>
        {
            for (int b = 0; b < bets; b++)
            {
                var plain = Returns[n, b];
                foreach (var p in parts)
                {
                    var q = math.PriceGrown(p, plain, grown);
                    tally.Add(n, b, q);
                }
            }
            return tally;
        }, tally =>
        {
            lock (gate) tally.Into(this);
        });
    }

    // One thread's counts, added into the report under its lock.
    private sealed class Tally
    {
        /// <summary>
        /// Same indexing as the report's arrays, so that merging goes cell by cell.
        /// </summary>
        private readonly long[,] offered, refused;
        private readonly double[,] min, max;
        /// <summary>
        /// Offered quotes outside the allowed range, over all stakes this tally has seen.
        /// </summary>
        private long outOfRange;

        public Tally(int lines, int bets)
        {
            offered = new long[lines, bets];
            refused = new long[lines, bets];
            min = new double[lines, bets];
            max = new double[lines, bets];
            // Only the minimum needs a starting value; the maximum begins at the 0 of a new array.
            for (int n = 0; n < lines; n++)
                for (int b = 0; b < bets; b++) min[n, b] = double.MaxValue;
        }

        public void Add(int n, int b, HoldQuote q)
        {
            // A refused quote is only counted. Leaving here keeps its return out of the extremes
            // and the range check.
            if (!q.Offered)
            {
                refused[n, b]++;
                return;
            }
            offered[n, b]++;
            if (q.Return < min[n, b]) min[n, b] = q.Return;
            if (q.Return > max[n, b]) max[n, b] = q.Return;
            if (q.Return < MachineMath.MinReturn || q.Return > MachineMath.MaxReturn) outOfRange++;
        }

        /// <summary>
        /// Must be called under the report's lock, because adding to shared cells is not atomic.
        /// Cells without an offered quote hold double.MaxValue and 0, which leave the report's
        /// extremes unchanged.
        /// </summary>
        public void Into(StakesReport r)
        {
            for (int n = 0; n < offered.GetLength(0); n++)
                for (int b = 0; b < offered.GetLength(1); b++)
                {
                    r.Offered[n, b] += offered[n, b];
                    r.Refused[n, b] += refused[n, b];
                    r.HoldMin[n, b] = Math.Min(r.HoldMin[n, b], min[n, b]);
                    r.HoldMax[n, b] = Math.Max(r.HoldMax[n, b], max[n, b]);
                }
            r.HoldRefusedInRange += outOfRange;
        }
    }

    /// <summary>The report of <see cref="Compute"/>: headline, lowest and highest stake by parts, holds, a row per line count and one per stake.</summary>
    public static Report Build(AuthoringMachine m, bool holds)
    {
        var s = Compute(m, holds);
        var report = new Report("stakes", m.Definition.name);
        int lines = s.Returns.GetLength(0), bets = s.Returns.GetLength(1);
        // A machine that plays 1 to 20 lines has 20 line counts; a ways machine has FirstLines
        // equal to lines and so exactly one.
        int counts = lines - s.FirstLines + 1;
        ReturnFigures.Stake(report, "headline_", $"headline (all {s.Headline.Lines} lines × 1, no hold)", s.Headline);
        ReturnFigures.Bonus(report, m.Math, s.Headline.Lines, 1);
        ReturnFigures.Stake(report, "min_", "lowest stake return", s.Min, $" ({s.Min.Lines} lines × {s.Min.LineBet})");
        report.Figure("min_lines", "lowest stake: lines", Cell.Index(s.Min.Lines), inTerminal: false)
            .Figure("min_line_bet", "lowest stake: line bet", Cell.Index(s.Min.LineBet), inTerminal: false);
        ReturnFigures.Stake(report, "max_", "highest stake return", s.Max, $" ({s.Max.Lines} lines × {s.Max.LineBet})");
        report.Figure("max_lines", "highest stake: lines", Cell.Index(s.Max.Lines), inTerminal: false)
            .Figure("max_line_bet", "highest stake: line bet", Cell.Index(s.Max.LineBet), inTerminal: false)
            .Figure("stake_count", "stakes", Cell.Count(counts * bets).Shown($"{counts * bets:N0} ({counts} line count{(counts == 1 ? "" : "s")} × {bets} line bets)"))
            .Figure("line_count_options", "line counts", Cell.Index(counts), inTerminal: false)
            .Figure("line_bet_options", "line bets", Cell.Index(bets), inTerminal: false);
        // Stays true when holds are not surveyed, so the range figure then judges the stakes
        // alone.
        bool holdsInRange = true;
        if (holds)
        {
            double hmin = double.MaxValue, hmax = 0;
            long offered = 0, refused = 0;
            for (int n = s.FirstLines - 1; n < lines; n++)
                for (int b = 0; b < bets; b++)
                {
                    offered += s.Offered[n, b];
                    refused += s.Refused[n, b];
                    // Stakes without an offered hold are skipped; if there are none anywhere, the
                    // two return figures below become empty cells instead of the starting values.
                    if (s.Offered[n, b] > 0)
                    {
                        hmin = Math.Min(hmin, s.HoldMin[n, b]);
                        hmax = Math.Max(hmax, s.HoldMax[n, b]);
                    }
                }
            holdsInRange = s.HoldRefusedInRange == 0;
            report.Figure("hold_states", "hold states (reels × stops)" + (s.HoldsStrided ? ", strided" : ""), Cell.Count(s.HoldStates))
                .Figure("holds_strided", "hold states visited with a stride", Cell.Of(s.HoldsStrided), inTerminal: false)
                .Figure("holds_offered", "holds offered (over all stakes)", Cell.Count(offered))
                .Figure("holds_refused", "holds refused (over all stakes)", Cell.Count(refused))
                .Figure("hold_min_return_pct", "lowest offered hold return", offered > 0 ? Cell.Pct(hmin) : Cell.None())
                .Figure("hold_max_return_pct", "highest offered hold return", offered > 0 ? Cell.Pct(hmax) : Cell.None());
        }
        // Checking the two extremes is enough for all stakes, and both bounds count as inside.
        // With a stride, only the visited holds are judged.
        bool inRange = s.Min.Total >= MachineMath.MinReturn && s.Max.Total <= MachineMath.MaxReturn && holdsInRange;
        report.Figure("within_range", "every stake and hold within 85–98 %", Cell.Of(inRange, "yes", "NO"))
            .Figure("computed_s", "computed in", Cell.Seconds(s.Seconds));

        var t = report.Table("line_counts", "per line count (min and max over line bets 1 … " + bets + "; parts at line bet 1; %)")
            .Column("lines", "lines")
            .Column("min_return_pct", "min").Column("max_return_pct", "max")
            .Column("line_return_pct", "line").Column("scatter_return_pct", "scatter").Column("jackpot_return_pct", "jackpot")
            .Column("bonus_return_pct", "bonus").Column("machine_return_pct", "machine").Column("level_return_pct", "level").Column("return_pct", "return")
            .Column("free_spins_per_spin", "fs/spin");
        // These columns have to be added before the first row, as the table refuses columns after
        // that. They go with the four extra cells below under the same condition, because a row
        // must have as many cells as there are columns: 11 without holds, 15 with them.
        if (holds)
            t.Column("holds_offered", "holds").Column("holds_refused", "refused")
                .Column("hold_min_return_pct", "hold min").Column("hold_max_return_pct", "hold max");
        for (int n = s.FirstLines - 1; n < lines; n++)
        {
            double min = double.MaxValue, max = 0;
            for (int b = 0; b < bets; b++)
            {
                min = Math.Min(min, s.Returns[n, b].Total);
                max = Math.Max(max, s.Returns[n, b].Total);
            }
            // The parts are shown for line bet 1 only, while min and max span the line bets; the
            // return column can therefore differ from both.
            var one = s.Returns[n, 0];
            var cells = new List<Cell>
            {
                Cell.Index(n + 1), Short(min), Short(max), Short(one.LineReturn), Short(one.ScatterReturn),
                Short(one.JackpotReturn), Short(one.BonusReturn), Short(one.MachineTotal), Short(one.LevelReturn), Short(one.Total),
                Cell.Num(one.FreeSpinsPerSpin, "0.000"),
            };
            if (holds)
            {
                long off = 0, refd = 0;
                double hmin = double.MaxValue, hmax = 0;
                for (int b = 0; b < bets; b++)
                {
                    off += s.Offered[n, b];
                    refd += s.Refused[n, b];
                    if (s.Offered[n, b] > 0)
                    {
                        hmin = Math.Min(hmin, s.HoldMin[n, b]);
                        hmax = Math.Max(hmax, s.HoldMax[n, b]);
                    }
                }
                cells.Add(Cell.Count(off));
                cells.Add(Cell.Count(refd));
                cells.Add(off > 0 ? Short(hmin) : Cell.None());
                cells.Add(off > 0 ? Short(hmax) : Cell.None());
            }
            t.Add(cells.ToArray());
        }

        // Scripts get every stake; the terminal shows the summary per line count above.
        var every = report.Table("stakes", "every stake");
        // One row per playable stake, counts × bets in all, which would swamp the terminal; the
        // JSON and CSV writers do not look at this flag.
        every.InTerminal = false;
        every.Column("lines", "lines").Column("line_bet", "line bet").Column("stake", "stake")
            .Column("return_pct", "return").Column("machine_return_pct", "machine").Column("level_return_pct", "level")
            .Column("line_return_pct", "line").Column("scatter_return_pct", "scatter").Column("jackpot_return_pct", "jackpot")
            .Column("bonus_return_pct", "bonus").Column("free_spins_per_spin", "fs/spin");
        for (int n = s.FirstLines - 1; n < lines; n++)
            for (int b = 0; b < bets; b++)
            {
                var r = s.Returns[n, b];
                // Cells must follow the order of the columns above; only their number is checked,
                // so a swap would go unnoticed.
                every.Add(Cell.Index(r.Lines), Cell.Index(r.LineBet), Cell.Index(r.Stake), Cell.Pct(r.Total), Cell.Pct(r.MachineTotal),
                    Cell.Pct(r.LevelReturn), Cell.Pct(r.LineReturn), Cell.Pct(r.ScatterReturn), Cell.Pct(r.JackpotReturn),
                    Cell.Pct(r.BonusReturn), Cell.Num(r.FreeSpinsPerSpin, "0.0000"));
            }
        report.Notes.Add("Returns in % per coin staked; return = the machine's own pays (bonus games included) + level rewards. Jackpots priced over the spread of their amount at a win (it grows every spin until won); a jackpot pays its amount × stake / full stake (at least 1 coin). Holds are priced at the held window's value over the stake's return, in whole coins, and refused when that price leaves 85–98 % or the held window wins a free spin or more per spin. --json and --csv also list every stake.");
        return report;
    }

    // Percent with two decimals and no sign in the terminal (the title says %), so the table fits; the value keeps
    // its full precision.
    private static Cell Short(double v) => Cell.Pct(v, 2).Shown((v * 100).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
}
