using Velto.Game.Definition;
namespace Velto.Game.Figures;

public static partial class ExhaustiveScan
{
    /// <summary>
    /// What every worker of one scan reads and none changes. A line's candidate rows after its first reels are one of
    /// few sets, so the sets reachable on each reel are numbered once (states) with a table from (state, symbol) to the
    /// next reel's state. For the last reel, each (state, probed row) gets its best row's coins and free spins laid out
    /// as a column over the last reel's stops. The selected lines are merged into a graph of their row suffixes, so
    /// lines (all the ways of a ways machine among them) that reach the same state with the same rows ahead are
    /// carried once with a count. Null from <see cref="Compile"/> when the tables would be too large or a window's
    /// sums could leave 32 bits; the prefix scan takes those machines.
    /// </summary>
    private sealed class ScanPlan
    {
        public readonly MachineModel M;
        public readonly int Reels, Last, Kinds;

        /// <summary>Stops visited on each reel (all of them, or a chosen subset).</summary>
        public readonly int[][] Stops;

        /// <summary>Probe indexes per reel: its rows, then "no probe", then "any".</summary>
        public readonly int[] Probes;

        /// <summary>[reel][stop * Probes[reel] + probe]: the symbol kind a line with that probe reads.</summary>
        public readonly int[][] KindAt;

        // The suffix graph by depth: node n's edges are [EdgeStart[n], EdgeStart[n + 1]); an edge names the probe
        // on this reel (at the last depth, the probe's column slot), the node of the next depth and how many lines.
        public readonly int[][] EdgeStart, EdgeProbe, EdgeChild, EdgeCount;
        public readonly int Root;

        /// <summary>[reel][state * Kinds + kind]: the state after that reel, −1 when no row is left.</summary>
        public readonly int[][] Trans;

        /// <summary>Column slots of the last reel: one per probe some line uses there.</summary>
        public readonly int Slots;

        /// <summary>Last reel stops visited, and the column length (rounded up for whole vectors).</summary>
        public readonly int Columns, Stride;

        /// <summary>[(state * Slots + slot) * Stride + column]: coins and free spins of the best row there (0 none).</summary>
        public readonly int[] PayColumn, SpinsColumn;

        /// <summary>The same for the best row's pay and free-spin multipliers, when any row has one above 1.</summary>
        public readonly long[]? MultColumn, SpinsMultColumn;

        /// <summary>[state * Slots + slot]: the rows that are best somewhere in the column, with how many columns.</summary>
        public readonly int[] HitStart, HitRow, HitColumns;

        /// <summary>Some window can win free spins; some pay row itself pays them.</summary>
        public readonly bool HasSpins, LineSpins;

        public readonly bool HasMult;

        /// <summary>The window's scatter and jackpot symbols per reel and stop, and the last reel's per column.</summary>
        public readonly int[][] ScatAt, JackAt;
        public readonly int[] ScatLast, JackLast;

        /// <summary>By scatter count: the row paid (−1 none), its coins for all lines, free spins and multipliers.</summary>
        public readonly int[] ScatterRowOf;
        public readonly long[] ScatterPay, ScatterSpins, ScatterMult, ScatterSpinsMult;

        /// <summary>By count of the jackpot symbol: the jackpot won.</summary>
        public readonly JackPotType[] JackpotOf;

        /// <summary>0 no jackpots, 1 a fixed jackpot symbol, 2 the most frequent symbol.</summary>
        public readonly int JackpotMode;

        /// <summary>Most-frequent mode: [reel][stop * symbols + id] window counts; per last column its distinct ids.</summary>
        public readonly int[][]? HistAt;
        public readonly int[]? LastIdStart, LastId, LastIdCount;

        public readonly int SymbolsCount, RowsCount;

