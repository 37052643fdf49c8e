/*
 * Plays whole spins on a SpinRig and checks the texts and windows that follow. Uniform strips
 * settle every result beforehand: cherries with a row for symbol 0 win, lemons with a row for
 * symbol 2 lose. Labels and LevelDisplay are handed to the rig as its setup, so the display parts
 * exist before its first two frames run. A test then starts a spin, steps frames until an event
 * count, a text or an open window shows the awaited state, and compares captions, coins and game
 * time.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

/// <summary>
/// What the player reads after a spin: the WIN counter, the info strip, and the big-win and level-up windows,
/// which open only once the reels have stopped and the win has been counted up.
/// </summary>
public sealed class SpinWindowsTests
{
    /// <summary>
    /// A single strip serves all five reels, so wherever they stop the fifteen cells show symbol 0
    /// and chance plays no part.
    /// </summary>
    private static readonly List<int>[] AllCherries = { SpinRig.Uniform(0) };
    private static readonly List<int>[] AllLemons = { SpinRig.Uniform(1) };

    private static List<PayLine> Pays(int pay) => new() { SpinRig.Row(0, pay) };

    /// <summary>
    /// Five of symbol 2 cannot come up on strips of symbol 1, so a spin costs its stake and returns
    /// nothing.
    /// </summary>
    private static List<PayLine> NothingPays() => new() { SpinRig.Row(2, 5) };

    // The panel labels the counters and the line texts write to.
    private static void Labels(SpinRig r)
    {
        r.Controls.WinAmountText = GameObject.CreateUI("Win").AddComponent<Text>();
        r.Controls.InfoText = GameObject.CreateUI("Info").AddComponent<Text>();
    }

    // The level display with its reward window, as the machine scene has it.
    private static void LevelDisplay(SpinRig r)
    {
        var display = GameObject.CreateUI("Level").AddComponent<LevelGUIController>();
        display.LevelUpCongratulationPrefab = GuiTemplates.LevelUpWindow();
    }

    /// <summary>
    /// Searches by description because different windows share this controller type. Null means no
    /// such window is showing, which the tests use both to wait for opening and to confirm closing.
    /// </summary>
    private static WarningMessController? Window(SpinRig rig, string description)
    {
        foreach (var w in EngineObject.FindObjectsOfType<WarningMessController>())
            if (w.description == description && w.IsShowing) return w;
        return null;
    }

    [Theory]
    [InlineData(12, "BIG WIN")]
    [InlineData(2000, "MEGA WIN")]
    public void The_big_win_window_opens_titled_once_the_win_counter_shows_the_whole_win_within_a_second(int pay, string title)
    {
        using var rig = new SpinRig(AllCherries, Pays(pay), setup: Labels);
        rig.Slot.SpinPress();
        rig.RunUntil(() => rig.Count("EndSpin") == 1);
        // Game time at the frame that recorded EndSpin. The wait is measured from here in whole
        // frames of 0.02 s, hence the slack at both ends of the range below.
        float stopped = Time.time;
        rig.RunUntil(() => Window(rig, GuiTemplates.BigWinDescription) != null, 10f);
        float waited = Time.time - stopped;

        var big = Window(rig, GuiTemplates.BigWinDescription)!;
        Assert.Equal(title, big.Caption);
        // The line bet is one coin, so the win equals the row's pay: 2000 has to read "2,000" by
        // the time the window opens.
        Assert.Equal(pay.ToString("#,0"), rig.Controls.WinAmountText!.text);
        Assert.False(rig.Controls.WinCounting);
        Assert.InRange(waited, SlotControls.WinCountMinTime - 0.05f, SlotControls.WinCountMaxTime + 0.25f);
        // The window counts up to the grouped win.
        rig.RunUntil(() => big.Message == pay.ToString("#,0"), BigWinWindow.CountTime(WinTier.Mega) + 0.5f);
        rig.RunUntilIdle();
    }

    [Fact]
    public void The_jackpot_window_opens_titled_with_the_grouped_amount_once_the_win_counter_shows_it()
    {
        using var rig = new SpinRig(AllCherries, Pays(4), setup: r =>
        {
            r.Slot.useMiniJacPot = true;
            // All fifteen cells are equal, which satisfies a count of 7, so this spin takes the
            // mini jackpot.
            r.Slot.miniJackPotCount = 7;
            r.Controls.miniStart = 1000;
            // The whole amount (the stake share is checked on its own).
            r.Controls.jackpotsScaleWithStake = false;
            r.Player.useBigWinCongratulation = false;
            Labels(r);
        });
        rig.Slot.SpinPress();
        rig.RunUntil(() => rig.Count("EndSpin") == 1);
        float stopped = Time.time;
        rig.RunUntil(() => rig.Controls.miniJackPotWinPu.Exists(), 10f);

        var window = rig.Controls.miniJackPotWinPu!;
        // The pot starts at 1000 and has grown by one coin when it is paid, hence 1,001. The
        // line's own 4 coins are not in the figure.
        Assert.Equal(("MINI JACKPOT!", "1,001"), (window.Caption, window.Message));
        Assert.Equal("1,001", rig.Controls.WinAmountText!.text);
        Assert.True(Time.time - stopped >= SlotControls.WinCountMinTime - 0.05f);
        rig.RunUntilIdle(20f);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void The_info_strip_names_each_paying_line_and_what_it_pays()
    {
        using var rig = new SpinRig(AllCherries, Pays(5), setup: r =>
        {
            r.Player.useBigWinCongratulation = false;
            Labels(r);
        });
        rig.Controls.SetLineBet(3);
        rig.Slot.SpinPress();
        // The spin text is already there when SpinPress returns, before any frame has run.
        Assert.Equal(SlotControls.SpinInfo, rig.Controls.InfoText!.text);
        // One line at a bet of 3 pays 5 × 3 = 15.
        rig.RunUntil(() => rig.Controls.InfoText.text == "Line 1 pays 15", 10f);
        Assert.Equal("15", rig.Controls.WinAmountText!.text);
        Assert.Equal("Line 1 pays 15", SlotControls.LineWinText(1, 15));
        Assert.Equal("Line 12 pays 1,500", SlotControls.LineWinText(12, 1500));
    }

    [Fact]
    public void An_auto_run_goes_on_past_a_level_up_whose_window_pays_and_closes_itself()
    {
        using var rig = new SpinRig(AllLemons, NothingPays(), coins: 1000, setup: LevelDisplay);
        OneCoinShortOfALevel(rig);
        rig.Controls.SetAutoSpinsCount(3);
        rig.Controls.AutoSpin_Click();

        rig.RunUntil(() => Window(rig, GuiTemplates.LevelUpDescription) != null, 10f);
        var window = Window(rig, GuiTemplates.LevelUpDescription)!;
        Assert.Equal(("LEVEL 1", LevelGUIController.RewardText(rig.Player.LevelUpReward)), (window.Caption, window.Message));
        Assert.Equal(1, rig.Count("StartSpin"));
        // Read after the first stake was taken and before the reward arrives, so the final sum is
        // this plus the reward minus the two remaining one-coin stakes.
        int before = rig.Player.Coins;

        // No press: the window pays and closes by itself, and the run goes on to its end.
        rig.RunUntilIdle(30f);
        Assert.Equal(3, rig.Count("StartSpin"));
        Assert.Null(Window(rig, GuiTemplates.LevelUpDescription));
        Assert.Equal(before + rig.Player.LevelUpReward - 2, rig.Player.Coins);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void After_a_press_the_level_up_window_waits_for_ok_and_pays_once()
    {
        using var rig = new SpinRig(AllLemons, NothingPays(), coins: 1000, setup: LevelDisplay);
        OneCoinShortOfALevel(rig);
        rig.Slot.SpinPress();
        rig.RunUntil(() => Window(rig, GuiTemplates.LevelUpDescription) is { IsVisible: true }, 10f);
        var window = Window(rig, GuiTemplates.LevelUpDescription)!;
        // Waits two seconds beyond the self-collect delay: the same window still open and 999
        // coins show that a pressed spin leaves collecting to the player.
        rig.StepSeconds(LevelGUIController.AutoCollectSeconds + 2f);
        Assert.Same(window, Window(rig, GuiTemplates.LevelUpDescription));
        Assert.Equal(999, rig.Player.Coins);

        window.Yes_Click();
        rig.RunUntil(() => Window(rig, GuiTemplates.LevelUpDescription) == null, 5f);
        // Gives a second payment time to show up before the coins are compared.
        rig.StepSeconds(1f);
        Assert.Equal(999 + rig.Player.LevelUpReward, rig.Player.Coins);
    }

    // The next spin of one coin completes the level.
    private static void OneCoinShortOfALevel(SpinRig rig)
    {
        var rule = rig.Player.levelRule;
        // Sets the progress that all but one of the level's coins would earn, so a stake of one
        // coin fills it.
        rig.Player.SetLevelProgress((float)rule.Progress(rule.Coins - 1));
    }
}
