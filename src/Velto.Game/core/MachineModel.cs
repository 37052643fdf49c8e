using Velto.Platform;

namespace Velto;

/// <summary>
/// A machine reduced to the numbers that decide its pays: strips, window rows, lines as row indexes, the full pay
/// table, the scatter table and the jackpot rules. Read from a started machine (or built directly) and not changed;
/// the compiled evaluator, the exact computation and the scans all work on it.
/// </summary>
public sealed class MachineModel
{
    /// <summary>Stands for a line that has no probe on a reel.</summary>
    public const int NoRow = -1;

    /// <summary>Strip of each reel, left to right.</summary>
    public int[][] Strips { get; }

    /// <summary>Window rows of each reel (the number of its probes).</summary>
    public int[] Rows { get; }

    /// <summary>Number of symbol ids (every strip entry and every pay cell is below it).</summary>
    public int SymbolsCount { get; }

    /// <summary>Per line, the row probed on each reel (0 = top), <see cref="NoRow"/> where it probes none.</summary>
    public int[][] Lines { get; }

    /// <summary>The full pay table (configured rows and their wild variants), cells clamped to the reels.</summary>
    public PayLine[] PayRows { get; }

    /// <summary>Scatter rows in table order; empty when scatters are not used.</summary>
    public ScatterPay[] ScatterRows { get; }

    public int ScatterId { get; }

    public int WildId { get; }

    /// <summary>Jackpot symbol id, −1: the most frequent visible symbol.</summary>
    public int JackpotSymbol { get; }

    /// <summary>Symbol counts that win Mini, Maxi, Mega (0 when that jackpot is not in play).</summary>
    public int[] JackpotCounts { get; }

    /// <summary>Start amounts of Mini, Maxi, Mega.</summary>
    public int[] JackpotStarts { get; }

    /// <summary>Growth per spin of Mini, Maxi, Mega in coins.</summary>
    public int[] JackpotGrowth { get; }

    /// <summary>Largest line bet a player can set.</summary>
    public int MaxLineBet { get; }

    /// <summary>Won free spins are multiplied by the line bet.</summary>
    public bool LineBetFreeSpins { get; }

    /// <summary>The level rule play earns by: its share of every coin staked comes back as level rewards.</summary>
    public LevelRule Level { get; }

    /// <summary>Number of reels.</summary>
    public int ReelsCount => Strips.Length;

    /// <summary>Window cells over all reels.</summary>
    public int WindowCells { get; }

    /// <summary>Any jackpot is in play.</summary>
    public bool UsesJackpots => JackpotCounts[0] > 0 || JackpotCounts[1] > 0 || JackpotCounts[2] > 0;

    /// <summary>Stake of all lines at the largest line bet: the stake at which a jackpot pays its whole amount.</summary>
    public long FullStake => (long)Math.Max(1, Lines.Length) * Math.Max(1, MaxLineBet);

    public MachineModel(int[][] strips, int[] rows, int symbolsCount, int[][] lines, IReadOnlyList<PayLine> payRows,
        IReadOnlyList<ScatterPay>? scatterRows, int scatterId, int wildId, int jackpotSymbol, int[]? jackpotCounts,
        int[]? jackpotStarts, int[]? jackpotGrowth, int maxLineBet, bool lineBetFreeSpins, LevelRule? level = null)
    {
        Level = level ?? LevelRule.Standard;
        Strips = strips;
        Rows = rows;
        SymbolsCount = symbolsCount;
        Lines = lines;
        PayRows = payRows.ToArray();
        ScatterRows = scatterRows?.Where(s => s != null).ToArray() ?? Array.Empty<ScatterPay>();
        ScatterId = scatterId;
        WildId = wildId;
        JackpotSymbol = jackpotSymbol;
        JackpotCounts = jackpotCounts ?? new int[3];
        JackpotStarts = jackpotStarts ?? new int[3];
        JackpotGrowth = jackpotGrowth ?? new int[3];
        MaxLineBet = Math.Max(1, maxLineBet);
        LineBetFreeSpins = lineBetFreeSpins;
        int cells = 0;
        foreach (int r in rows) cells += r;
        WindowCells = cells;
    }

