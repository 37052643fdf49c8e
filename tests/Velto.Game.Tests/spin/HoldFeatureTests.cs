/*
 * Checks how HoldFeature turns taps on the hold buttons into held reels and a bet multiplier, and
 * how SlotControls takes that multiplier into the total bet. Each test makes its own
 * ControlsWorld, starts a panel with hold buttons, taps them through the rig and reads the
 * feature, the buttons and the panel. Settings that must be there at start go through the
 * configure callback. No quoteHold is set, so the multipliers alone decide the bet.
 */
using Velto.Platform;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

public class HoldFeatureTests
{
    /// <summary>
    /// One character per reel from the left, so "-HH--" means the second and third reels are held.
    /// </summary>
    private static string Held(HoldFeature h) => string.Concat(h.GetHoldReels().Select(b => b ? "H" : "-"));

    [Fact]
    public void Holding_a_third_reel_releases_the_one_held_longest()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 5);
        var hold = rig.Hold!;
        var multipliers = new List<int>();
        // Subscribed after the start, so the list begins with the first tap.
        hold.ChangeBetMultiplierEvent += multipliers.Add;
        Assert.Equal(("1", "-----", 1), (rig.HoldLabel.text, Held(hold), hold.GetMultiplier()));

        rig.TapHold(0);
        rig.TapHold(1);
        Assert.Equal(("HH---", 4), (Held(hold), hold.GetMultiplier()));

        // Two holds are the limit here: reel 0, tapped first, gives way to reel 2, and the
        // multiplier stays at 4.
        rig.TapHold(2);
        Assert.Equal(("-HH--", 4), (Held(hold), hold.GetMultiplier()));
        Assert.False(rig.HoldButtons[0].Pressed);

        // Reel 1 is already held, so this tap lets it go and leaves one reel at multiplier 2.
        rig.TapHold(1);
        Assert.Equal(("--H--", 2), (Held(hold), hold.GetMultiplier()));
        Assert.Equal("2", rig.HoldLabel.text);
        // One entry per tap: the swap on the third tap reports 4 again although the value did not
        // change.
        Assert.Equal(new[] { 2, 4, 4, 2 }, multipliers);
        Assert.Equal(2, rig.Controls.HoldMultipler);
    }

    /// <summary>
    /// The fourth multiplier also serves five held reels, so that row expects 8. Settings of 0 and
    /// -3 both come out as 1.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 6, 8, 1, 2)]
    [InlineData(2, 4, 6, 8, 3, 6)]
    [InlineData(2, 4, 6, 8, 4, 8)]
    [InlineData(2, 4, 6, 8, 5, 8)]
    [InlineData(0, 4, 6, 8, 1, 1)]
    [InlineData(2, -3, 6, 8, 2, 1)]
    [InlineData(2, 4, 6, 0, 5, 1)]
    public void The_multiplier_follows_the_number_of_held_reels_and_is_at_least_one(int m1, int m2, int m3, int m4, int held, int expected)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 5, configure: r =>
        {
            var h = r.Hold!;
            (h.maxHold, h.betMultiplier_1, h.betMultiplier_2, h.betMultiplier_3, h.betMultiplier_4) = (5, m1, m2, m3, m4);
        });

        // Each tap goes to a different reel, and maxHold is 5, so none is released.
        for (int i = 0; i < held; i++) rig.TapHold(i);

        Assert.Equal(expected, rig.Hold!.GetMultiplier());
        Assert.Equal(held, rig.Hold.GetHoldReels().Count(b => b));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void With_nothing_allowed_a_pressed_hold_button_springs_back(int maxHold)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 3, configure: r => r.Hold!.maxHold = maxHold);

        rig.TapHold(1);

        Assert.False(rig.HoldButtons[1].Pressed);
        Assert.Equal(("---", 1), (Held(rig.Hold!), rig.Hold!.GetMultiplier()));
    }

    [Fact]
    public void A_hold_feature_that_is_not_in_use_leaves_the_bet_alone()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 3);
        rig.TapHold(0);
        Assert.True(rig.Controls.UseHold);
        // Line bet 1 on 10 lines, doubled by one held reel.
        Assert.Equal(20, rig.Controls.TotalBet);

        rig.Hold!.gameObject.SetActive(false);
        Assert.False(rig.Controls.UseHold);
        Assert.Equal((1, 10), (rig.Controls.HoldMultipler, rig.Controls.TotalBet));

        // The object is active again and only the component is off, so this checks the second way
        // of being out of use.
        rig.Hold.gameObject.SetActive(true);
        rig.Hold.enabled = false;
        Assert.Equal(1, rig.Controls.HoldMultipler);
    }

    [Fact]
    public void A_locked_hold_button_ignores_taps()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(holdButtons: 3);
        // The lock has to come before the tap, since the test is about a press that arrives while
        // the button is locked.
        rig.Controls.SetControlActivity(false, true);

        rig.TapHold(0);

        Assert.Equal(("---", 1), (Held(rig.Hold!), rig.Controls.HoldMultipler));
    }
}
