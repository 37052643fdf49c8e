/*
 * Plays whole spins on a SpinRig and checks what the player then sees, hears and is paid. A test
 * fixes the reel symbols and the pay line so the outcome is known, presses SPIN or starts an auto
 * run, then steps frames until an event such as EndWinCalc is counted. Windows are read from the
 * popup list, sounds and events through the rig's counts and timeline, and lamp signals through
 * CelebrationEvent. Handlers are attached before the first spin, or its signals would be missed.
 * Two theories need no rig, since the tier rule and the free spin texts are plain functions of
 * their arguments.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

/// <summary>
/// What a win looks like and how long it holds the machine: big wins by the stake in tiers and their counting window,
/// free spins as an event, auto runs of a chosen length, the brief win of auto play and the bounds on the spin's waits.
/// </summary>
public class PresentationTests
{
    /// <summary>
    /// Filled with symbol 0, which the pay line from Pays matches, so every spin wins. Tests that
    /// need losing spins use Uniform(1) with the same pay line.
    /// </summary>
    private static readonly List<int>[] AllCherries = { SpinRig.Uniform(0) };

    /// <summary>
    /// The pay is per coin of line bet: a pay of 10 at a line bet of 2 wins 20 coins.
    /// </summary>
    private static List<PayLine> Pays(int pay, int freeSpins = 0) => new() { SpinRig.Row(0, pay, freeSpins) };

    /// <summary>
    /// Gives null as soon as a window starts closing, even if it is still in the popup list, so
    /// waiting for null means waiting for the close to begin and not for its end.
    /// </summary>
    private static BigWinWindow? BigWinOpen(SpinRig rig)
        => rig.Gui.GetAllPopUps().OfType<BigWinWindow>().FirstOrDefault(w => w.IsShowing && !w.IsClosing);

    /// <summary>
    /// The tiers start at 10, 25 and 50 times the stake, and the lower edge belongs to the tier:
    /// 249 on 10 is still Big, 250 is Huge. In the last row 50 × 42949672 is 2147483600, just under
    /// the win, so it must come out as Mega.
    /// </summary>
    [Theory]
    // win, stake → tier; every edge on both sides.
    [InlineData(0L, 10L, WinTier.None)]
    [InlineData(99L, 10L, WinTier.None)]
    [InlineData(100L, 10L, WinTier.Big)]
    [InlineData(249L, 10L, WinTier.Big)]
    [InlineData(250L, 10L, WinTier.Huge)]
    [InlineData(499L, 10L, WinTier.Huge)]
    [InlineData(500L, 10L, WinTier.Mega)]
    [InlineData(150L, 20L, WinTier.None)]        // 7.5 × a small stake
    [InlineData(6000L, 5000L, WinTier.None)]     // 1.2 × a large stake, however many coins
    [InlineData(31800L, 600L, WinTier.Mega)]
    [InlineData(5940L, 600L, WinTier.None)]
    [InlineData(100L, 0L, WinTier.None)]         // no stake (a free spin measured on its own)
    [InlineData(2147483647L, 42949672L, WinTier.Mega)]  // no overflow at the largest win
    public void A_win_is_big_huge_or_mega_by_its_multiple_of_the_stake(long win, long stake, WinTier tier)
        => Assert.Equal(tier, BigWinTiers.Of(win, stake));

    /// <summary>
    /// With one line at a bet of 2 the multiple equals the pay: 9 pays 18 coins, 9 times the stake,
    /// and opens nothing, while 10 pays 20 and reaches Big.
    /// </summary>
    [Theory]
    // pay per line bet at a line bet of 2 (one line): the stake is 2.
    [InlineData(9, WinTier.None, "")]
    [InlineData(10, WinTier.Big, "BIG WIN")]
    [InlineData(25, WinTier.Huge, "HUGE WIN")]
    [InlineData(50, WinTier.Mega, "MEGA WIN")]
    public void Each_tier_opens_its_window_counting_to_the_win_with_its_title_fanfare_and_celebration(int pay, WinTier tier, string title)
    {
        var celebrations = new List<CelebrationKind>();
        // The three fanfares get clips with different names so that the counts below can tell
        // which one played.
        using var rig = new SpinRig(AllCherries, Pays(pay), setup: r =>
        {
            r.Slot.bigWinSound = SpinRig.Clip("big_win", 1f);
            r.Slot.hugeWinSound = SpinRig.Clip("huge_win", 1f);
            r.Slot.megaWinSound = SpinRig.Clip("mega_win", 1f);
            r.Slot.CelebrationEvent += celebrations.Add;
        });
        rig.Controls.SetLineBet(2);
        rig.Slot.SpinPress();
        rig.RunUntil(() => rig.Count("EndWinCalc") == 1);
        // Leaves time for the window to open, yet must stay shorter than the tier's count, because
        // Counting is asserted next.
        rig.StepSeconds(1.5f);

        var window = BigWinOpen(rig);
        if (tier == WinTier.None)
        {
            Assert.Null(window);
            // Below the first tier the ordinary coin sound plays once instead of a fanfare, and
            // the lamps get no signal.
            Assert.Equal(1, rig.Count("clip:win_coins"));
            Assert.Empty(celebrations);
            return;
        }
        Assert.NotNull(window);
        Assert.Equal((tier, title, (long)pay * 2), (window!.Tier, window.Caption, window.Amount));
        Assert.True(window.Counting);
        // Mid-count the amount shown lies below the win and above nothing.
        long shown = long.Parse(window.Message.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 0, pay * 2 - 1);
        string[] fanfares = { "clip:big_win", "clip:huge_win", "clip:mega_win" };
        // Relies on the enum running None, Big, Huge, Mega from 0, so tier minus 1 indexes the
        // fanfare. For Huge the expected counts are 0, 1, 0, which also rules out a second
        // fanfare. None has returned earlier and never gets here.
        Assert.Equal(fanfares.Select(f => f == fanfares[(int)tier - 1] ? 1 : 0), fanfares.Select(rig.Count));
        Assert.Equal(0, rig.Count("clip:win_coins"));
        Assert.Equal(new[] { BigWinTiers.Celebration(tier) }, celebrations);

        // Left alone it counts to the win, holds it, and closes itself; the lamps are told it is over.
        rig.RunUntil(() => !window.Counting, BigWinWindow.CountTime(tier) + 0.2f);
        Assert.Equal((pay * 2).ToString("#,0"), window.Message);
        rig.RunUntil(() => BigWinOpen(rig) == null, BigWinWindow.HoldTime + 0.5f);
        rig.RunUntilIdle();
        Assert.Equal(new[] { BigWinTiers.Celebration(tier), CelebrationKind.Ended }, celebrations);
        // Start coins less the stake plus the win: a pay of 10 leaves 1000 - 2 + 20 = 1018. The
        // window only displays the win, so the wallet must grow by it once.
        Assert.Equal(1000 - 2 + pay * 2, rig.Player.Coins);
    }

    /// <summary>
    /// At the default stake of 1 a pay of 5000 is far into Mega. The two taps must act separately:
    /// the first only finishes the count, and the second closes the window.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.None)]   // a click anywhere
    public void A_tap_during_the_count_shows_the_total_and_a_second_tap_closes_the_window(KeyCode key)
    {
        var celebrations = new List<CelebrationKind>();
        using var rig = new SpinRig(AllCherries, Pays(5000), setup: r => r.Slot.CelebrationEvent += celebrations.Add);
        rig.Slot.SpinPress();
        // Waits for IsVisible as well as for an open window, so that the tap falls on a window the
        // player can see.
        rig.RunUntil(() => BigWinOpen(rig) is { IsVisible: true }, 10f);
        var window = BigWinOpen(rig)!;
        rig.StepSeconds(0.3f);
        Assert.True(window.Counting);
        Assert.NotEqual("5,000", window.Message);

        Tap(rig, key);
        Assert.False(window.Counting);
        Assert.Equal("5,000", window.Message);
        Assert.False(window.IsClosing);
        // Skipping the count must not end the celebration. Ended arrives with the second tap, as
        // the closing starts.
        Assert.Equal(new[] { CelebrationKind.MegaWin }, celebrations);

        Tap(rig, key);
        Assert.True(window.IsClosing);
        Assert.Equal(new[] { CelebrationKind.MegaWin, CelebrationKind.Ended }, celebrations);
        rig.RunUntilIdle();
        // Cutting the count short leaves the payment whole: 1000 - 1 + 5000 = 5999.
        Assert.Equal(1000 - 1 + 5000, rig.Player.Coins);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>
    /// KeyCode.None selects a pointer tap instead of a key. Two frames are stepped so the input has
    /// been handled before the caller asserts.
    /// </summary>
    private static void Tap(SpinRig rig, KeyCode key)
    {
        if (key == KeyCode.None) rig.Host.Input.QuickTap(new Vector2(40f, 40f));
        else rig.Host.Input.Tap(key);
        rig.Step();
        rig.Step();
    }

    [Theory]
    // A free spin's win against the stake its free spins were won at (5 coins): 50 coins is a BIG WIN, not nothing
    // (its own stake is 0) and not a MEGA WIN (one coin a line).
    [InlineData(10, WinTier.Big)]
    [InlineData(9, WinTier.None)]
    public void A_free_spin_win_is_measured_against_the_stake_its_free_spins_were_won_at(int pay, WinTier tier)
    {
        // The line bet is set before the free spin is granted, so 5 is the stake in force at that
        // moment. A pay of 10 then wins 50 coins, 10 times that stake, while 9 wins 45 and stays
        // below the first tier.
        using var rig = new SpinRig(AllCherries, Pays(pay));
        rig.Controls.SetLineBet(5);
        rig.Controls.SetFreeSpinsCount(1);
        rig.Slot.SpinPress();
        Assert.True(rig.Slot.IsFreeSpin);
        rig.RunUntil(() => rig.Count("EndWinCalc") == 1);
        rig.StepSeconds(1.5f);
        // No window counts as None, which lets one assertion serve both rows.
        Assert.Equal(tier, BigWinOpen(rig)?.Tier ?? WinTier.None);
        rig.RunUntilIdle();
    }

    /// <summary>
    /// Only the number 1 takes the singular, and thousands are grouped. The counter text does not
    /// compare its two numbers: with 1 spin it gives "FREE SPIN 3 / 1".
    /// </summary>
    [Theory]
    [InlineData(8, "8 FREE SPINS", "+8 FREE SPINS")]
    [InlineData(1, "1 FREE SPIN", "+1 FREE SPIN")]
    [InlineData(1240, "1,240 FREE SPINS", "+1,240 FREE SPINS")]
    public void Free_spin_texts(int spins, string won, string more)
    {
        Assert.Equal(won, SlotController.FreeSpinsText(spins));
        Assert.Equal(more, SlotController.MoreFreeSpinsText(spins));
        Assert.Equal("FREE SPIN 3 / " + NumberTextOf(spins), SlotController.FreeSpinCounterText(3, spins));
    }

    /// <summary>
    /// The invariant culture fixes the comma as group separator, whatever the culture of the
    /// machine running the tests.
    /// </summary>
    private static string NumberTextOf(int n) => n.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each win adds one free spin, so a series can end only on a losing spin. The closing total
    /// must therefore come from the whole series and not from its last spin.
    /// </summary>
    [Fact]
    public void Free_spins_are_announced_counted_on_the_reels_and_end_with_their_total_even_when_the_last_ones_lose()
    {
        // Four reels of cherries and a fifth of half cherries: half the spins win 3 coins and a free spin.
        var half = new List<int> { 0, 1, 0, 1, 0, 1, 0, 1, 0, 1 };
        var windows = new List<(string caption, string message)>();
        var counters = new List<string>();
        var celebrations = new List<CelebrationKind>();
        long freeWins = 0;
        using var rig = new SpinRig(new[] { SpinRig.Uniform(0), SpinRig.Uniform(0), SpinRig.Uniform(0), SpinRig.Uniform(0), half },
            Pays(3, freeSpins: 1), setup: r =>
            {
                r.Slot.FreeSpinsPrefab = GuiTemplates.FreeSpinsWindow();
                var banner = GameObject.CreateUI("Banner");
                r.Slot.freeSpinsBanner = banner;
                r.Slot.freeSpinsCounter = GameObject.CreateUI("Counter", banner.transform).AddComponent<Text>();
                r.Slot.CelebrationEvent += celebrations.Add;
            });
        // Sums the wins of free spins alone. The paid spin that starts the series is left out, as
        // it must be from the announced total.
        rig.Slot.EndWinCalcEvent += () => { if (rig.Slot.IsFreeSpin) freeWins += rig.Player.WinCoins; };

        // Looks after every single frame, because windows and counter texts come and go between
        // longer steps. A caption and message pair already seen is not added again, so a window
        // open for many frames gives one entry.
        void Watch(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                rig.Step();
                foreach (var w in rig.Gui.GetAllPopUps().OfType<WarningMessController>())
                    if (w.description == GuiTemplates.FreeSpinsDescription && !windows.Contains((w.Caption, w.Message))) windows.Add((w.Caption, w.Message));
                // Records a text only when it differs from the last one. A total that changed in
                // the middle of a spin would add a second entry with the same spin number and
                // break the sequence checked below.
                if (rig.Slot.FreeSpinCounter is { Length: > 0 } c && (counters.Count == 0 || counters[^1] != c)) counters.Add(c);
            }
        }
        // Presses SPIN only when no spin runs and no free spins are being played, and stops once a
        // series has ended, so just one series is recorded. The cap of 200 rounds keeps a series
        // that never comes from looping forever.
        for (int spins = 0; spins < 200 && !celebrations.Contains(CelebrationKind.FreeSpinsEnded); spins++)
        {
            if (!rig.Slot.SlotsRunned && !rig.Slot.PlayFreeSpins) rig.Slot.SpinPress();
            Watch(50);
        }
        // The total is shown at the end of the series, so its whole display time plus a second is
        // watched, converted from seconds to frames.
        Watch((int)((SlotController.FreeSpinsTotalTime + 1f) / SpinRig.Frame));
        rig.RunUntilIdle();

        Assert.Contains(CelebrationKind.FreeSpinsEnded, celebrations);
        Assert.Equal(CelebrationKind.FreeSpinsStarted, celebrations.First(k => k is CelebrationKind.FreeSpinsStarted or CelebrationKind.FreeSpinsEnded));
        // Announced, retriggered as often as won, and totalled once.
        Assert.Equal((SlotController.FreeSpinsWonNowCaption, "1 FREE SPIN"), windows[0]);
        // The counter on the reels: every free spin in turn, out of all the series has won so far.
        var counted = counters.Where(c => c.Contains('/')).Select(c => c["FREE SPIN ".Length..].Split(" / ").Select(int.Parse).ToArray()).ToList();
        int played = counted.Count;
        Assert.True(played >= 1);
        Assert.Equal(Enumerable.Range(1, played), counted.Select(c => c[0]));
        Assert.All(counted, c => Assert.InRange(c[0], 1, c[1]));
        // The series starts with one spin, and every spin but the last wins one more. After three
        // played spins the total won is 3 and there were 2 retriggers, hence played - 1 below.
        Assert.Equal(played, counted[^1][1]);
        Assert.Equal(played - 1, windows.Count(w => w.message == "+1 FREE SPIN"));
        Assert.Equal((SlotController.FreeSpinsWonCaption, NumberTextOf((int)freeWins)), windows[^1]);
        Assert.Equal(1, windows.Count(w => w.caption == SlotController.FreeSpinsWonCaption));
        Assert.Equal("", rig.Slot.FreeSpinCounter);
        Assert.False(rig.Slot.InFreeSpins);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>
    /// Symbol 1 misses the pay line, so each spin costs 1 coin and pays nothing: 10 spins leave
    /// 990. The wallet thus confirms the number of paid spins apart from the event count.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    public void A_preset_auto_run_plays_its_count_of_paid_spins_then_stops(int spins)
    {
        using var rig = new SpinRig(new[] { SpinRig.Uniform(1) }, Pays(5), coins: 1000);
        rig.Controls.StartAutoRun(spins);
        Assert.True(rig.Controls.Auto);
        rig.RunUntilIdle(spins * 10f);
        Assert.Equal(spins, rig.Count("StartSpin"));
        Assert.Equal(spins, rig.Controls.AutoSpinCount);
        Assert.Equal(1000 - spins, rig.Player.Coins);
    }

    [Fact]
    public void A_run_until_stopped_goes_on_past_every_preset_until_SPIN_ends_it()
    {
        // The large wallet keeps the run from ending for lack of money, since these spins all
        // lose.
        using var rig = new SpinRig(new[] { SpinRig.Uniform(1) }, Pays(5), coins: 100000);
        rig.Controls.StartAutoRun(SlotControls.UntilStopped);
        Assert.Equal(SlotControls.UntilStoppedLabel, rig.Controls.AutoSpinsLabel);
        rig.RunUntil(() => rig.Count("StartSpin") > 100 + 1, 1000f);
        Assert.True(rig.Controls.Auto);

        rig.Controls.Spin_Click();
        Assert.False(rig.Controls.Auto);
        int started = rig.Count("StartSpin");
        rig.RunUntilIdle();
        // The spin under way may finish, but none may follow. The extra seconds would reveal one
        // started late.
        rig.StepSeconds(5f);
        Assert.Equal(started, rig.Count("StartSpin"));
    }

    [Fact]
    public void In_auto_play_a_winning_spin_shows_its_win_briefly_and_the_next_spin_follows()
    {
        // A long line show is set so that a next spin waiting for all of it would stand out
        // against the brief win time.
        using var rig = new SpinRig(AllCherries, Pays(2), setup: r => r.Win.lineWinShowTime = 5f);
        rig.Controls.StartAutoRun(3);
        rig.RunUntilIdle(60f);
        Assert.Equal(3, rig.Count("StartSpin"));
        // Pairs the end of one win with the start of the following spin: for i = 1, the first
        // EndWinCalc with the second StartSpin. The last win has no successor and is left out.
        for (int i = 1; i < 3; i++)
        {
            float won = rig.Timeline.Where(e => e.name == "EndWinCalc").ElementAt(i - 1).time;
            float next = rig.Timeline.Where(e => e.name == "StartSpin").ElementAt(i).time;
            Assert.InRange(next - won, 0f, SlotController.BriefWinTime + 1.5f);
        }
        // Each spin costs 1 and wins 2, so three of them add 3 coins.
        Assert.Equal(1000 + 3, rig.Player.Coins);
    }

    [Theory]
    // An offer (YES and CLOSE) is taken; a question (YES and NO) is answered NO: nothing is decided for the player.
    [InlineData(false, "yes")]
    [InlineData(true, "no")]
    public void A_window_that_never_closes_holds_the_spin_only_up_to_its_bound_then_the_cycle_closes_it_and_goes_on(bool question, string answer)
    {
        WarningMessController? stuck = null;
        var answers = new List<string>();
        using var rig = new SpinRig(AllCherries, Pays(2));
        // A window that waits for an answer opens as the reels stop, in an auto run of two spins.
        rig.Slot.EndSpinEvent += () =>
        {
            // EndSpin comes again with the second spin. This guard opens the window once, so that
            // only the first spin is held.
            if (stuck != null) return;
            stuck = question
                ? rig.Gui.ShowMessageWithYesNoButton("", "Leave?", () => answers.Add("yes"), () => answers.Add("no"))
                : rig.Gui.ShowMessageWithYesCloseButton("", "Take it?", () => answers.Add("yes"), () => answers.Add("close"));
        };
        rig.Controls.StartAutoRun(2);
        rig.RunUntil(() => rig.Count("EndSpin") == 1, 10f);
        float stopped = Time.time;

        rig.RunUntil(() => rig.Count("EndWinCalc") == 1, SlotController.PopUpWaitBound + 5f);
        // Checks both sides: going on too early would cut the player's time to answer, and too
        // late would hold the auto run beyond its bound.
        Assert.InRange(Time.time - stopped, SlotController.PopUpWaitBound - 0.5f, SlotController.PopUpWaitBound + 1f);
        rig.StepSeconds(0.5f);
        // Exactly one answer may arrive, so closing the window must not also call the other
        // button's action.
        Assert.Equal(new[] { answer }, answers);
        Assert.Single(rig.Logs, l => l.StartsWith("Spin waited 30 s for a window open before the win", StringComparison.Ordinal));
        rig.RunUntilIdle(30f);
        Assert.Equal(2, rig.Count("StartSpin"));
        Assert.Equal(1000 - 2 + 2 * 2, rig.Player.Coins);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>
    /// The bound applies to a spin that waits in its cycle. Here the reels have stopped and no auto
    /// run is on, so nothing may close the player's window or log a wait, even 10 seconds past the
    /// bound.
    /// </summary>
    [Fact]
    public void A_window_the_player_opens_after_a_spin_played_by_hand_stays_however_long()
    {
        using var rig = new SpinRig(AllCherries, Pays(2), setup: r => r.Win.lineWinShowTime = 5f);
        rig.Slot.SpinPress();
        rig.RunUntil(() => !rig.Slot.SlotsRunned, 20f);
        // The line show's first pass is still running when the player opens a window of his own.
        var own = rig.Gui.ShowMessageWithYesCloseButton("", "Rules", () => { }, () => { })!;
        rig.StepSeconds(SlotController.PopUpWaitBound + 10f);
        Assert.True(own.Exists() && own.IsShowing && !own.IsClosing);
        Assert.DoesNotContain(rig.Logs, l => l.StartsWith("Spin waited", StringComparison.Ordinal));
    }
}
