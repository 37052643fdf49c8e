using Velto.Game.Definition;
namespace Velto.Game.Figures;

/// <summary>
/// Visits every window of a machine (every combination of stops) with the compiled row sets, on all cores. The
/// stops advance like an odometer, the last reel fastest. A line's candidate rows after each reel are one of a few
/// numbered states, lines that share a state and the rows ahead are carried once with a count, and the last reel's
/// pays per (state, row) are columns over its stops (<see cref="ScanPlan"/>); a machine whose tables would be too
/// big is scanned by line prefixes instead. Memory does not depend on the number of windows. Can be stopped.
/// </summary>
public static partial class ExhaustiveScan
{
    /// <summary>Most windows a scan will visit; beyond this the exact computation is the way.</summary>
    public const long MaxWindows = 100_000_000_000L;

    /// <summary>
    /// Why the machine cannot be scanned (empty when it can): no reels, an empty strip, or more windows than
    /// <see cref="MaxWindows"/>.
    /// </summary>
    public static string Refusal(MachineModel m)
    {
        if (m.ReelsCount == 0) return "the machine has no reels";
        for (int r = 0; r < m.ReelsCount; r++)
            if (m.Strips[r].Length == 0) return $"reel {r + 1} has an empty strip";
        long n = m.WindowCount;
        if (n == long.MaxValue)
            return "the window count is above 2^63; use the exact method (paytable, stakes) instead";
        if (n > MaxWindows)
            return $"{n:N0} windows is too many to visit (at most {MaxWindows:N0}); use the exact method (paytable, stakes) instead";
        return "";
    }

    /// <summary>
    /// Scans every window for the first <paramref name="lines"/> lines at line bet 1. <paramref name="progress"/> gets
    /// (windows done, windows in all) from the calling thread about ten times a second. Null when refused (see
    /// <paramref name="error"/>) or stopped through <paramref name="cancel"/> (error "stopped").
    /// </summary>
    public static ParSheetBuilder? Run(MachineModel m, int lines, Action<long, long>? progress, CancellationToken cancel,
        out string error, int threads = 0)
    {
        error = Refusal(m);
        if (error.Length > 0) return null;
        return Run(m, lines, null, PlanBudget, progress, cancel, out error, threads);
    }

    // Most entries the planned scan's tables may take before the machine is left to the prefix scan.
    internal const long PlanBudget = 1L << 24;

