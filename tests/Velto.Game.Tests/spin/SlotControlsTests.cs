/*
 * Drives SlotControls, the betting panel, through its click methods and setters, and compares its
 * numbers, labels, events and sprites. ControlsWorld holds the engine host, and its Start builds a
 * rig whose panel begins, unless configured otherwise, with a line bet of 1, 10 lines and 500
 * coins. No spin cycle runs here: the rig counts the panel's requests for a spin, and RunAutoSpins
 * plays the machine's part where a run has to advance. Most labels are checked without stepping a
 * frame, so they must be rewritten within the call that changes the value.
 */
using Velto.Platform;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

/// <summary>
/// Each test builds its own world and disposes of it, so bets, holds and wallets do not carry over
/// from one to the next.
/// </summary>
public class SlotControlsTests
{
    /// <summary>
    /// Writes each event as a short text in the order raised, so one string comparison checks
    /// values, order and the absence of extra events. Call it after the setup, or the setters' own
    /// events end up in the log.
    /// </summary>
    private static List<string> RecordEvents(SlotControls c)
    {
        var log = new List<string>();
        c.ChangeLineBetEvent += v => log.Add("lineBet:" + v);
        c.ChangeTotalBetEvent += v => log.Add("total:" + v);
        c.ChangeSelectedLinesEvent += (n, burn) => log.Add("lines:" + n + ":" + burn);
        c.ChangeAutoSpinsEvent += v => log.Add("auto:" + v);
        c.ChangeFreeSpinsEvent += v => log.Add("free:" + v);
        return log;
    }

    /// <summary>
    /// Maps the names in the test data to click methods. An unknown name throws, so a typo fails
    /// the test instead of passing as a click without effect.
    /// </summary>
    private static void Click(SlotControls c, string button)
    {
        switch (button)
        {
            case "LineBetPlus": c.LineBetPlus_Click(); break;
            case "LineBetMinus": c.LineBetMinus_Click(); break;
            case "LinesPlus": c.LinesPlus_Click(); break;
            case "LinesMinus": c.LinesMinus_Click(); break;
            case "AutoSpinPlus": c.AutoSpinPlus_Click(); break;
            case "AutoSpinMinus": c.AutoSpinMinus_Click(); break;
            case "MaxBet": c.MaxBet_Click(); break;
            default: throw new ArgumentException(button);
        }
    }

    /// <summary>
    /// Columns are the button, the starting line bet, lines and auto count, the expected events,
    /// and the three values afterwards. At a limit nothing changes and nothing is raised. MaxBet
    /// raises the lines first and then the bet, with a total after each: from 3 on 2 lines it
    /// reports 3 × 10 = 30, then 20 × 10 = 200. The auto count does not touch the total.
    /// </summary>
    [Theory]
    [InlineData("LineBetPlus", 20, 10, 1, "", 20, 10, 1)]
    [InlineData("LineBetMinus", 1, 10, 1, "", 1, 10, 1)]
    [InlineData("LineBetPlus", 5, 10, 1, "lineBet:6 total:60", 6, 10, 1)]
    [InlineData("LineBetMinus", 5, 10, 1, "lineBet:4 total:40", 4, 10, 1)]
    [InlineData("LinesMinus", 2, 1, 1, "", 2, 1, 1)]
    [InlineData("LinesPlus", 2, 10, 1, "", 2, 10, 1)]
    [InlineData("LinesPlus", 2, 3, 1, "lines:4:True total:8", 2, 4, 1)]
    [InlineData("LinesMinus", 2, 4, 1, "lines:3:True total:6", 2, 3, 1)]
    [InlineData("AutoSpinMinus", 1, 10, 1, "", 1, 10, 1)]
    [InlineData("AutoSpinPlus", 1, 10, 1, "auto:2", 1, 10, 2)]
    [InlineData("MaxBet", 3, 2, 1, "lines:10:True total:30 lineBet:20 total:200", 20, 10, 1)]
    [InlineData("MaxBet", 20, 10, 1, "", 20, 10, 1)]
    public void Panel_buttons_clamp_and_raise_events_only_on_a_change(string button, int lineBet, int lines, int autoCount,
        string events, int expLineBet, int expLines, int expAuto)
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        var c = rig.Controls;
        c.SetLineBet(lineBet);
        // Passes false for the burn flag, whereas the line buttons raise their event with True, as
        // the expected texts show.
        c.SetSelectedLinesCount(lines, false);
        c.SetAutoSpinsCount(autoCount);
        var log = RecordEvents(c);

