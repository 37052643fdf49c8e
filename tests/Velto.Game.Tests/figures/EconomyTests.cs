using Velto.Game.Figures;
namespace Velto.Game.Tests.figures;

/// <summary>
/// Every stake a player can set on every shipped machine returns 85–98 % with jackpots, free spins and holds, the
/// headline stake 92–97 %; holds are priced into that range or refused with a reason.
/// </summary>
public class EconomyTests
{
    public static TheoryData<string> ShippedMachines()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(MathRig.MachinesFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedMachines))]
    public void Every_stake_of_a_shipped_machine_returns_85_to_98_percent_and_the_headline_92_to_97(string file)
    {
        using var rig = new MathRig(MathRig.Shipped(file));
        var m = rig.Model;
        Assert.False(rig.Definition.useLineBetFreeSpinMultiplier);
        int lines = m.Lines.Length;
        if (!rig.Math.Exact)
        {
            // Multipliers: the per-line figures are estimates; every window is visited for the fewest and the most lines.
            foreach (int n in new[] { 1, lines })
            {
                var scan = ExhaustiveScan.Run(m, n, null, default, out string error);
                Assert.True(scan != null, error);
                Assert.InRange(scan!.Build(n, rig.Math).Return, MachineMath.MinReturn, MachineMath.MaxReturn);
            }
        }
        for (int n = 1; n <= lines; n++)
            for (int b = 1; b <= m.MaxLineBet; b++)
            {
                var s = rig.Math.Stake(n, b);
                Assert.True(s.Finite, $"{file}: {n} lines × {b}: the free games never end");
                Assert.InRange(s.Total, MachineMath.MinReturn, MachineMath.MaxReturn);
            }
        Assert.InRange(rig.Math.Stake(lines, 1).Total, 0.92, 0.97);
        // Line returns do not depend on how many lines are played.
        for (int n = 1; n <= lines; n++)
            Assert.Equal(rig.Math.Stake(lines, 1).LineReturn, rig.Math.Stake(n, 1).LineReturn, 9);
    }

    [Theory]
    [MemberData(nameof(ShippedMachines))]
    public void Every_offered_hold_returns_85_to_98_percent_and_every_refusal_says_why(string file)
    {
        using var rig = new MathRig(MathRig.Shipped(file));
        var m = rig.Model;
        var pools = rig.Math.SteadyPools();
        int reels = m.ReelsCount, lines = m.Lines.Length;
        var held = new bool[reels];
        var stops = new int[reels];
        int offered = 0, refused = 0;
        var stakes = new[] { (1, 1), (lines, 1), (lines, m.MaxLineBet), ((lines + 1) / 2, 3) };
        for (int a = 0; a < reels; a++)
            for (int c = a; c < reels; c++)
            {
                Array.Clear(held);
                held[a] = held[c] = true;
                // Every stop of the first held reel, a spread of the second's.
                for (int sa = 0; sa < m.Strips[a].Length; sa++)
                    for (int sc = 0; sc < (a == c ? 1 : m.Strips[c].Length); sc += a == c ? 1 : 5)
                    {
                        stops[a] = sa;
                        stops[c] = a == c ? sa : sc;
                        var parts = rig.Math.Parts(held, stops, lines);
                        foreach (var (n, b) in stakes)
                        {
                            var q = rig.Math.Price(parts, rig.Math.Stake(n, b), pools);
                            if (q.Offered)
                            {
                                offered++;
                                Assert.InRange(q.Return, MachineMath.MinReturn, MachineMath.MaxReturn);
                                Assert.True(q.Price >= 1);
                            }
                            else
                            {
                                refused++;
                                Assert.False(string.IsNullOrEmpty(q.Reason));
                            }
                        }
                    }
            }
        Assert.True(offered > 0, file + ": no hold is ever offered");
    }

    [Fact]
    public void Holding_two_reels_with_scatters_on_fruits_is_refused_for_its_endless_free_spins()
    {
        using var rig = new MathRig(MathRig.Shipped("fruits.json"));
        var m = rig.Model;
        int Scatters(int reel, int stop) => Enumerable.Range(0, m.Rows[reel]).Count(k => m.SymbolAt(reel, stop, k) == m.ScatterId);
        int s0 = Enumerable.Range(0, m.Strips[0].Length).First(s => Scatters(0, s) > 0);
        int s1 = Enumerable.Range(0, m.Strips[1].Length).First(s => Scatters(1, s) > 0);
        var stops = new int[m.ReelsCount];
        stops[0] = s0;
        stops[1] = s1;
        var q = rig.Math.QuoteHold(new[] { true, true, false, false, false }, stops, m.Lines.Length, 1);
        Assert.False(q.Offered);
        Assert.Equal("FREE SPINS", q.Reason);
    }

    [Fact]
    public void A_hold_costs_the_held_windows_value_over_the_stakes_return()
    {
        using var rig = new MathRig(MathRig.Shipped("fruits.json"));
        var m = rig.Model;
        var held = new[] { true, false, false, false, false };
        var stops = new int[m.ReelsCount];
        var plain = rig.Math.Stake(m.Lines.Length, 5);
        for (int s = 0; s < m.Strips[0].Length; s++)
        {
            stops[0] = s;
            var q = rig.Math.QuoteHold(held, stops, m.Lines.Length, 5);
            if (!q.Offered) continue;
            // A whole coin next to the value over the machine's own return: the nearest unless only the other one
            // keeps the return in range; every coin of the price earns the level share.
            double exact = q.Value / plain.MachineTotal;
            Assert.InRange(q.Price, System.Math.Floor(exact), System.Math.Ceiling(exact));
            long nearest = (long)System.Math.Round(exact, MidpointRounding.AwayFromZero);
            if (q.Price != nearest) Assert.False(InRange(q.Value / nearest + plain.LevelReturn));
            Assert.Equal(plain.LevelReturn, q.LevelReturn);
            Assert.Equal(q.Value / q.Price + plain.LevelReturn, q.Return, 12);
        }
        // Averaged over the held reel's stops, a hold's value is the plain stake's value (the jackpots at their
        // average amount when won, one spin's growth before it).
        var pools = rig.Math.SteadyPools().Select((p, t) => p - m.JackpotGrowth[t]).ToArray();
        double mean = 0;
        for (int s = 0; s < m.Strips[0].Length; s++)
        {
            stops[0] = s;
            mean += rig.Math.QuoteHold(held, stops, m.Lines.Length, 5, pools).Value / m.Strips[0].Length;
        }
        Assert.Equal(plain.MachineTotal * plain.Stake, mean, plain.MachineTotal * plain.Stake * 0.02);
    }

    private static bool InRange(double r) => r >= MachineMath.MinReturn && r <= MachineMath.MaxReturn;
}
