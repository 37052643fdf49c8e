namespace Velto.Game.Player;

/// <summary>The machine the player is at, as the player's displays need to know it.</summary>
public interface IPlayedMachine
{
    /// <summary>The machine spins on without a press: an auto run, or free spins played one after another.</summary>
    bool PlaysOn { get; }
}
