namespace Velto;

/// <summary>
/// The price of a spin with some reels held: the coins charged, the return the held spin gives at that price, and
/// when the hold cannot be offered, the reason's code (empty when offered; the panel words it for the player);
/// <see cref="Stake"/> is the plain stake it compares with.
/// </summary>
public readonly record struct HoldQuote(bool Offered, int Price, double Return, double Value, string Reason, int Stake = 0)
{
    /// <summary>Nothing is held: the plain stake.</summary>
    public static HoldQuote None(int stake, double ret) => new(true, stake, ret, ret * stake, "", stake);
}
