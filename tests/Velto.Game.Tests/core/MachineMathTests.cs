/*
 * Compares a machine's return, free spins, hit counts and jackpot odds as worked out by separate
 * routes that should meet. A test on a machine first opens a MathRig, which builds and starts the
 * scene, then takes the model and the per-line mathematics from it. Scans and visits run over the
 * model and collect raw counts, which Build turns into per-spin figures for comparison with the
 * exact ones. Seeded small machines keep full enumeration cheap, while the shipped machine is
 * sampled instead.
 */
namespace Velto.Game.Tests.core;

/// <summary>
/// The machine's figures three ways: the literal evaluation of every three-row window, the exact per-line
/// computation and the streaming scan with the compiled evaluator; and the sampled play converging to them.
/// </summary>
public class MachineMathTests
{
    /// <summary>
    /// Jackpot counts must fit the window: 3x3 has nine cells, so 5, 7, 9 can all occur, and the
    /// single row has five, so it uses 2, 3, 4. With one row every line MathRig.Small draws is the
    /// same, so that case runs with one line.
    /// </summary>
    public static TheoryData<string, MachineDefinition> SmallMachines => new()
    {
        { "3x3 placed lines", MathRig.Small(1) },
        { "3x3 placed lines, wild first", MathRig.Small(2, wildFirst: true) },
        { "3x3 most frequent symbol jackpots", MathRig.Small(3, jackpotSymbol: -1, jackpotCounts: new[] { 5, 7, 9 }) },
        { "5x3 all 243 lines", MathRig.Small(4, reels: 5, allLines: true) },
        { "4x4 placed lines", MathRig.Small(5, reels: 4, rows: 4) },
        { "5x1 single row", MathRig.Small(6, reels: 5, rows: 1, jackpotCounts: new[] { 2, 3, 4 }) },
    };