        Click(c, button);

        Assert.Equal(events, string.Join(" ", log));
        Assert.Equal((expLineBet, expLines, expAuto), (c.LineBet, c.SelectedLinesCount, c.AutoSpinCount));
        rig.AssertPanelShowsState();
        Assert.Equal(expAuto.ToString(), rig.AutoSpinsText.text);
    }

    /// <summary>
    /// Each held reel doubles the total: 3 × 10 is 30 with none held, 60 with one and 120 with two.
    /// The label groups thousands, so 1000 × 10 × 4 reads 40,000.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 1, 60, "60")]
    [InlineData(3, 10, 2, 120, "120")]
    [InlineData(9, 1, 0, 9, "9")]
    [InlineData(5, 2, 0, 10, "10")]
    [InlineData(150, 10, 0, 1500, "1,500")]
    [InlineData(1000, 10, 2, 40000, "40,000")]
    public void Total_bet_is_line_bet_times_lines_times_hold_multiplier(int lineBet, int lines, int held, int total, string text)
    {
        using var w = new ControlsWorld();
        // The line bet limit is lifted so that the rows with 150 and 1000 lie within it.
        var rig = w.Start(holdButtons: 5, configure: r => r.Controls.maxLineBet = 5000);
        var c = rig.Controls;
        // Holds are set before the bet here, so the setters must apply a multiplier already in
        // force. The next test covers the other order.
        for (int i = 0; i < held; i++) rig.TapHold(i);
        c.SetLineBet(lineBet);
        c.SetSelectedLinesCount(lines, false);

        Assert.Equal(total, c.TotalBet);
        Assert.Equal(text, rig.TotalBetText.text);
        Assert.Equal(lineBet.ToString("#,0"), rig.LineBetText.text);
    }

    /// <summary>
    /// Nothing but the hold changes after the bet, so the label has to follow the hold itself. The
    /// second tap on button 1 releases it and halves the total again.
    /// </summary>
    [Fact]
    public void A_hold_change_rewrites_the_total_bet_label()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 5);
        rig.Controls.SetLineBet(3); // 3 × 10 lines

        rig.TapHold(0);
        Assert.Equal("60", rig.TotalBetText.text);
        rig.TapHold(1);
        Assert.Equal("120", rig.TotalBetText.text);
        rig.TapHold(1);
        Assert.Equal("60", rig.TotalBetText.text);
    }

    /// <summary>
    /// Results too large for an int stop at int.MaxValue instead of wrapping round to a negative
    /// number. This covers the plus button, the product of bet, lines and holds, the sum of free
    /// spins and the auto count.
    /// </summary>
    [Fact]
    public void Totals_sums_and_bets_beyond_the_32_bit_range_saturate()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 5, configure: r => r.Controls.maxLineBet = int.MaxValue);
        var c = rig.Controls;

        // The bet already sits at the largest int, so one more click would wrap if the button
        // added before checking the limit.
        c.SetLineBet(int.MaxValue);
        c.LineBetPlus_Click();
        Assert.Equal(int.MaxValue, c.LineBet);
        rig.TapHold(0);
        Assert.Equal(int.MaxValue, c.TotalBet);
        Assert.False(c.ApplyBet()); // a wrapped, negative bet would have paid the player
        Assert.Equal(500, rig.Player.Coins);

        // Adding 5 to a full count must leave it full. A wrapped sum would be negative and lose
        // the spins owed.
        c.AddFreeSpins(int.MaxValue);
        c.AddFreeSpins(5);
        Assert.Equal(int.MaxValue, c.FreeSpins);
        c.SetAutoSpinsCount(int.MaxValue);
        c.AutoSpinPlus_Click();
        Assert.Equal(int.MaxValue, c.AutoSpinCount);
    }

    /// <summary>
    /// All or nothing: 3 × 10 × 2 = 60 is paid from exactly 60 coins and leaves 0, while with 59
    /// the bet is refused and the wallet keeps all 59.
    /// </summary>
    [Theory]
    [InlineData(500, 1, 0, true, 490)]
    [InlineData(500, 10, 1, true, 300)]
    [InlineData(60, 3, 1, true, 0)]
    [InlineData(59, 3, 1, false, 59)]
    [InlineData(0, 1, 0, false, 0)]
    public void ApplyBet_takes_the_total_bet_only_when_the_wallet_can_pay(int coins, int lineBet, int held, bool paid, int left)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(coins: coins, holdButtons: 3);
        for (int i = 0; i < held; i++) rig.TapHold(i);
        rig.Controls.SetLineBet(lineBet);

        Assert.Equal(paid, rig.Controls.ApplyBet());
        Assert.Equal(left, rig.Player.Coins);
    }

    /// <summary>
    /// ApllyFreeSpin takes one owed spin and returns true, or returns false at zero without going
    /// negative. Both labels are blank when nothing is owed, and the wallet is never charged.
    /// </summary>
    [Fact]
    public void Free_spins_are_used_one_by_one_and_shown_while_owed()
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        var c = rig.Controls;
        Assert.Equal(("", ""), (rig.FreeSpinText.text, rig.FreeSpinCountText.text));

        c.AddFreeSpins(2);
        Assert.True(c.HasFreeSpin);
        Assert.Equal(("Free", "2"), (rig.FreeSpinText.text, rig.FreeSpinCountText.text));
        Assert.True(c.ApllyFreeSpin());
        Assert.Equal(("Free", "1"), (rig.FreeSpinText.text, rig.FreeSpinCountText.text));
        Assert.True(c.ApllyFreeSpin());
        Assert.False(c.ApllyFreeSpin());
        Assert.Equal(0, c.FreeSpins);
        Assert.Equal(("", ""), (rig.FreeSpinText.text, rig.FreeSpinCountText.text));
        Assert.Equal(500, rig.Player.Coins);
    }

    // The machine's side of a spin, as the spin cycle makes it: a free spin first, otherwise the bet; paid spins
    // count in auto mode; the run ends at the count; auto mode and owed free spins chain the next spin.
    private static (int paid, int free) RunAutoSpins(SlotControls c, Func<int, int> freeSpinsWonOnSpin)
    {
        int paid = 0, free = 0, spin = 0;
        // The loop body comes first because the click that started the run has already asked for
        // its first spin.
        do
        {
            // A free spin skips both the bet and the auto counter, so it lengthens the run without
            // using up one of its paid spins.
            if (c.ApllyFreeSpin()) free++;
            else
            {
                Assert.True(c.ApplyBet());
                if (c.Auto) c.IncAutoSpinsCounter();
                paid++;
            }
            // Spins won are added before the loop condition is tested. A free spin won on the last
            // paid spin is thus still played after auto mode ends, provided AutoPlayFreeSpins is
            // on.
            c.AddFreeSpins(freeSpinsWonOnSpin(spin++));
            // Has to come before the loop condition, which reads Auto. Otherwise one paid spin too
            // many would follow.
            if (c.Auto && c.AutoSpinsCounter >= c.AutoSpinCount) c.ResetAutoSpinsMode();
        } while (c.Auto || (c.AutoPlayFreeSpins && c.HasFreeSpin));
        return (paid, free);
    }

    [Fact]
    public void An_auto_run_of_three_counts_three_paid_spins_and_not_the_free_spin_won_on_the_way()
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        var c = rig.Controls;
        c.SetAutoSpinsCount(3);
        var states = new List<bool>();
        var counters = new List<string>();
        c.ChangeAutoStateEvent += states.Add;
        c.ChangeAutoSpinsCounterEvent += (n, count) => counters.Add(n + "/" + count);

        // The click turns auto mode on and asks for one spin. The rig only counts that request, so
        // the counter stays untouched until RunAutoSpins takes over.
        c.AutoSpin_Click();
        Assert.True(c.Auto);
        Assert.Equal(1, rig.SpinPresses);
        Assert.Same(rig.AutoPressed, rig.AutoImage.sprite);

        // Spin indexes start at 0, so the free spin is won on the second spin. The order is paid
        // 1/3, paid 2/3, free, paid 3/3: four spins, three of them bet.
        var (paid, free) = RunAutoSpins(c, spin => spin == 1 ? 1 : 0);

        Assert.Equal((3, 1), (paid, free));
        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, counters);
        Assert.Equal(500 - 3 * 10, rig.Player.Coins);
        Assert.False(c.Auto);
        // One event on starting and one on ending, and none for the spins between.
        Assert.Equal(new[] { true, false }, states);
        Assert.Same(rig.AutoNormal, rig.AutoImage.sprite);
        Assert.Equal("3", rig.AutoSpinsText.text);
    }

    /// <summary>
    /// The first SPIN click during a run only stops it, so the count stays at 1. With auto mode off
    /// the next click asks for a spin and makes it 2. Starting a run again makes it 3, and stopping
    /// it with its own button adds nothing.
    /// </summary>
    [Fact]
    public void Spin_pressed_during_an_auto_run_ends_it_without_asking_for_another_spin()
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        var c = rig.Controls;
        c.AutoSpin_Click();
        Assert.Equal(1, rig.SpinPresses);

        c.Spin_Click();
        Assert.False(c.Auto);
        Assert.Equal(1, rig.SpinPresses);
        Assert.Same(rig.AutoNormal, rig.AutoImage.sprite);

        c.Spin_Click();
        Assert.Equal(2, rig.SpinPresses);
        c.AutoSpin_Click();
        c.AutoSpin_Click(); // the auto-spin button also ends the run
        Assert.False(c.Auto);
        Assert.Equal(3, rig.SpinPresses);
    }

    /// <summary>
    /// The handler resets auto mode while AutoSpin_Click is still running. The click must not turn
    /// the mode on again afterwards, nor announce a start: listeners hear false alone and never
    /// true.
    /// </summary>
    [Fact]
    public void An_auto_run_whose_first_spin_is_refused_stays_off()
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        var c = rig.Controls;
        var states = new List<bool>();
        c.ChangeAutoStateEvent += states.Add;
        rig.Slot.SpinPressEvent += c.ResetAutoSpinsMode; // as the machine does without money or lines

        c.AutoSpin_Click();

        Assert.False(c.Auto);
        Assert.Equal(new[] { false }, states);
        Assert.Same(rig.AutoNormal, rig.AutoImage.sprite);
    }

    /// <summary>
    /// Zero and negative counts take the singular form too, since only numbers above 1 are plural.
    /// </summary>
    [Theory]
    [InlineData(0, "coin")]
    [InlineData(1, "coin")]
    [InlineData(2, "coins")]
    [InlineData(-3, "coin")]
    public void GetMoneyName_is_plural_above_one(int count, string name)
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        Assert.Equal(name, rig.Controls.GetMoneyName(count));
    }

    /// <summary>
    /// The total follows from the configured bet of 2: 10 lines give 20, and no lines give 0
    /// together with a prompt to select one. The jackpots appear in both kinds of label, Text and
    /// mesh, with the same grouping.
    /// </summary>
    [Theory]
    [InlineData(10, "10", "20", "Click to SPIN to start!")]
    [InlineData(1, "1", "2", "Click to SPIN to start!")]
    [InlineData(0, "0", "0", "Select any slot line!")]
    public void Start_shows_the_defaults_on_the_panel(int lines, string linesText, string totalText, string info)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(lines: lines, configure: r =>
        {
            r.Controls.defLineBet = 2;
            r.Controls.defAutoSpins = 5;
        });

        Assert.Equal(("2", linesText, totalText), (rig.LineBetText.text, rig.LinesCountText.text, rig.TotalBetText.text));
        Assert.Equal(("5", "0", info), (rig.AutoSpinsText.text, rig.WinText.text, rig.InfoText.text));
        Assert.Equal(("10", "20", "1,000"), (rig.MiniText.text, rig.MaxiText.text, rig.MegaText.text));
        Assert.Equal(("10", "20", "1,000"), (rig.MiniMesh.text, rig.MaxiMesh.text, rig.MegaMesh.text));
        Assert.Equal((0, 0, false), (rig.Controls.FreeSpins, rig.Controls.AutoSpinsCounter, rig.Controls.Auto));
    }

    /// <summary>
    /// The panel needs a SlotPlayer before it can fill itself in. Until one exists the labels stay
    /// blank and the jackpots stay 0, without failing. A player created later is picked up within
    /// two frames.
    /// </summary>
    [Fact]
    public void Start_waits_for_the_wallet()
    {
        using var w = new ControlsWorld();
        // Destroys the player at once rather than at the end of the frame, so the panel cannot
        // find it when it starts.
        var rig = w.Start(configure: r => EngineObject.DestroyImmediate(r.Player.gameObject));
        w.Host.Step(5);
        Assert.Equal("", rig.LineBetText.text);
        Assert.Equal(0, rig.Controls.MiniJackPot);

        new GameObject("Player").AddComponent<SlotPlayer>();
        w.Host.Step(2);
        Assert.Equal(("1", "10", "10"), (rig.LineBetText.text, rig.LinesCountText.text, rig.TotalBetText.text));
        Assert.Equal(10, rig.Controls.MiniJackPot);
    }

    /// <summary>
    /// The label is blanked first because the expected text is the one already shown at the start.
    /// Without that, a selection that rewrote nothing would pass as well.
    /// </summary>
    [Fact]
    public void Line_selection_changes_the_info_text()
    {
        using var w = new ControlsWorld();
        var rig = w.Start();
        rig.InfoText.text = "";
        rig.Controls.SetSelectedLinesCount(3, false);
        Assert.Equal("Click to SPIN to start!", rig.InfoText.text);
    }

    /// <summary>
    /// A rise is animated, but a fall to zero is immediate, so no frame is stepped before the zero
    /// is checked. A new spin therefore does not begin with the old win running down.
    /// </summary>
    [Fact]
    public void Win_counters_count_up_within_a_second_and_drop_to_zero_at_once()
    {
        using var w = new ControlsWorld();
        var rig = w.Start();

        rig.Player.SetWinCoinsCount(1500);
        w.Host.StepSeconds(0.5f);
        // Halfway through, the label can hold a grouped number such as 1,200, so parsing must
        // allow the separator.
        int mid = int.Parse(rig.WinText.text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(mid, 1, 1499);
        Assert.True(rig.Controls.WinCounting);
        // Together with the first half second this makes 1.05 s, just past the one second the
        // count may take.
        w.Host.StepSeconds(0.55f);
        Assert.False(rig.Controls.WinCounting);
        Assert.Equal(("1,500", "You win 1,500 coins!"), (rig.WinText.text, rig.InfoText.text));

        rig.Player.SetWinCoinsCount(0);
        Assert.Equal(("0", SlotControls.SpinInfo), (rig.WinText.text, rig.InfoText.text));
        rig.Player.SetWinCoinsCount(5);
        w.Host.StepSeconds(1f);
        Assert.Equal(("5", "You win 5 coins!"), (rig.WinText.text, rig.InfoText.text)); // no leading zero
    }

    /// <summary>
    /// The first flag governs the auto button, the hold buttons and the line buttons together, and
    /// the second governs SPIN alone. With false and true the bet is locked while SPIN can still be
    /// pressed, for instance to stop an auto run.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SetControlActivity_locks_the_panel_and_keeps_the_spin_button_apart(bool activity, bool spin)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 2);
        var line = rig.Lines.Lines[0].gameObject.AddComponent<LineButtonBehavior>();

        rig.Controls.SetControlActivity(activity, spin);

        Assert.Equal(activity, rig.AutoButton.interactable);
        Assert.Equal(spin, rig.SpinButton.interactable);
        Assert.All(rig.HoldButtons, b => Assert.Equal(activity, b.interactable));
        Assert.Equal(activity, line.interactable);
    }

    /// <summary>
    /// With saving off the key must be absent, not merely unchanged, so this case depends on the
    /// stored preferences having no such key beforehand.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_auto_spin_count_is_stored_per_machine_when_saving(bool save)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(configure: r => r.Controls.saveData = save);
        string key = rig.Controls.SaveAutoSpinsKey;
        Assert.EndsWith("_velto_slot_autospins", key);

        rig.Controls.SetAutoSpinsCount(7);

        Assert.Equal(save, Prefs.HasKey(key));
        if (save) Assert.Equal(7, Prefs.GetInt(key));
    }

    /// <summary>
    /// Every value is first moved off its default, so the jackpots stand at 15, 25 and 1005 before
    /// the reset. The auto count returns to the configured 4, and the labels must follow the
    /// restored values.
    /// </summary>
    [Fact]
    public void SetDefaultData_restores_line_bet_auto_count_and_jackpots()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(configure: r => r.Controls.defAutoSpins = 4);
        var c = rig.Controls;
        c.SetLineBet(12);
        c.SetAutoSpinsCount(9);
        c.AddMiniJackPot(5);
        c.AddMaxiJackPot(5);
        c.AddMegaJackPot(5);

        c.SetDefaultData();

        Assert.Equal((1, 4), (c.LineBet, c.AutoSpinCount));
        Assert.Equal((10, 20, 1000), (c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot));
        Assert.Equal(("1", "10", "1,000"), (rig.LineBetText.text, rig.TotalBetText.text, rig.MegaText.text));
    }

    /// <summary>
    /// Drives the panel with a random mix of clicks and checks it after each one. Labels, limits
    /// and holds must agree after any order of changes, not just the orders chosen above.
    /// </summary>
    [Fact]
    public void Rapid_clicks_on_bet_lines_and_hold_never_leave_the_panel_inconsistent()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 3);
        var c = rig.Controls;
        // The fixed seed repeats the same clicks on every run, so a failure can be reproduced.
        var random = new Random(7);
        string[] buttons = { "LineBetPlus", "LineBetMinus", "LinesPlus", "LinesMinus", "MaxBet", "hold" };

        for (int i = 0; i < 400; i++)
        {
            string b = buttons[random.Next(buttons.Length)];
            if (b == "hold") rig.TapHold(random.Next(3));
            else Click(c, b);
            // Steps a frame after about one click in four, so several clicks often fall in the
            // same frame. The check that follows therefore cannot count on a frame having passed.
            if (random.Next(4) == 0) w.Host.Step();
            rig.AssertPanelShowsState();
            Assert.InRange(c.LineBet, 1, c.maxLineBet);
            Assert.InRange(c.SelectedLinesCount, 1, 10);
            Assert.InRange(rig.Hold!.HeldCount, 0, rig.Hold.maxHold);
        }
    }
}
