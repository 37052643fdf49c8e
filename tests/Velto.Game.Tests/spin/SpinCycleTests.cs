/*
 * Runs whole spins on a headless SpinRig and checks the bet, the payout, auto and free-spin runs,
 * jackpots, held reels and the locking of the menu. A test fixes the outcome through the reel
 * strips and pay lines, adjusts the machine in the setup callback, presses spin or auto, then
 * steps frames until a logged event or an idle machine. Events and sound clips are counted and
 * timed by name, so order and delay can be checked as well as totals. Chance plays no part in the
 * payouts, because the strips give the same line at whatever stop is drawn or the reels are held.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Spin;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.spin;

public class SpinCycleTests
{
    /// <summary>
    /// A strip of one symbol shows the same window at every stop, so the random draw cannot change
    /// the result.
    /// </summary>
    private static readonly List<int>[] AllCherries = { SpinRig.Uniform(0) };
    private static readonly List<int>[] AllLemons = { SpinRig.Uniform(1) };

    // Cherries pay; the lemons on the no-win strips never do.
    private static List<PayLine> Pays(int pay, int freeSpins = 0, int payMult = 1, int freeSpinsMult = 1)
        => new() { SpinRig.Row(0, pay, freeSpins, payMult, freeSpinsMult) };

    /// <summary>
    /// Pays on symbol 2, which a strip of lemons (symbol 1) never shows, so the pay table has an
    /// entry that cannot win.
    /// </summary>
    private static List<PayLine> NothingPays() => new() { SpinRig.Row(2, 5) };

    [Theory]
    [InlineData(3, 2, 5, true, 30)]
    [InlineData(3, 2, 5, false, 6)]
    [InlineData(1 << 30, 2, 5, true, int.MaxValue)]   // 2^30 × 2 × 5 saturates, it never wraps
    public void A_win_pays_coins_times_multipliers_times_line_bet(int pay, int payMult, int lineBet, bool useLineBet, int expected)
    {
        using var rig = new SpinRig(AllCherries, Pays(pay, payMult: payMult), coins: 1000, setup: r =>
        {
            r.Slot.useLineBetMultiplier = useLineBet;
            // A big win shows a message in place of the coin sound, so this must be off for the
            // single win_coins clip expected below.
            r.Player.useBigWinCongratulation = false;
        });
        rig.Controls.SetLineBet(lineBet);

        rig.Slot.SpinPress();
        // The bet is taken inside SpinPress, before any frame is stepped.
        Assert.Equal(1000 - lineBet, rig.Player.Coins);
        rig.RunUntil(() => rig.Count("EndWinCalc") == 1);

        Assert.Equal(expected, rig.Player.WinCoins);
        // The sum is made in long and then saturated, because 995 + int.MaxValue in the last row
        // would overflow an int.
        Assert.Equal(SlotPlayer.Saturate(1000L - lineBet + expected), rig.Player.Coins);
        Assert.Equal(1, rig.Count("clip:win_coins"));
        // The stake (one line × the line bet) is the spin's level progress.
        Assert.Equal((float)rig.Player.levelRule.Progress(lineBet), rig.Player.LevelProgress, 5);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void A_big_win_shows_its_message_instead_of_the_coin_sound_and_the_next_auto_spin_waits_for_it()
    {
        var openAtNextSpin = new List<int>();
        // 30 coins at a stake of 1: a HUGE WIN.
        using var rig = new SpinRig(AllCherries, Pays(30));
        // Notes how many windows are open at the moment each spin starts; two zeros at the end
        // mean neither spin began under the message.
        rig.Slot.StartSpinEvent += () => openAtNextSpin.Add(rig.Gui.GetAllPopUps().Count);
        rig.Controls.SetAutoSpinsCount(2);
        rig.Controls.AutoSpin_Click();
        rig.RunUntil(() => rig.Gui.GetAllPopUps().Count == 1);

        var window = Assert.IsType<BigWinWindow>(rig.Gui.GetAllPopUps()[0]);
        Assert.Equal((GuiTemplates.BigWinDescription, "HUGE WIN"), (window.description, window.Caption));
        Assert.Equal(0, rig.Count("clip:win_coins"));
        float shown = Time.time;
        // The displayed amount counts up, so it is awaited for the tier's count time plus half a
        // second of slack.
        rig.RunUntil(() => window.Message == "30", BigWinWindow.CountTime(WinTier.Huge) + 0.5f);

        rig.RunUntil(() => rig.Count("StartSpin") == 2, 10f);
        // The message must hold the next spin back for about three seconds; half a second is
        // allowed because the clock is read only once the window has been seen.
        Assert.True(Time.time - shown >= 3f - 0.5f, "the next spin started while the big-win message was up");
        Assert.Equal(new[] { 0, 0 }, openAtNextSpin);
        rig.RunUntilIdle();
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 10)]
    public void A_free_spin_win_is_multiplied_by_the_line_bet_only_when_the_machine_says_so(bool multiplied, int spins)
    {
        // Free spins are not played automatically here, so the number won is still there to read:
        // 2 × 1 = 2, or 2 × 1 × 5 = 10 with the line bet.
        using var rig = new SpinRig(AllCherries, Pays(0, freeSpins: 2, freeSpinsMult: 1),
            configure: d => d.useLineBetFreeSpinMultiplier = multiplied, setup: r => r.Controls.autoPlayFreeSpins = false);
        rig.Controls.SetLineBet(5);
        rig.Slot.SpinPress();
        rig.RunUntil(() => rig.Count("EndWinCalc") == 1);

        Assert.Equal(spins, rig.Controls.FreeSpins);
        Assert.Equal(1000 - 5, rig.Player.Coins);
        Assert.Equal(1, rig.Count("clip:free_spin_win"));
    }

    /// <summary>
    /// With no coin win the sound comes as the spin ends; with one it comes 1.5 seconds later,
    /// after the coin sound.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1.5f)]
    public void The_free_spin_sound_waits_for_a_coin_win(int pay, float delay)
    {
        using var rig = new SpinRig(AllCherries, Pays(pay, freeSpins: 1), setup: r => r.Controls.autoPlayFreeSpins = false);
        rig.Slot.SpinPress();
        rig.RunUntil(() => rig.Count("clip:free_spin_win") == 1, 10f);

        float heard = rig.TimeOf("clip:free_spin_win") - rig.TimeOf("EndSpin");
        // One frame of tolerance on each side, since time advances in whole frames.
        Assert.InRange(heard, delay - SpinRig.Frame - 0.001f, delay + SpinRig.Frame + 0.001f);
        Assert.Equal(pay > 0 ? 1 : 0, rig.Count("clip:win_coins"));
    }

    [Theory]
    // coins, line bet: two spins of 5 leave 2 (the bet is lowered to 2) or nothing (free coins are offered).
    [InlineData(12, 2, false)]
    [InlineData(10, 5, true)]
    public void A_balance_short_of_the_bet_ends_auto_mode_and_lowers_the_bet_or_offers_free_coins(int coins, int lineBetAfter, bool offered)
    {
        using var rig = new SpinRig(AllLemons, NothingPays(), coins: coins);
        rig.Controls.SetLineBet(5);
        rig.Controls.SetAutoSpinsCount(10);

        // With 12 coins the balance goes 12, 7, 2 and the third bet of 5 cannot be paid. Ten auto
        // spins were asked for, so it is the balance that ends the run, not the count.
        rig.Controls.AutoSpin_Click();
        rig.RunUntil(() => !rig.Controls.Auto, 20f);
        rig.StepSeconds(0.5f);

        Assert.Equal(2, rig.Count("StartSpin"));
        Assert.Equal(coins - 10, rig.Player.Coins);
        Assert.Equal(lineBetAfter, rig.Controls.LineBet);
        // Only the two paid stakes, 10 coins together, count towards the level; the refused spin
        // adds nothing.
        Assert.Equal((float)rig.Player.levelRule.Progress(10), rig.Player.LevelProgress, 5);
        Assert.False(rig.Slot.SlotsRunned);
        var open = rig.Gui.GetAllPopUps().OfType<WarningMessController>().Select(m => m.Caption).ToList();
        Assert.Equal(offered ? new[] { CoinsTopUp.Caption } : Array.Empty<string>(), open);
        // The offer stays until it is answered.
        rig.StepSeconds(3f);
        // In the row without an offer this also requires that no other window is left open.
        Assert.Equal(offered, !rig.Gui.HasNoPopUp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_auto_run_lasts_its_full_count(bool stopFirstRunEarly)
    {
        using var rig = new SpinRig(AllLemons, NothingPays(), coins: 1000);
        rig.Controls.SetAutoSpinsCount(3);

        rig.Controls.AutoSpin_Click();
        if (stopFirstRunEarly)
        {
            rig.RunUntil(() => rig.Count("StartSpin") == 2, 20f);
            // A second click during the run ends it. The spin under way still finishes, so the
            // first run has 2 spins.
            rig.Controls.AutoSpin_Click();
        }
        rig.RunUntilIdle();
        int first = rig.Count("StartSpin");
        Assert.Equal(stopFirstRunEarly ? 2 : 3, first);

        rig.Controls.AutoSpin_Click();
        rig.RunUntilIdle();
        // The run after a stopped one plays 3 spins again, not the 1 that was left over.
        Assert.Equal(3, rig.Count("StartSpin") - first);
        Assert.Equal(1000 - (first + 3) * rig.Controls.TotalBet, rig.Player.Coins);
        Assert.False(rig.Controls.Auto);
    }

    [Fact]
    public void Without_a_selected_line_nothing_spins_and_auto_mode_ends()
    {
        using var rig = new SpinRig(AllLemons, NothingPays());
        rig.Controls.linesController = null;
        rig.Controls.SetSelectedLinesCount(0, false);
        // Checks the precondition: with even one line selected this would be an ordinary auto run.
        Assert.Equal(0, rig.Controls.SelectedLinesCount);

        rig.Controls.AutoSpin_Click();
        rig.StepSeconds(0.5f);

        Assert.False(rig.Controls.Auto);
        Assert.Equal(0, rig.Count("StartSpin"));
        Assert.Equal(1000, rig.Player.Coins);
        // One message is expected, word for word, so the refused start must not repeat it.
        Assert.Equal(new[] { "Please select a any line." }, rig.Messages());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void One_press_plays_every_owed_free_spin_and_the_series_is_announced_once(bool winning, int endFreeGames)
    {
        using var rig = winning
            ? new SpinRig(AllCherries, Pays(1), setup: r => r.Player.useBigWinCongratulation = false)
            : new SpinRig(AllLemons, NothingPays());
        // Both spins are owed before the press, so the first is free and the second has to follow
        // without another press.
        rig.Controls.SetFreeSpinsCount(2);

        rig.Slot.SpinPress();
        Assert.True(rig.Slot.IsFreeSpin);
        rig.RunUntilIdle();
        // A few frames past idle would reveal a third spin or a second announcement that came
        // late.
        rig.Step(5);

        Assert.Equal(1, rig.Count("SpinPress"));
        Assert.Equal(2, rig.Count("StartSpin"));
        Assert.Equal(1, rig.Count("StartFreeGames"));
        Assert.Equal(endFreeGames, rig.Count("EndFreeGames"));
        Assert.Equal(0, rig.Controls.FreeSpins);
        // Free spins take no bet, and each winning one pays 1, so the balance is 1002, or 1000
        // without wins.
        Assert.Equal(1000 + (winning ? 2 : 0), rig.Player.Coins);
        // The inner TimeOf gives the first start and the outer one looks for a start after it, so
        // the series must end later than its second spin began.
        if (winning) Assert.True(rig.TimeOf("EndFreeGames") > rig.TimeOf("StartSpin", rig.TimeOf("StartSpin")));

        // The next spin is paid again.
        rig.Slot.SpinPress();
        Assert.False(rig.Slot.IsFreeSpin);
        Assert.Equal(1000 + (winning ? 2 : 0) - 1, rig.Player.Coins);
    }

    [Theory]
    [InlineData(1000, 10)]
    [InlineData(150, 1)]   // 1.5 truncated
    public void Percent_growth_adds_a_share_of_the_start_amount_every_spin(int start, int perSpin)
    {
        using var rig = new SpinRig(AllLemons, NothingPays(), setup: r =>
        {
            r.Slot.useMiniJacPot = true;
            r.Slot.miniJackPotCount = 16;   // more than the window holds: never won
            r.Slot.jackPotIncType = JackPotIncType.Percent;
            r.Slot.jackPotIncValue = 1;
            r.Controls.miniStart = start;
        });
        // Two spins show one step of growth for each: 1000, 1010, 1020 and 150, 151, 152.
        for (int i = 0; i < 2; i++)
        {
            rig.Slot.SpinPress();
            rig.RunUntilIdle();
        }
        Assert.Equal(start + 2 * perSpin, rig.Controls.MiniJackPot);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 3f)]
    public void A_jackpot_is_paid_with_the_win_shown_first_then_reset_before_the_coin_win_shows(bool auto, float shown)
    {
        var coins = new List<(float time, int value)>();
        var counter = new List<(float time, int value)>();
        using var rig = new SpinRig(AllCherries, Pays(4), setup: r =>
        {
            r.Slot.useMiniJacPot = true;
            // All fifteen symbols in the window are cherries, well over 7, so the first spin wins
            // the jackpot.
            r.Slot.miniJackPotCount = 7;
            r.Controls.miniStart = 10;
            // The award's order and timing, at the whole amount (the stake share is checked on its own).
            r.Controls.jackpotsScaleWithStake = false;
            r.Player.ChangeCoinsEvent += v => coins.Add((Time.time, v));
            // Zeros are left out because clearing the counter also raises the event; the two
            // entries awaited below are then the jackpot and the full win.
            r.Player.ChangeWinCoinsEvent += v => { if (v > 0) counter.Add((Time.time, v)); };
        });
        // Limits the auto run to one spin, so no second bet enters the recorded coins.
        rig.Controls.SetAutoSpinsCount(1);
        if (auto) rig.Controls.AutoSpin_Click();
        else rig.Slot.SpinPress();
        rig.RunUntil(() => counter.Count == 2, 20f);

        // Bet, then the grown jackpot (10 + 1) and the line win paid together; the WIN counter shows the jackpot,
        // and the line win only after the jackpot's show.
        Assert.Equal(new[] { 999, 1014 }, coins.Select(c => c.value));
        Assert.Equal(new[] { 11, 15 }, counter.Select(c => c.value));
        float gap = counter[1].time - counter[0].time;
        // The second amount may come up to a frame late but not early: 5 seconds after the first
        // in auto mode, 3 after a manual press.
        Assert.InRange(gap, shown - 0.001f, shown + SpinRig.Frame + 0.001f);
        // The pot is already back at its start amount when the line win is shown.
        Assert.Equal(10, rig.Controls.MiniJackPot);
        Assert.Equal(JackPotType.Mini, rig.Slot.JackPotType);
        Assert.Equal(11, rig.Slot.JackPotWinCoins);
        Assert.Equal(15, rig.Player.WinCoins);
        // In auto mode the jackpot window was cancelled with the reset; in manual mode it stays until it closes itself.
        Assert.Equal(auto, rig.Controls.miniJackPotWinPu == null);
        rig.RunUntilIdle(20f);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void With_every_reel_held_the_rotation_ends_at_once_on_the_unchanged_window()
    {
        // Every reel shows 0 (bottom), 1 (middle), 2 (top) at its start position; the line reads the middle row.
        var strip = new List<int> { 0, 1, 2, 0, 1, 2, 0, 1, 2 };
        // Kept outside the setup callback because the buttons are pressed only after the rig has
        // been built.
        HoldFeature? hold = null;
        SceneButton[] buttons = Array.Empty<SceneButton>();
        using var rig = new SpinRig(new[] { strip }, new List<PayLine> { SpinRig.Row(1, 7) }, setup: r =>
        {
            var go = new GameObject("Hold");
            hold = go.AddComponent<HoldFeature>();
            // As many holds as there are reels; a lower limit would leave some reel free to turn.
            hold.maxHold = 5;
            buttons = new SceneButton[5];
            for (int i = 0; i < 5; i++)
            {
                buttons[i] = GameObject.Create("Hold" + i, go.transform).AddComponent<SceneButton>();
                buttons[i].canFixed = true;
            }
            hold.holdButtons = buttons;
            r.Controls.hold = hold;
            r.Player.useBigWinCongratulation = false;
        });
        foreach (var b in buttons)
        {
            var args = new TouchPadEventArgs();
            b.PointerDown(args);
            b.PointerUp(args);
        }
        Assert.All(hold!.GetHoldReels(), Assert.True);
        var before = rig.Scene.Reels.Select(r => r.CurrOrderPosition).ToArray();

        rig.Slot.SpinPress();

        Assert.Equal(1, rig.Count("EndSpin"));
        // No frame is stepped after the press, so the spin has to start and end within the
        // SpinPress call.
        Assert.Equal(rig.TimeOf("StartSpin"), rig.TimeOf("EndSpin"));
        Assert.Equal(before, rig.Scene.Reels.Select(r => r.CurrOrderPosition));
        // The held middle row reads symbol 1 on every reel, which is the row that pays 7.
        Assert.Equal(7, rig.Player.WinCoins);
    }

    [Fact]
    public void An_auto_run_with_every_reel_held_chains_one_spin_per_frame()
    {
        using var rig = new SpinRig(AllLemons, NothingPays(), setup: r =>
        {
            var go = new GameObject("Hold");
            var hold = go.AddComponent<HoldFeature>();
            hold.maxHold = 5;
            hold.holdButtons = Enumerable.Range(0, 5)
                .Select(i => GameObject.Create("Hold" + i, go.transform).AddComponent<SceneButton>()).ToArray();
            foreach (var b in hold.holdButtons) b.canFixed = true;
            r.Controls.hold = hold;
        });
        foreach (var b in rig.Controls.hold!.holdButtons)
        {
            var args = new TouchPadEventArgs();
            b.PointerDown(args);
            b.PointerUp(args);
        }
        // Far more than the spins played here, so the run cannot end by its count while frames are
        // being stepped.
        rig.Controls.SetAutoSpinsCount(1000);
        rig.Controls.AutoSpin_Click();
        // A held spin ends inside its own start. If the next one were chained in the same call,
        // this count would already be above 1 and the calls would nest deeper with each spin.
        Assert.Equal(1, rig.Count("StartSpin"));
        rig.Step(10);

        // One spin from the click and one for each of the ten frames.
        Assert.Equal(11, rig.Count("StartSpin"));
        Assert.True(rig.Controls.Auto);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void Presses_during_a_spin_are_ignored_and_rapid_presses_never_take_a_bet_twice()
    {
        using var rig = new SpinRig(AllCherries, Pays(2), coins: 1000, setup: r => r.Player.useBigWinCongratulation = false);
        rig.Controls.SetLineBet(3);

        // Three presses with no frame between them; only the first may start a spin and take the
        // bet of 3.
        for (int i = 0; i < 3; i++) rig.Slot.SpinPress();
        rig.Step(10);
        rig.Slot.SpinPress();
        Assert.Equal(1, rig.Count("StartSpin"));
        Assert.Equal(1000 - 3, rig.Player.Coins);

        // Keep pressing through spins and presentations: a press after the payout cancels the presentation and spins.
        for (int f = 0; f < 500; f++)
        {
            rig.Slot.SpinPress();
            // The second press falls in the same frame as one that may have just started a spin,
            // so a bet taken twice would show in the final balance.
            rig.Slot.SpinPress();
            rig.Step();
        }
        // Lets the last spin finish, so that starts and finished win calculations can be compared.
        rig.RunUntil(() => !rig.Slot.SlotsRunned);

        int spins = rig.Count("StartSpin");
        // Guards against an empty pass: the sums below would also hold if hardly any spin had run.
        Assert.True(spins >= 5, spins + " spins");
        Assert.Equal(spins, rig.Count("EndWinCalc"));
        // Each spin takes 3 and pays 2 × 3 = 6, so the balance rises by 3 a spin even when its
        // presentation was cut short.
        Assert.Equal(1000 - spins * 3 + spins * 2 * 3, rig.Player.Coins);
        Assert.Equal((uint)spins, rig.Slot.SpinCount);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void The_machine_locks_its_menu_while_spinning_and_its_stake_with_free_spins_owed()
    {
        Button menuButton = null!;
        using var rig = new SpinRig(AllCherries, Pays(0, freeSpins: 1), setup: r =>
        {
            var canvas = GameObject.CreateUI("Menu");
            canvas.AddComponent<Canvas>();
            var menu = canvas.AddComponent<SlotMenuController>();
            var child = GameObject.CreateUI("Lobby", canvas.transform);
            // The button sits under an inactive child, so finding it in the menu's list shows that
            // inactive objects are collected too.
            child.SetActive(false);
            child.AddComponent<Image>();
            menuButton = child.AddComponent<Button>();
            menu.slot = r.Slot;
            r.Slot.menuController = menu;
            // Keeps the free spin that was won owed, instead of letting it play by itself.
            r.Controls.autoPlayFreeSpins = false;
        });
        Assert.Same(menuButton, Assert.Single(rig.Slot.menuController!.buttons));
        Assert.Equal("coins", rig.Slot.menuController.GetMoneyName(2));
        Assert.Equal("coin", rig.Slot.menuController.GetMoneyName(1));

        rig.Slot.SpinPress();
        // The menu is locked by the press itself, before the first frame.
        Assert.False(menuButton.interactable);
        rig.RunUntil(() => !rig.Slot.SlotsRunned);
        // A free spin is owed: the stake is locked, the menu (to leave, which asks first, or to look back) is not.
        Assert.Equal(1, rig.Controls.FreeSpins);
        Assert.True(menuButton.interactable);

        rig.Slot.SpinPress();
        Assert.True(rig.Slot.IsFreeSpin);
        rig.Slot.RunSlots();
        rig.RunUntil(() => !rig.Slot.SlotsRunned);
        // The free spin won another one.
        Assert.Equal(1, rig.Controls.FreeSpins);

        rig.Controls.SetFreeSpinsCount(0);
        rig.Slot.SetInputActivity(true);
        Assert.True(menuButton.interactable);
    }

    [Fact]
    public void Start_up_builds_the_reels_the_full_pay_table_and_a_random_source_that_draws_every_frame()
    {
        using var rig = new SpinRig(AllLemons, NothingPays(), configure: d => d.RandomGenerator = RNGType.MersenneTwister);
        Assert.Same(rig.Slot, SlotController.CurrentSlot);
        var rng = rig.Slot.Rng!;
        Assert.Equal(RNGType.MersenneTwister, rng.rngType);
        // One stop is drawn for each of the five reels.
        Assert.Equal(5, rng.randSymb.Length);
        Assert.NotEmpty(rig.Slot.payTableFull);
        Assert.All(rig.Scene.Reels, r => Assert.Equal(12, r.TileCount));
        // The reel and the machine's strip must hold the same list object, not equal copies, so a
        // change to one is seen by both.
        for (int r = 0; r < 5; r++) Assert.Same(rig.Scene.Reels[r].symbOrder, rig.Slot.reelStrips[r].symbOrder);

        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            rig.Step();
            // The stops are joined into text so the set compares their values at that frame;
            // arrays would be compared by reference.
            seen.Add(string.Join(",", rng.randSymb));
        }
        // More than ten different draws in twenty frames leaves room for chance repeats, yet fails
        // if the stops stay put between frames.
        Assert.True(seen.Count > 10, "stops are not drawn every frame");
    }

    [Fact]
    public void Validate_keeps_timing_jackpot_counts_and_scatter_multipliers_in_range()
    {
        using var host = new HeadlessHost();
        var slot = new GameObject("m").AddComponent<SlotController>();
        slot.mainRotateTimeRandomize = 50;
        slot.inRotTime = 3f;
        slot.outRotTime = -1f;
        slot.inRotAngle = 45f;
        // NaN compares false with every bound, so a plain range check would let it through; it has
        // to become 0.
        slot.outRotAngle = float.NaN;
        slot.useMiniJacPot = true;
        slot.useMaxiJacPot = true;
        slot.miniJackPotCount = 0;
        slot.maxiJackPotCount = 1;
        slot.megaJackPotCount = 1;
        slot.scatterPayTable = new List<ScatterPay> { new() { scattersCount = 3, payMult = 0 } };

        slot.Validate();

        // Values beyond a limit move to the nearest one: 50 to 20, 3 to 1, -1 to 0 and 45 to 10.
        Assert.Equal((20, 1f, 0f, 10f, 0f), (slot.mainRotateTimeRandomize, slot.inRotTime, slot.outRotTime, slot.inRotAngle, slot.outRotAngle));
        // Each tier must need more symbols than the one below it: 0 rises to 1, then 1 to 2, and
        // the last 1 to 3.
        Assert.Equal((1, 2, 3), (slot.miniJackPotCount, slot.maxiJackPotCount, slot.megaJackPotCount));
        // A multiplier of 0 would wipe out the win it is applied to, so the lowest allowed is 1.
        Assert.Equal(1, slot.scatterPayTable[0].payMult);
    }

    [Fact]
    public void Predicted_symbols_are_logged_bottom_row_first()
    {
        var strip = new List<int> { 0, 1, 2, 0, 1, 2, 0, 1, 2 };
        using var rig = new SpinRig(new[] { strip }, NothingPays(), setup: r => r.Slot.debugPredictSymbols = true);
        rig.Slot.SpinPress();
        // Read straight after the press, before any frame is stepped, because the random source
        // draws new stops every frame.
        int stop = rig.Slot.Rng!.randSymb[4];

        // The last match is the newest prediction for the fifth reel, should the log hold earlier
        // ones.
        int at = rig.Logs.LastIndexOf("------- Reel: 4 ------- (down up)");
        Assert.True(at >= 0);
        // The window wraps round the end of the strip: at stop 7 of 9 the indexes are 7, 8 and 0,
        // so the symbols logged are 1, 2 and 0.
        for (int j = 0; j < 3; j++)
            Assert.StartsWith("NextSymb ID: " + strip[(j + stop) % strip.Count] + " ;name : ", rig.Logs[at + 1 + j]);
    }
}
