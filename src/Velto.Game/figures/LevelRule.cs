namespace Velto.Game.Figures;

/// <summary>
/// How play earns levels: every coin a paid spin stakes (a held spin's price included; free spins stake nothing) is
/// progress, a level takes <see cref="CoinsPerLevel"/> coins staked and pays <see cref="Reward"/> coins. Progress
/// beyond a level counts towards the next one, so the rewards are the same share of every coin staked at every
/// stake: <see cref="Share"/>. The wallet, the spin and the return figures all read this one rule.
/// </summary>
public readonly record struct LevelRule(int CoinsPerLevel, int Reward)
{
    /// <summary>
    /// The game's rule: 2 000 coins staked a level, 30 coins a level (1.5 % of every coin staked). At the default
    /// 20 coins a spin that is a level every 100 spins, the pace of the fixed progress a spin once gave: a new player
    /// reaches level 2 in 200 spins and level 5 in 500.
    /// </summary>
    public static LevelRule Standard => new(2000, 30);

    /// <summary>No level rewards (progress still counts).</summary>
    public LevelRule WithoutReward => this with { Reward = 0 };

    /// <summary>Coins staked a level, at least 1.</summary>
    public int Coins => Math.Max(1, CoinsPerLevel);

    /// <summary>Level rewards per coin staked.</summary>
    public double Share => Math.Max(0, Reward) / (double)Coins;

    /// <summary>Progress in percent of a level that <paramref name="coins"/> staked earn.</summary>
    public double Progress(double coins) => coins * 100.0 / Coins;

    /// <summary>
    /// The coins <paramref name="percent"/> of level progress given at once bring: that part of a level's reward (a
    /// bonus game's +100 is a whole reward).
    /// </summary>
    public double RewardFor(double percent) => Math.Max(0, Reward) * Math.Max(0, percent) / 100.0;

    /// <summary>Whole levels gained by <paramref name="coins"/> staked from no progress (the rest carries on).</summary>
    public long Levels(double coins) => coins <= 0 ? 0 : (long)Math.Floor(coins / Coins);
}
