using System.Numerics;
using Velto.Game.Definition;

namespace Velto.Game.Figures;

/// <summary>
/// The win search compiled for one machine: for every reel and symbol a bitset of the pay rows that accept that
/// symbol on that reel; a line's candidate rows are the AND of its reels' sets, computed along a tree of line
/// prefixes so that lines sharing their first rows share the work. Reads symbol ids straight from the strips at
/// the stops; allocates nothing per evaluation. Not thread-safe: one instance per thread.
/// </summary>
public sealed class WinEvaluator
{
    /// <summary>Stands for "no row" in <see cref="LineBest"/>.</summary>
    public const int NoWin = -1;

    // A line that does not reach a reel: every row is accepted there.
    private const int AnyRow = -2;

    private readonly MachineModel model;
    private readonly int words;
    private readonly int symbols;          // symbol ids; index `symbols` is "no probe", `symbols + 1` is "any"
    private readonly ulong[] symMask;      // [(reel * (symbols + 2) + sym) * words + w]
    private readonly int[] pay, spins, payMult, spinsMult;

    private readonly int[] nodeParent, nodeReel, nodeRow;
    private readonly ulong[] nodeMask;
    private readonly int[] childStart, childList, leafStart, leafLines;
    private readonly int rootStart, rootEnd;
    private readonly int[] nodeCell, nodeKind;  // window cell read (−1 no probe, −2 any) and the reel's first set
    private readonly int[] nodeLo, nodeHi;   // words [lo, hi) of a node's set that may be non-zero
    private readonly int[] symLo, symHi;     // the same for each reel and symbol's set
    private readonly int[] lineLeaf;
    private readonly int[] cellOffset;
    private readonly int[] window;
    private readonly int[] lineBest;
    private readonly int[] symbolCounts;

    /// <summary>The machine this evaluator was compiled for.</summary>
    public MachineModel Model => model;

    /// <summary>Best pay row of each line after the last evaluation (index into the full table), or <see cref="NoWin"/>.</summary>
    public ReadOnlySpan<int> LineBest => lineBest;

    /// <summary>The window of the last evaluation: reel by reel, top row first.</summary>
    public ReadOnlySpan<int> Window => window;

    /// <summary>Offset of reel <paramref name="reel"/>'s first cell in <see cref="Window"/>.</summary>
    public int CellOffset(int reel) => cellOffset[reel];

    /// <summary>Sum of the pay rows' coins over the evaluated lines that won.</summary>
    public int LinePay { get; private set; }

    /// <summary>Sum of the pay rows' free spins over the evaluated lines that won.</summary>
    public int LineSpins { get; private set; }

    /// <summary>Product of the winning rows' pay multipliers (below 1 counting as 1).</summary>
    public long LinePayMult { get; private set; } = 1;

    /// <summary>Product of the winning rows' free-spin multipliers (below 1 counting as 1).</summary>
    public long LineSpinsMult { get; private set; } = 1;

    /// <summary>Number of evaluated lines that won.</summary>
    public int WinningLines { get; private set; }

    /// <summary>Visible scatter symbols.</summary>
    public int ScatterCount { get; private set; }

    /// <summary>Index of the scatter row paid for <see cref="ScatterCount"/> (the last matching row), or −1.</summary>
    public int ScatterRow { get; private set; } = -1;

    /// <summary>The jackpot won by the window.</summary>
    public JackPotType Jackpot { get; private set; }

    /// <summary>Symbol id counted for <see cref="Jackpot"/>, −1 when no jackpot symbol is visible.</summary>
    public int JackpotId { get; private set; } = -1;

