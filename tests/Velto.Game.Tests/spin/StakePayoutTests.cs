/*
 * Checks what scatters and jackpots pay at different stakes by playing one full spin and comparing
 * the player's coins. Uniform strips force the outcome, and the pay table's only row needs symbol
 * 0, which never shows, so no line win mixes into the sums. Lines and line bet are set before the
 * press, because the spin is charged and paid by them.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;

namespace Velto.Game.Tests.spin;

/// <summary>Through the spin cycle: scatters pay per coin of the stake played, jackpots their amount times the stake's share of the full stake.</summary>
public class StakePayoutTests
{
    /// <summary>
    /// Row index per reel: middle row first, then rows 0 and 2. Selecting a count of 2 plays the
    /// first two.
    /// </summary>
    private static readonly List<int[]> ThreeLines = new() { new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 }, new[] { 2, 2, 2, 2, 2 } };

    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(3, 1, 9)]
    [InlineData(3, 4, 36)]
    [InlineData(2, 20, 120)]
    public void A_scatter_win_pays_its_pay_times_lines_times_line_bet(int lines, int lineBet, int coins)
    {
        using var rig = new SpinRig(new[] { SpinRig.Uniform(2) }, new List<PayLine> { SpinRig.Row(0, 5) }, coins: 1000, configure: d =>
        {
            d.lines = ThreeLines;
            d.useScatter = true;
            d.scatter_id = 2;
            // Symbol 2 fills all 5 × 3 = 15 cells, so this row is hit. With 3 lines at 4 coins it
            // pays 3 × 12 = 36, leaving 1000 − 12 + 36 = 1024.
            d.scatterPayTable = new List<ScatterPay> { new() { scattersCount = 15, pay = 3 } };
        });
        rig.Controls.SetSelectedLinesCount(lines, false);
        rig.Controls.SetLineBet(lineBet);
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.Equal(1000 - lines * lineBet + coins, rig.Player.Coins);
    }

    [Theory]
    [InlineData(1, 1, 1)]      // 101 × 1 / 60, at least one coin
    [InlineData(3, 2, 10)]     // 101 × 6 / 60
    [InlineData(3, 20, 101)]   // the full stake wins it all
    public void A_jackpot_pays_its_amount_times_the_stake_over_the_full_stake_and_the_plaque_shows_it(int lines, int lineBet, int paid)
    {
        using var rig = new SpinRig(new[] { SpinRig.Uniform(1) }, new List<PayLine> { SpinRig.Row(0, 5) }, coins: 1000,
            configure: d => d.lines = ThreeLines, setup: r =>
            {
                r.Slot.useMiniJacPot = true;
                r.Slot.miniJackPotCount = 7;
                r.Controls.miniStart = 100;
                r.Controls.MiniJackpotAmountTextMesh = new GameObject("Mini").AddComponent<TextMesh>();
            });
        rig.Controls.SetSelectedLinesCount(lines, false);
        rig.Controls.SetLineBet(lineBet);
        // Before the spin the pot is still 100; the spin adds a coin, so the payout is worked from
        // 101. The 60 is three lines at a line bet of 20.
        Assert.Equal(MachineMath.JackpotPay(100, lines * lineBet, 60).ToString(), rig.Controls.MiniJackpotAmountTextMesh!.text);
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.Equal(JackPotType.Mini, rig.Slot.JackPotType);
        Assert.Equal(paid, rig.Slot.JackPotWinCoins);
        Assert.Equal(1000 - lines * lineBet + paid, rig.Player.Coins);
        // Once won, the pot is back at its start amount.
        Assert.Equal(100, rig.Controls.MiniJackPot);
    }
}
