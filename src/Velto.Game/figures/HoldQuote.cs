namespace Velto.Game.Figures;

/// <summary>
/// The price of a spin with some reels held: the coins charged, the return the held spin gives at that price (per
/// coin of the price: the machine's own pays, <see cref="Value"/> / <see cref="Price"/>, plus the level rewards
/// <see cref="LevelReturn"/>), and when the hold cannot be offered, the reason's code (empty when offered; the panel
/// words it for the player); <see cref="Stake"/> is the plain stake it compares with.
/// </summary>
public readonly record struct HoldQuote(bool Offered, int Price, double Return, double Value, string Reason, int Stake = 0,
    double LevelReturn = 0)
{
    /// <summary>What the machine itself pays per coin of the price.</summary>
    public double MachineReturn => Return - LevelReturn;

    /// <summary>Nothing is held: the plain stake.</summary>
    public static HoldQuote None(int stake, double ret, double levelReturn = 0)
        => new(true, stake, ret, (ret - levelReturn) * stake, "", stake, levelReturn);
}
