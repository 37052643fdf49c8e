/*
 * Exercises the slot controller's statistics operations on small machines whose strips are
 * rewritten so that the expected figures can be worked out by hand. Each test changes the
 * definition first, because MathRig builds and starts the scene in its constructor. The triple
 * operations need a set order: CreateTriples on each reel, then CreatTripleCombos, then
 * TestWinResult. The last test uses a shipped machine to tie the displayed figures to the exact
 * computation.
 */
using Velto.Game.Definition;
using Velto.Game.Spin;
using Velto.Game.Win;
using Velto.Game.Tests.spin;
namespace Velto.Game.Tests.figures;

/// <summary>The controller's statistics operations: the odometer, names, table rows, the analytic table and the sampled run.</summary>
public class StatisticsOperationsTests
{
    [Fact]
    public void The_triple_odometer_counts_the_last_reel_fastest()
    {
        // Strips of 10, 10 and 12 entries give 10 × 10 × 12 = 1200 combinations. The last reel has
        // 12, so the middle one first moves on at state 12.
        var def = MathRig.Small(51);
        def.reels[0].symbOrder = Enumerable.Repeat(0, 10).ToList();
        def.reels[1].symbOrder = Enumerable.Repeat(1, 10).ToList();
        def.reels[2].symbOrder = Enumerable.Repeat(2, 12).ToList();
        using var rig = new MathRig(def);
        foreach (var reel in rig.Scene.Reels) reel.CreateTriples();
        var counter = new ComboCounterT(rig.Scene.Reels);
        var states = new List<int[]>();
        // The counter already stands on the first combination, so it is recorded before the first
        // step. ToArray copies it, so later steps cannot change what was stored.
        do states.Add(counter.combo.ToArray());
        while (counter.NextCombo());
        Assert.Equal(1200, states.Count);
        Assert.Equal(new[] { 0, 0, 0 }, states[0]);
        Assert.Equal(new[] { 0, 0, 1 }, states[1]);
        Assert.Equal(new[] { 0, 1, 0 }, states[12]);
        rig.Slot.CreatTripleCombos();
        Assert.Equal(1200, rig.Slot.tripleCombos.Count);
        Assert.Contains("tripleCombos.Count 1200", rig.Logs);
    }

    [Fact]
    public void Icon_names_start_with_any_on_request_and_a_symbol_without_a_picture_shows_its_id()
    {
        using var rig = new MachineRig(symbols: 3);
        rig.Slot.slotIcons[2].iconSprite = null;
        Assert.Equal(new[] { "any", rig.Icons[0].iconSprite!.name, rig.Icons[1].iconSprite!.name, "2" }, rig.Slot.GetIconNames(true));
        rig.Slot.slotIcons = Array.Empty<SlotIcon>();
        Assert.Null(rig.Slot.GetIconNames(false));
    }

    [Fact]
    public void Set_row_writes_what_fits_and_ignores_rows_past_the_table()
    {
        // The third argument is the starting column and the fourth the row. Starting at column 1
        // of 3 leaves room for "a" and "b", and "c" is dropped; row 2 does not exist, so "x" goes
        // nowhere.
        var table = new string[2, 3];
        SlotController.SetRow(table, new[] { "a", "b", "c" }, 1, 0);
        SlotController.SetRow(table, new[] { 0.5f, 2f }, 0, 1);
        SlotController.SetRow(table, new[] { "x" }, 0, 2);
        Assert.Equal(new[] { null, "a", "b" }, new[] { table[0, 0], table[0, 1], table[0, 2] });
        Assert.Equal(new[] { "0.5", "2", null }, new[] { table[1, 0], table[1, 1], table[1, 2] });
    }

    [Fact]
    public void A_row_of_probability_one_in_a_thousand_paying_50_adds_5_percent()
    {
        var def = MathRig.Small(52);
        // Symbol 0 is one entry in ten on each reel, so three in line come at 0.1³ = 0.001. Paying
        // 50, that returns 0.05 of the stake, or 5 percent.
        for (int r = 0; r < 3; r++) def.reels[r].symbOrder = new List<int> { 0, 1, 1, 1, 1, 1, 1, 1, 1, 1 };
        def.payTable = new List<PayLine> { new(new[] { 0, 0, 0, -1, -1 }, 50, 10) };
        def.useWild = false;
        using var rig = new MathRig(def);
        var grid = rig.Slot.CreatePayTable(out float sum, out float withFree);
        Assert.Equal(5f, sum, 4);
        // The row also gives 10 free spins, each worth the same 5 percent: 5 + 5 × 0.001 × 10 =
        // 5.05.
        Assert.Equal(5f + 5f * 0.001f * 10, withFree, 4);
        Assert.Equal(("PayLine / reel", "Payout, %"), (grid[0, 0], grid[0, 5]));
        Assert.Equal(("Payline #1", "50", "5.000000"), (grid[1, 0], grid[1, 4], grid[1, 5]));
        var probabilities = rig.Slot.CreatePropabilityTable();
        Assert.Equal(("reel / icon", "reel #1", "0.1"), (probabilities[0, 0], probabilities[1, 0], probabilities[1, 1]));
    }

    [Fact]
    public void A_sample_that_wins_free_spins_makes_the_next_samples_free_of_stake()
    {
        var def = MathRig.Small(53);
        // With nothing but symbol 0 on the strips, each window completes each line, whatever the
        // random source picks.
        for (int r = 0; r < 3; r++) def.reels[r].symbOrder = new List<int> { 0, 0, 0 };
        def.payTable = new List<PayLine> { new(new[] { 0, 0, 0, -1, -1 }, 0, 2) };
        using var rig = new MathRig(def);
        foreach (var reel in rig.Scene.Reels) reel.CreateTriples();
        rig.Slot.CreatTripleCombos();
        var (calcs, _, sumBets, wins) = rig.Slot.TestWinResult(new Random(1).Next);
        // Every sample wins 2 free spins per line: only the first one is paid for.
        Assert.Equal(SlotController.TestWinSamples, calcs);
        // The row pays no coins, so a sample counts as a win for its free spins alone.
        Assert.Equal(SlotController.TestWinSamples, wins);
        Assert.Equal(rig.Slot.linebet * rig.Model.Lines.Length, sumBets, 9);
        // A null action is accepted and the elapsed time is still logged under the given name.
        rig.Slot.Measure("m", null);
        Assert.Contains(rig.Logs, l => l.StartsWith("m- elapsed time: 00:00:00.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pay_table_window_figures_come_from_the_exact_computation()
    {
        using var rig = new MathRig(MathRig.Shipped("fruits.json"));
        var f = rig.Slot.Figures!;
        Assert.Equal(rig.Math.Stake(rig.Model.Lines.Length, 1).Total, f.Return, 12);
        Assert.True(f.ReturnExact);
        // These bands depend on the content of fruits.json, so a change to that machine's strips
        // or pays can move the figures out of them.
        Assert.InRange(f.HitFrequency, 0.41, 0.45);
        Assert.InRange(f.StandardDeviation, 1, 5);
    }
}
