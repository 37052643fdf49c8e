using Velto.Game.Definition;
namespace Velto.Game.Figures;

/// <summary>
/// A search-time copy of a pay table: the cells of every row in one flat array, and the rows grouped by their first
/// cell, so that a line only tries the rows that can match its first symbol (in table order). Buffers are kept
/// between builds; building allocates only when the table grows.
/// </summary>
internal sealed class PayTableIndex
{
    /// <summary>Stands for a probe without a symbol; never equal to a cell that names a symbol.</summary>
    public const int NoSymbol = int.MinValue;

    // Rows keyed by a first cell above this go to the always-tried group.
    private const int MaxKey = 4095;

    private PayLine[] rows = Array.Empty<PayLine>();
    private int[] offsets = Array.Empty<int>();
    private int[] lengths = Array.Empty<int>();
    private int[] cells = Array.Empty<int>();
    private int count;

    // Rows whose first cell is symbol k: keyed[keyStart[k] .. keyStart[k + 1]), in table order.
    private int[] keyStart = Array.Empty<int>();
    private int[] keyCursor = Array.Empty<int>();
    private int[] keyed = Array.Empty<int>();
    private int maxKey = -1;

    // Rows whose first cell is "any" (or no cells, or an odd value): tried for every line, in table order.
    private int[] anyRows = Array.Empty<int>();
    private int anyCount;

    /// <summary>Number of rows copied (rows without cells are left out).</summary>
    public int Count => count;

    /// <summary>The row at copied position <paramref name="index"/>.</summary>
    public PayLine Row(int index) => rows[index];

    /// <summary>Copies <paramref name="table"/>.</summary>
    public void Build(List<PayLine>? table)
    {
        count = 0;
        anyCount = 0;
        maxKey = -1;
        int n = table?.Count ?? 0;
        if (n == 0) return;
        if (rows.Length < n)
        {
            rows = new PayLine[n];
            offsets = new int[n];
            lengths = new int[n];
            anyRows = new int[n];
            keyed = new int[n];
        }

        int total = 0;
        for (int i = 0; i < n; i++) total += table![i]?.line?.Length ?? 0;
        if (cells.Length < total) cells = new int[total];

        int at = 0;
        for (int i = 0; i < n; i++)
        {
            var row = table![i];
            var line = row?.line;
            if (line == null) continue;
            rows[count] = row!;
            offsets[count] = at;
            lengths[count] = line.Length;
            line.AsSpan().CopyTo(cells.AsSpan(at));
            at += line.Length;
            int key = KeyOf(count);
            if (key > maxKey) maxKey = key;
            count++;
        }

        if (keyStart.Length < maxKey + 2)
        {
            keyStart = new int[maxKey + 2];
            keyCursor = new int[maxKey + 2];
        }
        Array.Clear(keyStart, 0, maxKey + 2);
        for (int r = 0; r < count; r++)
        {
            int key = KeyOf(r);
            if (key >= 0) keyStart[key + 1]++;
            else anyRows[anyCount++] = r;
        }
        for (int k = 0; k <= maxKey; k++) keyStart[k + 1] += keyStart[k];
        Array.Copy(keyStart, keyCursor, maxKey + 2);
        for (int r = 0; r < count; r++)
        {
            int key = KeyOf(r);
            if (key >= 0) keyed[keyCursor[key]++] = r;
        }
    }

    // The first cell when it names a symbol we group by; −1 for the always-tried group.
    private int KeyOf(int r)
    {
        if (lengths[r] == 0) return -1;
        int c = cells[offsets[r]];
        return c >= 0 && c <= MaxKey ? c : -1;
    }

    /// <summary>
    /// The best row for a line showing <paramref name="ids"/> on its <paramref name="n"/> probes (<see cref="NoSymbol"/>
    /// where a probe shows nothing): the first match, replaced by a later one paying more coins or more free spins.
    /// −1 when no row matches.
    /// </summary>
    public int Best(int[] ids, int n)
    {
        int best = -1;
        if (n == 0)
        {
            for (int r = 0; r < count; r++) Consider(r, ids, n, ref best);
            return best;
        }

        int id0 = ids[0];
        int a = 0, aEnd = 0;
        if (id0 >= 0 && id0 <= maxKey)
        {
            a = keyStart[id0];
            aEnd = keyStart[id0 + 1];
        }
        int b = 0;
        while (a < aEnd || b < anyCount)
        {
            int r;
            if (b >= anyCount || (a < aEnd && keyed[a] < anyRows[b])) r = keyed[a++];
            else r = anyRows[b++];
            Consider(r, ids, n, ref best);
        }
        return best;
    }

    private void Consider(int r, int[] ids, int n, ref int best)
    {
        if (!Matches(r, ids, n)) return;
        if (best < 0) { best = r; return; }
        var row = rows[r];
        var bestRow = rows[best];
        if (row.pay > bestRow.pay || row.freeSpins > bestRow.freeSpins) best = r;
    }

    private bool Matches(int r, int[] ids, int n)
    {
        if (lengths[r] < n) return false;
        int off = offsets[r];
        for (int i = 0; i < n; i++)
        {
            int c = cells[off + i];
            if (c == -1) continue;
            if (ids[i] != c || c == NoSymbol) return false;
        }
        return true;
    }
}
