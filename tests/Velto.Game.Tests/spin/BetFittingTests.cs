using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Player;
using Velto.Game.Spin;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.spin;

/// <summary>
/// The stake against the balance through the running machine: a press the coins cannot pay lowers the bet to one
/// they can (held reels included) and takes nothing; the last coins gone, free coins are offered at once; once
/// they are collected the bet is fitted to the new balance.
/// </summary>
public class BetFittingTests
{
    private static readonly List<int>[] AllLemons = { SpinRig.Uniform(1) };
    private static readonly List<int[]> ThreeLines = new() { new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 }, new[] { 2, 2, 2, 2, 2 } };

    /// <summary>Three lines that never pay, hold buttons that double the bet for one held reel and quadruple it for two.</summary>
    private static SpinRig Machine(int coins, Action<SpinRig>? setup = null)
        => new(AllLemons, new List<PayLine> { SpinRig.Row(2, 5) }, coins, d => d.lines = ThreeLines, r =>
        {
            var go = new GameObject("Hold");
            var hold = go.AddComponent<HoldFeature>();
            hold.holdButtons = Enumerable.Range(0, 5).Select(i => GameObject.Create("Hold" + i, go.transform).AddComponent<SceneButton>()).ToArray();
            foreach (var b in hold.holdButtons) b.canFixed = true;
            r.Controls.hold = hold;
            r.Controls.InfoText = GameObject.CreateUI("Info", r.Gui.transform).AddComponent<Text>();
            setup?.Invoke(r);
        });

    private static void Tap(SceneButton b)
    {
        var args = new TouchPadEventArgs();
        b.PointerDown(args);
        b.PointerUp(args);
    }

    private static int[] Stops(SpinRig rig) => rig.Scene.Reels.Select(r => r.CurrOrderPosition).ToArray();

    public static TheoryData<int, int, int, int, int, int> ShortBalances => new()
    {
        // coins, line bet, held reels → line bet, lines, multiplier after the press (three lines played)
        { 7, 2, 1, 1, 3, 2 },    // 12 > 7: the line bet falls, the hold stays
        { 40, 20, 1, 6, 3, 2 },
        { 12, 5, 2, 1, 3, 4 },   // every line at 1 with two held is exactly 12
        { 11, 5, 2, 3, 3, 1 },   // not even that: the holds go, and the line bet is what 11 pays
        { 3, 2, 1, 1, 3, 1 },
        { 2, 4, 1, 1, 2, 1 },    // fewer lines
        { 1, 1, 2, 1, 1, 1 },    // one coin pays one line and nothing held
        { 1, 1, 0, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ShortBalances))]
    public void A_press_the_coins_cannot_pay_lowers_the_bet_to_one_they_pay_and_the_next_press_spins_with_it(
        int coins, int lineBet, int held, int expLineBet, int expLines, int expMultiplier)
    {
        using var rig = Machine(coins);
        var c = rig.Controls;
        c.SetLineBet(lineBet);
        for (int i = 0; i < held; i++) Tap(c.Hold!.holdButtons[i]);
        Assert.True(c.TotalBet > coins);

        rig.Slot.SpinPress();

        Assert.False(rig.Slot.SlotsRunned);
        Assert.Equal(coins, rig.Player.Coins);
        Assert.Equal((expLineBet, expLines, expMultiplier), (c.LineBet, c.SelectedLinesCount, c.HoldMultipler));
        Assert.Equal(expMultiplier > 1 ? held : 0, c.Hold!.HeldCount);
        Assert.Equal(expLineBet * expLines * expMultiplier, c.TotalBet);
        Assert.True(c.TotalBet <= coins, c.TotalBet + " still above " + coins);
        Assert.Equal(SlotController.BetLoweredText(c.TotalBet), c.InfoText!.text);
        Assert.Null(CoinsTopUp.Window);

        var before = Stops(rig);
        rig.Slot.SpinPress();
        Assert.True(rig.Slot.SlotsRunned);
        Assert.Equal(coins - c.TotalBet, rig.Player.Coins);
        rig.RunUntilIdle();
        var after = Stops(rig);
        for (int r = 0; r < 5; r++)
            if (c.Hold.GetHoldReels()[r]) Assert.Equal(before[r], after[r]);
    }

    [Fact]
    public void The_spin_that_takes_the_last_coins_offers_free_ones_as_soon_as_it_ends()
    {
        using var rig = Machine(coins: 3);
        rig.Slot.SpinPress();
        Assert.Equal(0, rig.Player.Coins);
        Assert.Null(CoinsTopUp.Window);
        rig.RunUntilIdle();
        rig.StepSeconds(0.5f);

        var offer = CoinsTopUp.Window;
        Assert.NotNull(offer);
        Assert.Equal(CoinsTopUp.Caption, offer!.Caption);
        Assert.True(offer.yesButton!.gameObject.activeSelf);
        Assert.Equal(1, rig.Count("StartSpin"));
        Assert.DoesNotContain("You have no money.", rig.Messages());

        offer.Yes_Click();
        rig.RunUntil(() => rig.Player.Coins == CoinsTopUp.TopUpCoins && CoinsTopUp.Window == null, 5f);
        Assert.Equal(3, rig.Controls.TotalBet);
        rig.Slot.SpinPress();
        Assert.Equal(CoinsTopUp.TopUpCoins - 3, rig.Player.Coins);
        rig.RunUntilIdle();
    }

    [Theory]
    [InlineData(300, 0, 166, 1)]   // 900 for three lines: 166 a line is the most 500 pays
    [InlineData(60, 2, 41, 4)]     // 720 with two reels held: 3 × 4 fits, so only the line bet falls
    [InlineData(100, 0, 100, 1)]   // 300 already fits: nothing changes
    public void Free_coins_collected_fit_the_bet_to_the_new_balance(int lineBet, int held, int expLineBet, int expMultiplier)
    {
        using var rig = Machine(coins: 0, r => r.Controls.maxLineBet = 1000);
        var c = rig.Controls;
        rig.RunUntil(() => CoinsTopUp.Window != null, 2f);
        c.SetLineBet(lineBet);
        for (int i = 0; i < held; i++) Tap(c.Hold!.holdButtons[i]);
        int asked = c.TotalBet;

        CoinsTopUp.Window!.Yes_Click();
        rig.RunUntil(() => rig.Player.Coins == CoinsTopUp.TopUpCoins && CoinsTopUp.Window == null, 5f);

        Assert.Equal((expLineBet, 3, expMultiplier), (c.LineBet, c.SelectedLinesCount, c.HoldMultipler));
        Assert.True(c.TotalBet <= CoinsTopUp.TopUpCoins);
        if (asked > CoinsTopUp.TopUpCoins) Assert.Equal(SlotController.BetLoweredText(c.TotalBet), c.InfoText!.text);
        else Assert.Equal(asked, c.TotalBet);

        rig.Slot.SpinPress();
        Assert.True(rig.Slot.SlotsRunned);
        Assert.Equal(CoinsTopUp.TopUpCoins - c.TotalBet, rig.Player.Coins);
        rig.RunUntilIdle();
    }
}
