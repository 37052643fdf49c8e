using Velto.Game.Definition;
namespace Velto.Game.Figures;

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

    /// <summary>The bonus games the rows' events start and what they pay.</summary>
    public BonusGames Bonus { get; }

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
        int[]? jackpotStarts, int[]? jackpotGrowth, int maxLineBet, bool lineBetFreeSpins, LevelRule? level = null, BonusGames? bonus = null)
    {
        Level = level ?? LevelRule.Standard;
        Bonus = bonus ?? new BonusGames();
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

    /// <summary>Largest line bet of a machine whose controls do not set one.</summary>
    public const int DefaultMaxLineBet = 20;

    /// <summary>Start amounts of Mini, Maxi, Mega where nothing sets them.</summary>
    public static readonly IReadOnlyList<int> DefaultJackpotStarts = new[] { 10, 20, 1000 };

    /// <summary>
    /// One spin's growth of a jackpot with start amount <paramref name="start"/>: <paramref name="value"/> coins, or
    /// for <see cref="JackPotIncType.Percent"/> start × value / 100 in single precision, truncated toward zero.
    /// </summary>
    public static int JackpotGrowthOf(JackPotIncType type, int value, int start)
    {
        value = Math.Max(0, value);
        if (type != JackPotIncType.Percent) return value;
        float inc = (float)Math.Max(0, start) * value / 100f;
        return inc >= int.MaxValue ? int.MaxValue : (int)inc;
    }

    /// <summary>
    /// Every combination of one row per reel (a reel of no rows probes none), the last reel changing fastest: the
    /// lines of a machine that plays them all, in line-number order.
    /// </summary>
    public static int[][] AllLines(IReadOnlyList<int> rows)
    {
        var result = new List<int[]>();
        if (rows.Count == 0) return Array.Empty<int[]>();
        var digits = new int[rows.Count];
        for (int r = 0; r < digits.Length; r++) digits[r] = rows[r] > 0 ? 0 : NoRow;
        while (true)
        {
            result.Add((int[])digits.Clone());
            int d = digits.Length - 1;
            while (d >= 0 && (digits[d] == NoRow || digits[d] >= rows[d] - 1)) d--;
            if (d < 0) break;
            digits[d]++;
            for (int k = d + 1; k < digits.Length; k++) if (digits[k] != NoRow) digits[k] = 0;
        }
        return result.ToArray();
    }

    /// <summary>
    /// The full pay table of configured <paramref name="rows"/> on <paramref name="reels"/> reels: every row (cells
    /// clamped in place to the reels) followed by its wild variants when <paramref name="useWild"/> is set.
    /// </summary>
    public static List<PayLine> FullPayTable(IEnumerable<PayLine?>? rows, int reels, bool useWild, int wildId,
        bool wildInFirstPosition, IReadOnlyList<bool>? substitutes)
    {
        var full = new List<PayLine>();
        if (rows == null) return full;
        foreach (var row in rows)
        {
            if (row == null) continue;
            row.ClampLine(reels);
            full.Add(row);
            if (useWild) full.AddRange(row.GetWildLines(wildId, wildInFirstPosition, substitutes, reels));
        }
        return full;
    }

    /// <summary>
    /// The machine of a machine file, without building anything of its scene: the pays it decides are those its
    /// started scene decides. <paramref name="level"/> is the level rule play earns by (the game's own by default),
    /// <paramref name="maxLineBet"/> the largest line bet its controls allow.
    /// </summary>
    public static MachineModel FromDefinition(MachineDefinition def, LevelRule? level = null, int maxLineBet = DefaultMaxLineBet)
    {
        int reels = def.reels.Count;
        var strips = new int[reels][];
        var rows = new int[reels];
        int symbols = def.symbols.Count;
        for (int r = 0; r < reels; r++)
        {
            strips[r] = def.reels[r].symbOrder.ToArray();
            rows[r] = Math.Max(0, def.reels[r].rows);
            foreach (int id in strips[r]) symbols = Math.Max(symbols, id + 1);
        }

        int[][] lines;
        if (def.createAllPossibleLines) lines = AllLines(rows);
        else
        {
            lines = new int[def.lines.Count][];
            for (int l = 0; l < lines.Length; l++)
            {
                var placed = def.lines[l];
                var cells = new int[reels];
                for (int r = 0; r < reels; r++)
                    cells[r] = placed != null && r < placed.Length && placed[r] >= 0 && placed[r] < rows[r] ? placed[r] : NoRow;
                lines[l] = cells;
            }
        }

        var substitutes = new bool[def.symbols.Count];
        for (int i = 0; i < substitutes.Length; i++) substitutes[i] = def.symbols[i].useWildSubstitute;
        var full = FullPayTable(def.CreatePayTable(), reels, def.useWild, def.wild_id, def.useWildInFirstPosition, substitutes);
        foreach (var row in full)
            foreach (int c in row.line!) symbols = Math.Max(symbols, c + 1);

        var counts = new[]
        {
            def.useMiniJacPot ? Math.Max(1, def.miniJackPotCount) : 0,
            def.useMaxiJacPot ? Math.Max(1, def.maxiJackPotCount) : 0,
            def.useMegaJacPot ? Math.Max(1, def.megaJackPotCount) : 0,
        };
        var starts = new[] { Math.Max(0, def.miniStart), Math.Max(0, def.maxiStart), Math.Max(0, def.megaStart) };
        var growth = new int[3];
        for (int t = 0; t < 3; t++) growth[t] = JackpotGrowthOf(def.jackPotIncType, def.jackPotIncValue, starts[t]);
        var scatters = def.useScatter ? def.CreateScatterPayTable() : null;
        if (scatters != null) foreach (var sp in scatters) sp.payMult = Math.Max(1, sp.payMult);
        return new MachineModel(strips, rows, symbols, lines, full, scatters, def.useScatter ? def.scatter_id : -1,
            def.useWild ? def.wild_id : -1, def.jp_symbol_id, counts, starts, growth, maxLineBet,
            def.useLineBetFreeSpinMultiplier, level ?? LevelRule.Standard, def.bonus.Copy());
    }
}
