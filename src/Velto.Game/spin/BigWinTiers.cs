using Velto.Game.Gui;

namespace Velto.Game.Spin;

/// <summary>
/// Big wins are measured against the stake that won them, never in coins: 7.5 times a small stake is a better spin
/// than 1.2 times a large one. A free spin's win is measured against the stake its free spins were won at.
/// </summary>
public static class BigWinTiers
{
    /// <summary>Smallest multiple of the stake that is a BIG WIN.</summary>
    public const int Big = 10;

    /// <summary>Smallest multiple of the stake that is a HUGE WIN.</summary>
    public const int Huge = 25;

    /// <summary>Smallest multiple of the stake that is a MEGA WIN.</summary>
    public const int Mega = 50;

    /// <summary>The tier of <paramref name="win"/> coins won at <paramref name="stake"/>; none without a stake.</summary>
    public static WinTier Of(long win, long stake)
    {
        if (stake <= 0 || win <= 0) return WinTier.None;
        // Compared as win ≥ multiple × stake, in whole numbers: no rounding at the edges.
        if (win >= Mega * stake) return WinTier.Mega;
        if (win >= Huge * stake) return WinTier.Huge;
        if (win >= Big * stake) return WinTier.Big;
        return WinTier.None;
    }

    /// <summary>What the lamps and the music follow while the window of <paramref name="tier"/> is up.</summary>
    public static CelebrationKind Celebration(WinTier tier) => tier switch
    {
        WinTier.Mega => CelebrationKind.MegaWin,
        WinTier.Huge => CelebrationKind.HugeWin,
        WinTier.Big => CelebrationKind.BigWin,
        _ => CelebrationKind.Ended,
    };
}