        private ScanPlan(MachineModel m, int[][] stops, int[] probes, int[][] kindAt, int[][] edgeStart, int[][] edgeProbe,
            int[][] edgeChild, int[][] edgeCount, int root, int[][] trans, int slots, int stride, int[] payColumn,
            int[] spinsColumn, long[]? multColumn, long[]? spinsMultColumn, int[] hitStart, int[] hitRow, int[] hitColumns,
            bool hasSpins, int lines)
        {
            M = m;
            Reels = m.ReelsCount;
            Last = Reels - 1;
            SymbolsCount = m.SymbolsCount;
            Kinds = SymbolsCount + 2;
            RowsCount = m.PayRows.Length;
            Stops = stops;
            Probes = probes;
            KindAt = kindAt;
            EdgeStart = edgeStart;
            EdgeProbe = edgeProbe;
            EdgeChild = edgeChild;
            EdgeCount = edgeCount;
            Root = root;
            Trans = trans;
            Slots = slots;
            Columns = stops[Last].Length;
            Stride = stride;
            PayColumn = payColumn;
            SpinsColumn = spinsColumn;
            MultColumn = multColumn;
            SpinsMultColumn = spinsMultColumn;
            HasMult = multColumn != null;
            HitStart = hitStart;
            HitRow = hitRow;
            HitColumns = hitColumns;

            int symbols = SymbolsCount;
            JackpotMode = !m.UsesJackpots ? 0 : m.JackpotSymbol < 0 ? 2 : 1;
            ScatAt = new int[Reels][];
            JackAt = new int[Reels][];
            if (JackpotMode == 2) HistAt = new int[Reels][];
            for (int r = 0; r < Reels; r++)
            {
                int len = m.Strips[r].Length, rows = m.Rows[r];
                ScatAt[r] = new int[len];
                JackAt[r] = new int[len];
                if (HistAt != null) HistAt[r] = new int[len * symbols];
                for (int s = 0; s < len; s++)
                    for (int k = 0; k < rows; k++)
                    {
                        int id = m.SymbolAt(r, s, k);
                        if (id == m.ScatterId) ScatAt[r][s]++;
                        if (id == m.JackpotSymbol) JackAt[r][s]++;
                        if (HistAt != null && (uint)id < (uint)symbols) HistAt[r][s * symbols + id]++;
                    }
            }
            var lastStops = stops[Last];
            ScatLast = new int[Columns];
            JackLast = new int[Columns];
            for (int c = 0; c < Columns; c++)
            {
                ScatLast[c] = ScatAt[Last][lastStops[c]];
                JackLast[c] = JackAt[Last][lastStops[c]];
            }
            if (HistAt != null)
            {
                LastIdStart = new int[Columns + 1];
                var ids = new List<int>();
                var counts = new List<int>();
                for (int c = 0; c < Columns; c++)
                {
                    LastIdStart[c] = ids.Count;
                    int o = lastStops[c] * symbols;
                    for (int id = 0; id < symbols; id++)
                        if (HistAt[Last][o + id] > 0)
                        {
                            ids.Add(id);
                            counts.Add(HistAt[Last][o + id]);
                        }
                }
                LastIdStart[Columns] = ids.Count;
                LastId = ids.ToArray();
                LastIdCount = counts.ToArray();
            }

            int cells = m.WindowCells;
            ScatterRowOf = new int[cells + 1];
            ScatterPay = new long[cells + 1];
            ScatterSpins = new long[cells + 1];
            ScatterMult = new long[cells + 1];
            ScatterSpinsMult = new long[cells + 1];
            JackpotOf = new JackPotType[cells + 1];
            bool scatterSpins = false;
            for (int c = 0; c <= cells; c++)
            {
                int row = -1;
                for (int i = 0; i < m.ScatterRows.Length; i++)
                    if (m.ScatterId >= 0 && m.ScatterRows[i].scattersCount >= 1 && m.ScatterRows[i].scattersCount == c) row = i;
                ScatterRowOf[c] = row;
                ScatterMult[c] = ScatterSpinsMult[c] = 1;
                if (row >= 0)
                {
                    var s = m.ScatterRows[row];
                    ScatterPay[c] = (long)s.pay * lines;
                    ScatterSpins[c] = s.freeSpins;
                    ScatterMult[c] = Math.Max(1, s.payMult);
                    ScatterSpinsMult[c] = Math.Max(1, s.freeSpinsMult);
                    scatterSpins |= s.freeSpins != 0;
                }
                JackpotOf[c] = m.UsesJackpots ? WinEvaluator.JackpotOf(c, m.JackpotCounts) : JackPotType.None;
            }
            LineSpins = hasSpins;
            HasSpins = hasSpins || scatterSpins;

            // The scatter and jackpot parts of each last-reel column for every count the first reels can bring.
            ScatterPayColumn = new long[(cells + 1) * Stride];
            ScatterMultColumn = new long[(cells + 1) * Stride];
            ScatterSpinsColumn = new long[(cells + 1) * Stride];
            ScatterSpinsMultColumn = new long[(cells + 1) * Stride];
            JackpotColumn = new JackPotType[(cells + 1) * Stride];
            ScatterMultOne = new bool[cells + 1];
            ScatterSpinsAny = new bool[cells + 1];
            JackpotAny = new bool[cells + 1];
            for (int b = 0; b <= cells; b++)
            {
                ScatterMultOne[b] = true;
                for (int c = 0; c < Stride; c++)
                {
                    int o = b * Stride + c;
                    ScatterMultColumn[o] = ScatterSpinsMultColumn[o] = 1;
                    if (c >= Columns) continue;
                    int k = b + ScatLast[c];
                    if (k <= cells)
                    {
                        ScatterPayColumn[o] = ScatterPay[k];
                        ScatterMultColumn[o] = ScatterMult[k];
                        ScatterSpinsColumn[o] = ScatterSpins[k];
                        ScatterSpinsMultColumn[o] = ScatterSpinsMult[k];
                        ScatterMultOne[b] &= ScatterMult[k] == 1;
                        ScatterSpinsAny[b] |= ScatterSpins[k] != 0;
                    }
                    int j = b + JackLast[c];
                    if (JackpotMode == 1 && j <= cells)
                    {
                        JackpotColumn[o] = JackpotOf[j];
                        JackpotAny[b] |= JackpotOf[j] != JackPotType.None;
                    }
                }
            }
        }

