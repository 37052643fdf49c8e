using System.Numerics;

namespace Velto;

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
    private readonly int[] lineLeaf;
    private readonly int[] cellOffset;
    private readonly int[] window;
    private readonly int[] lineBest;
    private readonly int[] groupIds, groupCounts;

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
    public int LinePayMult { get; private set; } = 1;

    /// <summary>Product of the winning rows' free-spin multipliers (below 1 counting as 1).</summary>
    public int LineSpinsMult { get; private set; } = 1;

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

        cellOffset = new int[reels + 1];
        for (int r = 0; r < reels; r++) cellOffset[r + 1] = cellOffset[r] + model.Rows[r];
        window = new int[cellOffset[reels]];
        lineBest = new int[model.Lines.Length];
        groupIds = new int[window.Length];
        groupCounts = new int[window.Length];
    }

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
    public int BestRow(ReadOnlySpan<ulong> mask)
    {
        int best = NoWin;
        for (int w = 0; w < mask.Length; w++)
        {
            ulong bits = mask[w];
            while (bits != 0)
            {
                int i = (w << 6) + BitOperations.TrailingZeroCount(bits);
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
                for (int k = 0; k < rows; k++) window[off + k] = -1;
                continue;
            }
            int stop = r < stops.Length ? stops[r] % len : 0;
            if (stop < 0) stop += len;
            for (int k = 0; k < rows; k++)
            {
                int i = stop + rows - 1 - k;
                while (i >= len) i -= len;
                window[off + k] = s[i];
            }
        }
    }

    /// <summary>Sets the window directly: reel by reel, top row first (authoring and tests).</summary>
    public void SetWindow(ReadOnlySpan<int> cells) => cells.Slice(0, Math.Min(cells.Length, window.Length)).CopyTo(window);

    /// <summary>Evaluates the window at <paramref name="stops"/> for the first <paramref name="selectedLines"/> lines.</summary>
    public void Evaluate(ReadOnlySpan<int> stops, int selectedLines)
    {
        ReadWindow(stops);
        EvaluateWindow(selectedLines);
    }

    /// <summary>Evaluates the current <see cref="Window"/> for the first <paramref name="selectedLines"/> lines.</summary>
    public void EvaluateWindow(int selectedLines)
    {
        int nodes = nodeParent.Length;
        int kinds = symbols + 2;
        for (int n = 0; n < nodes; n++)
        {
            int r = nodeReel[n];
            int sym = SymbolIndex(r, nodeRow[n], window);
            int src = ((r * kinds) + sym) * words;
            int dst = n * words;
            int p = nodeParent[n];
            if (p < 0)
            {
                for (int w = 0; w < words; w++) nodeMask[dst + w] = symMask[src + w];
            }
            else
            {
                int pm = p * words;
                for (int w = 0; w < words; w++) nodeMask[dst + w] = nodeMask[pm + w] & symMask[src + w];
            }
        }

        int linePay = 0, lineSpins = 0, pm1 = 1, sm1 = 1, wins = 0;
        int count = Math.Min(Math.Max(0, selectedLines), lineBest.Length);
        for (int l = 0; l < lineBest.Length; l++)
        {
            if (l >= count)
            {
                lineBest[l] = NoWin;
                continue;
            }
            int best = BestRow(nodeMask.AsSpan(lineLeaf[l] * words, words));
            lineBest[l] = best;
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

    private void FindJackpot()
    {
        Jackpot = JackPotType.None;
        JackpotId = -1;
        if (!model.UsesJackpots) return;
        int groups = 0;
        for (int i = 0; i < window.Length; i++)
        {
            int id = window[i];
            int g = 0;
            while (g < groups && groupIds[g] != id) g++;
            if (g == groups)
            {
                groupIds[g] = id;
                groupCounts[g] = 0;
                groups++;
            }
            groupCounts[g]++;
        }
        int group = -1;
        if (model.JackpotSymbol == -1)
        {
            for (int g = 0; g < groups; g++)
                if (group < 0 || groupCounts[g] > groupCounts[group]) group = g;
        }
        else
        {
            for (int g = 0; g < groups && group < 0; g++)
                if (groupIds[g] == model.JackpotSymbol) group = g;
        }
        if (group < 0) return;
        JackpotId = groupIds[group];
        Jackpot = JackpotOf(groupCounts[group], model.JackpotCounts);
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
