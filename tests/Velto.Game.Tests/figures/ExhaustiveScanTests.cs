/*
 * Runs `ExhaustiveScan` and a plain window-by-window evaluation over the same stops and demands
 * the same tallies from both. `Reference` steps through the windows with one `WinEvaluator` and
 * records each into a `ParSheetBuilder`; `Scan` gets a builder from the scan under a chosen budget
 * and thread count; `AssertSame` compares the two. The models come from `RandomModel` or from a
 * `MathRig`, whose math also lets the built sheets be compared. A separate test covers progress
 * reports and cancellation.
 */
using Velto.Game.Definition;
using Velto.Game.Figures;
namespace Velto.Game.Tests.figures;

/// <summary>
/// The exhaustive scan, planned and by line prefixes, against the compiled evaluator visiting the same windows one
/// at a time: on small machines every window, on the shipped machines a seeded choice of stops per reel.
/// </summary>
public class ExhaustiveScanTests
{
    public static TheoryData<string, int, int, int, bool, bool, int> Models => new()
    {
        // name, seed, reels, rows, multipliers, free spins, jackpot symbol (−1 most frequent, −2 none)
        { "5x3 placed lines", 1, 5, 3, false, true, 3 },
        { "5x3 multipliers, most frequent jackpot", 2, 5, 3, true, true, -1 },
        { "4x4 multipliers, no jackpots", 3, 4, 4, true, true, -2 },
        { "4x3 jackpots without free spins", 7, 4, 3, false, false, 3 },
        { "3x2 most frequent jackpot", 4, 3, 2, false, true, -1 },
        { "2x3", 5, 2, 3, true, true, 2 },
        { "1x3", 6, 1, 3, false, true, -1 },
    };

