namespace Velto.Game.Definition;

/// <summary>How the jackpots grow on every spin.</summary>
public enum JackPotIncType
{
    /// <summary>A fixed number of coins.</summary>
    Const = 0,

    /// <summary>A percentage of the jackpot's start amount.</summary>
    Percent = 1,
}
