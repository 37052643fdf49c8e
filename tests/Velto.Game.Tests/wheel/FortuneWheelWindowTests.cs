/*
 * Drives the wheel window through its life: created by FortuneWheelInstantiator, popping in,
 * spinning, reporting and closing. The instantiator's three events write into one shared log, so a
 * single comparison checks both their order and their number. Each test enters the host, builds an
 * instantiator and then moves time on by stepping frames. The pop-in is still running after 0.3
 * seconds and over after 0.6, and the tests act on either side of that span.
 */
using Velto.Platform;
using Velto.Game.VeltoFW;

namespace Velto.Game.Tests.Wheel;

/// <summary>The drawn wheel opened by its instantiator, pressed through the game's own input.</summary>
public sealed class FortuneWheelWindowTests : IDisposable
{
    private readonly WheelRig rig = new();
    private readonly List<string> log = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Subscribes before a wheel is created, so the log catches that event too, and steps once so
    /// that the component is up before it is used. With null prizes the template's own apply: the
    /// tests below win 100 on sector 0 and a big 2500 on sector 3.
    /// </summary>
    private FortuneWheelInstantiator Instantiator(WheelPrizes? prizes = null)
    {
        var fw = new GameObject("Bonus").AddComponent<FortuneWheelInstantiator>();
        fw.fortuneWheelPrefab = WheelTemplate.Standard;
        fw.prizes = prizes;
        fw.SpinResultEvent += (c, b) => log.Add($"result {c} {b}");
        fw.CreateEvent += _ => log.Add("created");
        fw.CloseEvent += () => log.Add("closed");
        rig.Host.Step();
        return fw;
    }

    /// <summary>
    /// Clicks the button's rectangle through the host's input, so the block on the button is tested
    /// where the player meets it; StartSpin would go past the button.
    /// </summary>
    private void PressSpin(WheelController wheel) => rig.Host.ClickUi((RectTransform)wheel.spinButton!.transform);