        /// <summary>
        /// [count * Stride + column]: the scatter row's coins for all lines, pay multiplier, free spins and free-spin
        /// multiplier when the first reels show that many scatters; with whether every multiplier is 1 and whether
        /// any free spins are won, by count.
        /// </summary>
        public readonly long[] ScatterPayColumn, ScatterMultColumn, ScatterSpinsColumn, ScatterSpinsMultColumn;
        public readonly bool[] ScatterMultOne, ScatterSpinsAny;

        /// <summary>[count * Stride + column]: the jackpot won when the first reels show that many jackpot symbols.</summary>
        public readonly JackPotType[] JackpotColumn;
        public readonly bool[] JackpotAny;

        /// <summary>
        /// The plan for the first <paramref name="lines"/> lines over <paramref name="stops"/>, or null when its tables
        /// would pass <paramref name="budget"/> entries or a window's line coins or free spins could pass 32 bits.
        /// </summary>
        public static ScanPlan? Compile(MachineModel m, int lines, int[][] stops, long budget)
        {
            int reels = m.ReelsCount, last = reels - 1;
            int symbols = m.SymbolsCount, kinds = symbols + 2;
            int n = Math.Min(lines, m.Lines.Length);
            var rowsTable = m.PayRows;

            long maxPay = 0, maxSpins = 0;
            bool mult = false, rowSpins = false;
            foreach (var row in rowsTable)
            {
                maxPay = Math.Max(maxPay, Math.Abs((long)row.pay));
                maxSpins = Math.Max(maxSpins, Math.Abs((long)row.freeSpins));
                mult |= row.payMult > 1 || row.freeSpinsMult > 1;
                rowSpins |= row.freeSpins != 0;
            }
            if (maxPay * n > int.MaxValue || maxSpins * n > int.MaxValue) return null;

            var probes = new int[reels];
            var kindAt = new int[reels][];
            for (int r = 0; r < reels; r++)
            {
                int rows = m.Rows[r], len = m.Strips[r].Length;
                probes[r] = rows + 2;
                var k = kindAt[r] = new int[len * probes[r]];
                for (int s = 0; s < len; s++)
                {
                    for (int p = 0; p < rows; p++)
                    {
                        int id = m.SymbolAt(r, s, p);
                        k[s * probes[r] + p] = (uint)id < (uint)symbols ? id : symbols;
                    }
                    k[s * probes[r] + rows] = symbols;
                    k[s * probes[r] + rows + 1] = symbols + 1;
                }
            }

            // Each line as a probe per reel, as the evaluator reads it: a row off the reel probes nothing, a reel past
            // the line's end accepts every row.
            var lineProbes = new int[n][];
            for (int l = 0; l < n; l++)
            {
                var line = m.Lines[l];
                var lp = lineProbes[l] = new int[reels];
                for (int r = 0; r < reels; r++)
                {
                    int rows = m.Rows[r];
                    lp[r] = r >= line.Length ? rows + 1 : line[r] >= 0 && line[r] < rows ? line[r] : rows;
                }
            }
            var slotOf = new int[probes[last]];
            Array.Fill(slotOf, -1);
            for (int l = 0; l < n; l++) slotOf[lineProbes[l][last]] = 0;
            // Slots in probe order, so that the pairs below are laid out in order.
            int slots = 0;
            for (int p = 0; p < slotOf.Length; p++)
                if (slotOf[p] == 0) slotOf[p] = slots++;

            var graph = new SuffixGraph(reels);
            int root = graph.Build(lineProbes, Enumerable.Range(0, n).ToArray(), 0, slotOf);
            graph.Finish(out var edgeStart, out var edgeProbe, out var edgeChild, out var edgeCount);

            // Kinds a line can read on each reel.
            var kindsUsed = new List<int>[reels];
            for (int r = 0; r < reels; r++)
            {
                var used = new bool[probes[r]];
                if (r == last)
                    for (int p = 0; p < probes[r]; p++) used[p] = slotOf[p] >= 0;
                else
                    foreach (int p in edgeProbe[r]) used[p] = true;
                var seen = new bool[kinds];
                foreach (int s in stops[r])
                    for (int p = 0; p < probes[r]; p++)
                        if (used[p]) seen[kindAt[r][s * probes[r] + p]] = true;
                kindsUsed[r] = new List<int>();
                for (int k = 0; k < kinds; k++) if (seen[k]) kindsUsed[r].Add(k);
            }

            var ev = new WinEvaluator(m);
            int words = ev.Words;
            var level = new List<ulong[]> { AllRows(rowsTable.Length, words) };
            var trans = new int[Math.Max(0, last)][];
            long size = 0;
            var buf = new ulong[words];
            for (int d = 0; d < last; d++)
            {
                var next = new List<ulong[]>();
                var index = new Dictionary<ulong[], int>(MaskComparer.Instance);
                size += (long)level.Count * kinds;
                if (size > budget) return null;
                var t = trans[d] = new int[level.Count * kinds];
                Array.Fill(t, -1);
                for (int s = 0; s < level.Count; s++)
                {
                    var mask = level[s];
                    foreach (int k in kindsUsed[d])
                    {
                        var sm = ev.SymbolMask(d, k);
                        bool any = false;
                        for (int w = 0; w < words; w++) any |= (buf[w] = mask[w] & sm[w]) != 0;
                        if (!any) continue;
                        if (!index.TryGetValue(buf, out int id))
                        {
                            id = next.Count;
                            var copy = (ulong[])buf.Clone();
                            next.Add(copy);
                            index.Add(copy, id);
                            size += words;
                            if (size > budget) return null;
                        }
                        t[s * kinds + k] = id;
                    }
                }
                level = next;
            }

            var lastStops = stops[last];
            int columns = lastStops.Length;
            int stride = (columns + 15) & ~15;
            long cells = (long)level.Count * slots * stride;
            if (size + cells * (mult ? 6 : 2) > budget) return null;
            var pay = new int[cells];
            var spins = new int[cells];
            var multColumn = mult ? new long[cells] : null;
            var spinsMultColumn = mult ? new long[cells] : null;
            var hitStart = new int[level.Count * slots + 1];
            var hitRow = new List<int>();
            var hitColumns = new List<int>();
            var bestOf = new int[kinds];
            var columnsOf = new int[rowsTable.Length];
            var hitOrder = new List<int>();
            for (int s = 0; s < level.Count; s++)
            {
                var mask = level[s];
                foreach (int k in kindsUsed[last])
                {
                    var sm = ev.SymbolMask(last, k);
                    for (int w = 0; w < words; w++) buf[w] = mask[w] & sm[w];
                    bestOf[k] = ev.BestRow(buf);
                }
                for (int p = 0; p < probes[last]; p++)
                {
                    int slot = slotOf[p];
                    if (slot < 0) continue;
                    int pair = s * slots + slot, o = pair * stride;
                    hitOrder.Clear();
                    for (int c = 0; c < columns; c++)
                    {
                        int best = bestOf[kindAt[last][lastStops[c] * probes[last] + p]];
                        if (multColumn != null)
                        {
                            multColumn[o + c] = 1;
                            spinsMultColumn![o + c] = 1;
                        }
                        if (best < 0) continue;
                        pay[o + c] = ev.Pay(best);
                        spins[o + c] = ev.Spins(best);
                        if (multColumn != null)
                        {
                            multColumn[o + c] = ev.PayMult(best);
                            spinsMultColumn![o + c] = ev.SpinsMult(best);
                        }
                        if (columnsOf[best]++ == 0) hitOrder.Add(best);
                    }
                    hitStart[pair] = hitRow.Count;
                    foreach (int row in hitOrder)
                    {
                        hitRow.Add(row);
                        hitColumns.Add(columnsOf[row]);
                        columnsOf[row] = 0;
                    }
                }
            }
            // Each pair's list ends where the next one's starts.
            hitStart[level.Count * slots] = hitRow.Count;

            return new ScanPlan(m, stops, probes, kindAt, edgeStart, edgeProbe, edgeChild, edgeCount, root, trans, slots,
                stride, pay, spins, multColumn, spinsMultColumn, hitStart, hitRow.ToArray(), hitColumns.ToArray(), rowSpins, lines);
        }