    /// <summary>
    /// <see cref="Run(MachineModel, int, Action{long, long}?, CancellationToken, out string, int)"/> over the windows
    /// whose stops are in <paramref name="stops"/> (one ascending list per reel; null: every stop), planned when its
    /// tables fit in <paramref name="budget"/> entries and by line prefixes otherwise.
    /// </summary>
    internal static ParSheetBuilder? Run(MachineModel m, int lines, int[][]? stops, long budget, Action<long, long>? progress,
        CancellationToken cancel, out string error, int threads)
    {
        error = "";
        lines = Math.Clamp(lines, 1, Math.Max(1, m.Lines.Length));
        int reels = m.ReelsCount;
        stops ??= m.Strips.Select(s => Enumerable.Range(0, s.Length).ToArray()).ToArray();
        int outer = Math.Min(2, reels - 1);
        long tasks = 1, total = 1;
        for (int d = 0; d < reels; d++)
        {
            if (d < outer) tasks *= stops[d].Length;
            total *= stops[d].Length;
        }
        if (total == 0)
        {
            progress?.Invoke(0, 0);
            return new ParSheetBuilder(m);
        }
        long perTask = total / tasks;

        var plan = ScanPlan.Compile(m, lines, stops, budget);
        int count = (int)Math.Min(tasks, threads > 0 ? threads : Environment.ProcessorCount);
        var planned = new PlanWorker?[count];
        var prefix = new ScanWorker?[count];
        long next = 0, done = 0;
        // Each thread takes the next combination of the first reels' stops until none is left: the combinations
        // have the same number of windows, so the threads end together.
        var work = Task.Run(() => Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = count }, w =>
        {
            PlanWorker? pw = null;
            ScanWorker? sw = null;
            if (plan != null) pw = planned[w] = new PlanWorker(plan, lines);
            else sw = prefix[w] = new ScanWorker(m, lines, stops);
            long t;
            while (!cancel.IsCancellationRequested && (t = Interlocked.Increment(ref next) - 1) < tasks)
            {
                if (pw != null) pw.RunTask(t, outer);
                else sw!.RunTask(t, outer);
                Interlocked.Add(ref done, perTask);
            }
        }));
        while (!work.Wait(100)) progress?.Invoke(Math.Min(total, Interlocked.Read(ref done)), total);
        if (cancel.IsCancellationRequested)
        {
            error = "stopped";
            return null;
        }
        progress?.Invoke(total, total);
        var sheet = new ParSheetBuilder(m);
        if (plan != null)
        {
            var first = planned[0]!;
            for (int w = 1; w < count; w++) first.Merge(planned[w]!);
            first.AddTo(sheet);
        }
        else
            foreach (var sw in prefix) sheet.Merge(sw!.Sheet);
        return sheet;
    }

    /// <summary>
    /// Visits every window on this thread through <see cref="WinEvaluator.Evaluate"/>, one window at a time (small
    /// machines, and the reference the fast scan is checked against).
    /// </summary>
    public static void Visit(WinEvaluator ev, ParSheetBuilder sheet, int lines)
    {
        var m = ev.Model;
        if (Refusal(m).Length > 0) return;
        var stops = new int[m.ReelsCount];
        while (true)
        {
            ev.Evaluate(stops, lines);
            Record(ev, sheet, lines);
            int r = stops.Length - 1;
            while (r >= 0 && stops[r] == m.Strips[r].Length - 1) stops[r--] = 0;
            if (r < 0) break;
            stops[r]++;
        }
    }

    /// <summary>Adds the evaluator's last window to <paramref name="sheet"/> as the game pays it at line bet 1.</summary>
    public static void Record(WinEvaluator ev, ParSheetBuilder sheet, int lines)
    {
        var m = ev.Model;
        long pay = ev.LinePay, spins = ev.LineSpins, mult = ev.LinePayMult, smult = ev.LineSpinsMult;
        foreach (int best in ev.LineBest) if (best >= 0) sheet.RowHits[best]++;
        if (ev.ScatterRow >= 0)
        {
            var s = m.ScatterRows[ev.ScatterRow];
            pay += (long)s.pay * lines;
            spins += s.freeSpins;
            mult *= Math.Max(1, s.payMult);
            smult *= Math.Max(1, s.freeSpinsMult);
        }
        sheet.Add(pay * mult, spins * smult, ev.ScatterRow, ev.Jackpot);
    }

    // One thread's share of a scan by line prefixes (machines whose planned tables would be too big): the row sets
    // of the line prefixes (shared by the lines that start alike) per reel, and the per-symbol tables of the last reel.
    private sealed class ScanWorker
    {
        private readonly MachineModel m;
        private readonly WinEvaluator ev;
        private readonly int reels, words, kinds, symbols, lines, last;
        private readonly int[][] nodesAt;      // prefix nodes ending on each reel
        private readonly int[] nodeParent, nodeRow, nodeSlot;
        private readonly ulong[] nodeMask;
        private readonly bool[] alive;
        private readonly ulong[] ones;
        private readonly int[][] symAt;        // [reel][stop * rows + row]
        private readonly int[][] scatAt, jackAt;
        private readonly int[][] histAt;       // most-frequent mode: [reel][stop * symbols + s]
        private readonly int[] scatPrefix, jackPrefix;
        private readonly int[][] histPrefix;
        private readonly int[] scatterRowOf;   // by count
        private readonly long[] scatterPay, scatterSpins, scatterMult, scatterSMult;
        private readonly JackPotType[] jackpotOf;
        private readonly bool mostFrequent;
        // Groups of selected lines with the same prefix before the last reel and the same last row.
        private readonly int[] groupNode, groupRow, groupCount;
        private readonly int[] table;          // [slot * kinds + sym]: best row on the last reel
        private readonly int[] tableStamp;
        private int stamp;
        private readonly int[] liveTable, liveRow, liveCount;
        private readonly ulong[] leafMask;
        private readonly int[] pay, spins, payMult, spinsMult;
        private readonly int[] stops;
        private readonly int[][] visit;
        public readonly ParSheetBuilder Sheet;

        public ScanWorker(MachineModel model, int lines, int[][] visit)
        {
            this.visit = visit;
            m = model;
            ev = new WinEvaluator(model);
            reels = model.ReelsCount;
            words = ev.Words;
            symbols = model.SymbolsCount;
            kinds = symbols + 2;
            this.lines = lines;
            last = reels - 1;

            int nodes = ev.NodeCount;
            nodeParent = new int[nodes];
            nodeRow = new int[nodes];
            nodeSlot = new int[nodes];
            var at = new List<int>[reels];
            for (int r = 0; r < reels; r++) at[r] = new List<int>();
            for (int n = 0; n < nodes; n++)
            {
                nodeParent[n] = ev.NodeParent(n);
                nodeRow[n] = ev.NodeRow(n);
                var list = at[ev.NodeReel(n)];
                nodeSlot[n] = list.Count;
                list.Add(n);
            }
            nodesAt = at.Select(x => x.ToArray()).ToArray();
            nodeMask = new ulong[nodes * words];
            alive = new bool[nodes];
            ones = new ulong[words];
            Array.Fill(ones, ulong.MaxValue);

            var groups = new Dictionary<(int, int), int>();
            var gNode = new List<int>();
            var gRow = new List<int>();
            var gCount = new List<int>();
            for (int l = 0; l < lines; l++)
            {
                int leaf = ev.LineLeaf(l);
                var key = (nodeParent[leaf], nodeRow[leaf]);
                if (!groups.TryGetValue(key, out int g))
                {
                    g = groups[key] = gNode.Count;
                    gNode.Add(key.Item1);
                    gRow.Add(key.Item2);
                    gCount.Add(0);
                }
                gCount[g]++;
            }
            groupNode = gNode.ToArray();
            groupRow = gRow.ToArray();
            groupCount = gCount.ToArray();
            int slots = last == 0 ? 1 : nodesAt[last - 1].Length;
            table = new int[slots * kinds];
            tableStamp = new int[slots];
            liveTable = new int[groupNode.Length];
            liveRow = new int[groupNode.Length];
            liveCount = new int[groupNode.Length];
            leafMask = new ulong[words];

            mostFrequent = model.UsesJackpots && model.JackpotSymbol < 0;
            symAt = new int[reels][];
            scatAt = new int[reels][];
            jackAt = new int[reels][];
            histAt = new int[reels][];
            for (int r = 0; r < reels; r++)
            {
                int len = model.Strips[r].Length, rows = model.Rows[r];
                symAt[r] = new int[len * rows];
                scatAt[r] = new int[len];
                jackAt[r] = new int[len];
                if (mostFrequent) histAt[r] = new int[len * symbols];
                for (int s = 0; s < len; s++)
                    for (int k = 0; k < rows; k++)
                    {
                        int id = model.SymbolAt(r, s, k);
                        symAt[r][s * rows + k] = (uint)id < (uint)symbols ? id : symbols;
                        if (id == model.ScatterId) scatAt[r][s]++;
                        if (id == model.JackpotSymbol) jackAt[r][s]++;
                        if (mostFrequent && (uint)id < (uint)symbols) histAt[r][s * symbols + id]++;
                    }
            }
            scatPrefix = new int[reels];
            jackPrefix = new int[reels];
            histPrefix = new int[reels][];
            for (int r = 0; r < reels; r++) histPrefix[r] = new int[Math.Max(1, symbols)];

            int cells = model.WindowCells;
            scatterRowOf = new int[cells + 1];
            scatterPay = new long[cells + 1];
            scatterSpins = new long[cells + 1];
            scatterMult = new long[cells + 1];
            scatterSMult = new long[cells + 1];
            jackpotOf = new JackPotType[cells + 1];
            for (int c = 0; c <= cells; c++)
            {
                int row = -1;
                for (int i = 0; i < model.ScatterRows.Length; i++)
                    if (model.ScatterId >= 0 && model.ScatterRows[i].scattersCount >= 1 && model.ScatterRows[i].scattersCount == c) row = i;
                scatterRowOf[c] = row;
                scatterMult[c] = scatterSMult[c] = 1;
                if (row >= 0)
                {
                    var s = model.ScatterRows[row];
                    scatterPay[c] = (long)s.pay * lines;
                    scatterSpins[c] = s.freeSpins;
                    scatterMult[c] = Math.Max(1, s.payMult);
                    scatterSMult[c] = Math.Max(1, s.freeSpinsMult);
                }
                jackpotOf[c] = model.UsesJackpots ? WinEvaluator.JackpotOf(c, model.JackpotCounts) : JackPotType.None;
            }
            int n2 = model.PayRows.Length;
            pay = new int[n2];
            spins = new int[n2];
            payMult = new int[n2];
            spinsMult = new int[n2];
            for (int i = 0; i < n2; i++)
            {
                pay[i] = ev.Pay(i);
                spins[i] = ev.Spins(i);
                payMult[i] = ev.PayMult(i);
                spinsMult[i] = ev.SpinsMult(i);
            }
            stops = new int[reels];
            Sheet = new ParSheetBuilder(model);
        }

        public void RunTask(long task, int outer)
        {
            for (int d = outer - 1; d >= 0; d--)
            {
                int len = visit[d].Length;
                stops[d] = visit[d][(int)(task % len)];
                task /= len;
            }
            for (int d = 0; d < outer; d++) SetReel(d, stops[d]);
            Descend(outer);
        }

        private void Descend(int d)
        {
            if (d == last)
            {
                Leaves();
                return;
            }
            foreach (int s in visit[d])
            {
                SetReel(d, s);
                Descend(d + 1);
            }
        }

        private int SymIndex(int reel, int stop, int row)
            => row >= 0 ? symAt[reel][stop * m.Rows[reel] + row] : row == MachineModel.NoRow ? symbols : symbols + 1;

        private void SetReel(int d, int stop)
        {
            var list = nodesAt[d];
            for (int i = 0; i < list.Length; i++)
            {
                int n = list[i];
                int p = nodeParent[n];
                if (p >= 0 && !alive[p])
                {
                    alive[n] = false;
                    continue;
                }
                var mask = ev.SymbolMask(d, SymIndex(d, stop, nodeRow[n]));
                int o = n * words, po = p * words;
                bool any = false;
                for (int w = 0; w < words; w++)
                {
                    ulong v = (p < 0 ? ulong.MaxValue : nodeMask[po + w]) & mask[w];
                    nodeMask[o + w] = v;
                    any |= v != 0;
                }
                alive[n] = any;
            }
            scatPrefix[d] = (d == 0 ? 0 : scatPrefix[d - 1]) + scatAt[d][stop];
            jackPrefix[d] = (d == 0 ? 0 : jackPrefix[d - 1]) + jackAt[d][stop];
            if (mostFrequent)
            {
                var h = histPrefix[d];
                int o = stop * symbols;
                for (int s = 0; s < symbols; s++) h[s] = (d == 0 ? 0 : histPrefix[d - 1][s]) + histAt[d][o + s];
            }
        }

        private void Leaves()
        {
            stamp++;
            int live = 0;
            for (int g = 0; g < groupNode.Length; g++)
            {
                int node = groupNode[g];
                if (node >= 0 && !alive[node]) continue;
                int slot = node >= 0 ? nodeSlot[node] : 0;
                if (tableStamp[slot] != stamp)
                {
                    tableStamp[slot] = stamp;
                    int o = node * words;
                    var buf = leafMask;
                    for (int sym = 0; sym < kinds; sym++)
                    {
                        var mask = ev.SymbolMask(last, sym);
                        for (int w = 0; w < words; w++) buf[w] = (node >= 0 ? nodeMask[o + w] : ulong.MaxValue) & mask[w];
                        table[slot * kinds + sym] = ev.BestRow(buf);
                    }
                }
                liveTable[live] = slot * kinds;
                liveRow[live] = groupRow[g];
                liveCount[live++] = groupCount[g];
            }

            int rowsLast = m.Rows[last];
            var lastSyms = symAt[last];
            int scatBase = last == 0 ? 0 : scatPrefix[last - 1];
            int jackBase = last == 0 ? 0 : jackPrefix[last - 1];
            var rowHits = Sheet.RowHits;
            foreach (int s in visit[last])
            {
                long p = 0, fs = 0, pm = 1, sm = 1;
                for (int i = 0; i < live; i++)
                {
                    int row = liveRow[i];
                    int sym = row >= 0 ? lastSyms[s * rowsLast + row] : row == MachineModel.NoRow ? symbols : symbols + 1;
                    int best = table[liveTable[i] + sym];
                    if (best < 0) continue;
                    int n = liveCount[i];
                    rowHits[best] += n;
                    p += (long)pay[best] * n;
                    fs += (long)spins[best] * n;
                    for (int k = payMult[best] > 1 ? 0 : n; k < n; k++) pm *= payMult[best];
                    for (int k = spinsMult[best] > 1 ? 0 : n; k < n; k++) sm *= spinsMult[best];
                }
                int sc = scatBase + scatAt[last][s];
                int srow = scatterRowOf[sc];
                if (srow >= 0)
                {
                    p += scatterPay[sc];
                    fs += scatterSpins[sc];
                    pm *= scatterMult[sc];
                    sm *= scatterSMult[sc];
                }
                JackPotType jp = JackPotType.None;
                if (mostFrequent)
                {
                    var h = last == 0 ? null : histPrefix[last - 1];
                    int o = s * symbols, best = 0;
                    for (int k = 0; k < symbols; k++)
                    {
                        int c = (h != null ? h[k] : 0) + histAt[last][o + k];
                        if (c > best) best = c;
                    }
                    jp = jackpotOf[best];
                }
                else if (m.UsesJackpots) jp = jackpotOf[jackBase + jackAt[last][s]];
                Sheet.Add(p * pm, fs * sm, srow, jp);
            }
        }
    }
}
