namespace Velto;

/// <summary>
/// The price of a spin with some reels held: the coins charged, the return the held spin gives at that price (per
/// coin of the price: the machine's own pays, <see cref="Value"/> / <see cref="Price"/>, plus the level rewards
/// <see cref="LevelReturn"/>), and when the hold cannot be offered, a short reason for the player (empty when
/// offered); <see cref="Stake"/> is the plain stake it compares with.
/// </summary>
public readonly record struct HoldQuote(bool Offered, int Price, double Return, double Value, string Reason, int Stake = 0,
    double LevelReturn = 0)
{
    /// <summary>What the machine itself pays per coin of the price.</summary>
    public double MachineReturn => Return - LevelReturn;

    /// <summary>The refusal in a sentence for the player; empty when offered.</summary>
    public string Message => Offered || string.IsNullOrEmpty(Reason) ? "" : Reason switch
    {
        "FREE SPINS" => "Hold refused: endless free spins",
        "BET TOO LOW" => "Hold refused: bet too low",
        _ => "Hold refused: no price at this bet",
    };

    /// <summary>Nothing is held: the plain stake.</summary>
    public static HoldQuote None(int stake, double ret, double levelReturn = 0)
        => new(true, stake, ret, (ret - levelReturn) * stake, "", stake, levelReturn);
}
