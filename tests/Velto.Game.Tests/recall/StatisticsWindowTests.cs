/*
 * Checks the statistics page of the recall window against the ledger's meters and the machine's
 * computed return. The test opens the page with no games played, closes it, writes games of two
 * machines through RecallRig.Play, sets a stake and opens it again. Column builds the texts
 * expected of one meter column, for the machine and for the total alike.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Ledger;
using Velto.Game.Recall;

namespace Velto.Game.Tests.recall;

/// <summary>The STATISTICS page: the machine's and all machines' meters as the ledger keeps them, and the returns.</summary>
public sealed class StatisticsWindowTests : IDisposable
{
    private readonly RecallRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The order is that of the rows on the page, as the texts are compared by position; indexes 5
    /// to 7 are the Mini, Maxi and Mega counts. A tier the machine does not use shows a dash
    /// instead of 0.
    /// </summary>
    private static string[] Column(Meters m, bool[] tiers) => new[]
    {
        $"{m.Games:#,0}", $"{m.PaidGames:#,0}", $"{m.FreeGames:#,0}", $"{m.CoinsIn:#,0}", $"{m.CoinsOut:#,0}",
        tiers[0] ? $"{m.Jackpots[0]:#,0}" : "\u2013", tiers[1] ? $"{m.Jackpots[1]:#,0}" : "\u2013", tiers[2] ? $"{m.Jackpots[2]:#,0}" : "\u2013",
        $"{m.BiggestWin:#,0}", $"{m.FreeSpinsWon:#,0}", RecallTexts.Percent(m.MeasuredReturn),
    };

    [Fact]
    public void The_meters_of_the_machine_and_of_all_machines_show_beside_the_exact_return_at_the_current_stake()
    {
        rig.Open();
        var w = rig.OpenFromMenu(p => p.MenuStatisticsButton);
        Assert.Equal(RecallTab.Statistics, w.tab);
        Assert.True(RecallRig.Shown(w.statisticsPage) && !RecallRig.Shown(w.historyPage));
        // Before any game: no return of the player's own yet.
        Assert.Equal("\u2013", w.measuredText!.text);
        Assert.Equal("0", w.machineValues[0]!.text);
        // Closes the empty page, so that the next opening has to show the games written in
        // between.
        rig.Key(KeyCode.Escape);
        Assert.True(rig.Host.RunUntil(RecallRig.NoWindow, 120));

        string prefix = rig.Prefix;
        // Stakes are 20 × 2 = 40, 0 for the free game and 10 × 1 = 10, so coins in come to 50. The
        // fourth game belongs to another machine and may count in the total column only.
        rig.Play(prefix, new[] { 1, 2, 3, 4, 5 }, lines: 20, lineBet: 2, lineCoins: 30);
        rig.Play(prefix, new[] { 2, 2, 3, 4, 5 }, free: true, lineCoins: 12, freeSpinsWon: 3);
        rig.Play(prefix, new[] { 3, 2, 3, 4, 5 }, lines: 10, lineBet: 1, jackpot: JackPotType.Mini, jackpotCoins: 75);
        rig.Play("3_Other3", new[] { 0, 0, 0 }, lines: 5, lineBet: 4, lineCoins: 500, jackpot: JackPotType.Mega, jackpotCoins: 900);
        rig.Controls.SetLineBet(3);
        rig.Controls.SetSelectedLinesCount(15, false);

        w = rig.OpenFromMenu(p => p.MenuStatisticsButton);
        var ledger = GameLedger.Current;
        var machine = ledger.MetersOf(prefix);
        var total = ledger.Total;
        Assert.Equal((3, 1, 2), (machine.Games, machine.FreeGames, machine.PaidGames));
        var slot = rig.Slot;
        Assert.Equal(Column(machine, new[] { slot.useMiniJacPot, slot.useMaxiJacPot, slot.useMegaJacPot }), w.machineValues.Select(t => t!.text));
        Assert.Equal(Column(total, new[] { true, true, true }), w.totalValues.Select(t => t!.text));
        // The other machine's Mega jackpot, seen in the total even where this machine's own column
        // has no such tier.
        Assert.Equal("1", w.totalValues[7]!.text);

        // The player's return (coins out / coins in) beside the machine's own at the stake set now.
        Assert.Equal(RecallTexts.Percent((30 + 12 + 75) / 50.0), w.measuredText!.text);
        // Computed for the 15 lines and line bet of 3 set before the page was opened, not for the
        // stakes of the games played.
        var exact = slot.Mathematics!.Stake(15, 3);
        Assert.Equal("MACHINE'S RETURN AT 15 LINES \u00D7 3", w.exactCaption!.text);
        Assert.Equal(RecallTexts.Percent(exact.MachineTotal), w.exactText!.text);
        Assert.Contains(RecallTexts.Percent(exact.Total) + " with level rewards", w.exactNote!.text);
        Assert.InRange(exact.Total, 0.85, 0.98);

        // Tab and the tab buttons switch pages.
        rig.Key(KeyCode.Tab);
        Assert.True(RecallRig.Shown(w.historyPage) && !RecallRig.Shown(w.statisticsPage));
        // The history lists this machine's three games and leaves out the one of the other
        // machine.
        Assert.Equal(3, w.Games.Count);
        rig.Click(w.statisticsTabButton);
        Assert.Equal(RecallTab.Statistics, w.tab);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }
}
