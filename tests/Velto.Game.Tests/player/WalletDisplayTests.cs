/*
 * Checks that the balance label, the progress bar and the level-up windows follow the wallet, by
 * stepping a headless world frame by frame. Each test makes a DisplayRig, adds a wallet with
 * MakePlayer and displays with MakeBalance or MakeLevel, and steps so that they start. It then
 * changes the wallet and reads back the label, bar, windows or coins. Time is counted in stepped
 * frames, hence the tolerances of one frame. LevelGUIController holds gameStarted and level as
 * static members, so several tests destroy one display and make another to check what carries over
 * between them.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Player;

namespace Velto.Game.Tests.player;

public class WalletDisplayTests
{
    /// <summary>
    /// The time is the gain divided by 100 coins a second, held between 1 and 3 seconds: from 1000,
    /// a gain of 50 would take 0.5 s and is raised to 1, and a gain of 49000 would take 490 s and
    /// is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(1250, 2.5f)]    // 250 coins at 100 per second
    [InlineData(1050, 1f)]      // the shortest count
    [InlineData(50000, 3f)]     // the longest count
    [InlineData(400, 0f)]       // a fall is shown at once
    public void The_balance_counts_up_at_a_hundred_coins_a_second_within_one_to_three_seconds(int to, float seconds)
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(1000);
        rig.MakeBalance(out var label);
        rig.Host.Step(2);
        Assert.Equal("1,000", label.text);

        player.SetCoinsCount(to);
        // This format pads to two digits, so it matches the label only for amounts of 10 or more,
        // which all the cases above are.
        string final = to.ToString("0,0");
        if (seconds == 0f)
        {
            Assert.Equal(final, label.text);
            return;
        }
        // One step must leave the label short of the target, which proves that it counts and does
        // not jump. That frame is added back to the measured time.
        rig.Host.Step();
        Assert.NotEqual(final, label.text);
        float took = rig.SecondsUntil(() => label.text == final) + DisplayRig.Frame;
        Assert.InRange(took, seconds - DisplayRig.Frame - 0.001f, seconds + DisplayRig.Frame + 0.001f);
    }

    /// <summary>
    /// The one-digit cases matter most: a "0,0" format would turn 5 into "05" and 0 into "00".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5, "5")]
    [InlineData(1484, "1,484")]
    [InlineData(1234567, "1,234,567")]
    public void The_balance_label_shows_plain_grouped_digits_without_leading_zeros(int coins, string text)
    {
        using var rig = new DisplayRig();
        rig.MakePlayer(coins);
        rig.MakeBalance(out var label);
        rig.Host.Step(2);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void The_balance_display_waits_for_the_wallet_and_lets_go_of_it_when_destroyed()
    {
        using var rig = new DisplayRig();
        var display = rig.MakeBalance(out var label);
        // The dash is a marker: if it survives five steps, the display wrote nothing while there
        // was no wallet.
        label.text = "-";
        rig.Host.Step(5);
        Assert.Equal("-", label.text);

        var player = rig.MakePlayer(700);
        rig.Host.Step();
        Assert.Equal("700", label.text);
        player.LoadCoins();
        Assert.Equal("700", label.text);

        EngineObject.Destroy(display.gameObject);
        // The destroyed display gets a frame to go before the wallet changes; a handler it left
        // behind would then run on a dead object.
        rig.Host.Step();
        player.AddCoins(-600);
        rig.Host.Step(5);
        // A delegate field is null once its last handler is removed, so this proves that the
        // display unsubscribed.
        Assert.Null(player.ChangeCoinsEvent);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void A_progress_gain_animates_the_bar_and_a_level_up_empties_it_at_once()
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(progress: 40f);
        rig.MakeLevel(out var label, out var bar);
        rig.Host.Step(2);
        // The bar has to settle at 0.4 first, or the timing below would include the rest of the
        // opening animation.
        rig.SecondsUntil(() => bar.FillAmount == 0.4f);
        Assert.Equal("LVL 0", label.text);

        player.SetLevelProgress(70f);
        // Half of the 0.3 s animation: a linear move from 0.4 to 0.7 would stand near 0.55 here.
        // The cast drops any part of a frame, which the one-frame tolerance below absorbs.
        rig.Host.Step((int)(0.15f / DisplayRig.Frame));
        Assert.InRange(bar.FillAmount, 0.45f, 0.65f);
        float took = rig.SecondsUntil(() => bar.FillAmount == 0.7f) + 0.15f;
        Assert.InRange(took, 0.3f - DisplayRig.Frame - 0.001f, 0.3f + DisplayRig.Frame + 0.001f);

        // 70 + 40 passes 100 and gives a level. The bar reads 0 without a step in between, and the
        // later steps show that no running animation refills it.
        player.AddLevelProgress(40f);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal("LVL 1", label.text);
        rig.Host.Step(30);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void Two_level_ups_at_once_show_one_reward_message_whose_confirmation_pays_it()
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(coins: 100, level: 4, progress: 10f);
        rig.MakeLevel(out var label, out _);
        rig.Host.Step(2);

        // 10 + 250 = 260 crosses 100 twice, so level 4 becomes 6 and the two rewards of 3,000 are
        // joined in one window of 6,000.
        player.AddLevelProgress(250f);
        rig.Host.Step(30);

        var window = Assert.Single(rig.Windows());
        Assert.Equal(("LEVEL 6", "+6,000 coins"), (window.Caption, window.Message));
        Assert.Equal("LVL 6", label.text);
        Assert.Equal(100, player.Coins);

        window.Yes_Click();
        rig.SecondsUntil(() => player.Coins == 6100);
        // The extra frames leave time for a second payment or a second window to appear, which the
        // checks below would catch.
        rig.Host.Step(30);
        Assert.Empty(rig.Windows());
        Assert.Equal(6100, player.Coins);
    }

    [Fact]
    public void A_display_starting_later_rewards_the_levels_gained_while_none_was_live()
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(coins: 0, level: 2);
        var first = rig.MakeLevel(out _, out _);
        rig.Host.Step(2);
        Assert.True(LevelGUIController.gameStarted);
        Assert.Equal(2, LevelGUIController.level);
        Assert.Empty(rig.Windows());

        EngineObject.Destroy(first.gameObject);
        rig.Host.Step();
        // The level rises from 2 to 5 with no display live; the next one has to offer 3 × 3,000 =
        // 9,000 in a single window.
        player.SetLevel(5, false);
        rig.MakeLevel(out _, out _);
        rig.Host.Step(30);

        var window = Assert.Single(rig.Windows());
        Assert.Equal(("LEVEL 5", "+9,000 coins"), (window.Caption, window.Message));
        Assert.Equal(5, LevelGUIController.level);
    }

    [Fact]
    public void Levels_rewarded_by_a_live_display_are_not_rewarded_again_when_the_next_display_starts()
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(coins: 0, level: 1);
        var first = rig.MakeLevel(out _, out _);
        rig.Host.Step(2);

        player.AddLevel(1);
        rig.Host.Step(30);
        // Collecting here settles the reward for level 2, so the display made later must find
        // nothing left to offer.
        Assert.Single(rig.Windows()).Yes_Click();
        rig.SecondsUntil(() => player.Coins == 3000);
        rig.Host.Step(30);

        EngineObject.Destroy(first.gameObject);
        rig.Host.Step();
        rig.MakeLevel(out _, out _);
        rig.Host.Step(30);
        Assert.Empty(rig.Windows());
        Assert.Equal(3000, player.Coins);
    }

    /// <summary>Confirms every level-up window that opens over the next second; answers how many there were.</summary>
    private static int ConfirmEveryRewardWindow(DisplayRig rig)
    {
        // A confirmed window may still be listed while it closes; Add answers false for it then,
        // so each window is pressed and counted once.
        var confirmed = new HashSet<WarningMessController>();
        for (int i = 0; i < 50; i++)
        {
            foreach (var w in rig.Windows())
                if (confirmed.Add(w)) w.Yes_Click();
            rig.Host.Step();
        }
        return confirmed.Count;
    }

    /// <summary>
    /// The two cases differ in when the second display starts: before the level is won, so that it
    /// sees the gain live, or after, so that it has to catch up on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_won_after_a_display_was_destroyed_is_rewarded_once(bool anotherDisplayLive)
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(coins: 0, level: 1);
        var first = rig.MakeLevel(out _, out _);
        rig.Host.Step(2);
        EngineObject.Destroy(first.gameObject);
        rig.Host.Step();
        if (anotherDisplayLive)
        {
            rig.MakeLevel(out _, out _);
            rig.Host.Step(2);
        }

        player.AddLevel(1);
        rig.Host.Step(2);
        if (!anotherDisplayLive)
        {
            rig.MakeLevel(out _, out _);
            rig.Host.Step(2);
        }
        Assert.Equal(1, ConfirmEveryRewardWindow(rig));

        // A display starting afterwards has nothing more to reward.
        rig.MakeLevel(out _, out _);
        rig.Host.Step(30);
        Assert.Equal(0, ConfirmEveryRewardWindow(rig));
        Assert.Equal(3000, player.Coins);
    }

    [Fact]
    public void Without_a_reward_no_message_is_shown()
    {
        using var rig = new DisplayRig();
        var player = rig.MakePlayer(level: 1);
        // Switched off before the display is made, so the level gain moves the label but opens no
        // window.
        player.useLevelUpReward = false;
        rig.MakeLevel(out var label, out _);
        rig.Host.Step(2);

        player.AddLevel(1);
        rig.Host.Step(30);
        Assert.Empty(rig.Windows());
        Assert.Equal("LVL 2", label.text);
    }
}