        private static ulong[] AllRows(int rows, int words)
        {
            var all = new ulong[words];
            for (int i = 0; i < rows; i++) all[i >> 6] |= 1UL << (i & 63);
            return all;
        }
    }

    /// <summary>Row sets compared by value.</summary>
    private sealed class MaskComparer : IEqualityComparer<ulong[]>
    {
        public static readonly MaskComparer Instance = new();

        public bool Equals(ulong[]? a, ulong[]? b) => a.AsSpan().SequenceEqual(b);

        public int GetHashCode(ulong[] a)
        {
            ulong h = 1469598103934665603UL;
            foreach (ulong w in a) h = (h ^ w) * 1099511628211UL;
            return (int)(h ^ (h >> 32));
        }
    }

    /// <summary>
    /// The lines as a graph of their row suffixes: a node stands for the lines' rows from one reel on, and two lines'
    /// suffixes that are alike are one node. At the last reel an edge counts the lines that probe that row.
    /// </summary>
    private sealed class SuffixGraph
    {
        private readonly int reels;
        private readonly List<Dictionary<string, int>> index = new();
        private readonly List<List<(int probe, int child, int count)[]>> nodes = new();

        public SuffixGraph(int reels)
        {
            this.reels = reels;
            for (int d = 0; d < reels; d++)
            {
                index.Add(new Dictionary<string, int>(StringComparer.Ordinal));
                nodes.Add(new List<(int, int, int)[]>());
            }
        }

