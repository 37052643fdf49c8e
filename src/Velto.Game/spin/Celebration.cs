namespace Velto.Game.Spin;

/// <summary>
/// What a machine is celebrating: the presentation raises it and the decorations (lamps, music, the reels'
/// counters) follow it, so neither has to know the other.
/// </summary>
public enum CelebrationKind
{
    /// <summary>The celebration raised last is over; the machine is back to its everyday look.</summary>
    Ended = 0,
    BigWin = 1,
    HugeWin = 2,
    MegaWin = 3,
    Jackpot = 4,
    FreeSpinsStarted = 5,
    FreeSpinsEnded = 6,
}
