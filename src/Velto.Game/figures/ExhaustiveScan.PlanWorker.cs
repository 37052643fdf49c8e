/*
 * Scores the windows of a slot machine scan against a precompiled, read-only ScanPlan and tallies
 * the results as whole numbers. RunTask turns a task number into stops for the outer reels and
 * applies Step to them in order, Descend recurses over the remaining reels, and Leaves scores all
 * visited stops of the last reel together. Step at depth d reads the lists of depth d and
 * overwrites those of depth d + 1, so steps must run from reel 0 upward and one instance cannot
 * serve two threads at once. When the tasks are done, Merge folds one worker's tallies into
 * another and AddTo passes the totals to the par sheet.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velto.Game.Definition;

namespace Velto.Game.Figures;

public static partial class ExhaustiveScan
{
    /// <summary>
    /// One thread's share of a planned scan. Walks the stops of the first reels depth first, carrying the merged lines
    /// (state, suffix node, count) from reel to reel; at the last reel adds each carried line's columns into one
    /// column of coins (and free spins) per last stop, then books those windows. Counts stay integers until
    /// <see cref="AddTo"/>.
    /// </summary>
    private sealed class PlanWorker
    {
        /// <summary>
        /// Wins from 0 to 4095 are counted in an array; other values go to the dictionary.
        /// </summary>
        private const int DenseBits = 12, DenseWins = 1 << DenseBits;

        private readonly ScanPlan plan;
        private readonly int last;
        /// <summary>
        /// Parallel arrays by depth: entry i of depth d is a state, a suffix node and the number of
        /// lines merged into that pair before reel d is read. Only the first itemCount[d] entries
        /// are live; the rest are leftovers of earlier prefixes.
        /// </summary>
        private readonly int[][] itemState, itemNode, itemWeight;
        private readonly int[] itemCount;
        /// <summary>
        /// Open-addressing tables by depth that find an item from its state and node. A slot is
        /// occupied only if its stamp equals the current step's tag, so the tables need no clearing
        /// between steps.
        /// </summary>
        private readonly int[][] hashItem, hashStamp;
        private readonly int hashBits;
        private int stamp;
        /// <summary>
        /// Sums over the lines for each last-reel column. 32 bits are enough because
        /// ScanPlan.Compile returns null when the largest row value times the line count would
        /// exceed int.MaxValue.
        /// </summary>
        private readonly int[] linePay, lineSpins;
        private readonly long[] wins;
        private readonly long[]? linePayMult, lineSpinsMult;
        /// <summary>
        /// Running totals: entry d covers reels 0 to d, so Leaves reads entry last - 1.
        /// </summary>
        private readonly int[] scatPrefix, jackPrefix;
        private readonly int[][]? histPrefix;
        private readonly long[] lastScatters, lastJackpots;

        /// <summary>
        /// Four histograms of DenseWins counters laid end to end; AddTo sums them.
        /// </summary>
        private readonly long[] hist = new long[4 * DenseWins];
        private readonly Dictionary<long, long> large = new();
        /// <summary>
        /// hitsWithoutCoins counts windows that win free spins or a jackpot but no coins, which the
        /// win histogram cannot tell from plain losses.
        /// </summary>
        private long hitsWithoutCoins, triggers, sumSpins;
        private readonly long[] rowHits, scatterCounts, jackpotCounts;
        /// <summary>
        /// Indexed by JackPotType value and filled only in most-frequent mode; entry 0 collects the
        /// windows without a jackpot.
        /// </summary>
        private readonly long[] jackpotHits = new long[4];

        public PlanWorker(ScanPlan plan, int lines)
        {
            this.plan = plan;
            int reels = plan.Reels;
            last = plan.Last;
            // Every carried item stands for at least one live line.
            int items = Math.Max(1, Math.Min(lines, plan.M.Lines.Length));
            itemState = new int[reels][];
            itemNode = new int[reels][];
            itemWeight = new int[reels][];
            itemCount = new int[reels];
            // The table has at least twice as many slots as there can be items, so a probe always
            // reaches an empty slot. With 20 lines, 2 * 20 = 40 gives 6 bits, or 64 slots.
            hashBits = 1;
            while ((1 << hashBits) < 2 * items) hashBits++;
            hashItem = new int[reels][];
            hashStamp = new int[reels][];
            for (int d = 0; d < reels; d++)
            {
                itemState[d] = new int[items];
                itemNode[d] = new int[items];
                itemWeight[d] = new int[items];
                hashItem[d] = new int[1 << hashBits];
                hashStamp[d] = new int[1 << hashBits];
            }
            // The start of every walk: state 0, in which all pay rows are still possible, at the
            // graph's root. Step writes only to depth d + 1, so this entry is set once and stays
            // valid for every task.
            itemState[0][0] = 0;
            itemNode[0][0] = plan.Root;
            itemWeight[0][0] = 1;
            itemCount[0] = 1;

            // Full stride rather than the column count, because AddScaled works in whole vectors.
            linePay = new int[plan.Stride];
            wins = new long[plan.Stride];
            lineSpins = new int[plan.Stride];
            if (plan.HasMult)
            {
                linePayMult = new long[plan.Stride];
                lineSpinsMult = new long[plan.Stride];
            }
            scatPrefix = new int[reels];
            jackPrefix = new int[reels];
            if (plan.JackpotMode == 2)
            {
                histPrefix = new int[reels][];
                for (int r = 0; r < reels; r++) histPrefix[r] = new int[Math.Max(1, plan.SymbolsCount)];
            }
            int cells = plan.M.WindowCells;
            lastScatters = new long[cells + 1];
            lastJackpots = new long[cells + 1];
            // Tallies the visited last-reel stops by how many scatters they show, so Leaves can
            // book them for a whole prefix at once.
            foreach (int k in plan.ScatLast) lastScatters[k]++;
            foreach (int k in plan.JackLast) lastJackpots[k]++;
            rowHits = new long[plan.RowsCount];
            scatterCounts = new long[cells + 1];
            jackpotCounts = new long[cells + 1];
        }

        /// <summary>Visits the windows of one combination of the first <paramref name="outer"/> reels' stops.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void RunTask(long task, int outer)
        {
            Span<int> chosen = stackalloc int[Math.Max(1, outer)];
            // Reads the task as a mixed-radix number whose fastest digit is the last outer reel.
            // With 30 and 32 stops, task 70 gives 70 % 32 = 6 on reel 1 and 70 / 32 = 2 on reel 0.
            for (int d = outer - 1; d >= 0; d--)
            {
                int len = plan.Stops[d].Length;
                chosen[d] = plan.Stops[d][(int)(task % len)];
                task /= len;
            }
            // The digits come out last reel first, but Step needs the lists and prefix counts of
            // the reel before, hence a second loop in ascending order. outer may be at most last,
            // since the last reel has no transition table.
            for (int d = 0; d < outer; d++) Step(d, chosen[d]);
            Descend(outer);
        }

        /// <summary>
        /// Nothing is undone after the recursive call: the next Step at this depth rebuilds the
        /// lists and prefix counts that deeper levels read, from data they never write.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Descend(int d)
        {
            if (d == last)
            {
                Leaves();
                return;
            }
            foreach (int stop in plan.Stops[d])
            {
                Step(d, stop);
                Descend(d + 1);
            }
        }

        // Reel d shows `stop`: the carried lines move to the next state, those that meet again are merged, and the
        // scatter and jackpot counts so far grow by this reel's.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Step(int d, int stop)
        {
            var p = plan;
            var kinds = p.KindAt[d];
            int kb = stop * p.Probes[d];
            var trans = p.Trans[d];
            int K = p.Kinds;
            var es = p.EdgeStart[d];
            var ep = p.EdgeProbe[d];
            var ec = p.EdgeChild[d];
            var ek = p.EdgeCount[d];
            var st = itemState[d];
            var nd = itemNode[d];
            var wt = itemWeight[d];
            int n = itemCount[d];
            var nst = itemState[d + 1];
            var nnd = itemNode[d + 1];
            var nwt = itemWeight[d + 1];
            var hi = hashItem[d + 1];
            var hs = hashStamp[d + 1];
            int mask = (1 << hashBits) - 1, shift = 32 - hashBits;
            // Before the counter can overflow, the stamps are wiped and numbering restarts, so a
            // stamp left by an old step can never match a new tag.
            if (stamp == int.MaxValue)
            {
                foreach (var t in hashStamp) Array.Clear(t);
                stamp = 0;
            }
            int tag = ++stamp;
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                int tb = st[i] * K, w = wt[i];
                for (int e = es[nd[i]], end = es[nd[i] + 1]; e < end; e++)
                {
                    // The probe gives the symbol kind at this stop, and state and kind give the
                    // next state. A negative one means no pay row can still match, so these lines
                    // are dropped for the rest of the prefix.
                    int ns = trans[tb + kinds[kb + ep[e]]];
                    if (ns < 0) continue;
                    int child = ec[e];
                    // The shift keeps the top hashBits bits of the mixed 32-bit value, which puts
                    // h within the table.
                    int h = (int)(((uint)ns * 0x9E3779B1u + (uint)child * 0x85EBCA77u) >> shift);
                    while (true)
                    {
                        if (hs[h] != tag)
                        {
                            hs[h] = tag;
                            hi[h] = count;
                            nst[count] = ns;
                            nnd[count] = child;
                            // Edge counts are 1 before the last reel, so weights grow by merging.
                            // Lines with rows 0,0,0 and 1,0,0 share the node after reel 0; if both
                            // also reach the same state there, they go on as one item of weight 2.
                            nwt[count++] = w * ek[e];
                            break;
                        }
                        int j = hi[h];
                        if (nst[j] == ns && nnd[j] == child)
                        {
                            nwt[j] += w * ek[e];
                            break;
                        }
                        // Another pair holds this slot, so try the next one, wrapping round at the
                        // end.
                        h = (h + 1) & mask;
                    }
                }
            }
            // The count may be 0. The walk still goes on, because scatters and jackpots pay
            // without any live line.
            itemCount[d + 1] = count;

            scatPrefix[d] = (d == 0 ? 0 : scatPrefix[d - 1]) + p.ScatAt[d][stop];
            jackPrefix[d] = (d == 0 ? 0 : jackPrefix[d - 1]) + p.JackAt[d][stop];
            if (histPrefix != null)
            {
                var h = histPrefix[d];
                var at = p.HistAt![d];
                int o = stop * p.SymbolsCount;
                for (int s = 0; s < h.Length && s < p.SymbolsCount; s++) h[s] = (d == 0 ? 0 : histPrefix[d - 1][s]) + at[o + s];
            }
        }

        // The windows of the current prefix, one per visited stop of the last reel.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Leaves()
        {
            var p = plan;
            int stride = p.Stride, columns = p.Columns;
            Array.Clear(linePay);
            // Without free spins on the pay rows nothing is ever added here, so the array stays
            // zero and needs no clearing.
            if (p.LineSpins) Array.Clear(lineSpins);
            if (linePayMult != null)
            {
                Array.Fill(linePayMult, 1L);
                Array.Fill(lineSpinsMult!, 1L);
            }

            var st = itemState[last];
            var nd = itemNode[last];
            var wt = itemWeight[last];
            var es = p.EdgeStart[last];
            var slotOf = p.EdgeProbe[last];
            var ek = p.EdgeCount[last];
            int slots = p.Slots;
            for (int i = 0, n = itemCount[last]; i < n; i++)
            {
                int baseRow = st[i] * slots, w = wt[i];
                for (int e = es[nd[i]], end = es[nd[i] + 1]; e < end; e++)
                {
                    int pair = baseRow + slotOf[e];
                    // Lines in the item times lines probing this row. At this depth an edge's
                    // probe is already a column slot, so state and slot select one precomputed
                    // column.
                    int weight = w * ek[e];
                    int o = pair * stride;
                    AddScaled(linePay, p.PayColumn, o, weight);
                    if (p.LineSpins) AddScaled(lineSpins, p.SpinsColumn, o, weight);
                    if (linePayMult != null)
                    {
                        // Multipliers of separate lines multiply each other, so a merged item
                        // applies its own once per line: 2 with weight 3 gives 8.
                        for (int c = 0; c < columns; c++)
                        {
                            linePayMult[c] *= Power(p.MultColumn![o + c], weight);
                            lineSpinsMult![c] *= Power(p.SpinsMultColumn![o + c], weight);
                        }
                    }
                    // A row that is best in 5 columns adds 15 hits for an item of weight 3.
                    for (int h = p.HitStart[pair], he = p.HitStart[pair + 1]; h < he; h++)
                        rowHits[p.HitRow[h]] += (long)p.HitColumns[h] * weight;
                }
            }

            int scatBase = last == 0 ? 0 : scatPrefix[last - 1];
            int jackBase = last == 0 ? 0 : jackPrefix[last - 1];
            // Scatter and jackpot counts need no window of their own: the last reel's counts shift by the prefix's.
            int lastRows = p.M.Rows[last];
            // With 2 scatters in the prefix and 4 last-reel stops showing one, scatterCounts[3]
            // grows by 4.
            var ls = lastScatters;
            for (int k = 0; k <= lastRows && scatBase + k < scatterCounts.Length; k++) scatterCounts[scatBase + k] += ls[k];
            if (p.JackpotMode == 1)
            {
                var lj = lastJackpots;
                for (int k = 0; k <= lastRows && jackBase + k < jackpotCounts.Length; k++) jackpotCounts[jackBase + k] += lj[k];
            }

            // The coins of each window: line coins, the scatter's, times the multipliers.
            var win = wins;
            int sb = scatBase * stride;
            var scatterPay = p.ScatterPayColumn;
            var scatterMult = p.ScatterMultColumn;
            if (linePayMult != null)
                for (int c = 0; c < columns; c++) win[c] = (linePay[c] + scatterPay[sb + c]) * (scatterMult[sb + c] * linePayMult[c]);
            else if (p.ScatterMultOne[scatBase])
                for (int c = 0; c < columns; c++) win[c] = linePay[c] + scatterPay[sb + c];
            else
                for (int c = 0; c < columns; c++) win[c] = (linePay[c] + scatterPay[sb + c]) * scatterMult[sb + c];

            // Four histograms in turn, so that runs of equal wins do not wait on one counter.
            var dense = hist;
            // Column 6 uses histogram 6 & 3 = 2, so a win of 50 lands at 2 * 4096 + 50 = 8242. The
            // unsigned comparison sends negative values to Large as well.
            for (int c = 0; c < columns; c++)
            {
                long w = win[c];
                if ((ulong)w < DenseWins) dense[((c & 3) << DenseBits) + (int)w]++;
                else Large(w);
            }

            // Free spins and jackpots are rare: only prefixes that can have them look at each window again.
            int mode = p.JackpotMode;
            bool spinsHere = p.LineSpins || p.ScatterSpinsAny[scatBase];
            // Most-frequent mode never leaves here, since its jackpots are only counted window by
            // window below.
            if (!spinsHere && mode != 2 && !(mode == 1 && p.JackpotAny[jackBase])) return;
            var scatterSpins = p.ScatterSpinsColumn;
            var scatterSpinsMult = p.ScatterSpinsMultColumn;
            var jackpotColumn = p.JackpotColumn;
            int jb = jackBase * stride;
            int prefixMost = 0;
            int[]? prefixHist = null;
            if (mode == 2 && last > 0)
            {
                prefixHist = histPrefix![last - 1];
                foreach (int c in prefixHist) if (c > prefixMost) prefixMost = c;
            }
            for (int c = 0; c < columns; c++)
            {
                long spins = 0;
                if (spinsHere)
                {
                    long spinsMult = scatterSpinsMult[sb + c];
                    if (lineSpinsMult != null) spinsMult *= lineSpinsMult[c];
                    spins = (lineSpins[c] + scatterSpins[sb + c]) * spinsMult;
                }
                JackPotType jp = JackPotType.None;
                if (mode == 1) jp = jackpotColumn[jb + c];
                else if (mode == 2)
                {
                    // Only symbols on the last reel can beat the prefix's highest count, so just
                    // this column's ids are checked. If the prefix has 4 of one symbol and 3 of
                    // another, a column with 2 of the second gives 5.
                    int most = prefixMost;
                    for (int k = p.LastIdStart![c], ke = p.LastIdStart[c + 1]; k < ke; k++)
                    {
                        int v = (prefixHist != null ? prefixHist[p.LastId![k]] : 0) + p.LastIdCount![k];
                        if (v > most) most = v;
                    }
                    jp = p.JackpotOf[most];
                    jackpotHits[(int)jp]++;
                }
                if (spins > 0 | jp != JackPotType.None)
                {
                    if (spins > 0)
                    {
                        triggers++;
                        sumSpins += spins;
                    }
                    if (win[c] == 0) hitsWithoutCoins++;
                }
            }
        }

        private void Large(long win) => large[win] = large.TryGetValue(win, out long n) ? n + 1 : 1;

        /// <summary>
        /// Adds weight times a column slice to acc. The cast drops elements that do not fill a
        /// vector, so acc's length must be a multiple of the vector size; the plan rounds the
        /// stride up to a multiple of 16 for this.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void AddScaled(int[] acc, int[] column, int offset, int weight)
        {
            var a = MemoryMarshal.Cast<int, Vector<int>>(acc.AsSpan());
            var v = MemoryMarshal.Cast<int, Vector<int>>(column.AsSpan(offset, acc.Length));
            if (weight == 1)
                for (int i = 0; i < a.Length; i++) a[i] += v[i];
            else
            {
                var wv = new Vector<int>(weight);
                for (int i = 0; i < a.Length; i++) a[i] += v[i] * wv;
            }
        }

        // b to the power e with the wrap-around of repeated 64-bit products.
        private static long Power(long b, int e)
        {
            // Squares b for each bit of e: for 3 to the power 5, r becomes 3, b goes 9 then 81,
            // and r ends at 243. An exponent of 0 gives 1.
            long r = 1;
            while (e > 0)
            {
                if ((e & 1) != 0) r = unchecked(r * b);
                b = unchecked(b * b);
                e >>= 1;
            }
            return r;
        }

        /// <summary>Adds <paramref name="other"/>'s counts to this one's.</summary>
        public void Merge(PlanWorker other)
        {
            // Both workers must come from the same plan, because the loops use this one's array
            // lengths. other is left unchanged, so merging it twice would count it twice.
            for (int i = 0; i < hist.Length; i++) hist[i] += other.hist[i];
            foreach (var (k, v) in other.large) large[k] = large.TryGetValue(k, out long n) ? n + v : v;
            hitsWithoutCoins += other.hitsWithoutCoins;
            triggers += other.triggers;
            sumSpins += other.sumSpins;
            for (int i = 0; i < rowHits.Length; i++) rowHits[i] += other.rowHits[i];
            for (int i = 0; i < scatterCounts.Length; i++) scatterCounts[i] += other.scatterCounts[i];
            for (int i = 0; i < jackpotCounts.Length; i++) jackpotCounts[i] += other.jackpotCounts[i];
            for (int i = 0; i < jackpotHits.Length; i++) jackpotHits[i] += other.jackpotHits[i];
        }

        /// <summary>Adds the counts to <paramref name="sheet"/> as the window-by-window visit would have.</summary>
        public void AddTo(ParSheetBuilder sheet)
        {
            for (int i = 0; i < DenseWins; i++)
                sheet.Add(i, 0, -1, JackPotType.None, hist[i] + hist[DenseWins + i] + hist[2 * DenseWins + i] + hist[3 * DenseWins + i]);
            // Sorted so that the order of the calls does not depend on how the dictionary was
            // filled.
            foreach (var (k, v) in large.OrderBy(x => x.Key)) sheet.Add(k, 0, -1, JackPotType.None, v);
            sheet.Hits += hitsWithoutCoins;
            sheet.Triggers += triggers;
            sheet.SumSpins += sumSpins;
            for (int i = 0; i < rowHits.Length; i++) sheet.RowHits[i] += rowHits[i];
            // Scatter counts that pay no row are tallied too, and dropped here.
            for (int c = 0; c < scatterCounts.Length; c++)
                if (plan.ScatterRowOf[c] >= 0) sheet.ScatterHits[plan.ScatterRowOf[c]] += scatterCounts[c];
            if (plan.JackpotMode == 1)
                for (int c = 0; c < jackpotCounts.Length; c++)
                {
                    var jp = plan.JackpotOf[c];
                    if (jp != JackPotType.None) sheet.JackpotHits[(int)jp - 1] += jackpotCounts[c];
                }
            // Starts at 1 to skip None; sheet.JackpotHits has no entry for it, hence the - 1. In
            // fixed-symbol mode these counters are all zero, so nothing is added twice.
            for (int t = 1; t < 4; t++) sheet.JackpotHits[t - 1] += jackpotHits[t];
        }
    }
}