        public int Build(int[][] lineProbes, int[] lines, int depth, int[] lastSlot)
        {
            var edges = new List<(int probe, int child, int count)>();
            foreach (var group in lines.GroupBy(l => lineProbes[l][depth]).OrderBy(g => g.Key))
            {
                if (depth == reels - 1) edges.Add((lastSlot[group.Key], -1, group.Count()));
                else edges.Add((group.Key, Build(lineProbes, group.ToArray(), depth + 1, lastSlot), 1));
            }
            string key = string.Join(";", edges.Select(e => $"{e.probe},{e.child},{e.count}"));
            if (!index[depth].TryGetValue(key, out int id))
            {
                id = nodes[depth].Count;
                nodes[depth].Add(edges.ToArray());
                index[depth].Add(key, id);
            }
            return id;
        }

        public void Finish(out int[][] start, out int[][] probe, out int[][] child, out int[][] count)
        {
            start = new int[reels][];
            probe = new int[reels][];
            child = new int[reels][];
            count = new int[reels][];
            for (int d = 0; d < reels; d++)
            {
                var list = nodes[d];
                start[d] = new int[list.Count + 1];
                var p = new List<int>();
                var c = new List<int>();
                var k = new List<int>();
                for (int i = 0; i < list.Count; i++)
                {
                    start[d][i] = p.Count;
                    foreach (var e in list[i])
                    {
                        p.Add(e.probe);
                        c.Add(e.child);
                        k.Add(e.count);
                    }
                }
                start[d][list.Count] = p.Count;
                probe[d] = p.ToArray();
                child[d] = c.ToArray();
                count[d] = k.ToArray();
            }
        }
    }
}
