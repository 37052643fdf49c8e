/*
 * Looks at what a player sees around a spin: the light and label of the won sector, and the
 * pattern of the rim lamps. Both tests take a bare wheel from WheelRig and attach the win prefab
 * or the lamps themselves, as the rig sets neither. The wheel then drives these parts during the
 * spin, while the tests sample them frame by frame.
 */
using Velto.Platform;
using Velto.Game.Lamps;
using Velto.Game.VeltoFW;

namespace Velto.Game.Tests.Wheel;

/// <summary>What the wheel shows around a spin: the rim lamps' patterns and the win light and text.</summary>
public sealed class WheelShowTests : IDisposable
{
    private readonly WheelRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_won_sector_lights_up_and_its_label_flashes_in_gold_until_the_next_spin_gives_it_back_its_look()
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(8);
        wheel.winSectorPrefab = WheelTemplate.WinPresentation;
        wheel.winSectorParent = wheel.Reel;
        var label = wheel.sectors[5].Text!;
        label.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var before = (label.color, label.fontStyle, label.outlineColor);

        rig.SpinTo(wheel, 5);
        var show = wheel.winSectorBehavior!;
        var light = show.GetComponent<WinLightSector>()!.light!;
        var alphas = new List<float>();
        for (int i = 0; i < 40; i++) { rig.Host.Step(); alphas.Add(light.color.a); }

        // Sector 5 of 8 lies 5 × 45 = 225 degrees clockwise, a Z of -225. Normalized that reads
        // 135, and 135 - 360 gives -225 again.
        Assert.Equal(-5 * 45f, NormalizedZ(light.transform.localEulerAngles.Z) - 360f, 1);
        Assert.NotNull(light.sprite);
        Assert.True(alphas.Max() - alphas.Min() > 0.5f, "the light does not pulse");
        Assert.Equal(FontStyle.Bold, label.fontStyle);
        Assert.Equal(new WinText().color.r, label.color.r, 3);

        wheel.StartSpin();
        rig.Host.Step();

        Assert.False(show.Exists());
        Assert.Equal(before, (label.color, label.fontStyle, label.outlineColor));
    }

    [Fact]
    public void The_rim_lamps_twinkle_at_rest_run_round_while_the_wheel_turns_and_flash_together_when_it_stops()
    {
        using var entered = rig.Host.Enter();
        var wheel = rig.Bare(8);
        var lamps = GameObject.CreateUI("Lamps", wheel.transform);
        for (int i = 0; i < 8; i++) GameObject.CreateUI("Lamp " + i, lamps.transform).AddComponent<Image>();
        var row = lamps.AddComponent<LampsControllerGUI>();
        row.lampOn = Sprite.Create(new Texture2D(4, 4, "lit"));
        wheel.lampsController = row;
        rig.Host.Step();
        var seen = new HashSet<LampsFlash>();

        Assert.Equal(8, row.lampsOn.Count);
        Assert.All(row.lampsOn, l => Assert.Same(row.lampOn, l.sprite));
        Assert.Equal(LampsFlash.Random, row.lampFlash);
        wheel.PresetNext(3);
        wheel.StartSpin();
        // Sampling begins before the first frame, so StartSpin itself must already have replaced
        // Random, or it would turn up in the set.
        while (wheel.IsSpinning) { seen.Add(row.lampFlash); rig.Host.Step(); }

        Assert.Equal(new[] { LampsFlash.All, LampsFlash.Sequence }, seen.OrderBy(f => f));
        Assert.Equal(LampsFlash.All, row.lampFlash);
    }

    /// <summary>
    /// The % operator keeps the sign of its left operand, so 360 is added before the second %: -225
    /// becomes 135.
    /// </summary>
    private static float NormalizedZ(float z) => ((z % 360f) + 360f) % 360f;
}
