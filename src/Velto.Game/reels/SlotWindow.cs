using Velto.Platform;

namespace Velto.Game.Reels;

/// <summary>
/// The symbols under every probe of every reel, read once per search so that lines and jackpot grouping do not
/// repeat the physics queries. Buffers are kept between reads.
/// </summary>
internal sealed class SlotWindow
{
    private SlotSymbol?[][] cells = Array.Empty<SlotSymbol?[]>();
    private RayCaster?[]?[] probes = Array.Empty<RayCaster?[]?>();

    /// <summary>Number of reels read.</summary>
    public int ReelsCount => cells.Length;

    /// <summary>Number of probes of reel <paramref name="reel"/>.</summary>
    public int RowsCount(int reel) => cells[reel].Length;

    /// <summary>The symbol under probe <paramref name="row"/> of reel <paramref name="reel"/>, or none.</summary>
    public SlotSymbol? Get(int reel, int row) => cells[reel][row];

    /// <summary>Reads every probe of <paramref name="reels"/>, reels in order, probes top first.</summary>
    public void Read(SlotGroupBehavior?[]? reels)
    {
        int n = reels?.Length ?? 0;
        if (cells.Length != n)
        {
            cells = new SlotSymbol?[n][];
            probes = new RayCaster?[]?[n];
        }
        for (int r = 0; r < n; r++)
        {
            var reel = reels![r];
            var rcs = reel.Exists() ? reel!.RayCasters : null;
            probes[r] = rcs;
            int k = rcs?.Length ?? 0;
            var row = cells[r];
            if (row == null || row.Length != k) cells[r] = row = new SlotSymbol?[k];
            for (int i = 0; i < k; i++)
            {
                var rc = rcs![i];
                row[i] = rc.Exists() ? rc!.GetSymbol() : null;
            }
        }
    }

    /// <summary>
    /// The symbol read for probe <paramref name="rc"/> when it is one of reel <paramref name="reel"/>'s probes.
    /// <paramref name="cache"/> holds the probe's last known row and is updated when it moved.
    /// </summary>
    public bool TryFind(int reel, RayCaster rc, ref int cache, out SlotSymbol? symbol)
    {
        symbol = null;
        if ((uint)reel >= (uint)cells.Length) return false;
        var rcs = probes[reel];
        var row = cells[reel];
        if (rcs == null) return false;
        int k = Math.Min(rcs.Length, row.Length);
        if ((uint)cache < (uint)k && ReferenceEquals(rcs[cache], rc))
        {
            symbol = row[cache];
            return true;
        }
        for (int i = 0; i < k; i++)
        {
            if (!ReferenceEquals(rcs[i], rc)) continue;
            cache = i;
            symbol = row[i];
            return true;
        }
        return false;
    }
}
