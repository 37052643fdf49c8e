/*
 * Plays the Fruits machine in a headless host and compares the texts on its panel with the state
 * of its controls, its slot and the player's wallet. The third scene's factory stores the machine
 * it builds in a field, and the short accessors read from it, so a test calls Open before anything
 * else. Open also sets the coins, which later sums start from. From there the helpers press keys
 * or click and then step the host, or wait for the reels to stop, before a text is compared.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// What the Fruits machine tells a new player, run headless through its panel, its hold buttons and its keys: the
/// info strip after each kind of spin, the paying lines' captions, a hold's price and refusals, the level bar's
/// numbers, and the back key pressed while the reels turn.
/// </summary>
public sealed class MachineTextsTests : IDisposable
{
    private static readonly string FruitsPath = Path.Combine(MachineLoader.DefaultFolder, FruitsScene.File);

    private readonly HeadlessHost host;
    /// <summary>
    /// Null until loading the Fruits scene runs the factory given to the host; M, P and C rely on
    /// it being set.
    /// </summary>
    private PlayableMachine? built;

    public MachineTextsTests()
    {
        host = new HeadlessHost(new[]
        {
            GameScenes.Start(() => { }),
            GameScenes.Lobby(() => { }),
            FruitsScene.Scene(() => built = MachineSceneFactory.Build(FruitsPath)),
        });
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private PlayableMachine M => built!;
    private MachinePanel P => built!.Panel!;
    private SlotControls C => built!.Scene.Controls!;
    private static SlotPlayer Wallet => SlotPlayer.Instance!;
    private bool Spinning => M.Scene.Slot!.SlotsRunned;
    private string Info => P.InfoText!.text;
    private static int Active => SceneManager.GetActiveScene().buildIndex;

    private void Open(int coins = 100000)
    {
        host.LoadScene(FruitsScene.Index);
        // Waits for the controls and also for the panel's line count to leave "0", so that no test
        // reads a label that has not caught up.
        Assert.True(host.RunUntil(() => built != null && built.Scene.IsStarted && SlotPlayer.Instance.Exists()
            && C.SelectedLinesCount > 0 && P.LinesCountText!.text != "0", 300), "the machine did not come up");
        // The wallet exists only after the wait above. The steps that follow let the panel take in
        // the new coins.
        Wallet.SetCoinsCount(coins);
        host.Step(2);
    }

    private void Click(Button? button) => host.ClickUi(button!.GetComponent<RectTransform>()!);

    private void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    private void TapHold(int reel)
    {
        host.ClickWorld(M.Hold!.holdButtons[reel].transform.position);
        host.Step();
    }

    /// <summary>
    /// Auto is checked as well, so standing reels between two automatic spins do not count as the
    /// end.
    /// </summary>
    private void RunUntilIdle() => Assert.True(host.RunUntil(() => !Spinning && !C.Auto, 60 * 60), "the spin did not end");

    private bool AnyWin => M.Scene.Slot!.winController!.HasAnyWinn(out _, out _, out _);

    /// <summary>
    /// IsWinningLine is tested first because win is read only for winning lines; winning lines that
    /// pay no coins are left out.
    /// </summary>
    private List<LineBehavior> PayingLines => M.Scene.Lines!.Lines.Where(l => l.IsWinningLine && l.win!.Pay > 0).ToList();

    /// <summary>Spins by the Space key until a spin ends as <paramref name="outcome"/> says.</summary>
    private bool SpinUntil(Func<bool> outcome, int spins = 40)
    {
        // The outcome is judged only once the machine is idle. False means that none of the
        // allowed spins matched, which callers turn into a failure.
        for (int i = 0; i < spins; i++)
        {
            Key(KeyCode.Space);
            Assert.True(Spinning, "the machine did not spin");
            RunUntilIdle();
            if (outcome()) return true;
        }
        return false;
    }

    [Fact]
    public void Paying_lines_are_captioned_with_what_they_paid_also_after_max_bet_raises_the_stake()
    {
        Open();
        Assert.True(SpinUntil(() => PayingLines.Count > 0 && !C.HasFreeSpin), "no line paid");
        // At least 1, so a multiplier of 0 cannot wipe out the amounts: a pay of 10 is expected as
        // 10, and as 30 under a multiplier of 3.
        int mult = Math.Max(1, M.Scene.Slot!.winController!.GetPayMultiplier());
        // Built before the bet is raised, so the same texts serve as the expectation at both
        // stakes.
        var paid = PayingLines.Select(l => SlotControls.LineWinText(l.number, l.win!.Pay * mult)).ToHashSet();
        // Not an equality: the spin's win may be more than its lines add up to.
        Assert.True(PayingLines.Sum(l => l.win!.Pay * mult) <= Wallet.WinCoins);

        var captions = new List<string>();
        // Reads the strip inside the event, so the caption must already be in place when the event
        // is raised.
        M.Scene.Lines!.LineWinShowEvent += _ => captions.Add(Info);
        Assert.True(host.RunUntil(() => captions.Count >= paid.Count, 60 * 20), "the paying lines were not shown");
        Assert.All(captions, c => Assert.Contains(c, paid));

        // The handler stays attached; clearing leaves only captions shown after the click on max
        // bet.
        captions.Clear();
        Click(P.MaxBetButton);
        Assert.Equal(20, C.LineBet);
        // Waits for one caption more than there are distinct texts, all of which must still name
        // the old amounts.
        Assert.True(host.RunUntil(() => captions.Count > paid.Count, 60 * 30), "the paying lines were not shown again");
        Assert.All(captions, c => Assert.Contains(c, paid));
    }

    [Fact]
    public void The_strip_says_how_the_last_spin_ended_while_the_machine_waits()
    {
        Open();
        Assert.Equal(SlotControls.StartInfo, Info);
        Key(KeyCode.Space);
        Assert.Equal(SlotControls.SpinInfo, Info);
        RunUntilIdle();

        Assert.True(SpinUntil(() => !AnyWin), "every spin won");
        Assert.Equal(SlotControls.NoWinInfo, Info);
        host.StepSeconds(3f);
        Assert.Equal(SlotControls.NoWinInfo, Info);

        Assert.True(SpinUntil(() => Wallet.WinCoins > 0 && !C.HasFreeSpin), "no spin paid");
        host.StepSeconds(3f);
        Assert.NotEqual(SlotControls.SpinInfo, Info);
        // Either form is right, since the strip may be showing the total or a single line when the
        // wait ends.
        Assert.True(Info.StartsWith("You win ", StringComparison.Ordinal) || Info.StartsWith("Line ", StringComparison.Ordinal), Info);
    }

    [Fact]
    public void A_bet_lowered_to_the_coins_is_said_until_the_stake_moves_on()
    {
        Open(coins: 150);
        C.SetLineBet(10);
        // 150 coins do not cover 10 a line, so this press only lowers the bet and no reel turns.
        Key(KeyCode.Space);
        Assert.False(Spinning);
        Assert.Equal(SlotController.BetLoweredText(C.TotalBet), Info);
        Key(KeyCode.LeftArrow);
        Assert.Equal(6, C.LineBet);
        Assert.Equal(SlotControls.StartInfo, Info);
    }

    /// <summary>
    /// Each row pairs the reason carried by a refused quote with the sentence the player reads for
    /// it.
    /// </summary>
    [Theory]
    [InlineData("BET TOO LOW", "Hold needs a higher bet")]
    [InlineData("TOO DEAR", "Hold needs a lower bet")]
    [InlineData("FREE SPINS", "No hold here: free spins every spin")]
    [InlineData("ANOTHER", "No hold at this bet")]
    public void A_hold_says_what_it_costs_or_why_it_is_refused_until_that_no_longer_holds(string reason, string refused)
    {
        Open();
        var hold = M.Hold!;
        var price = P.HoldPrice!;
        Assert.False(price.activeSelf);
        // Holding the third reel is refused for the reason; any other hold costs 37.
        hold.quoteHold = held => held[2] ? new HoldQuote(false, 0, 0, 0, reason, 20) : new HoldQuote(true, 37, 0.95, 35.15, "", 20);

        TapHold(2);
        Assert.Equal((0, refused), (hold.HeldCount, Info));
        Assert.False(price.activeSelf);

        // Only the first reel is asked for, so held[2] is false and the quote of 37 also replaces
        // the stake on the panel.
        TapHold(0);
        Assert.Equal((1, "Held spin costs 37 coins", "37"), (hold.HeldCount, Info, P.TotalBetSumText!.text));
        Assert.True(price.activeSelf);

        // The quote now sees both reels and refuses. The first hold stays, and the next bet change
        // brings its price back to the strip.
        TapHold(2);
        Assert.Equal((1, refused), (hold.HeldCount, Info));
        Key(KeyCode.RightArrow);
        Assert.Equal(2, C.LineBet);
        Assert.Equal("Held spin costs 37 coins", Info);

        // A second tap on a held reel releases it, which hides the price again.
        TapHold(0);
        Assert.Equal(0, hold.HeldCount);
        Assert.False(price.activeSelf);
        Assert.Equal(SlotControls.StartInfo, Info);
    }

    [Fact]
    public void A_held_reel_shows_the_price_the_next_spin_takes()
    {
        Open();
        TapHold(1);
        Assert.True(M.Hold!.Priced);
        int cost = M.Scene.Slot!.QuoteHold(new[] { false, true, false, false, false }).Price;
        Assert.Equal($"Held spin costs {cost:#,0} coins", Info);
        Key(KeyCode.Space);
        // Checked while the reels still turn, before a win could be added to the coins.
        Assert.Equal(100000 - cost, Wallet.Coins);
        Assert.Equal(SlotControls.SpinInfo, Info);
    }

    [Fact]
    public void The_level_bar_shows_the_per_cent_reached_and_what_the_next_level_brings()
    {
        Open();
        var percent = P.LevelPercentText!;
        var reward = P.LevelRewardText!;
        // With the reward switched off or at zero, the label is expected to be empty.
        string next = Wallet.UseLevelUpReward && Wallet.LevelUpReward > 0 ? "NEXT LEVEL +" + Wallet.LevelUpReward.ToString("#,0") : "";
        Assert.Equal(("0%", next), (percent.text, reward.text));

        Wallet.SetLevelProgress(42.5f);
        host.Step();
        // The fraction is cut off, not rounded up: 42.5 reads 42%, and 99.9 below reads 99%, so a
        // full bar is not shown early.
        Assert.Equal("42%", percent.text);
        Key(KeyCode.Space);
        RunUntilIdle();
        Assert.Equal(((int)Wallet.LevelProgress).ToString() + "%", percent.text);

        Wallet.SetLevelProgress(99.9f);
        host.Step();
        Assert.Equal("99%", percent.text);
        int level = Wallet.Level;
        // 99.9 + 1 passes 100 and raises the level; whether 0.9 is carried over or dropped, the
        // label reads 0%.
        Wallet.AddLevelProgress(1f);
        host.Step();
        Assert.Equal((level + 1, "0%"), (Wallet.Level, percent.text));
        Assert.Equal((level + 1).ToString(), P.LevelNumberText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_during_a_spin_lets_it_play_out_then_the_machine_goes_back_to_the_lobby(bool auto)
    {
        Open();
        // Kept in a local to read its final state after the lobby has replaced the machine's
        // scene.
        var slot = M.Scene.Slot!;
        if (auto)
        {
            // Asks for several automatic spins, so the final spin count of 1 shows that the back
            // key cancelled the rest.
            for (int i = 0; i < 4; i++) Click(P.AutoSpinsPlusButton);
            Key(KeyCode.A);
            Assert.True(C.Auto);
        }
        else Key(KeyCode.Space);
        Assert.True(Spinning);
        int bet = C.TotalBet;

        Key(KeyCode.Escape);
        Assert.Equal(FruitsScene.Index, Active);
        Assert.True(Spinning);
        Assert.False(C.Auto);
        Assert.Equal(BackButton.LeavingInfo, Info);
        // A second press while leaving is pending must neither cut the spin short nor change the
        // scene at once.
        Key(KeyCode.Escape);
        Assert.Equal(FruitsScene.Index, Active);

        Assert.True(host.RunUntil(() => Active == GameScenes.LobbySceneIndex, 60 * 30), "the machine did not go back");
        Assert.False(slot.SlotsRunned);
        Assert.Equal(1u, slot.SpinCount);
        // One stake taken and the win paid in full: leaving costs the player nothing of the
        // running spin.
        Assert.Equal(100000 - bet + Wallet.WinCoins, Wallet.Coins);
        Assert.False(BackButton.Instance!.LeavePending);
        Assert.Equal(0, host.World.ExceptionCount);
    }
}