    public WinEvaluator(MachineModel model)
    {
        this.model = model;
        int reels = model.ReelsCount;
        var rows = model.PayRows;
        words = Math.Max(1, (rows.Length + 63) / 64);
        symbols = model.SymbolsCount;
        int kinds = symbols + 2;
        symMask = new ulong[reels * kinds * words];
        pay = new int[rows.Length];
        spins = new int[rows.Length];
        payMult = new int[rows.Length];
        spinsMult = new int[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            pay[i] = row.pay;
            spins[i] = row.freeSpins;
            payMult[i] = Math.Max(1, row.payMult);
            spinsMult[i] = Math.Max(1, row.freeSpinsMult);
            var cells = row.line!;
            bool fits = cells.Length >= reels;
            for (int r = 0; r < reels; r++)
            {
                int c = r < cells.Length ? cells[r] : -1;
                for (int s = 0; s < kinds; s++)
                {
                    bool accept = fits && (c == -1 || s == symbols + 1 || c == s);
                    if (accept) symMask[((r * kinds) + s) * words + (i >> 6)] |= 1UL << (i & 63);
                }
            }
        }

        // Tree of line prefixes: a node per distinct (parent, row); parents come before their children.
        var parent = new List<int>();
        var reel = new List<int>();
        var row0 = new List<int>();
        var children = new Dictionary<(int, int), int>();
        lineLeaf = new int[model.Lines.Length];
        for (int l = 0; l < model.Lines.Length; l++)
        {
            var line = model.Lines[l];
            int node = -1;
            for (int r = 0; r < reels; r++)
            {
                int k = r < line.Length ? line[r] : AnyRow;
                if (k >= model.Rows[r]) k = MachineModel.NoRow;
                if (!children.TryGetValue((node, k), out int child))
                {
                    child = parent.Count;
                    parent.Add(node);
                    reel.Add(r);
                    row0.Add(k);
                    children[(node, k)] = child;
                }
                node = child;
            }
            lineLeaf[l] = node;
        }
        nodeParent = parent.ToArray();
        nodeReel = reel.ToArray();
        nodeRow = row0.ToArray();
        nodeMask = new ulong[nodeParent.Length * words];
        // Children of each node (and the roots, under the pseudo-node at the end), and each leaf's lines.
        int nodeCount = nodeParent.Length;
        childStart = new int[nodeCount + 2];
        foreach (int p in nodeParent) childStart[(p < 0 ? nodeCount : p) + 1]++;
        for (int i = 0; i <= nodeCount; i++) childStart[i + 1] += childStart[i];
        childList = new int[nodeCount];
        var fill = (int[])childStart.Clone();
        for (int n = 0; n < nodeCount; n++) childList[fill[nodeParent[n] < 0 ? nodeCount : nodeParent[n]]++] = n;
        rootStart = childStart[nodeCount];
        rootEnd = childStart[nodeCount + 1];
        leafStart = new int[nodeCount + 1];
        foreach (int leaf in lineLeaf) leafStart[leaf + 1]++;
        for (int i = 0; i < nodeCount; i++) leafStart[i + 1] += leafStart[i];
        leafLines = new int[lineLeaf.Length];
        var lf = (int[])leafStart.Clone();
        for (int l = 0; l < lineLeaf.Length; l++) leafLines[lf[lineLeaf[l]]++] = l;
        nodeCell = new int[nodeParent.Length];
        nodeKind = new int[nodeParent.Length];
        for (int n = 0; n < nodeParent.Length; n++)
        {
            int r = nodeReel[n], k = nodeRow[n];
            nodeKind[n] = r * kinds;
            nodeCell[n] = k == AnyRow ? -2 : k < 0 ? -1 : cellOffset0(model, r) + k;
        }
        nodeLo = new int[nodeParent.Length];
        nodeHi = new int[nodeParent.Length];
        symLo = new int[reels * kinds];
        symHi = new int[reels * kinds];
        for (int k = 0; k < reels * kinds; k++)
        {
            int lo = words, hi = 0;
            for (int w = 0; w < words; w++)
                if (symMask[k * words + w] != 0)
                {
                    if (w < lo) lo = w;
                    hi = w + 1;
                }
            symLo[k] = hi == 0 ? 0 : lo;
            symHi[k] = hi;
        }

        cellOffset = new int[reels + 1];
        for (int r = 0; r < reels; r++) cellOffset[r + 1] = cellOffset[r] + model.Rows[r];
        window = new int[cellOffset[reels]];
        lineBest = new int[model.Lines.Length];
        symbolCounts = new int[symbols + 1];
    }

    private static int cellOffset0(MachineModel m, int reel)
    {
        int o = 0;
        for (int r = 0; r < reel; r++) o += m.Rows[r];
        return o;
    }

    /// <summary>Number of line-prefix nodes; each node's parent comes before it.</summary>
    internal int NodeCount => nodeParent.Length;

    /// <summary>The node one reel shorter (−1 for a node on the first reel).</summary>
    internal int NodeParent(int n) => nodeParent[n];

