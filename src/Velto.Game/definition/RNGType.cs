namespace Velto.Game.Definition;

/// <summary>Which generator draws the reel stops.</summary>
public enum RNGType
{
    /// <summary>The engine's shared uniform generator.</summary>
    Builtin = 0,

    /// <summary>An own Mersenne Twister owned by the random source.</summary>
    MersenneTwister = 1,
}
