namespace Velto.Game.Figures;

/// <summary>
/// The stake-free parts of a spin with held reels: the first n lines' expected pay and free spins (index n − 1), the
/// scatter's expected pay (per coin of total stake) and free spins, the chances of Mini, Maxi, Mega, and per line
/// count the bonus games' expected prizes (in stakes, and in coins for level progress).
/// </summary>
public sealed record HoldParts(double[] LinePay, double[] LineSpins, double ScatterPay, double ScatterSpins, double[] Jackpot,
    double[]? BonusStakes = null, double[]? BonusCoins = null);
