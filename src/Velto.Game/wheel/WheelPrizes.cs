namespace Velto.Game.VeltoFW;

/// <summary>
/// The sectors of a wheel as data: the coins of each sector and whether it is a big win, sector 0 first (under the
/// pointer before the first spin), the rest clockwise. A wheel takes 2 to 16 sectors; a longer list is cut.
/// </summary>
public sealed record WheelPrizes(int[] Coins, bool[] BigWin)
{
    /// <summary>Fewest and most sectors a wheel shows.</summary>
    public const int MinSectors = 2, MaxSectors = 16;

    /// <summary>A wheel of the given coins without big wins.</summary>
    public static WheelPrizes Of(params int[] coins) => new(coins, new bool[coins.Length]);

    /// <summary>Number of sectors the wheel makes of these prizes (missing ones are worth nothing).</summary>
    public int SectorCount => Math.Clamp(Coins?.Length ?? 0, MinSectors, MaxSectors);

    /// <summary>Coins of sector <paramref name="i"/>, at least 0; 0 beyond the list.</summary>
    public int CoinsAt(int i) => Coins is { } c && i >= 0 && i < c.Length ? Math.Max(0, c[i]) : 0;

    /// <summary>Big-win flag of sector <paramref name="i"/>; false beyond the list.</summary>
    public bool BigWinAt(int i) => BigWin is { } b && i >= 0 && i < b.Length && b[i];
}
