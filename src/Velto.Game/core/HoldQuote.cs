namespace Velto;

/// <summary>
/// The price of a spin with some reels held: the coins charged, the return the held spin gives at that price, and
/// when the hold cannot be offered, a short reason for the player (empty when offered); <see cref="Stake"/> is the
/// plain stake it compares with.
/// </summary>
public readonly record struct HoldQuote(bool Offered, int Price, double Return, double Value, string Reason, int Stake = 0)
{
    /// <summary>The refusal in a sentence for the player; empty when offered.</summary>
    public string Message => Offered || string.IsNullOrEmpty(Reason) ? "" : Reason switch
    {
        "FREE SPINS" => "Hold refused: endless free spins",
        "BET TOO LOW" => "Hold refused: bet too low",
        _ => "Hold refused: no price at this bet",
    };

    /// <summary>Nothing is held: the plain stake.</summary>
    public static HoldQuote None(int stake, double ret) => new(true, stake, ret, ret * stake, "", stake);
}
