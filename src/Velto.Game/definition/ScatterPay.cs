namespace Velto.Game.Definition;

/// <summary>One row of the scatter table: pays when exactly <see cref="scattersCount"/> scatter symbols are visible.</summary>
public sealed class ScatterPay
{
    /// <summary>Number of visible scatter symbols this row pays for.</summary>
    public int scattersCount = 3;

    /// <summary>Coins, per coin of line bet, before multipliers.</summary>
    public int pay;

    public int freeSpins;

    /// <summary>Payout multiplier; raised to at least 1 when the machine is validated.</summary>
    public int payMult = 1;

    public int freeSpinsMult = 1;

    /// <summary>Raised after a spin that won with this row.</summary>
    public SceneEvent WinEvent = new();
}
