using Velto.Game.Definition;
using Velto.Game.Figures;
namespace Velto.Game.Tests.figures;

/// <summary>
/// The machine's figures three ways: the literal evaluation of every three-row window, the exact per-line
/// computation and the streaming scan with the compiled evaluator; and the sampled play converging to them.
/// </summary>
public class MachineMathTests
{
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
        Assert.True(rig.Math.Exact, name);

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
            exactBase += rig.Math.Line(l).Pay / lines;
            exactSpins += rig.Math.Line(l).Spins;
        }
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
        foreach (var reel in rig.Scene.Reels) reel.CreateTriples();
        rig.Slot.CreatTripleCombos();
        Assert.Equal((int)rig.Model.WindowCount, rig.Slot.tripleCombos.Count);
        var (calcs, _, payout) = rig.Slot.CalcWinResult();
        Assert.Equal(rig.Model.WindowCount, calcs);

        int lines = rig.Model.Lines.Length;
        double exact = rig.Math.Scatter().pay;
        for (int l = 0; l < lines; l++) exact += rig.Math.Line(l).Pay / lines;
        Assert.Equal(exact * 100, payout, 6);
        Assert.Contains(rig.Logs, s => s.StartsWith("calc time- elapsed time: ", StringComparison.Ordinal) || s.StartsWith("triples time", StringComparison.Ordinal));
    }

    [Fact]
    public void Pay_multipliers_make_the_figures_estimates_and_the_scan_counts_their_products()
    {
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
        var exact = rig.Math.Stake(lines, bet);
        var sheet = SampleRun.Play(rig.Model, lines, bet, spins, seed: 17).Build(lines, rig.Math);
        // Four standard errors of the per-spin spread, widened for the free games.
        double se = sheet.StandardDeviation / System.Math.Sqrt(spins) / (1 - exact.FreeSpinsPerSpin);
        Assert.InRange(sheet.PlayedReturn, exact.Total - 4 * se, exact.Total + 4 * se);
        if (lines == rig.Model.Lines.Length)
            Assert.InRange(sheet.HitFrequency, rig.Slot.Figures!.HitFrequency - 0.01, rig.Slot.Figures.HitFrequency + 0.01);
    }

    [Fact]
    public void A_window_count_above_two_to_the_63_is_refused_by_the_scan_but_computed_exactly()
    {
        var def = MathRig.Small(31, reels: 5);
        var random = new Random(3);
        foreach (var reel in def.reels)
            reel.symbOrder = Enumerable.Range(0, 7000).Select(_ => random.Next(0, 5)).ToList();
        using var rig = new MathRig(def);
        Assert.Equal(long.MaxValue, rig.Model.WindowCount);
        Assert.Contains("2^63", ExhaustiveScan.Refusal(rig.Model));
        Assert.Null(ExhaustiveScan.Run(rig.Model, 1, null, default, out string error));
        Assert.Contains("exact method", error);
        var stake = rig.Math.Stake(rig.Model.Lines.Length, 1);
        Assert.InRange(stake.Total, 0.01, 100);
    }

    [Fact]
    public void A_stopped_scan_answers_nothing()
    {
        using var rig = new MathRig(MathRig.Small(41, reels: 5, allLines: true));
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        Assert.Null(ExhaustiveScan.Run(rig.Model, 1, null, cts.Token, out string error));
        Assert.Equal("stopped", error);
    }

    // ---- A machine worked out by hand (MathRig.Tiny) ----
    // 125 windows of three cells. Lines: 7 windows win A (5 × 2 = 10 coins), 7 win B (1 coin, 2 × 3 = 6 free spins),
    // 1 wins W (20). Scatters: 12 windows show two (4 coins a coin staked, 1 × 2 = 2 free spins), 1 shows three (20).
    // Free spins per spin 66/125, so a paid spin is worth 125/59 spins.
    private const double Q = 66.0 / 125, PerPaid = 125.0 / 59;

    [Theory]
    // Jackpot symbol, windows that win the Mini, its average amount when won (10 + 1 coin × 125 / windows).
    [InlineData(4, 1, 135)]
    [InlineData(-1, 5, 35)]     // the most frequent symbol: any three alike
    public void The_exact_figures_of_a_machine_worked_out_by_hand(int jackpotSymbol, int jackpotWindows, int amount)
    {
        using var rig = new MathRig(MathRig.Tiny(jackpotSymbol));
        double p = jackpotWindows / 125.0;
        Assert.Equal(p, rig.Math.JackpotChances()[0], 12);
        var one = rig.Math.Stake(1, 1);
        Assert.Equal(Q, one.FreeSpinsPerSpin, 12);
        Assert.Equal(97.0 / 125 * PerPaid, one.LineReturn, 12);
        Assert.Equal(68.0 / 125 * PerPaid, one.ScatterReturn, 12);
        Assert.Equal(165.0 / 125 * PerPaid, one.BaseReturn, 12);
        Assert.Equal(LevelRule.Standard.Share, one.LevelReturn);
        // At 1 × 1 a Mini won on the k-th spin since the last pays max(1, ⌊(10 + k) / 20⌋).
        Assert.Equal(p * BruteJackpot(10, 1, p, 1, 20) * PerPaid, one.JackpotReturn, 9);

        // At the full stake (1 line × 20) it pays its whole amount.
        var full = rig.Math.Stake(1, 20);
        Assert.Equal(p * amount / 20 * PerPaid, full.JackpotReturn, 12);
        Assert.Equal(165.0 / 125 * PerPaid + p * amount / 20 * PerPaid, full.MachineTotal, 12);
        Assert.Equal(full.MachineTotal + 0.015, full.Total, 12);

        // The par sheet of every window, at 1 × 1 and at the full stake, with and without the exact method's help.
        var scan = ExhaustiveScan.Run(rig.Model, 1, null, default, out string error, threads: 1)!;
        Assert.True(scan != null, error);
        Assert.Equal((125L, (long)jackpotWindows), (scan.Count, scan.JackpotHits[0]));
        var sheet = scan.Build(1, rig.Math);
        Assert.Equal(165.0 / 125, sheet.BaseReturn, 12);
        Assert.Equal(Q, sheet.FreeSpinsPerSpin, 12);
        Assert.Equal(29.0 / 125, sheet.HitFrequency, 12);
        double sd = System.Math.Sqrt(1699.0 / 125 - 165.0 / 125 * (165.0 / 125));
        Assert.Equal(sd, sheet.StandardDeviation, 12);
        Assert.Equal(1.645 * sd, sheet.VolatilityIndex, 12);
        Assert.Equal(19.0 / 125, sheet.TriggerRate, 12);
        Assert.Equal(66.0 / 19, sheet.AverageAward, 12);
        Assert.Equal(20, sheet.LargestWin);
        Assert.Equal(one.JackpotReturn, sheet.JackpotReturn, 12);
        Assert.Equal(one.MachineTotal, sheet.MachineReturn, 12);
        Assert.Equal(one.Total, sheet.Return, 12);
        Assert.Equal(one.JackpotReturn, scan.Build(1).JackpotReturn, 12);
        scan.LineBet = 20;
        Assert.Equal(full.JackpotReturn, scan.Build(1, rig.Math).JackpotReturn, 12);
        Assert.Equal(full.JackpotReturn, scan.Build(1).JackpotReturn, 12);
    }

    [Fact]
    public void Sampled_play_of_the_machine_worked_out_by_hand_pays_its_exact_return_with_jackpots_and_levels()
    {
        using var rig = new MathRig(MathRig.Tiny());
        var m = rig.Model;
        var b = SampleRun.Play(m, 1, 20, 400_000, seed: 5);
        var sheet = b.Build(1, rig.Math);
        var exact = rig.Math.Stake(1, 20);
        long paid = (long)(b.Staked / 20);
        Assert.Equal(paid, 400_000 - (long)System.Math.Round(b.SumSpins));

        // A Mini at the full stake pays 10 + the spins since the last one (this spin included): 135 on average.
        double mini = b.JackpotCoins[0] / b.JackpotHits[0];
        double miniSe = System.Math.Sqrt(b.JackpotCoins2[0] / b.JackpotHits[0] - mini * mini) / System.Math.Sqrt(b.JackpotHits[0]);
        Assert.InRange(135, mini - 4 * miniSe, mini + 4 * miniSe);
        Assert.True(System.Math.Abs(mini - 10) > 20 * miniSe, "the sample's Mini did not grow");

        // The machine's own return: spins are independent, so the error of paid / staked comes from one spin's spread.
        double jackpotVar = b.JackpotCoins2[0] / b.Count - System.Math.Pow(b.JackpotCoins[0] / b.Count, 2);
        double perCoin = System.Math.Sqrt(sheet.StandardDeviation * sheet.StandardDeviation + jackpotVar / (20.0 * 20.0));
        double se = perCoin * System.Math.Sqrt(b.Count) / paid;
        Assert.InRange(sheet.PlayedMachineReturn, exact.MachineTotal - 4 * se, exact.MachineTotal + 4 * se);
        // Level rewards: a level for every level's worth of coins staked.
        Assert.Equal(m.Level.Levels(b.Staked) * (double)m.Level.Reward / b.Staked, sheet.PlayedLevelReturn, 12);
        Assert.Equal(sheet.PlayedMachineReturn + sheet.PlayedLevelReturn, sheet.PlayedReturn, 12);
    }

    [Fact]
    public void Jackpots_sampled_at_one_line_one_coin_pay_what_the_exact_method_says()
    {
        using var rig = new MathRig(MathRig.Shipped("fruits.json"));
        var m = rig.Model;
        var b = SampleRun.Play(m, 1, 1, 1_000_000, seed: 23);
        var pools = rig.Math.SteadyPools();
        for (int t = 0; t < 2; t++)
        {
            long wins = b.JackpotHits[t];
            Assert.True(wins >= 100, $"tier {t}: {wins} wins");
            double mean = b.JackpotCoins[t] / wins;
            double se = System.Math.Sqrt(b.JackpotCoins2[t] / wins - mean * mean) / System.Math.Sqrt(wins);
            Assert.InRange(rig.Math.JackpotMean(t, 1), mean - 4 * se, mean + 4 * se);
            if (t == 0)
            {
                // The pay of the average amount (one coin: ⌊(100 + 456) / 400⌋) is many errors off what a win pays.
                Assert.Equal(1, MachineMath.JackpotPay(pools[0], 1, m.FullStake));
                Assert.True(mean - 1 > 6 * se, $"Mini at 1 × 1: {mean} ± {se}");
            }
        }
        double share = b.JackpotPaid / b.Staked;
        double shareSe = 0;
        for (int t = 0; t < 3; t++) shareSe += b.JackpotCoins2[t];
        shareSe = System.Math.Sqrt(shareSe / b.Count) * System.Math.Sqrt(b.Count) / b.Staked;
        Assert.InRange(rig.Math.Stake(1, 1).JackpotReturn, share - 4 * shareSe, share + 4 * shareSe);
    }

    [Theory]
    // start, growth, chance, stake, full stake, expected (by hand where given, else by summing over k).
    [InlineData(0, 1, 0.5, 1, 2, 7.0 / 6)]        // k = 1 pays the minimum coin; ⌊k / 2⌋ has mean (2 − 2/3) / 2
    [InlineData(10, 1, 1.0 / 125, 20, 20, 135)]   // the full stake: start + growth / chance
    [InlineData(0, 0, 0.1, 1, 10, 0)]             // an empty jackpot pays nothing
    [InlineData(5, 0, 0.1, 1, 10, 1)]             // never grows, always under a coin: the minimum
    [InlineData(100, 1, 1.0 / 456, 1, 400, double.NaN)]
    [InlineData(100, 1, 1.0 / 456, 7, 400, double.NaN)]
    [InlineData(500, 1, 1.0 / 7771, 3, 400, double.NaN)]
    [InlineData(7, 3, 0.05, 6, 20, double.NaN)]
    [InlineData(1000, 7, 0.01, 13, 62, double.NaN)]
    [InlineData(3, 2, 1, 5, 8, 3)]                // won every spin: ⌊(3 + 2) × 5 / 8⌋
    public void The_average_pay_of_a_growing_jackpot_sums_its_amount_over_the_spins_since_the_last_win(
        long start, long growth, double chance, long stake, long full, double expected)
    {
        double exact = MachineMath.ExpectedJackpotPay(start, growth, chance, stake, full);
        double brute = BruteJackpot(start, growth, chance, stake, full);
        Assert.Equal(brute, exact, 9);
        if (!double.IsNaN(expected)) Assert.Equal(expected, exact, 12);
    }

    // E[max(1, ⌊(start + growth·k)·stake / full⌋)] over k = 1, 2, … with chance p q^(k−1), summed term by term.
    private static double BruteJackpot(long start, long growth, double p, long stake, long full)
    {
        if (start == 0 && growth == 0) return 0;
        double sum = 0, w = p;
        for (long k = 1; w > 1e-18 || k < 10; k++)
        {
            sum += w * MachineMath.JackpotPay(start + growth * k, stake, full);
            w *= 1 - p;
            if (p >= 1) break;
        }
        return sum;
    }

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