    [Theory]
    [MemberData(nameof(SmallMachines))]
    public void Exact_computation_scan_and_window_by_window_visit_agree(string name, MachineDefinition def)
    {
        using var rig = new MathRig(def);
        var m = rig.Model;
        int lines = m.Lines.Length;
        Assert.True(lines > 0, name);
        // The per-line sums below equal the scan only while this holds; pay multipliers clear it,
        // as a later test shows.
        Assert.True(rig.Math.Exact, name);

        // Two threads here against the plain visit below, so the equality also covers how the
        // partial counts are joined.
        var scan = ExhaustiveScan.Run(m, lines, null, default, out string error, threads: 2);
        Assert.True(scan != null, error);
        Assert.Equal(m.WindowCount, scan!.Count);
        var reference = new ParSheetBuilder(m);
        ExhaustiveScan.Visit(new WinEvaluator(m), reference, lines);
        Assert.Equal((reference.SumWin, reference.Hits, reference.MaxWin), (scan.SumWin, scan.Hits, scan.MaxWin));
        Assert.Equal(reference.RowHits, scan.RowHits);
        Assert.Equal(reference.JackpotHits, scan.JackpotHits);

        double exactBase = 0, exactSpins = 0;
        for (int l = 0; l < lines; l++)
        {
            // A line's pay is divided by the number of lines because the stake is spread over
            // them; its free spins are counted whole. With 5 lines, a line paying 2 on average
            // adds 0.4 to the return.
            exactBase += rig.Math.Line(l).Pay / lines;
            exactSpins += rig.Math.Line(l).Spins;
        }
        // The scatter belongs to the window, not to a line, so it is added once and undivided.
        var (sPay, sSpins) = rig.Math.Scatter();
        exactBase += sPay;
        exactSpins += sSpins;
        var sheet = scan.Build(lines, rig.Math);
        Assert.Equal(exactBase, sheet.BaseReturn, 9);
        Assert.Equal(exactSpins, sheet.FreeSpinsPerSpin, 9);
        var chances = rig.Math.JackpotChances();
        for (int t = 0; t < 3; t++) Assert.Equal(chances[t], scan.JackpotHits[t] / (double)scan.Count, 9);
        Assert.Equal(rig.Math.Stake(lines, 1).Total, sheet.Return, 9);

        // Per row: the exact chance that a row is a line's best row, against the scan's counts.
        var weights = rig.Math.RowWeights();
        for (int r = 0; r < weights.Length; r++) Assert.Equal(weights[r], scan.RowHits[r] / (double)scan.Count, 9);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void The_literal_three_row_evaluation_gives_the_exact_base_return(int seed, bool wildFirst)
    {
        using var rig = new MathRig(MathRig.Small(seed, wildFirst: wildFirst));
        // Each reel's triples are made before the slot combines them into windows, and
        // CalcWinResult then walks those combinations.
        foreach (var reel in rig.Scene.Reels) reel.CreateTriples();
        rig.Slot.CreatTripleCombos();
        Assert.Equal((int)rig.Model.WindowCount, rig.Slot.tripleCombos.Count);
        var (calcs, _, payout) = rig.Slot.CalcWinResult();
        Assert.Equal(rig.Model.WindowCount, calcs);

        int lines = rig.Model.Lines.Length;
        double exact = rig.Math.Scatter().pay;
        for (int l = 0; l < lines; l++) exact += rig.Math.Line(l).Pay / lines;
        // CalcWinResult gives a percentage and the exact sum is a fraction of the stake, hence the
        // factor of 100.
        Assert.Equal(exact * 100, payout, 6);
        Assert.Contains(rig.Logs, s => s.StartsWith("calc time- elapsed time: ", StringComparison.Ordinal) || s.StartsWith("triples time", StringComparison.Ordinal));
    }

    [Fact]
    public void Pay_multipliers_make_the_figures_estimates_and_the_scan_counts_their_products()
    {
        // On 3 reels of 3 rows all lines means 27, so several lines can win with a tripled row in
        // the same window.
        using var rig = new MathRig(MathRig.Small(21, allLines: true, payMult: 3));
        Assert.False(rig.Math.Exact);
        var m = rig.Model;
        var scan = ExhaustiveScan.Run(m, m.Lines.Length, null, default, out _, threads: 1)!;
        var reference = new ParSheetBuilder(m);
        ExhaustiveScan.Visit(new WinEvaluator(m), reference, m.Lines.Length);
        Assert.Equal(reference.SumWin, scan.SumWin);
        // Two winning lines of tripled rows in one window pay 9 times: the product is more than the per-line sum.
        double perLine = rig.Math.Scatter().pay;
        for (int l = 0; l < m.Lines.Length; l++) perLine += rig.Math.Line(l).Pay / m.Lines.Length;
        Assert.True(scan.Build(m.Lines.Length).BaseReturn > perLine, $"{scan.Build(m.Lines.Length).BaseReturn} {perLine} {m.PayRows.Count(r => r.payMult > 1)}");
    }

    [Theory]
    [InlineData(20, 1, 300_000)]
    [InlineData(1, 1, 300_000)]
    [InlineData(7, 20, 300_000)]
    public void Sampled_play_of_fruits_converges_to_the_exact_return(int lines, int bet, int spins)
    {
        using var rig = new MathRig(MathRig.Shipped("fruits.json"));
        // Stake counts the free games in its total. They widen the error below by 1 / (1 - free
        // spins per spin): at 0.2 free spins a spin the factor is 1.25. The rate has to stay below
        // 1.
        var exact = rig.Math.Stake(lines, bet);
        var sheet = SampleRun.Play(rig.Model, lines, bet, spins, seed: 17).Build(lines, rig.Math);
        // Four standard errors of the per-spin spread, widened for the free games.
        double se = sheet.StandardDeviation / System.Math.Sqrt(spins) / (1 - exact.FreeSpinsPerSpin);
        Assert.InRange(sheet.PlayedReturn, exact.Total - 4 * se, exact.Total + 4 * se);
        // The slot's own hit frequency is compared only when every line is played, since fewer
        // lines hit less often.
        if (lines == rig.Model.Lines.Length)
            Assert.InRange(sheet.HitFrequency, rig.Slot.Figures!.HitFrequency - 0.01, rig.Slot.Figures.HitFrequency + 0.01);
    }

    [Fact]
    public void A_window_count_above_two_to_the_63_is_refused_by_the_scan_but_computed_exactly()
    {
        // Five strips of 7000 entries give 7000^5, about 1.68e19 windows, above 2^63 at about
        // 9.22e18; four would still fit. The strips are replaced before the rig is built, because
        // the model is read from the built scene.
        var def = MathRig.Small(31, reels: 5);
        var random = new Random(3);
        foreach (var reel in def.reels)
            reel.symbOrder = Enumerable.Range(0, 7000).Select(_ => random.Next(0, 5)).ToList();
        using var rig = new MathRig(def);
        // The count stops at the largest long instead of wrapping round, which lets the scan
        // recognise it and refuse.
        Assert.Equal(long.MaxValue, rig.Model.WindowCount);
        Assert.Contains("2^63", ExhaustiveScan.Refusal(rig.Model));
        Assert.Null(ExhaustiveScan.Run(rig.Model, 1, null, default, out string error));
        Assert.Contains("exact method", error);
        var stake = rig.Math.Stake(rig.Model.Lines.Length, 1);
        // No scan can confirm this figure, so the wide range only catches a zero, negative,
        // infinite or NaN result.
        Assert.InRange(stake.Total, 0.01, 100);
    }

    [Fact]
    public void A_stopped_scan_answers_nothing()
    {
        using var rig = new MathRig(MathRig.Small(41, reels: 5, allLines: true));
        using var cts = new CancellationTokenSource();
        // Cancelled before the run starts, so the outcome does not depend on timing; a small scan
        // could otherwise finish first.
        cts.Cancel();
        Assert.Null(ExhaustiveScan.Run(rig.Model, 1, null, cts.Token, out string error));
        Assert.Equal("stopped", error);
    }

    /// <summary>
    /// The stake ratio is capped at 1, so 800 over 400 still pays 100. Fractions are dropped: 5000
    /// * 7 / 400 = 87.5 pays 87. A result below one coin is raised to 1, as 100 * 1 / 400 = 0.25
    /// shows, but an amount of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 400, 5)]
    [InlineData(100, 400, 400, 100)]
    [InlineData(100, 800, 400, 100)]
    [InlineData(100, 1, 400, 1)]
    [InlineData(5000, 7, 400, 87)]
    [InlineData(0, 400, 400, 0)]
    public void A_jackpot_pays_its_amount_times_the_stake_over_the_full_stake_at_least_one_coin(int amount, long stake, long full, int coins)
        => Assert.Equal(coins, MachineMath.JackpotPay(amount, stake, full));
}