    [Fact]
    public void The_window_pops_in_the_player_presses_spin_and_the_preset_prize_is_reported_once()
    {
        using var entered = rig.Host.Enter();
        var fw = Instantiator(new WheelPrizes(new[] { 10, 20, 30, 40, 2500000 }, new[] { false, false, false, false, true }));
        fw.Create();
        var wheel = fw.MiniGame!;
        Assert.Equal(5, wheel.sectorsCount);
        Assert.Equal("2 500 000", wheel.sectors[4].Text!.text);
        // The window begins at zero size; the pop-in grows it to sourceScale, compared below once
        // 0.6 seconds have gone.
        Assert.Equal(Vector3.Zero, wheel.transform.localScale);

        PressSpin(wheel); // still popping in: blocked
        Assert.False(wheel.IsSpinning);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "created" }, log);
        Assert.Equal(fw.sourceScale.X, wheel.transform.localScale.X, 3);
        Assert.False(wheel.blocked);

        wheel.PresetNext(4);
        PressSpin(wheel);
        Assert.True(wheel.IsSpinning);
        Assert.True(wheel.blocked);
        rig.Host.RunUntil(() => !wheel.IsSpinning);
        // One more second after the stop would bring to light a second report of the same result.
        rig.Host.StepSeconds(1f);

        Assert.Equal(new[] { "created", "result 2500000 True" }, log);
        Assert.Same(wheel.sectors[4], wheel.WinSector);
        Assert.NotNull(wheel.winSectorBehavior);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void Closing_while_the_window_pops_in_does_nothing()
    {
        using var entered = rig.Host.Enter();
        var fw = Instantiator();
        fw.Create();
        rig.Host.StepSeconds(0.2f);
        bool called = false;
        // A close during the pop-in is dropped, not queued: two seconds later the wheel still
        // stands and the callback has not run.
        fw.Close(0f, () => called = true);
        fw.ForceClose();
        rig.Host.StepSeconds(2f);

        Assert.True(fw.MiniGame.Exists());
        Assert.False(called);
        Assert.DoesNotContain("closed", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_while_the_wheel_turns_reports_the_result_once_and_then_closes(bool force)
    {
        using var entered = rig.Host.Enter();
        var fw = Instantiator();
        fw.Create();
        rig.Host.StepSeconds(0.6f);
        var wheel = fw.MiniGame!;
        wheel.PresetNext(3);
        wheel.StartSpin();
        rig.Host.StepSeconds(1f);
        bool called = false;
        if (force) fw.ForceClose(); else fw.Close(0.3f, () => called = true);
        // During a spin a close is only noted. The wheel turns on to its result, which is why the
        // log must hold the result before "closed".
        Assert.True(fw.ClosePending);
        Assert.True(wheel.IsSpinning);

        rig.Host.StepSeconds(8f);

        Assert.Equal(new[] { "created", "result 2500 True", "closed" }, log);
        Assert.Null(fw.MiniGame);
        Assert.False(wheel.Exists());
        // ForceClose is given no callback, so the flag stays false in that case.
        Assert.Equal(!force, called);
    }

    [Fact]
    public void Closing_without_a_wheel_calls_back_at_once()
    {
        using var entered = rig.Host.Enter();
        var fw = Instantiator();
        bool called = false;
        // With no wheel to wait for, the 3 second delay is not used: the callback runs inside
        // Close, before any frame is stepped.
        fw.Close(3f, () => called = true);
        Assert.True(called);
    }

    [Fact]
    public void Auto_close_shuts_the_window_auto_close_time_after_the_result_it_reported()
    {
        using var entered = rig.Host.Enter();
        var fw = Instantiator();
        fw.autoClose = true;
        fw.autoCloseTime = 2f;
        fw.CreateAutoStart();
        var wheel = fw.MiniGame!;
        wheel.PresetNext(0);
        // Entry 0 is "created" and entry 1 the result, so a count of 2 marks the moment from which
        // the two seconds are measured.
        Assert.True(rig.Host.RunUntil(() => log.Count == 2, 1200));
        Assert.Equal("result 100 False", log[1]);
        Assert.True(wheel.blocked);

        // At 1.8 seconds the wheel must still stand; at 1.8 + 0.6 = 2.4 it must be gone, which
        // leaves 0.4 for the closing itself.
        rig.Host.StepSeconds(1.8f);
        Assert.True(wheel.Exists());
        rig.Host.StepSeconds(0.6f);

        Assert.Equal(new[] { "created", "result 100 False", "closed" }, log);
        Assert.False(wheel.Exists());
    }

    [Fact]
    public void An_auto_started_wheel_spins_by_itself_and_stays_blocked()
    {
        using var entered = rig.Host.Enter();
        var fw = Instantiator();
        fw.CreateAutoStart();
        var wheel = fw.MiniGame!;
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(new[] { "created" }, log);
        Assert.True(wheel.blocked);
        Assert.False(wheel.IsSpinning);
        rig.Host.StepSeconds(0.3f);
        Assert.True(wheel.IsSpinning);

        rig.Host.RunUntil(() => !wheel.IsSpinning);
        rig.Host.StepSeconds(0.5f);
        // The block outlasts the result, so this press is swallowed and the log keeps its two
        // entries.
        PressSpin(wheel);

        Assert.False(wheel.IsSpinning);
        Assert.True(wheel.blocked);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_second_create_while_a_wheel_is_live_makes_no_second_wheel()
    {
        using var entered = rig.Host.Enter();
        var fw = Instantiator();
        fw.Create();
        var first = fw.MiniGame;
        rig.Host.StepSeconds(0.6f);
        fw.Create();
        fw.CreateAutoStart();
        rig.Host.StepSeconds(1f);

        Assert.Same(first, fw.MiniGame);
        Assert.Single(EngineObject.FindObjectsOfType<WheelController>());
        // CreateAutoStart must not start the live wheel either, even though it makes no new one.
        Assert.False(first!.IsSpinning);
    }
}
