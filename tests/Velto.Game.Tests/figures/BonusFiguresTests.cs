using Velto.Game.Definition;
using Velto.Game.Figures;

namespace Velto.Game.Tests.figures;

/// <summary>
/// The bonus games in a machine's figures: the exact chance of each game per spin against every window of small
/// machines (plain and with a reel held), each game's share of a stake's return as its chance × its mean prize, the
/// shares adding up to the stake's bonus return, and level progress priced at the level reward it brings.
/// </summary>
public sealed class BonusFiguresTests
{
    // A small machine whose three-scatter row opens the chests and whose line rows start the wheel and level progress.
    private static MachineModel Model(int seed)
    {
        var def = MathRig.Small(seed);
        foreach (var s in def.scatterPayTable)
            if (s.scattersCount == 3) s.WinEvent.AddListener(BonusGames.ShowChestMiniGame, null);
        for (int i = 0; i < def.payTable.Count; i++)
        {
            var ev = def.payTable[i].LineEvent;
            switch (i % 3)
            {
                case 0: ev.AddListener(BonusGames.ShowFortuneWheel, null); break;
                case 1: ev.AddListener(BonusGames.AddLevelProgress100, null); ev.AddListener(BonusGames.ShowChestMiniGame, null); break;
                default: ev.AddListener("NoSuchGame", null); break;
            }
        }
        def.bonus = new BonusGames { minCoinsInChest = 2, maxCoinsInChest = 6, wheelSectors = new List<int> { 1, 4, 0, 7 } };
        return MachineModel.FromDefinition(def);
    }

    // The mean count of each kind over every window (reels marked in held keep their stop).
    private static double[] Enumerate(MachineModel m, int lines, bool[]? held = null, int[]? stops = null)
    {
        var ev = new WinEvaluator(m);
        var counts = new double[BonusRules.Kinds];
        var at = new int[m.ReelsCount];
        long windows = 0;
        void Visit(int r)
        {
            if (r == m.ReelsCount)
            {
                ev.Evaluate(at, lines);
                foreach (var k in BonusRules.Triggered(ev, lines)) counts[(int)k]++;
                windows++;
                return;
            }
            if (held != null && held[r])
            {
                at[r] = stops![r];
                Visit(r + 1);
                return;
            }
            for (int s = 0; s < m.Strips[r].Length; s++)
            {
                at[r] = s;
                Visit(r + 1);
            }
        }
        Visit(0);
        for (int k = 0; k < counts.Length; k++) counts[k] /= windows;
        return counts;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void The_chance_of_each_game_is_what_every_window_says_for_every_line_count_and_hold(int seed)
    {
        var m = Model(seed);
        var math = new MachineMath(m);
        Assert.True(math.HasBonus);
        var all = Enumerate(m, m.Lines.Length);
        Assert.All(new[] { BonusKind.Chest, BonusKind.Wheel, BonusKind.Progress100 }, k => Assert.True(all[(int)k] > 0));
        for (int n = 1; n <= m.Lines.Length; n++)
            Assert.Equal(Enumerate(m, n), math.BonusChances(n), new ToleranceComparer(1e-12));
        var held = new bool[m.ReelsCount];
        held[1] = true;
        var stops = new int[m.ReelsCount];
        for (int s = 0; s < m.Strips[1].Length; s++)
        {
            stops[1] = s;
            Assert.Equal(Enumerate(m, m.Lines.Length, held, stops), math.BonusChances(m.Lines.Length, held, stops), new ToleranceComparer(1e-12));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(5, 7)]
    public void Each_games_share_is_its_chance_times_its_mean_prize_and_the_shares_make_the_bonus_return(int lines, int lineBet)
    {
        var m = Model(2);
        var math = new MachineMath(m);
        lines = Math.Min(lines, m.Lines.Length);
        var stake = math.Stake(lines, lineBet);
        var games = math.BonusGames(lines, lineBet);
        double perPaid = 1 / (1 - stake.FreeSpinsPerSpin);
        var perSpin = math.BonusChances(lines);
        Assert.Equal(new[] { BonusKind.Chest, BonusKind.Wheel, BonusKind.Progress100 }, games.Select(g => g.Kind).OrderBy(k => k));
        foreach (var g in games)
        {
            Assert.Equal(perSpin[(int)g.Kind] * perPaid, g.Chance, 12);
            double mean = g.Kind switch
            {
                BonusKind.Chest => (2 + 6) / 2.0,
                BonusKind.Wheel => (1 + 4 + 0 + 7) / 4.0,
                // A whole level at its reward, per coin of this stake.
                _ => (double)m.Level.Reward / (lines * lineBet),
            };
            Assert.Equal(mean, g.MeanStakes, 12);
            Assert.Equal(g.Chance * g.MeanStakes, g.Share, 15);
        }
        Assert.Equal(games.Sum(g => g.Share), stake.BonusReturn, 12);
        Assert.Equal(stake.WithoutBonus + stake.BonusReturn, stake.MachineTotal, 12);
        // Without its bonus rows the machine returns exactly the rest.
        var plain = new MachineMath(MachineModel.FromDefinition(MathRig.Small(2)));
        Assert.Equal(plain.Stake(lines, lineBet).MachineTotal, stake.WithoutBonus, 12);
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(double v) => 0;
    }
}
