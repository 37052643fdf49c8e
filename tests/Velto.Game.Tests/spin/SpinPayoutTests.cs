using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Tests.spin;

/// <summary>
/// What a spin pays through the running machine: free spins times their multipliers (and the line bet when the
/// machine says so), each jackpot tier paid on its own or with the others switched on, and every payment on the disk
/// before the WIN counter shows it.
/// </summary>
public sealed class SpinPayoutTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-payout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static readonly List<int>[] AllCherries = { SpinRig.Uniform(0) };
    private static readonly List<int[]> ThreeLines = new() { new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 }, new[] { 2, 2, 2, 2, 2 } };

    [Theory]
    // lines, free spins of the row, its multiplier, line bet, times the line bet → free spins won
    [InlineData(1, 2, 3, 1, false, 6)]
    [InlineData(1, 1, 5, 4, false, 5)]
    [InlineData(1, 3, 2, 4, true, 24)]
    [InlineData(1, 4, 1, 3, false, 4)]
    [InlineData(3, 2, 3, 1, false, 162)]   // three winning lines: their spins added, their multipliers multiplied
    public void Free_spins_won_are_the_rows_spins_times_their_multipliers(int lines, int freeSpins, int mult, int lineBet, bool timesLineBet, int won)
    {
        using var rig = new SpinRig(AllCherries, new List<PayLine> { SpinRig.Row(0, 0, freeSpins, freeSpinsMult: mult) }, coins: 1000,
            configure: d =>
            {
                d.lines = ThreeLines;
                d.useLineBetFreeSpinMultiplier = timesLineBet;
            },
            setup: r => r.Controls.autoPlayFreeSpins = false);
        rig.Controls.SetSelectedLinesCount(lines, false);
        rig.Controls.SetLineBet(lineBet);

        rig.Slot.SpinPress();
        rig.RunUntilIdle();

        Assert.Equal(won, rig.Controls.FreeSpins);
        Assert.Equal(1000 - lines * lineBet, rig.Player.Coins);
        // The next press uses one of them and takes nothing.
        rig.Slot.SpinPress();
        Assert.True(rig.Slot.IsFreeSpin);
        Assert.Equal(1000 - lines * lineBet, rig.Player.Coins);
        rig.RunUntilIdle();
    }

    [Theory]
    // tiers switched on (Mini, Maxi, Mega) and the symbols each needs → the tier won by fifteen cherries
    [InlineData(false, false, true, 12, JackPotType.Mega)]
    [InlineData(false, true, false, 12, JackPotType.Maxi)]
    [InlineData(true, false, false, 12, JackPotType.Mini)]
    [InlineData(true, true, true, 12, JackPotType.Mega)]
    [InlineData(true, true, false, 12, JackPotType.Maxi)]
    [InlineData(false, true, true, 16, JackPotType.Maxi)]   // more than the window holds: Mega is never won
    [InlineData(false, false, false, 12, JackPotType.None)]
    public void Each_jackpot_tier_is_paid_whether_or_not_the_others_are_switched_on(bool mini, bool maxi, bool mega, int megaCount, JackPotType won)
    {
        using var rig = new SpinRig(AllCherries, new List<PayLine> { SpinRig.Row(2, 5) }, coins: 1000, configure: d =>
        {
            (d.useMiniJacPot, d.useMaxiJacPot, d.useMegaJacPot) = (mini, maxi, mega);
            (d.miniJackPotCount, d.maxiJackPotCount, d.megaJackPotCount) = (7, 9, megaCount);
            (d.miniStart, d.maxiStart, d.megaStart) = (10, 50, 300);
        });
        // At every line and the largest line bet a jackpot pays its whole amount.
        rig.Controls.SetLineBet(rig.Controls.maxLineBet);
        int stake = rig.Controls.TotalBet;
        var starts = new[] { 10, 50, 300 };
        var on = new[] { mini, maxi, mega };

        rig.Slot.SpinPress();
        rig.RunUntilIdle();

        Assert.Equal(won, rig.Slot.JackPotType);
        int paid = won == JackPotType.None ? 0 : starts[(int)won - 1] + 1;
        Assert.Equal(paid, rig.Slot.JackPotWinCoins);
        Assert.Equal(1000 - stake + paid, rig.Player.Coins);
        // The tier won starts again; the others kept this spin's growth.
        var amounts = new[] { rig.Controls.MiniJackPot, rig.Controls.MaxiJackPot, rig.Controls.MegaJackPot };
        for (int t = 0; t < 3; t++)
            Assert.Equal(starts[t] + (on[t] && t != (int)won - 1 ? 1 : 0), amounts[t]);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>A wall clock that never moves: the store's delayed write never comes due, only writes made at once land.</summary>
    private sealed class StoppedClock : TimeProvider
    {
        public override long GetTimestamp() => 0;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_coin_a_spin_wins_is_on_the_disk_before_the_win_counter_shows_it(bool jackpot)
    {
        string path = Path.Combine(_dir, "settings.json");
        var shown = new List<(int win, int onDisk)>();
        using var rig = new SpinRig(AllCherries, new List<PayLine> { SpinRig.Row(0, 3) }, coins: 1000, configure: d =>
        {
            d.useMiniJacPot = jackpot;
            d.miniJackPotCount = 7;
            d.miniStart = 10;
        }, setup: r =>
        {
            r.Player.saveData = true;
            r.Player.useBigWinCongratulation = false;
            r.Player.ChangeWinCoinsEvent += v =>
            {
                if (v > 0) shown.Add((v, new FileSettingsStore(path).GetInt("velto_slot_coins", -1)));
            };
        }, settings: new FileSettingsStore(path), clock: new StoppedClock());
        rig.Controls.SetLineBet(rig.Controls.maxLineBet);
        int stake = rig.Controls.TotalBet;

        rig.Slot.SpinPress();
        rig.RunUntilIdle();

        int line = 3 * stake;
        int jp = jackpot ? 11 : 0;
        Assert.Equal(1000 - stake + jp + line, rig.Player.Coins);
        // The whole win is paid and written at once when the reels stop; the jackpot shows first, then the whole
        // win, and each time the disk already holds all of it.
        var expected = jackpot
            ? new[] { (jp, 1000 - stake + jp + line), (jp + line, 1000 - stake + jp + line) }
            : new[] { (line, 1000 - stake + line) };
        Assert.Equal(expected, shown.ToArray());
    }
}
