/*
 * Plays the Fruits machine through clicks, keys and a clock moved by hand. NewGame makes a host
 * with a two-scene build list, Open loads the machine scene and waits until its panel is filled,
 * and the short properties then reach the machine, panel, controls and wallet. The settings store
 * and the clock belong to the test, not to the host, so Restart can end a game and start another
 * that finds the same saved values and time. Anything taken from the machine before a restart must
 * be fetched again.
 */
using Velto.Game.Tests.player;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Paytable;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// The Fruits machine as a new player meets it, run headless through its panel and keys: running out of coins,
/// stakes the balance cannot pay, the keys and what blocks them, the limit buttons, the auto-spin field, the line
/// badges and the held-reel marks. A game can be restarted on the same settings store.
/// </summary>
public sealed class MachinePlayTests : IDisposable
{
    private static readonly string FruitsPath = Path.Combine(MachineLoader.DefaultFolder, FruitsScene.File);
    /// <summary>
    /// A fixed start time keeps the countdown texts exact, whenever the test runs.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    private readonly MemorySettingsStore store = new();
    private readonly TestClock clock = new(Start);
    private HeadlessHost host;
    private PlayableMachine? built;

    public MachinePlayTests()
    {
        host = NewGame();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private HeadlessHost NewGame()
    {
        // Cleared so that Open cannot mistake the previous game's machine for the new one; the
        // build action sets it again when the scene loads. The list has only two entries, so
        // Fruits sits at index 1 here and not at FruitsScene.Index.
        built = null;
        return new HeadlessHost(new[]
        {
            new SceneDefinition("0_Start", () => { }),
            FruitsScene.Scene(() => built = MachineSceneFactory.Build(FruitsPath)),
        }, settings: store, clock: clock);
    }

    /// <summary>Ends this game (its settings saved) and starts a fresh one on the same store.</summary>
    private void Restart()
    {
        host.Dispose();
        host = NewGame();
    }

    /// <summary>
    /// These shortcuts need a built machine and fail before Open has run. They read the field anew
    /// on each use, so after a restart and Open they lead to the new machine.
    /// </summary>
    private PlayableMachine M => built!;
    private MachinePanel P => built!.Panel!;
    private SlotControls C => built!.Scene.Controls!;
    private static SlotPlayer Wallet => SlotPlayer.Instance!;
    private bool Spinning => M.Scene.Slot!.SlotsRunned;

    /// <summary>
    /// Without an argument the stored balance is kept, which the restart tests need. A given
    /// balance is set only after the machine is up, and so replaces whatever the store held.
    /// </summary>
    private void Open(int? coins = null)
    {
        host.LoadScene(1);
        // A started scene is not enough: the selected lines and their text must be filled too, or
        // a test could read the panel's initial 0.
        Assert.True(host.RunUntil(() => built != null && built.Scene.IsStarted && SlotPlayer.Instance.Exists()
            && C.SelectedLinesCount > 0 && P.LinesCountText!.text != "0", 300), "the machine did not come up");
        if (coins is int c) Wallet.SetCoinsCount(c);
        host.Step(2);
    }

    private void Click(Button? button) => host.ClickUi(button!.GetComponent<RectTransform>()!);

    // A tap, then a frame without it, so that the same key can be pressed again.
    private void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    /// <summary>
    /// Both conditions are needed, because between two spins of an auto run the reels may stand
    /// still while the run goes on.
    /// </summary>
    private void RunUntilIdle() => Assert.True(host.RunUntil(() => !Spinning && !C.Auto, 60 * 60), "the spin did not end");

    private static WarningMessController? Offer() => CoinsTopUp.Window;

    /// <summary>
    /// Waits until the window is fully visible, not merely present, so that a click on its button
    /// lands.
    /// </summary>
    private bool OfferOpen() => host.RunUntil(() => Offer() is { IsVisible: true }, 60 * 2);

    private bool NoWindow() => host.RunUntil(() => !ModalWindows.AnyShowing(), 60 * 3);

    /// <summary>
    /// Collecting starts a cooldown of ten minutes. After 4 minutes the window shows 6:00, 61
    /// seconds later 4:59, and a further 5 minutes bring the total to 10:01, so COLLECT comes back
    /// without the window being reopened.
    /// </summary>
    [Fact]
    public void Out_of_coins_offers_free_coins_now_then_counts_down_to_the_next_even_after_a_restart()
    {
        Open(coins: 0);
        // The stop positions are remembered to prove that neither the refused press nor collecting
        // the coins moves the reels; a new press is needed to spin.
        var stops = M.Scene.Reels.Select(r => r.CurrOrderPosition).ToArray();

        Key(KeyCode.Space);
        Assert.True(OfferOpen());
        var offer = Offer()!;
        Assert.Equal(CoinsTopUp.Caption, offer.Caption);
        Assert.Contains("500", offer.Message);
        Assert.True(offer.yesButton!.gameObject.activeSelf);
        Assert.False(Spinning);
        // The window covers the scene: keys do nothing behind it.
        Key(KeyCode.Space);
        Key(KeyCode.M);
        Assert.False(Spinning);
        // M would raise the line bet to its maximum if it got through, so a line bet still at 1
        // shows the key was held back.
        Assert.Equal(1, C.LineBet);

        Click(offer.yesButton);
        Assert.True(NoWindow());
        Assert.Equal(CoinsTopUp.TopUpCoins, Wallet.Coins);
        Assert.Equal(stops, M.Scene.Reels.Select(r => r.CurrOrderPosition).ToArray());
        Key(KeyCode.Space);
        Assert.True(Spinning);
        RunUntilIdle();

        // Broke again within the cooldown, and after a restart: the offer counts down instead.
        clock.Advance(TimeSpan.FromMinutes(4));
        // The clock and the store outlive the restart, so the remaining wait must come from the
        // saved time of the next top-up.
        Restart();
        Open(coins: 0);
        Key(KeyCode.Return);
        Assert.True(OfferOpen());
        offer = Offer()!;
        Assert.False(offer.yesButton!.gameObject.activeSelf);
        Assert.Contains("6:00", offer.Message);
        clock.Advance(TimeSpan.FromSeconds(61));
        host.Step(2);
        Assert.Contains("4:59", offer.Message);
        Assert.Equal(0, Wallet.Coins);

        // The wait ends while the window is open: COLLECT appears.
        clock.Advance(TimeSpan.FromMinutes(5));
        host.Step(2);
        Assert.True(offer.yesButton.gameObject.activeSelf);
        Click(offer.yesButton);
        Assert.True(NoWindow());
        Assert.Equal(CoinsTopUp.TopUpCoins, Wallet.Coins);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_player_who_comes_to_the_machine_without_coins_is_offered_free_ones_at_once()
    {
        // Written before the scene loads, so the wallet starts with zero. That is the difference
        // from Open(coins: 0), which empties a wallet already in use, and here the offer must come
        // without a key press.
        store.SetInt("velto_slot_coins", 0);
        Open();
        Assert.Equal(0, Wallet.Coins);
        Assert.True(OfferOpen());
        Click(Offer()!.yesButton);
        Assert.True(NoWindow());
        Assert.Equal(CoinsTopUp.TopUpCoins, Wallet.Coins);

        // The collected coins were saved, so the next game begins with a balance and shows no
        // offer, even after 60 steps.
        Restart();
        Open();
        host.Step(60);
        Assert.Null(Offer());
    }

    [Fact]
    public void A_clock_set_back_never_makes_the_wait_longer_than_one_cooldown()
    {
        Open(coins: 0);
        Assert.True(CoinsTopUp.Collect());
        Assert.False(CoinsTopUp.Collect());
        // The stored time now lies three days and one cooldown ahead. TimeLeft is capped at one
        // cooldown, so advancing by that much is enough to collect again.
        clock.Advance(TimeSpan.FromDays(-3));
        Assert.Equal(CoinsTopUp.Cooldown, CoinsTopUp.TimeLeft);
        clock.Advance(CoinsTopUp.Cooldown);
        Assert.True(CoinsTopUp.Collect());
        // The player began with 0, so two amounts mean that both accepted calls paid and the
        // refused one in between did not.
        Assert.Equal(2 * CoinsTopUp.TopUpCoins, Wallet.Coins);
    }

    public static TheoryData<int, int, int, int, int> ShortBalances => new()
    {
        // coins, line bet, held reels → line bet, lines after the press
        { 150, 10, 0, 7, 20 },   // 20 lines at 10 = 200: the line bet falls to what 150 pays
        { 13, 1, 0, 1, 13 },     // not even every line at 1: fewer lines
        { 19, 1, 0, 1, 19 },
        { 5, 1, 2, 1, 5 },       // a priced hold the balance cannot pay is let go first
    };

    /// <summary>
    /// The stake is line bet times lines times the hold multiplier. For 150 coins and 20 lines the
    /// line bet drops to 7, a stake of 140; for 13 coins even line bet 1 would cost 20, so 13 lines
    /// remain. The first press only lowers the bet and says so; the second one spins and pays.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortBalances))]
    public void A_press_the_balance_cannot_pay_lowers_the_bet_to_what_it_pays_and_takes_nothing(int coins, int lineBet, int held, int expLineBet, int expLines)
    {
        Open(coins: coins);
        C.SetLineBet(lineBet);
        for (int i = 0; i < held; i++) host.ClickWorld(M.Hold!.holdButtons[i].transform.position);
        host.Step();

        Key(KeyCode.Space);
        Assert.False(Spinning);
        Assert.Equal(coins, Wallet.Coins);
        // A multiplier of 1 shows that held reels were let go, which is why 5 coins can still play
        // 5 lines in the last case.
        Assert.Equal((expLineBet, expLines, 1), (C.LineBet, C.SelectedLinesCount, C.HoldMultipler));
        Assert.True(C.TotalBet <= coins);
        Assert.Equal(SlotController.BetLoweredText(C.TotalBet), P.InfoText!.text);
        Assert.Null(Offer());

        // The next press spins with the lowered bet.
        Key(KeyCode.Space);
        Assert.True(Spinning);
        Assert.Equal(coins - C.TotalBet, Wallet.Coins);
    }

    /// <summary>
    /// With plenty of coins both values reach their limit of 20. With 150 the line bet is 7 on all
    /// lines, and with 13 the lines are cut instead. With no coins the choice is line bet 1 on all
    /// 20 lines, a stake the balance cannot pay, hence the exception in the last assert.
    /// </summary>
    [Theory]
    [InlineData(100000, 20, 20)]
    [InlineData(150, 7, 20)]
    [InlineData(13, 1, 13)]
    [InlineData(0, 1, 20)]
    public void Max_bet_picks_the_largest_stake_the_balance_can_pay(int coins, int lineBet, int lines)
    {
        Open(coins: coins);
        // Takes one line off first, so the full 20 lines afterwards are the work of the max button
        // and not left from the start.
        Click(P.LinesMinusButton);
        Click(P.MaxBetButton);
        Assert.Equal((lineBet, lines), (C.LineBet, C.SelectedLinesCount));
        Assert.True(coins == 0 || C.TotalBet <= coins);
    }

    /// <summary>
    /// Expectations start from a fresh machine with line bet 1, all 20 lines and nothing running,
    /// so the up and left arrows change nothing.
    /// </summary>
    public static TheoryData<KeyCode, int, int, bool, bool> Keys => new()
    {
        // key → line bet, lines, spinning, auto
        { KeyCode.UpArrow, 1, 20, false, false },   // at the limit already
        { KeyCode.DownArrow, 1, 19, false, false },
        { KeyCode.RightArrow, 2, 20, false, false },
        { KeyCode.Plus, 2, 20, false, false },
        { KeyCode.KeypadPlus, 2, 20, false, false },
        { KeyCode.LeftArrow, 1, 20, false, false }, // at the limit already
        { KeyCode.M, 20, 20, false, false },
        { KeyCode.Return, 1, 20, true, false },
        { KeyCode.Space, 1, 20, true, false },
        { KeyCode.A, 1, 20, true, true },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_does_what_its_button_does(KeyCode key, int lineBet, int lines, bool spinning, bool auto)
    {
        Open(coins: 100000);
        Key(key);
        Assert.Equal((lineBet, lines, spinning, auto), (C.LineBet, C.SelectedLinesCount, Spinning, C.Auto));
        // The minus keys must not take lines off as the down arrow does: the count stays at 19.
        if (key == KeyCode.DownArrow)
        {
            Key(KeyCode.Minus);
            Key(KeyCode.KeypadMinus);
            Assert.Equal(19, C.SelectedLinesCount);
        }
    }

    /// <summary>
    /// Tries the keys in three situations: behind the help window, both while it opens and once it
    /// is visible, with Alt held down, and during a spin. Only the single plain press of Space at
    /// the end may start a spin.
    /// </summary>
    [Fact]
    public void Keys_do_nothing_while_a_window_is_open_while_a_spin_locks_the_panel_or_with_alt_held()
    {
        Open(coins: 100000);
        Click(P.MenuButton);
        Click(P.MenuHelpButton);
        Assert.True(host.RunUntil(ModalWindows.AnyShowing, 10));
        var help = EngineObject.FindObjectOfType<PayTableController>()!;
        Assert.Contains("Enter", help.tabs[^1]!.transform.Find("Keys")!.GetComponent<Text>()!.text);
        // Also while the window is still opening.
        foreach (var k in new[] { KeyCode.Space, KeyCode.Return, KeyCode.A, KeyCode.M, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.RightArrow })
            Key(k);
        Assert.Equal((1, 20, false, false, 100000), (C.LineBet, C.SelectedLinesCount, Spinning, C.Auto, Wallet.Coins));
        Assert.True(host.RunUntil(() => help.IsVisible, 60));
        Key(KeyCode.Space);
        Assert.False(Spinning);
        Click(help.transform.Find("GuiPanel/Close")!.GetComponent<Button>());
        Assert.True(NoWindow());

        host.Input.KeyDown(KeyCode.LeftAlt);
        Key(KeyCode.Return);
        host.Input.KeyUp(KeyCode.LeftAlt);
        Assert.False(Spinning);

        Key(KeyCode.Space);
        Assert.True(Spinning);
        // Measured directly after the press, before a win can be paid out, so it is the stake
        // alone: 20 lines at 1 make 20.
        int paid = 100000 - Wallet.Coins;
        foreach (var k in new[] { KeyCode.Space, KeyCode.Return, KeyCode.A, KeyCode.M, KeyCode.DownArrow, KeyCode.RightArrow })
            Key(k);
        Assert.Equal((1, 20, false, 20), (C.LineBet, C.SelectedLinesCount, C.Auto, paid));
        RunUntilIdle();
        // Counted after the reels have stopped, so a key press kept back during the spin and
        // carried out later would show up as a second spin.
        Assert.Equal(1u, M.Scene.Slot!.SpinCount);
    }

    [Fact]
    public void Plus_and_minus_buttons_are_dimmed_at_their_limits_and_follow_the_panel_lock()
    {
        Open(coins: 100000);
        host.Step(2);
        Assert.False(P.LinesPlusButton!.IsInteractable());   // every line played
        Assert.True(P.LinesMinusButton!.IsInteractable());
        Assert.False(P.LineBetMinusButton!.IsInteractable()); // line bet 1
        Assert.True(P.LineBetPlusButton!.IsInteractable());
        Assert.False(P.AutoSpinsMinusButton!.IsInteractable());
        Assert.False(P.LinesPlusButton.GetComponent<LockedTint>()!.Unlocked);

        // Max bet gives line bet 20 on 20 lines, which turns the line bet buttons round: plus is
        // now at its limit and minus is free.
        Click(P.MaxBetButton);
        Assert.False(P.LineBetPlusButton.IsInteractable());
        Assert.True(P.LineBetMinusButton.IsInteractable());
        Click(P.LinesMinusButton);
        Assert.True(P.LinesPlusButton.IsInteractable());

        Key(KeyCode.Space);
        // During a spin the lock overrides the limits, so buttons that were usable a moment ago
        // are dimmed too.
        Assert.False(P.LinesPlusButton.IsInteractable() || P.LineBetMinusButton.IsInteractable());
        RunUntilIdle();
        // The panel may unlock a little after the spin ends, so the test waits for a button that
        // should come back. Plus for the line bet stays dimmed, because the bet is still at its
        // limit.
        Assert.True(host.RunUntil(() => P.LineBetMinusButton.IsInteractable(), 60));
        Assert.False(P.LineBetPlusButton.IsInteractable());
    }

    [Fact]
    public void The_auto_spins_field_counts_down_the_spins_left_and_the_chosen_count_comes_back_after_a_restart()
    {
        // Two clicks raise the count from 1 to 3. The field drops as each spin begins, so the
        // three spins show 2, 1 and 0, and the chosen 3 returns when the run is over.
        Open(coins: 100000);
        Click(P.AutoSpinsPlusButton);
        Click(P.AutoSpinsPlusButton);
        Assert.Equal("3", P.AutoSpinsCountText!.text);
        var shown = new List<string>();
        // A starts a run of the length chosen on the panel (the AUTO button offers its list instead).
        Key(KeyCode.A);
        for (int i = 0; i < 60 * 60 && C.Auto; i++)
        {
            host.Step();
            // A text is recorded only when it differs from the last one, which turns thousands of
            // steps into the sequence of values. The read follows the step, so the value shown
            // when the run ends is caught as well.
            if (shown.Count == 0 || shown[^1] != P.AutoSpinsCountText.text) shown.Add(P.AutoSpinsCountText.text);
        }
        RunUntilIdle();
        Assert.Equal(new[] { "2", "1", "0", "3" }, shown.Where(s => s != "3" || shown.IndexOf(s) > 0).ToArray());
        Assert.Equal("3", P.AutoSpinsCountText.text);

        Restart();
        Open();
        Assert.Equal(3, C.AutoSpinCount);
        Assert.Equal("3", P.AutoSpinsCountText!.text);
    }

    [Fact]
    public void An_unattended_auto_run_leaves_the_players_stored_count_for_the_next_game()
    {
        Open(coins: 100000);
        Click(P.AutoSpinsPlusButton);
        Click(P.AutoSpinsPlusButton);
        Assert.Equal(3, C.AutoSpinCount);

        // The unattended run works with its own count, which replaces the player's 3 for as long
        // as it lasts but must not be stored.
        Assert.True(MachineSceneFactory.StartAutoSpins());
        Assert.True(C.Auto);
        Assert.Equal(MachineSceneFactory.CommandLineAutoSpins, C.AutoSpinCount);
        // The game is ended in the middle of the run, after at least two spins, so a count saved
        // along the way or on closing would be found by the next game.
        Assert.True(host.RunUntil(() => C.AutoSpinsCounter >= 2, 60 * 60), "the auto run did not go on");

        Restart();
        Open();
        Assert.False(C.Auto);
        Assert.Equal(3, C.AutoSpinCount);
        Assert.Equal("3", P.AutoSpinsCountText!.text);
    }

    [Fact]
    public void Only_the_played_lines_badges_are_lit_and_a_change_shows_the_played_lines()
    {
        Open(coins: 100000);
        for (int i = 0; i < 12; i++) Click(P.LinesMinusButton);
        host.Step(2);
        var lines = M.Scene.Lines!.Lines;
        Assert.Equal(8, C.SelectedLinesCount);
        // Twelve clicks leave 8 of the 20 lines. Line numbers start at 1, so numbers 1 to 8 must
        // have both badges lit and their drawing burning, and the others neither.
        foreach (var line in lines)
        {
            var badges = line.GetComponentsInChildren<LineBadgeLight>();
            Assert.Equal(2, badges.Length);
            Assert.All(badges, b => Assert.Equal(line.number <= 8, b.Lit));
            Assert.Equal(line.number <= 8, line.LineDrawing!.IsBurning);
        }

        Key(KeyCode.UpArrow);
        Assert.All(lines[8].GetComponentsInChildren<LineBadgeLight>(), b => Assert.True(b.Lit));
        Assert.True(lines[0].LineDrawing!.IsBurning);
    }

    [Fact]
    public void A_held_reel_is_marked_on_the_reel_until_it_is_let_go()
    {
        Open(coins: 100000);
        var marks = M.HeldMarks!;
        Assert.False(marks.IsShown(1));
        // Hold buttons and marks share the reel's index, so button 1 must light mark 1 and leave
        // its neighbours dark.
        host.ClickWorld(M.Hold!.holdButtons[1].transform.position);
        host.Step();
        Assert.True(marks.IsShown(1));
        Assert.True(marks.marks[1]!.activeSelf);
        Assert.False(marks.IsShown(0) || marks.IsShown(2));
        Key(KeyCode.Space);
        // The mark has to survive the start of the spin, as the reel is still held then. It goes
        // only with the second click, made once the spin is over.
        Assert.True(marks.IsShown(1));
        RunUntilIdle();
        host.ClickWorld(M.Hold.holdButtons[1].transform.position);
        host.Step();
        Assert.False(marks.IsShown(1));
        Assert.False(marks.marks[1]!.activeSelf);
    }
}