    /// <summary>The reel a node ends on.</summary>
    internal int NodeReel(int n) => nodeReel[n];

    /// <summary>The row a node probes on its reel (−1 none, −2 any).</summary>
    internal int NodeRow(int n) => nodeRow[n];

    /// <summary>The node line <paramref name="line"/> ends on (on the last reel).</summary>
    internal int LineLeaf(int line) => lineLeaf[line];

    /// <summary>Number of words of one row bitset.</summary>
    internal int Words => words;

    /// <summary>The row bitset of reel <paramref name="reel"/> for symbol <paramref name="sym"/> (the symbols count: no probe).</summary>
    internal ReadOnlySpan<ulong> SymbolMask(int reel, int sym) => symMask.AsSpan((reel * (symbols + 2) + sym) * words, words);

    /// <summary>The symbol index a line reads on reel <paramref name="reel"/> at row <paramref name="row"/> of the given window.</summary>
    internal int SymbolIndex(int reel, int row, ReadOnlySpan<int> cells)
    {
        if (row == AnyRow) return symbols + 1;
        if (row < 0) return symbols;
        int id = cells[cellOffset[reel] + row];
        return (uint)id < (uint)symbols ? id : symbols;
    }

    internal int Pay(int row) => pay[row];
    internal int Spins(int row) => spins[row];
    internal int PayMult(int row) => payMult[row];
    internal int SpinsMult(int row) => spinsMult[row];

    /// <summary>
    /// The best row among the set bits of <paramref name="mask"/>: the first in table order, replaced by a later one
    /// paying more coins or more free spins. <see cref="NoWin"/> for an empty set.
    /// </summary>
    public int BestRow(ReadOnlySpan<ulong> mask) => BestRow(mask, 0);

