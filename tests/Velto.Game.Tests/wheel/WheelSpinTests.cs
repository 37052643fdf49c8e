/*
 * Checks how a spin turns the disc: where it lands, how far it goes, what it reports and what it
 * allocates. Tests build a wheel with WheelRig, fix the target by PresetNext or simPos or leave it
 * to the draw, and step the host until IsSpinning falls. The outcome is read from currSector, from
 * the drawn angle of the reel and from the rig's Results list, which the wheel's event fills. A
 * wheel keeps its place between spins, so each spin starts where the last one ended and their
 * order matters.
 */
using Velto.Platform;
using Velto.Game.Tween;
using Velto.Game.VeltoFW;

namespace Velto.Game.Tests.Wheel;

public sealed class WheelSpinTests : IDisposable
{
    private readonly WheelRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Crosses the sector counts from MinSectors to MaxSectors with both directions and the
    /// multipliers 0 and 1, then adds one row with multiplier 3. The 0 rows matter because a full
    /// circle is demanded even there.
    /// </summary>
    public static TheoryData<int, RotDir, int> Wheels()
    {
        var data = new TheoryData<int, RotDir, int>();
        for (int n = WheelPrizes.MinSectors; n <= WheelPrizes.MaxSectors; n++)
            foreach (var dir in new[] { RotDir.Counter, RotDir.ClockWise })
                foreach (int m in new[] { 0, 1 })
                    data.Add(n, dir, m);
        data.Add(8, RotDir.ClockWise, 3);
        return data;
    }

