namespace Velto.Game.Reels;

/// <summary>
/// A win animation or particle effect that can be put to sleep (its object deactivated) and woken again to play
/// anew: the cell keeps such an effect for its next win instead of destroying it and making another.
/// </summary>
public interface IKeptWinEffect
{
    /// <summary>Whether this instance plays correctly again when its object is activated again.</summary>
    bool CanBeKept { get; }
}
