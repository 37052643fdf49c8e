/*
 * Plays pointer presses against the spin button and checks whether each becomes a single spin,
 * starts or ends auto mode, or is ignored. The pointer tests start a rig in a ControlsWorld, put
 * the pointer down on the button, step the host so that time passes, and release. The last test
 * adds the behaviour to a bare object and calls its pointer handlers directly, with no controls to
 * act on.
 */
using Velto.Platform;
using Velto.Game.Spin;

namespace Velto.Game.Tests.spin;

public class SpinButtonBehaviorTests
{
    /// <summary>
    /// 1.9 and 2.5 seconds lie on either side of the two-second limit. The last row holds past it
    /// with holdForAuto off, so it must end as an ordinary spin.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, false)]
    [InlineData(true, 1.9f, false)]
    [InlineData(true, 2.5f, true)]
    [InlineData(false, 2.5f, false)]
    public void A_short_press_spins_and_a_press_held_over_two_seconds_starts_auto_mode(bool holdForAuto, float seconds, bool auto)
    {
        using var w = new ControlsWorld();
        var rig = w.Start(spinBehavior: true, configure: r => r.SpinBehavior!.holdForAuto = holdForAuto);
        Assert.Equal("Hold for AutoSpin", rig.SpinCaption.text);

        w.Host.Input.PointerDown(rig.SpinButtonScreen());
        w.Host.StepSeconds(seconds);
        Assert.True(rig.SpinButton.IsPressed); // the button keeps its pressed look
        Assert.Equal(auto, rig.Controls.Auto);
        // Entering auto mode presses spin during the hold; otherwise the count stays 0 until the
        // release.
        Assert.Equal(auto ? 1 : 0, rig.SpinPresses);
        w.Host.Input.PointerUp();
        w.Host.Step(2);

        Assert.Equal(1, rig.SpinPresses); // after a long press the release spins no more
        Assert.Equal(auto, rig.Controls.Auto);
        Assert.Equal(auto ? "AUTO" : "Hold for AutoSpin", rig.SpinCaption.text);
        Assert.False(rig.SpinButton.IsPressed);
    }

    [Fact]
    public void A_press_during_auto_mode_ends_it_at_once_and_its_release_asks_for_a_normal_spin()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(spinBehavior: true);
        rig.Controls.AutoSpin_Click();
        // Starting auto mode already counts one spin press, so the release at the end brings the
        // total to 2.
        Assert.Equal(("AUTO", 1), (rig.SpinCaption.text, rig.SpinPresses));

        w.Host.Input.PointerDown(rig.SpinButtonScreen());
        w.Host.Step();
        Assert.False(rig.Controls.Auto);
        Assert.Equal("Hold for AutoSpin", rig.SpinCaption.text);
        w.Host.StepSeconds(2.5f); // no long-press watch runs for this press
        Assert.False(rig.Controls.Auto);

        w.Host.Input.PointerUp();
        w.Host.Step();
        Assert.Equal(2, rig.SpinPresses);
    }

    [Fact]
    public void A_long_press_that_leaves_the_button_does_not_start_auto_mode()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(spinBehavior: true);

        w.Host.Input.PointerDown(rig.SpinButtonScreen());
        w.Host.Step();
        // Leaves the button before the limit; the three seconds after it would otherwise be enough
        // for auto mode.
        w.Host.Input.MoveTo(rig.SpinButtonScreen() + new Vector2(300f, 0f));
        w.Host.StepSeconds(3f);
        w.Host.Input.PointerUp();
        w.Host.Step();

        Assert.False(rig.Controls.Auto);
    }

    [Fact]
    public void A_locked_spin_button_ignores_presses()
    {
        using var w = new ControlsWorld();
        var rig = w.Start(spinBehavior: true);
        rig.Controls.SetControlActivity(true, false);

        w.Host.Input.PointerDown(rig.SpinButtonScreen());
        w.Host.StepSeconds(2.5f);
        w.Host.Input.PointerUp();
        w.Host.Step();

        Assert.Equal((0, false), (rig.SpinPresses, rig.Controls.Auto));
    }

    [Fact]
    public void Without_controls_the_caption_is_empty_and_presses_do_nothing()
    {
        using var w = new ControlsWorld();
        var go = new GameObject("Spin");
        var b = go.AddComponent<SpinButtonBehavior>();
        b.autoText = new GameObject("Caption").AddComponent<Text>();
        // A non-empty caption to begin with shows that the behaviour itself clears it.
        b.autoText.text = "x";
        b.holdForAuto = true;
        // Both events feed one counter, so zero rules out either.
        int events = 0;
        b.ClickEvent += () => events++;
        b.TrySetAutoEvent += _ => events++;
        w.Host.Step();
        Assert.Equal("", b.autoText.text);

        b.OnPointerDown(new PointerEventData());
        w.Host.StepSeconds(2.5f);
        b.OnPointerUp(new PointerEventData());

        Assert.Equal(0, events);
    }
}
