/*
 * Computes the return of each line count and line bet, optionally prices held reels for each of
 * them, and lays the results out as a Report. Build calls Compute, which fills Returns and the
 * extremes first; Holds then enumerates hold states and passes them in blocks to PriceBlock, which
 * needs those Returns. PriceBlock spreads the line counts over threads, each counting into its own
 * Tally, and merges the tallies into this object under a lock. All per-stake arrays share one
 * indexing: [line count - 1, line bet - 1].
 */
using System.Globalization;

namespace Velto.Authoring;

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

    public StakeReturn[,] Returns = new StakeReturn[0, 0];
    public StakeReturn Headline, Min, Max;
    /// <summary>
    /// Count hold states per stake, and stay 0 × 0 when holds are not computed.
    /// </summary>
    public long[,] Offered = new long[0, 0], Refused = new long[0, 0];
    /// <summary>
    /// A stake with no offered hold keeps HoldMin at double.MaxValue and HoldMax at 0, so check
    /// Offered before reading either.
    /// </summary>
    public double[,] HoldMin = new double[0, 0], HoldMax = new double[0, 0];
    /// <summary>
    /// HoldRefusedInRange counts offered holds whose return lies outside MinReturn to MaxReturn,
    /// over all stakes; refused holds do not add to it.
    /// </summary>
    public long HoldStates, HoldRefusedInRange;
    public bool HoldsStrided;
    public double Seconds;

    public static StakesReport Compute(AuthoringMachine am, bool holds)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var math = am.Math;
        var model = math.Model;
        // A model without lines still gets one row, so the arrays and the first stake exist.
        int lines = Math.Max(1, model.Lines.Length), bets = model.MaxLineBet;
        var r = new StakesReport { Returns = new StakeReturn[lines, bets] };
        // Starts both extremes from a real stake; a default Min with a total of 0 would never be
        // replaced by a positive return.
        r.Min = r.Max = math.Stake(1, 1);
        for (int n = 1; n <= lines; n++)
            for (int b = 1; b <= bets; b++)
            {
                var s = math.Stake(n, b);
                r.Returns[n - 1, b - 1] = s;
                if (s.Total < r.Min.Total) r.Min = s;
                if (s.Total > r.Max.Total) r.Max = s;
            }
        r.Headline = math.Stake(lines, 1);
        // Must follow the loop above, because hold pricing reads the finished Returns.
        if (holds) r.Holds(math, lines, bets);
        r.Seconds = sw.Elapsed.TotalSeconds;
        return r;
    }

    private void Holds(MachineMath math, int lines, int bets)
    {
        var model = math.Model;
        int reels = model.ReelsCount;
        Offered = new long[lines, bets];
        Refused = new long[lines, bets];
        HoldMin = new double[lines, bets];
        HoldMax = new double[lines, bets];
        for (int n = 0; n < lines; n++)
            for (int b = 0; b < bets; b++) { HoldMin[n, b] = double.MaxValue; HoldMax[n, b] = 0; }
        // The jackpots at their average amounts when won (the price adds one spin's growth).
        var steady = math.SteadyPools();
        var pools = new double[3];
        // Taking the growth off here keeps it from counting twice: a steady 100 with growth 2
        // starts at 98. The result is held at zero or above.
        for (int t = 0; t < 3; t++) pools[t] = Math.Max(0, steady[t] - model.JackpotGrowth[t]);

        // Single reels and unordered pairs, each once: five reels give 5 + 10 = 15 sets.
        var sets = new List<int[]>();
        for (int a = 0; a < reels; a++)
        {
            sets.Add(new[] { a });
            if (MaxHold >= 2) for (int c = a + 1; c < reels; c++) sets.Add(new[] { a, c });
        }
        long total = 0;
        foreach (var set in sets)
        {
            long k = 1;
            foreach (int reel in set) k *= model.Strips[reel].Length;
            total += k;
        }
        // Rounds up so the visited states stay within the limit: 450,000 states give stride 3 and
        // 150,000 visits. Rounding down would give 2 and visit 225,000.
        long stride = Math.Max(1, (total + MaxHoldStates - 1) / MaxHoldStates);
        HoldsStrided = stride > 1;
        // Hold parts are computed here in blocks (the exact computation keeps caches); the blocks are priced on all cores.
        var grown = math.Grown(pools);
        var block = new List<HoldParts>();
        // One array serves all states. Only the held reels' entries are rewritten, so the others
        // keep stops from earlier sets.
        var stops = new int[reels];
        long index = 0;
        foreach (var set in sets)
        {
            var held = new bool[reels];
            foreach (int reel in set) held[reel] = true;
            long count = 1;
            foreach (int reel in set) count *= model.Strips[reel].Length;
            // index runs on across sets while i restarts, so the stride samples the whole sequence
            // evenly.
            for (long i = 0; i < count; i++, index++)
            {
                if (index % stride != 0) continue;
                // Reads i as a mixed-base number with one digit per held reel: with strips of 30
                // and 40 stops, i = 65 gives stop 5 on the first reel and 2 on the second.
                long rest = i;
                foreach (int reel in set)
                {
                    stops[reel] = (int)(rest % model.Strips[reel].Length);
                    rest /= model.Strips[reel].Length;
                }
                HoldStates++;
                block.Add(math.Parts(held, stops, lines));
                if (block.Count == 256) PriceBlock(math, block, lines, bets, grown);
            }
        }
        // Prices the remainder that did not fill a block of 256.
        PriceBlock(math, block, lines, bets, grown);
    }

    /// <summary>
    /// Guards the merge of tallies into this report's arrays and counter.
    /// </summary>
    private readonly object gate = new();

    private void PriceBlock(MachineMath math, List<HoldParts> block, int lines, int bets, double[] grown)
    {
        if (block.Count == 0) return;
        // Copied before clearing, so the caller can refill the list while the threads read a fixed
        // array.
        var parts = block.ToArray();
        block.Clear();
        // Each worker carries its own Tally through its line counts, so the inner loops need no
        // lock; only the final merge takes one.
        System.Threading.Tasks.Parallel.For(0, lines, () => new Tally(lines, bets), (n, _, tally) =>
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
        private readonly long[,] offered, refused;
        private readonly double[,] min, max;
        private long outOfRange;

        public Tally(int lines, int bets)
        {
            offered = new long[lines, bets];
            refused = new long[lines, bets];
            min = new double[lines, bets];
            max = new double[lines, bets];
            // Starting at the largest double makes any offered return the new minimum, and lets an
            // untouched cell merge without effect.
            for (int n = 0; n < lines; n++)
                for (int b = 0; b < bets; b++) min[n, b] = double.MaxValue;
        }

        public void Add(int n, int b, HoldQuote q)
        {
            // A refused quote is only counted; its return must not touch the minimum, maximum or
            // range check.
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
        /// Adds counts and widens the extremes, so the order in which workers finish does not
        /// matter. The caller must hold the gate.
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

    /// <summary>
    /// Percent without the sign, for narrow table cells: 0.9534 gives "95.34".
    /// </summary>
    private static string Short(double v) => (v * 100).ToString("0.00", CultureInfo.InvariantCulture);

    public static Report Build(AuthoringMachine m, bool holds)
    {
        var s = Compute(m, holds);
        var report = new Report("stakes " + m.Definition.name);
        int lines = s.Returns.GetLength(0), bets = s.Returns.GetLength(1);
        report.Figure("headline (all lines × 1, no hold)", Report.Pct(s.Headline.Total))
            .Figure("lowest stake return", $"{Report.Pct(s.Min.Total)} ({s.Min.Lines} lines × {s.Min.LineBet})")
            .Figure("highest stake return", $"{Report.Pct(s.Max.Total)} ({s.Max.Lines} lines × {s.Max.LineBet})")
            .Figure("stakes", (lines * bets).ToString(CultureInfo.InvariantCulture) + $" ({lines} line counts × {bets} line bets)");
        if (holds)
        {
            double hmin = double.MaxValue, hmax = 0;
            long offered = 0, refused = 0;
            for (int n = 0; n < lines; n++)
                for (int b = 0; b < bets; b++)
                {
                    offered += s.Offered[n, b];
                    refused += s.Refused[n, b];
                    // Skips stakes where nothing was offered, whose extremes are still the
                    // starting values.
                    if (s.Offered[n, b] > 0)
                    {
                        hmin = Math.Min(hmin, s.HoldMin[n, b]);
                        hmax = Math.Max(hmax, s.HoldMax[n, b]);
                    }
                }
            report.Figure("hold states (reels × stops)", s.HoldStates.ToString("N0", CultureInfo.InvariantCulture) + (s.HoldsStrided ? " (strided)" : ""))
                .Figure("holds offered / refused (over all stakes)", $"{offered:N0} / {refused:N0}")
                .Figure("offered hold returns", offered > 0 ? $"{Report.Pct(hmin)} … {Report.Pct(hmax)}" : "-");
        }
        // Says yes only if both stake extremes are within the limits and no offered hold fell
        // outside. Without holds that counter is 0, so the stakes alone decide.
        report.Figure("within 85–98 %", s.Min.Total >= MachineMath.MinReturn && s.Max.Total <= MachineMath.MaxReturn && s.HoldRefusedInRange == 0 ? "yes" : "NO")
            .Figure("computed in", s.Seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s");

        var t = holds
            ? report.Table("per line count (over line bets 1 … " + bets + ")", "lines", "min", "max", "lines", "scat", "jp", "fs/spin", "holds", "refused", "hold min", "hold max")
            : report.Table("per line count (over line bets 1 … " + bets + ")", "lines", "min", "max", "lines", "scat", "jp", "fs/spin");
        for (int n = 0; n < lines; n++)
        {
            double min = double.MaxValue, max = 0;
            for (int b = 0; b < bets; b++)
            {
                min = Math.Min(min, s.Returns[n, b].Total);
                max = Math.Max(max, s.Returns[n, b].Total);
            }
            // The breakdown cells come from line bet 1 alone, while min and max span all line
            // bets.
            var one = s.Returns[n, 0];
            var cells = new List<string>
            {
                (n + 1).ToString(CultureInfo.InvariantCulture), Short(min), Short(max), Short(one.LineReturn),
                Short(one.ScatterReturn), Short(one.JackpotReturn), Report.Num(one.FreeSpinsPerSpin, "0.000"),
            };
            // These four cells must follow the order of the extra hold columns declared above; a
            // dash stands where no hold was offered.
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
                cells.Add(off.ToString("N0", CultureInfo.InvariantCulture));
                cells.Add(refd.ToString("N0", CultureInfo.InvariantCulture));
                cells.Add(off > 0 ? Short(hmin) : "-");
                cells.Add(off > 0 ? Short(hmax) : "-");
            }
            t.Add(cells.ToArray());
        }
        report.Notes.Add("Returns in %, per coin staked. Jackpots at their average amount when won; a jackpot pays its amount × stake / full stake (at least 1 coin). Holds are priced at the held window's value over the stake's return, in whole coins, and refused when that price leaves 85–98 % or the held window wins a free spin or more per spin.");
        return report;
    }
}