    /// <summary>
    /// Each model is scanned with all its lines and with 2, so a scan that ignored the line count
    /// would differ from the reference. A 5x3 model has 10 lines: 3 straight, 6 random and 1
    /// duplicate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void Both_scans_count_what_the_evaluator_finds_window_by_window(string name, int seed, int reels, int rows,
        bool multipliers, bool freeSpins, int jackpot)
    {
        var m = RandomModel(seed, reels, rows, multipliers, jackpot, freeSpins);
        foreach (int lines in new[] { m.Lines.Length, 2 })
        {
            var reference = Reference(m, lines, null);
            // The two scans differ in budget: `PlanBudget` lets the planned scan run, while 0
            // leaves nothing for a plan and forces the line prefixes. Both use several threads, so
            // merging partial tallies is tested too.
            AssertSame(name + " planned, " + lines, reference, Scan(m, lines, null, ExhaustiveScan.PlanBudget, threads: 3));
            AssertSame(name + " by prefixes, " + lines, reference, Scan(m, lines, null, budget: 0, threads: 2));
        }
    }

    public static TheoryData<string, int, bool, bool, bool> Rigs => new()
    {
        // name, seed, all lines, wild first, pay multiplier 3 on cherries
        { "placed lines", 1, false, false, false },
        { "placed lines, wild first", 2, false, true, false },
        { "all ways, wild first", 3, true, true, false },
        { "all ways, multipliers", 21, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Started_machines_scan_as_they_evaluate(string name, int seed, bool allLines, bool wildFirst, bool multipliers)
    {
        using var rig = new MathRig(MathRig.Small(seed, reels: 5, allLines: allLines, wildFirst: wildFirst,
            jackpotSymbol: allLines ? -1 : 6, payMult: multipliers ? 3 : 1));
        var m = rig.Model;
        var reference = Reference(m, m.Lines.Length, null);
        var scan = ExhaustiveScan.Run(m, m.Lines.Length, null, default, out string error, threads: 4);
        Assert.True(scan != null, error);
        AssertSame(name, reference, scan!);
        // Both sheets are built with the same math, so a difference in the figures can only come
        // from the tallies.
        var a = reference.Build(m.Lines.Length, rig.Math);
        var b = scan!.Build(m.Lines.Length, rig.Math);
        Close(a.Return, b.Return);
        Close(a.StandardDeviation, b.StandardDeviation);
        for (int i = 0; i < a.SymbolShares.Length; i++) Close(a.SymbolShares[i], b.SymbolShares[i]);
    }

    /// <summary>
    /// The list is shared with `EconomyTests`, so a machine added there is scanned here as well.
    /// </summary>
    public static TheoryData<string> ShippedMachines => EconomyTests.ShippedMachines();

    [Theory]
    [MemberData(nameof(ShippedMachines))]
    public void A_seeded_choice_of_stops_of_a_shipped_machine_scans_as_it_evaluates(string file)
    {
        using var rig = new MathRig(MathRig.Shipped(file));
        var m = rig.Model;
        // The seed depends only on the file name's length, so a machine gets the same stops on
        // every run. A strip of 50 keeps its last 2 stops and each other one with chance 5/50,
        // about 7 in all; a strip of 5 or fewer keeps every stop.
        var random = new Random(file.Length * 31);
        // Some stops near the strip's end, where the window wraps round to its start.
        var stops = m.Strips.Select(s => Enumerable.Range(0, s.Length)
            .Where(i => i >= s.Length - 2 || random.Next(s.Length) < 5).ToArray()).ToArray();
        foreach (int lines in new[] { m.Lines.Length, 1 })
        {
            var reference = Reference(m, lines, stops);
            var scan = Scan(m, lines, stops, ExhaustiveScan.PlanBudget, threads: 4);
            AssertSame($"{file}, {lines} lines", reference, scan);
            // Two tallies without a single row hit would agree and prove nothing. One line may
            // well win nothing over so few stops, so this is asked only of the full line count.
            if (lines > 1) Assert.True(scan.RowHits.Any(h => h > 0), file);
            var a = reference.Build(lines, rig.Math);
            var b = scan.Build(lines, rig.Math);
            Close(a.Return, b.Return);
            Close(a.HitFrequency, b.HitFrequency);
            Close(a.StandardDeviation, b.StandardDeviation);
            for (int i = 0; i < a.SymbolShares.Length; i++) Close(a.SymbolShares[i], b.SymbolShares[i]);
        }
    }

    [Fact]
    public void Progress_ends_at_every_window_and_a_stopped_planned_scan_answers_nothing()
    {
        var m = RandomModel(9, 5, 3, false, 3);
        // Starting at −1 makes the test fail if progress is never reported. Each report overwrites
        // the pair, so the last one is what gets compared.
        long last = -1, all = -1;
        var scan = ExhaustiveScan.Run(m, m.Lines.Length, (d, t) => (last, all) = (d, t), default, out _, threads: 2);
        Assert.Equal((m.WindowCount, m.WindowCount), (last, all));
        Assert.Equal(m.WindowCount, scan!.Count);

        using var cts = new CancellationTokenSource();
        // Cancelled before the run starts, so the outcome doesn't depend on timing.
        cts.Cancel();
        Assert.Null(ExhaustiveScan.Run(m, m.Lines.Length, null, cts.Token, out string error));
        Assert.Equal("stopped", error);
    }

    private static ParSheetBuilder Scan(MachineModel m, int lines, int[][]? stops, long budget, int threads)
    {
        var scan = ExhaustiveScan.Run(m, lines, stops, budget, null, default, out string error, threads);
        Assert.True(scan != null, error);
        return scan!;
    }

    // The evaluator over every window whose stops are chosen, last reel fastest.
    private static ParSheetBuilder Reference(MachineModel m, int lines, int[][]? stops)
    {
        // Null means every stop of every strip. A given list needs at least one stop per reel, as
        // the first window reads entry 0 of each.
        stops ??= m.Strips.Select(s => Enumerable.Range(0, s.Length).ToArray()).ToArray();
        var ev = new WinEvaluator(m);
        var sheet = new ParSheetBuilder(m);
        // `index` holds positions in the lists of chosen stops, `at` the strip stops found there.
        var index = new int[m.ReelsCount];
        var at = new int[m.ReelsCount];
        while (true)
        {
            for (int r = 0; r < at.Length; r++) at[r] = stops[r][index[r]];
            ev.Evaluate(at, lines);
            ExhaustiveScan.Record(ev, sheet, lines);
            // Counts up like an odometer: reels at their last choice go back to 0 and the next one
            // to the left advances. With 3 and 2 choices, (0,1) becomes (1,0); after (2,1) every
            // reel has wrapped, d is −1 and the sheet is complete.
            int d = at.Length - 1;
            while (d >= 0 && index[d] == stops[d].Length - 1) index[d--] = 0;
            if (d < 0) return sheet;
            index[d]++;
        }
    }

    /// <summary>
    /// The tolerance is relative above 1 and absolute below: 1e-6 for an expected 1,000,000, but
    /// 1e-12 for 0.002.
    /// </summary>
    private static void Close(double expected, double actual)
        => Assert.Equal(expected, actual, System.Math.Max(1, System.Math.Abs(expected)) * 1e-12);

    private static void AssertSame(string name, ParSheetBuilder expected, ParSheetBuilder actual)
    {
        Assert.True(expected.Count == actual.Count, $"{name}: {actual.Count} windows, not {expected.Count}");
        // Sums are whole numbers, exact while below 2^53; past that the order of the additions shows in the last bits.
        Close(expected.SumWin, actual.SumWin);
        Close(expected.SumWin2, actual.SumWin2);
        Assert.Equal(expected.MaxWin, actual.MaxWin);
        Assert.Equal((expected.Hits, expected.Triggers, expected.SumSpins), (actual.Hits, actual.Triggers, actual.SumSpins));
        Assert.Equal(expected.RowHits, actual.RowHits);
        Assert.Equal(expected.ScatterHits, actual.ScatterHits);
        Assert.Equal(expected.JackpotHits, actual.JackpotHits);
        Assert.Equal(expected.Histogram(), actual.Histogram());
    }

    /// <summary>
    /// A machine made as a model: symbols 0 … 3, 4 standing in for others (rows name it, also first), 5 the scatter;
    /// lines that skip a reel or end early; rows that start past the first reel, have gaps, pay free spins and
    /// (with <paramref name="multipliers"/>) multiply; a scatter row that multiplies. Without
    /// <paramref name="freeSpins"/> nothing pays free spins, so jackpots alone make windows without coins hits.
    /// </summary>
    private static MachineModel RandomModel(int seed, int reels, int rows, bool multipliers, int jackpot, bool freeSpins = true)
    {
        // Everything random is drawn from this one generator in order, so adding, removing or
        // moving a draw changes the rest of the model for every seed.
        var random = new Random(seed);
        var strips = new int[reels][];
        // Strips have 5 to 9 stops, so five reels give at most 9^5 = 59,049 windows, few enough to
        // visit one by one. Of the stops, about 60% are symbols 0 … 3, 20% are 4 and 20% are 5.
        for (int r = 0; r < reels; r++)
            strips[r] = Enumerable.Range(0, random.Next(5, 10)).Select(_ => random.Next(0, 10) switch
            {
                < 6 => random.Next(0, 4),
                6 or 7 => 4,
                _ => 5,
            }).ToArray();
        var lines = new List<int[]>();
        for (int k = 0; k < rows; k++) lines.Add(Enumerable.Repeat(k, reels).ToArray());
        for (int l = 0; l < 6; l++)
        {
            var line = Enumerable.Range(0, reels).Select(_ => random.Next(0, rows)).ToArray();
            if (l == 1) line[reels - 1] = MachineModel.NoRow;
            // A single reel is left out, since cutting it would leave an empty line.
            if (l == 2 && reels > 1) line = line.Take(reels - 1).ToArray();
            if (l == 3) line[0] = MachineModel.NoRow;
            lines.Add(line);
        }
        // A copy of the first line wins whenever that one does, and both must be counted.
        lines.Add((int[])lines[0].Clone());

        var table = new List<PayLine>();
        for (int s = 0; s < 5; s++)
            for (int n = 1; n <= reels; n++)
            {
                // Rows are five cells wide even on machines with fewer reels; −1 leaves a cell
                // open.
                var cells = Enumerable.Repeat(-1, 5).ToArray();
                for (int r = 0; r < n; r++) cells[r] = random.Next(0, 4) == 0 ? 4 : s;
                // Only rows of three or more cells get the gap, so it falls between two named
                // cells.
                if (n >= 3 && random.Next(0, 3) == 0) cells[1] = -1;
                table.Add(new PayLine(cells, random.Next(0, 30), freeSpins && random.Next(0, 6) == 0 ? random.Next(1, 4) : 0)
                {
                    payMult = multipliers && random.Next(0, 4) == 0 ? random.Next(2, 4) : 1,
                    freeSpinsMult = multipliers && random.Next(0, 5) == 0 ? 2 : 1,
                });
            }
        // On five reels this is −1, −1, −1, 2, 2: it can win whatever the first three reels show.
        var late = Enumerable.Repeat(-1, 5).ToArray();
        late[reels - 1] = 2;
        if (reels > 1) late[reels - 2] = 2;
        table.Add(new PayLine(late, 7, 0));
        var scatters = new List<ScatterPay>
        {
            new() { scattersCount = 2, pay = 1, freeSpins = 0 },
            new() { scattersCount = 3, pay = 4, freeSpins = freeSpins ? 2 : 0, payMult = 2, freeSpinsMult = 3 },
            new() { scattersCount = 5, pay = 20, freeSpins = freeSpins ? 5 : 0 },
        };
        int cellsCount = reels * rows;
        // Three rising counts that fit the window: 5, 7 and 11 of 15 cells, or 1, 2 and 3 of 3,
        // where the `Math.Max` floors keep the first two apart. For −2 the counts are all zero,
        // and the symbol passed below is just 0.
        var counts = jackpot == -2 ? new int[3] : new[] { Math.Max(1, cellsCount / 3), Math.Max(2, cellsCount / 2), cellsCount * 2 / 3 + 1 };
        return new MachineModel(strips, Enumerable.Repeat(rows, reels).ToArray(), 6, lines.ToArray(), table, scatters,
            scatterId: 5, wildId: 4, jackpotSymbol: jackpot == -2 ? 0 : jackpot, jackpotCounts: counts,
            jackpotStarts: new[] { 10, 50, 200 }, jackpotGrowth: new[] { 1, 1, 1 }, maxLineBet: 5, lineBetFreeSpins: false);
    }
}