    [Theory]
    [MemberData(nameof(Wheels))]
    public void Every_spin_lands_on_the_chosen_sector_turning_its_own_way_at_least_once_round(int n, RotDir dir, int multiplier)
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(n, dir, multiplier);
        // Targets before, after and equal to the sector under the pointer, from several starting sectors.
        int[] targets = { n - 1, 0, 0, n / 2, 1 % n, n - 1 };
        foreach (int target in targets)
        {
            float turn = rig.SpinTo(wheel, target);

            Assert.Equal(target, wheel.currSector);
            Assert.Equal(target, WheelRig.SectorUnderPointer(wheel));
            // The rig pays 100 × (i + 1) and makes sector 3 the big win, so target 3 must report
            // (400, true).
            Assert.Equal((100 * (target + 1), target == 3), rig.Results[^1]);
            Assert.True(MathF.Abs(turn) >= 360f - 0.01f, $"turned only {turn}°");
            // TurnedDegrees grows counter-clockwise, so a clockwise spin gives a negative turn.
            Assert.Equal(dir == RotDir.ClockWise ? -1f : 1f, MathF.Sign(turn));
        }
        Assert.Equal(targets.Length, rig.Results.Count);
    }

    [Fact]
    public void Eight_sectors_from_2_to_5_counter_clockwise_turn_495_degrees_after_a_5_degree_wind_up_and_settle()
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(8);
        // Parks the disc on sector 2 to give the measured spin a known start: 3 sectors × 45 = 135
        // degrees to sector 5, plus one circle of 360, make 495.
        rig.SpinTo(wheel, 2);
        Assert.Equal(45f, wheel.sectorAngleDeg);
        // Slow ends, so that sampling once a frame sees the turning points to within a tenth of a degree.
        wheel.inRotTime = wheel.outRotTime = 1f;
        wheel.mainRotTime = 4f;
        wheel.mainRotEase = EaseAnim.EaseInOutCubic;
        float start = wheel.TurnedDegrees, low = start, high = start;

        wheel.PresetNext(5);
        wheel.StartSpin();
        while (wheel.IsSpinning)
        {
            rig.Host.Step();
            low = MathF.Min(low, wheel.TurnedDegrees);
            high = MathF.Max(high, wheel.TurnedDegrees);
        }

        Assert.Equal(495f, wheel.TurnedDegrees - start, 2);
        // The disc first backs up 5 degrees, and at the end runs 5 past its goal (495 + 5 = 500)
        // before it settles. The ranges are wide on the inner side for frames that miss the peak,
        // and allow 0.001 outside for rounding.
        Assert.InRange(low - start, -5.001f, -4.9f);
        Assert.InRange(high - start, 499.9f, 500.001f);
    }

    /// <summary>
    /// No degrees lie between start and target here, so one circle is added to those of the
    /// multiplier: (1 + 1) × 360 = 720 and (2 + 1) × 360 = 1080.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 720f)]
    [InlineData(5, 2, 1080f)]
    public void A_spin_to_the_sector_under_the_pointer_turns_a_full_extra_circle(int n, int multiplier, float expected)
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(n, multiplier: multiplier);
        rig.SpinTo(wheel, 1);

        Assert.Equal(expected, rig.SpinTo(wheel, 1), 2);
    }

    [Fact]
    public void Pressing_spin_while_spinning_does_nothing()
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(8);
        wheel.PresetNext(4);
        wheel.StartSpin();
        rig.Host.StepSeconds(0.5f);
        // A preset made during a spin must not redirect it: sector 4 pays 500, sector 6 would pay
        // 700. The callback of a refused StartSpin must not run either, or (-1, false) would join
        // the results.
        wheel.PresetNext(6);
        wheel.StartSpin();
        wheel.StartSpin(() => rig.Results.Add((-1, false)));
        rig.Host.RunUntil(() => !wheel.IsSpinning);
        rig.Host.StepSeconds(1f);

        Assert.Equal(new[] { (500, false) }, rig.Results);
        Assert.Equal(4, wheel.currSector);
    }

    [Fact]
    public void Simulate_always_lands_on_sim_pos_but_a_preset_prize_wins_over_it()
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(10);
        wheel.simulate = true;
        wheel.simPos = 6;
        for (int i = 0; i < 4; i++)
        {
            wheel.StartSpin();
            rig.Host.RunUntil(() => !wheel.IsSpinning);
            Assert.Equal(6, wheel.currSector);
        }

        // SpinTo presets sector 2 while simulate is still on and simPos still 6, so the two
        // compete.
        rig.SpinTo(wheel, 2);
        Assert.Equal(2, wheel.currSector);

        wheel.simPos = 40; // clamped to the last sector
        wheel.StartSpin();
        rig.Host.RunUntil(() => !wheel.IsSpinning);
        Assert.Equal(9, wheel.currSector);
    }

    [Fact]
    public void Unpreset_spins_land_on_every_sector_of_the_draw()
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(4);
        // Shortens the main turn, since the test needs many spins and checks only where they land.
        wheel.mainRotTime = 0.1f;
        var seen = new HashSet<int>();
        // Forty spins make a miss unlikely: with an even draw, a given sector of the four stays
        // out with a chance of 0.75 to the power of 40, about 1 in 100,000.
        for (int i = 0; i < 40; i++)
        {
            wheel.StartSpin();
            rig.Host.RunUntil(() => !wheel.IsSpinning);
            Assert.Equal(wheel.currSector, WheelRig.SectorUnderPointer(wheel));
            seen.Add(wheel.currSector);
        }
        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData(2500000, "2 500 000")]
    [InlineData(1000, "1 000")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    [InlineData(-50, "0")]
    public void A_sector_label_groups_thousands_with_spaces(int coins, string label)
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(2);
        wheel.sectors[0].Coins = coins;

        Assert.Equal(label, wheel.sectors[0].Text!.text);
        // A negative prize is stored as 0, not merely shown as 0.
        Assert.Equal(Math.Max(0, coins), wheel.sectors[0].Coins);
    }

    [Theory]
    [InlineData(8, RotDir.Counter, 2, 5)]
    [InlineData(8, RotDir.ClockWise, 2, 5)]
    [InlineData(16, RotDir.Counter, 0, 0)]
    [InlineData(3, RotDir.ClockWise, 1, 0)]
    public void The_pointer_clicks_once_for_every_pin_that_passes_it(int n, RotDir dir, int from, int to)
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(n, dir);
        rig.SpinTo(wheel, from);
        var pointer = wheel.pointerAnimator!.pointer!;
        // HitCount runs on from spin to spin, so the clicks of the spin that parks the disc are
        // taken off.
        int before = pointer.HitCount;

        float turn = rig.SpinTo(wheel, to);

        // One pin passes for each sector angle turned: from 2 to 5 counter-clockwise on 8 sectors
        // is 495 / 45 = 11 clicks, and from 0 to 0 on 16 is 720 / 22.5 = 32.
        Assert.Equal((int)MathF.Round(MathF.Abs(turn) / wheel.sectorAngleDeg), pointer.HitCount - before);
        Assert.Equal(0f, wheel.pointerAnimator.Deflection);
        Assert.False(wheel.pointerAnimator.enabled);
    }

    [Fact]
    public void A_wheel_without_sectors_reports_nothing_won()
    {
        using var entered = rig.Host.Enter();
        var root = GameObject.CreateUI("Empty");
        var wheel = root.AddComponent<WheelController>();
        wheel.Reel = GameObject.CreateUI("Reel", root.transform).transform;
        wheel.SpinResultEvent += (c, b) => rig.Results.Add((c, b));
        rig.Host.Step();

        Assert.Equal(0, wheel.GetWin(out bool big));
        Assert.False(big);
        // With no sectors there is no sector angle to turn by, yet the spin must end, report (0,
        // false) once and raise no exception.
        wheel.StartSpin();
        rig.Host.RunUntil(() => !wheel.IsSpinning);
        Assert.Equal(new[] { (0, false) }, rig.Results);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void A_spin_allocates_nothing_per_frame_once_warm()
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(12);
        var lamps = GameObject.CreateUI("Lamps", wheel.transform);
        for (int i = 0; i < 12; i++) GameObject.CreateUI("Lamp " + i, lamps.transform).AddComponent<Image>();
        var row = lamps.AddComponent<LampsControllerGUI>();
        row.lampOn = Sprite.Create(new Texture2D(4, 4, "lit"));
        wheel.lampsController = row;
        // The long main turn keeps the disc moving through the whole measured span, from 1 to 4
        // seconds; the IsSpinning check after it confirms that.
        wheel.mainRotTime = 6f;
        rig.Host.Step();
        // Two spins beforehand get one-time costs, such as JIT work and growing buffers, out of
        // the way.
        rig.SpinTo(wheel, 3);
        rig.SpinTo(wheel, 7);
        // Every sound started makes the engine's voice record; the pointer's clicks are measured apart from that.
        wheel.pointerAnimator!.pointer!.audioSource = null;

        wheel.PresetNext(1);
        wheel.StartSpin();
        rig.Host.StepSeconds(1f);
        // This counter sees the current thread only, so it covers the work of frames that the host
        // steps on the test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.StepSeconds(3f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(wheel.IsSpinning);
        Assert.True(wheel.pointerAnimator.pointer.HitCount > 30);
        Assert.Equal(0, bytes);
    }
}
