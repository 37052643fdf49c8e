using Velto.Game.Definition;
namespace Velto.Game.Tests.spin;

/// <summary>Level progress through the spin cycle: the coins a paid spin stakes, nothing for a free spin.</summary>
public class StakeProgressTests
{
    [Fact]
    public void A_paid_spin_earns_its_stake_as_progress_and_a_free_spin_earns_none()
    {
        // Every spin wins one free spin and nothing else.
        using var rig = new SpinRig(new[] { SpinRig.Uniform(0) }, new List<PayLine> { SpinRig.Row(0, 0, freeSpins: 1) },
            setup: r => r.Controls.autoPlayFreeSpins = false);
        var rule = rig.Player.levelRule;
        rig.Controls.SetLineBet(7);
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.Equal(1000 - 7, rig.Player.Coins);
        Assert.Equal((float)rule.Progress(7), rig.Player.LevelProgress, 5);

        Assert.Equal(1, rig.Controls.FreeSpins);
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.True(rig.Slot.IsFreeSpin);
        Assert.Equal(1000 - 7, rig.Player.Coins);
        Assert.Equal((float)rule.Progress(7), rig.Player.LevelProgress, 5);
    }
}
