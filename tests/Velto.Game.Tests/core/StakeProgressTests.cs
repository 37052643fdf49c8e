/*
 * Plays whole spins on a small SpinRig machine and compares the player's level progress with what
 * the level rule gives for the coins staked. Each test sets up the rig, presses spin and calls
 * RunUntilIdle before it reads any result, because the press only starts the spin.
 */
namespace Velto.Game.Tests.core;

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
        // One line at a bet of 7 stakes 7 coins, so the balance falls from 1000 to 993 and
        // progress must equal rule.Progress(7).
        rig.Controls.SetLineBet(7);
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.Equal(1000 - 7, rig.Player.Coins);
        Assert.Equal((float)rule.Progress(7), rig.Player.LevelProgress, 5);

        Assert.Equal(1, rig.Controls.FreeSpins);
        // With autoPlayFreeSpins off, the free spin waits for this press, so the state after the
        // paid spin can be checked first.
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.True(rig.Slot.IsFreeSpin);
        Assert.Equal(1000 - 7, rig.Player.Coins);
        Assert.Equal((float)rule.Progress(7), rig.Player.LevelProgress, 5);
    }

    [Fact]
    public void A_machine_that_does_not_scale_progress_earns_none_and_its_figures_count_no_level_rewards()
    {
        using var rig = new SpinRig(new[] { SpinRig.Uniform(1) }, new List<PayLine> { SpinRig.Row(2, 5) },
            setup: r => r.Slot.useLineBetProgressMultiplier = false);
        rig.Slot.SpinPress();
        rig.RunUntilIdle();
        Assert.Equal(0f, rig.Player.LevelProgress);
        Assert.Equal(0, rig.Slot.Mathematics!.Stake(1, 1).LevelReturn);
    }
}