    /// <summary><see cref="BestRow(ReadOnlySpan{ulong})"/> for the words of a bitset from word <paramref name="firstWord"/> on.</summary>
    public int BestRow(ReadOnlySpan<ulong> mask, int firstWord)
    {
        int best = NoWin;
        for (int w = 0; w < mask.Length; w++)
        {
            ulong bits = mask[w];
            while (bits != 0)
            {
                int i = ((w + firstWord) << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (best < 0 || pay[i] > pay[best] || spins[i] > spins[best]) best = i;
            }
        }
        return best;
    }

    /// <summary>Fills <see cref="Window"/> from the strips at <paramref name="stops"/> (one per reel).</summary>
    public void ReadWindow(ReadOnlySpan<int> stops)
    {
        var strips = model.Strips;
        for (int r = 0; r < strips.Length; r++)
        {
            var s = strips[r];
            int rows = model.Rows[r];
            int off = cellOffset[r];
            int len = s.Length;
            if (len == 0)
            {
                for (int k = 0; k < rows; k++) window[off + k] = symbols;
                continue;
            }
            int stop = r < stops.Length ? stops[r] % len : 0;
            if (stop < 0) stop += len;
            for (int k = 0; k < rows; k++)
            {
                int i = stop + rows - 1 - k;
                while (i >= len) i -= len;
                int id = s[i];
                window[off + k] = (uint)id < (uint)symbols ? id : symbols;
            }
        }
    }

    /// <summary>Sets the window directly: reel by reel, top row first (authoring and tests).</summary>
    public void SetWindow(ReadOnlySpan<int> cells)
    {
        for (int i = 0; i < window.Length; i++)
        {
            int id = i < cells.Length ? cells[i] : symbols;
            window[i] = (uint)id < (uint)symbols ? id : symbols;
        }
    }

    /// <summary>Evaluates the window at <paramref name="stops"/> for the first <paramref name="selectedLines"/> lines.</summary>
    public void Evaluate(ReadOnlySpan<int> stops, int selectedLines)
    {
        ReadWindow(stops);
        EvaluateWindow(selectedLines);
    }

    /// <summary>Evaluates the current <see cref="Window"/> for the first <paramref name="selectedLines"/> lines.</summary>
    public void EvaluateWindow(int selectedLines)
    {
        int count = Math.Min(Math.Max(0, selectedLines), lineBest.Length);
        Array.Fill(lineBest, NoWin);
        evalLines = count;
        // Depth first through the line prefixes: a prefix that no row survives ends its whole subtree.
        for (int i = rootStart; i < rootEnd; i++)
        {
            int n = childList[i];
            int k = KindOf(n);
            int lo = symLo[k], hi = symHi[k];
            if (hi <= lo) continue;
            int src = k * words, dst = n * words;
            for (int w = lo; w < hi; w++) nodeMask[dst + w] = symMask[src + w];
            nodeLo[n] = lo;
            nodeHi[n] = hi;
            Expand(n);
        }

        int linePay = 0, lineSpins = 0, wins = 0;
        long pm1 = 1, sm1 = 1;
        for (int l = 0; l < count; l++)
        {
            int best = lineBest[l];
            if (best < 0) continue;
            wins++;
            linePay += pay[best];
            lineSpins += spins[best];
            pm1 *= payMult[best];
            sm1 *= spinsMult[best];
        }
        LinePay = linePay;
        LineSpins = lineSpins;
        LinePayMult = pm1;
        LineSpinsMult = sm1;
        WinningLines = wins;

        int scatterId = model.ScatterId;
        int scatters = 0;
        if (scatterId >= 0)
            for (int i = 0; i < window.Length; i++)
                if (window[i] == scatterId) scatters++;
        ScatterCount = scatters;
        int srow = -1;
        var srows = model.ScatterRows;
        for (int i = 0; i < srows.Length; i++)
            if (srows[i].scattersCount >= 1 && srows[i].scattersCount == scatters) srow = i;
        ScatterRow = srow;

        FindJackpot();
    }

    private int evalLines;

    private int KindOf(int n)
    {
        int c = nodeCell[n];
        return nodeKind[n] + (c >= 0 ? window[c] : c == -1 ? symbols : symbols + 1);
    }

    // n's set is computed and not empty: its children, or at a leaf the best row of its lines.
    private void Expand(int n)
    {
        int cs = childStart[n], ce = childStart[n + 1];
        int plo = nodeLo[n], phi = nodeHi[n];
        if (cs == ce)
        {
            int best = BestRow(nodeMask.AsSpan(n * words + plo, phi - plo), plo);
            if (best < 0) return;
            for (int i = leafStart[n]; i < leafStart[n + 1]; i++)
                if (leafLines[i] < evalLines) lineBest[leafLines[i]] = best;
            return;
        }
        var masks = nodeMask;
        var sm = symMask;
        int pm = n * words;
        for (int i = cs; i < ce; i++)
        {
            int c = childList[i];
            int src = KindOf(c) * words, dst = c * words;
            int lo = words, hi = 0;
            for (int w = plo; w < phi; w++)
            {
                ulong v = masks[pm + w] & sm[src + w];
                masks[dst + w] = v;
                if (v != 0)
                {
                    if (w < lo) lo = w;
                    hi = w + 1;
                }
            }
            if (hi == 0) continue;
            nodeLo[c] = lo;
            nodeHi[c] = hi;
            Expand(c);
        }
    }

    private void FindJackpot()
    {
        Jackpot = JackPotType.None;
        JackpotId = -1;
        if (!model.UsesJackpots) return;
        var counts = symbolCounts;
        Array.Clear(counts);
        for (int i = 0; i < window.Length; i++) counts[window[i]]++;
        int id = -1;
        if (model.JackpotSymbol == -1)
        {
            // The largest group; a tie goes to the symbol seen first (cells that show nothing are not a group).
            for (int i = 0; i < window.Length; i++)
            {
                int s = window[i];
                if (s < symbols && (id < 0 || counts[s] > counts[id])) id = s;
            }
        }
        else if ((uint)model.JackpotSymbol < (uint)symbols && counts[model.JackpotSymbol] > 0) id = model.JackpotSymbol;
        if (id < 0) return;
        JackpotId = id;
        Jackpot = JackpotOf(counts[id], model.JackpotCounts);
    }

    /// <summary>The jackpot won by <paramref name="count"/> jackpot symbols: Mega, then Maxi, then Mini (0 = not in play).</summary>
    public static JackPotType JackpotOf(int count, int[] counts)
    {
        if (counts[2] >= 1 && count >= counts[2]) return JackPotType.Mega;
        if (counts[1] >= 1 && count >= counts[1]) return JackPotType.Maxi;
        if (counts[0] >= 1 && count >= counts[0]) return JackPotType.Mini;
        return JackPotType.None;
    }
}
