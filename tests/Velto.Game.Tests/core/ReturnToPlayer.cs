namespace Velto.Game.Tests.Core;

/// <summary>
/// Exact return of a machine at line bet 1 with every line played, for checking machine data: every line sees one
/// independent strip entry per reel, so one line's expected pay is a sum over symbol tuples; scatter counts come
/// from convolving each reel's window counts. Free spins are played at the same stake (return / (1 − spins per spin)).
/// </summary>
internal sealed class ReturnToPlayer
{
    public double LinePay;      // expected coins of one line per spin
    public double ScatterPay;   // expected scatter coins per spin
    public double FreeSpins;    // expected free spins won per spin
    public int Lines;

    // Scatters pay per coin of the whole stake, lines per coin of their line bet.
    public double BaseReturn => LinePay + ScatterPay;
    public double Total => BaseReturn / (1 - FreeSpins);

    public static ReturnToPlayer Of(MachineDefinition m, SlotController slot)
    {
        slot.CreateFullPaytable();
        var full = slot.payTableFull;
        int reels = m.reels.Count, symbols = m.symbols.Count;
        var freq = new double[reels, symbols];
        for (int r = 0; r < reels; r++)
            foreach (int s in m.reels[r].symbOrder) freq[r, s] += 1.0 / m.reels[r].symbOrder.Count;

        var result = new ReturnToPlayer { Lines = m.createAllPossibleLines ? 0 : m.lines.Count };
        var tuple = new int[reels];
        void Walk(int r, double p)
        {
            if (p == 0) return;
            if (r == reels)
            {
                // Best row as the win search chooses it: more coins, or more free spins, replaces.
                PayLine? best = null;
                foreach (var row in full)
                {
                    bool match = true;
                    for (int k = 0; k < reels && match; k++) match = row.line![k] == -1 || row.line[k] == tuple[k];
                    if (match && (best == null || row.pay > best.pay || row.freeSpins > best.freeSpins)) best = row;
                }
                if (best != null)
                {
                    result.LinePay += p * best.pay * Math.Max(1, best.payMult);
                    result.FreeSpins += result.Lines * p * best.freeSpins * Math.Max(1, best.freeSpinsMult);
                }
                return;
            }
            for (int s = 0; s < symbols; s++) { tuple[r] = s; Walk(r + 1, p * freq[r, s]); }
        }
        Walk(0, 1);

        if (m.useScatter)
        {
            var counts = VisibleCounts(m, m.scatter_id);
            foreach (var row in m.scatterPayTable)
            {
                if (row.scattersCount >= counts.Length) continue;
                result.ScatterPay += counts[row.scattersCount] * row.pay * Math.Max(1, row.payMult);
                result.FreeSpins += counts[row.scattersCount] * row.freeSpins * Math.Max(1, row.freeSpinsMult);
            }
        }
        return result;
    }

    /// <summary>Chance of each number of visible <paramref name="id"/> symbols over the whole window.</summary>
    public static double[] VisibleCounts(MachineDefinition m, int id)
    {
        var dist = new double[] { 1 };
        foreach (var reel in m.reels)
        {
            var strip = reel.symbOrder;
            var one = new double[reel.rows + 1];
            for (int stop = 0; stop < strip.Count; stop++)
            {
                int c = 0;
                for (int k = 0; k < reel.rows; k++) if (strip[(stop + k) % strip.Count] == id) c++;
                one[c] += 1.0 / strip.Count;
            }
            var next = new double[dist.Length + reel.rows];
            for (int a = 0; a < dist.Length; a++)
                for (int b = 0; b <= reel.rows; b++) next[a + b] += dist[a] * one[b];
            dist = next;
        }
        return dist;
    }
}