    /// <summary>Number of windows: the product of the strip lengths (saturating at <see cref="long.MaxValue"/>).</summary>
    public long WindowCount
    {
        get
        {
            long n = Strips.Length == 0 ? 0 : 1;
            foreach (var s in Strips)
            {
                if (s.Length == 0) return 0;
                if (n > long.MaxValue / s.Length) return long.MaxValue;
                n *= s.Length;
            }
            return n;
        }
    }

    /// <summary>Symbol id shown on <paramref name="row"/> (0 = top) of reel <paramref name="reel"/> at <paramref name="stop"/>.</summary>
    public int SymbolAt(int reel, int stop, int row)
    {
        var s = Strips[reel];
        int i = (stop + Rows[reel] - 1 - row) % s.Length;
        return s[i < 0 ? i + s.Length : i];
    }

    /// <summary>
    /// Reads a started machine: its strips and probes, the lines of <paramref name="lines"/> (rows found by probe),
    /// its full pay table and its scatter and jackpot settings. Null without reels.
    /// </summary>
    public static MachineModel? FromSlot(SlotController? slot, LinesController? lines = null, SlotControls? controls = null)
    {
        if (!slot.Exists()) return null;
        var s = slot!;
        var reels = s.slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        if (reels.Length == 0) return null;
        var strips = new int[reels.Length][];
        var rows = new int[reels.Length];
        int symbols = s.slotIcons?.Length ?? 0;
        for (int r = 0; r < reels.Length; r++)
        {
            var reel = reels[r];
            strips[r] = reel.Exists() && reel.symbOrder != null ? reel.symbOrder.ToArray() : Array.Empty<int>();
            rows[r] = reel.Exists() ? reel.RayCasters?.Length ?? 0 : 0;
            foreach (int id in strips[r]) symbols = Math.Max(symbols, id + 1);
        }

        lines ??= s.controls.Exists() && s.controls!.linesController.Exists() ? s.controls.linesController
            : s.winController.Exists() ? s.winController!.linesController : null;
        var lineRows = new List<int[]>();
        if (lines.Exists())
        {
            foreach (var line in lines!.Lines)
            {
                if (!line.Exists()) continue;
                var l = new int[reels.Length];
                for (int r = 0; r < reels.Length; r++)
                {
                    var rc = line.rayCasters != null && r < line.rayCasters.Length ? line.rayCasters[r] : null;
                    l[r] = rc.Exists() && reels[r].Exists() ? reels[r].GetRaycasterIndex(rc) : NoRow;
                }
                lineRows.Add(l);
            }
        }

        var full = s.payTableFull ?? new List<PayLine>();
        foreach (var row in full)
            if (row?.line != null)
                foreach (int c in row.line) symbols = Math.Max(symbols, c + 1);

        controls ??= s.controls.Exists() ? s.controls : null;
        var counts = new[]
        {
            s.useMiniJacPot ? Math.Max(1, s.miniJackPotCount) : 0,
            s.useMaxiJacPot ? Math.Max(1, s.maxiJackPotCount) : 0,
            s.useMegaJacPot ? Math.Max(1, s.megaJackPotCount) : 0,
        };
        var starts = controls != null
            ? new[] { controls.MiniJackPotStart, controls.MaxiJackPotStart, controls.MegaJackPotStart }
            : new[] { 10, 20, 1000 };
        var growth = new[] { s.JackPotIncrement(starts[0]), s.JackPotIncrement(starts[1]), s.JackPotIncrement(starts[2]) };
        // The live wallet's rule as it pays; without a wallet (the designer's tool) the game's own.
        var wallet = SlotPlayer.Instance.Exists() ? SlotPlayer.Instance : null;
        var level = wallet?.PaidLevelRule ?? LevelRule.Standard;
        if (!s.useLineBetProgressMultiplier) level = level.WithoutReward;
        return new MachineModel(strips, rows, symbols, lineRows.ToArray(), full.Where(p => p?.line != null).ToList(),
            s.useScatter ? s.scatterPayTable : null, s.useScatter ? s.scatter_id : -1, s.useWild ? s.wild_id : -1,
            s.jp_symbol_id, counts, starts, growth, controls?.maxLineBet ?? 1, s.useLineBetFreeSpinMultiplier, level);
    }
}
