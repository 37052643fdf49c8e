using Velto.Platform;

namespace Velto;

/// <summary>
/// Exact return of a machine at every stake, from its strips and tables. Every cell of the window shows an
/// independent uniform stop of its reel's strip, so each line sees the strip frequencies on every reel and all lines
/// return the same per coin: one line's expected pay is a sum over symbol tuples (the best row of the full table, as
/// the win search picks it). Scatter counts come from convolving each reel's window counts; scatter pays are per coin
/// of the stake played. Won free spins are played at the same stake, so the total is the base return / (1 − free
/// spins won per spin).
/// </summary>
public sealed class MachineReturn
{
    /// <summary>Expected coins of one line per spin, per coin of line bet.</summary>
    public double LinePay { get; private set; }

    /// <summary>Chance that a given line wins something.</summary>
    public double LineHit { get; private set; }

    /// <summary>Expected scatter coins per spin, per coin of stake.</summary>
    public double ScatterPay { get; private set; }

    /// <summary>Expected free spins won per spin (lines and scatters, all lines played).</summary>
    public double FreeSpins { get; private set; }

    /// <summary>Return of one paid spin without the free spins it wins.</summary>
    public double BaseReturn => LinePay + ScatterPay;

    /// <summary>Return with the free spins (1 or more when the free spins never end).</summary>
    public double Total => FreeSpins < 1 ? BaseReturn / (1 - FreeSpins) : double.PositiveInfinity;

    /// <summary>
    /// The return of <paramref name="slot"/>'s full table and strips for a window of <paramref name="rows"/> per reel and
    /// <paramref name="lines"/> lines played (free spins won on lines count once per line).
    /// </summary>
    public static MachineReturn Of(SlotController slot, IReadOnlyList<int> rows, int lines)
    {
        var result = new MachineReturn();
        if (slot.payTableFull == null || slot.payTableFull.Count == 0) slot.CreateFullPaytable();
        var table = slot.payTableFull!;
        int reels = Math.Min(slot.ReelsCount, rows.Count);
        if (reels == 0) return result;
        int symbols = Math.Max(1, slot.slotIcons?.Length ?? 0);
        foreach (var strip in slot.reelStrips)
            if (strip?.symbOrder != null)
                foreach (int s in strip.symbOrder) symbols = Math.Max(symbols, s + 1);

        var freq = new double[reels][];
        for (int r = 0; r < reels; r++)
        {
            freq[r] = new double[symbols];
            var strip = slot.reelStrips[r]?.symbOrder;
            if (strip == null || strip.Count == 0) return result;
            foreach (int s in strip) if (s >= 0) freq[r][s] += 1.0 / strip.Count;
        }

        // Candidate rows per depth: the rows whose first cells match the tuple so far, in table order.
        var candidates = new int[reels + 1][];
        var counts = new int[reels + 1];
        for (int d = 0; d <= reels; d++) candidates[d] = new int[table.Count];
        for (int i = 0; i < table.Count; i++)
            if (table[i]?.line != null) candidates[0][counts[0]++] = i;

        double pay = 0, hit = 0, spins = 0;
        void Walk(int r, double p)
        {
            if (counts[r] == 0) return;
            if (r == reels)
            {
                PayLine? best = null;
                for (int k = 0; k < counts[r]; k++)
                {
                    var row = table[candidates[r][k]];
                    if (best == null || row.pay > best.pay || row.freeSpins > best.freeSpins) best = row;
                }
                if (best == null) return;
                pay += p * best.pay * Math.Max(1, best.payMult);
                spins += p * best.freeSpins * Math.Max(1, best.freeSpinsMult);
                if (best.pay > 0 || best.freeSpins > 0) hit += p;
                return;
            }
            for (int s = 0; s < symbols; s++)
            {
                double q = freq[r][s];
                if (q == 0) continue;
                int n = 0;
                var from = candidates[r];
                var to = candidates[r + 1];
                for (int k = 0; k < counts[r]; k++)
                {
                    var cells = table[from[k]].line!;
                    int c = r < cells.Length ? cells[r] : -1;
                    if (c == -1 || c == s) to[n++] = from[k];
                }
                counts[r + 1] = n;
                Walk(r + 1, p * q);
            }
        }
        Walk(0, 1);
        result.LinePay = pay;
        result.LineHit = hit;
        result.FreeSpins = spins * Math.Max(0, lines);

        if (slot.useScatter && slot.scatterPayTable != null)
        {
            var dist = VisibleCounts(slot, rows, slot.scatter_id);
            foreach (var row in slot.scatterPayTable)
            {
                if (row == null || row.scattersCount < 1 || row.scattersCount >= dist.Length) continue;
                result.ScatterPay += dist[row.scattersCount] * row.pay * Math.Max(1, row.payMult);
                result.FreeSpins += dist[row.scattersCount] * row.freeSpins * Math.Max(1, row.freeSpinsMult);
            }
        }
        return result;
    }

    /// <summary>Chance of each number of visible <paramref name="id"/> symbols over the whole window.</summary>
    public static double[] VisibleCounts(SlotController slot, IReadOnlyList<int> rows, int id)
    {
        var dist = new double[] { 1 };
        int reels = Math.Min(slot.ReelsCount, rows.Count);
        for (int r = 0; r < reels; r++)
        {
            var strip = slot.reelStrips[r]?.symbOrder;
            int h = Math.Max(0, rows[r]);
            if (strip == null || strip.Count == 0) continue;
            var one = new double[h + 1];
            for (int stop = 0; stop < strip.Count; stop++)
            {
                int c = 0;
                for (int k = 0; k < h; k++) if (strip[(stop + k) % strip.Count] == id) c++;
                one[c] += 1.0 / strip.Count;
            }
            var next = new double[dist.Length + h];
            for (int a = 0; a < dist.Length; a++)
                for (int b = 0; b <= h; b++) next[a + b] += dist[a] * one[b];
            dist = next;
        }
        return dist;
    }

    /// <summary>The return of the machine <paramref name="slot"/> runs: its reels' window rows and all its lines.</summary>
    public static MachineReturn Of(SlotController slot)
    {
        var groups = slot.slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        var rows = new int[groups.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = groups[i].Exists() ? groups[i].rayCasters?.Length ?? 0 : 0;
        var lc = slot.controls.Exists() ? slot.controls!.linesController : null;
        int lines = lc.Exists() ? lc!.LinesCount : 1;
        return Of(slot, rows, lines);
    }
}
