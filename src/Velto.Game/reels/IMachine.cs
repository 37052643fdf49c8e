using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Player;

namespace Velto.Game.Reels;

/// <summary>
/// The machine as its parts see it: the reels, the lines, the win search and the pay-table window call back to the
/// machine they sit in through this, so they stand below it and the machine is free to build them.
/// </summary>
public interface IMachine : IMachineRules, IPlayedMachine
{
    /// <summary>The reels, left to right.</summary>
    SlotGroupBehavior[]? SlotGroupsBeh { get; }

    /// <summary>Particle effect shown on winning symbols; none: no particles.</summary>
    Prefab? ParticlesStars { get; }

    /// <summary>The pay table with every row followed by its wild variants.</summary>
    List<PayLine>? PayTableFull { get; }

    /// <summary>Symbol id of the scatter symbol; below 0 for none.</summary>
    int ScatterId { get; }

    /// <summary>The scatter table is used.</summary>
    bool UseScatter { get; }

    /// <summary>The scatter rows.</summary>
    List<ScatterPay>? ScatterPayTable { get; }

    /// <summary>Jackpot symbol id; −1: the most frequent visible symbol.</summary>
    int JpSymbolId { get; }

    /// <summary>Whether each jackpot tier is played, and the identical symbols on screen it needs.</summary>
    bool UseMiniJacPot { get; }
    int MiniJackPotCount { get; }
    bool UseMaxiJacPot { get; }
    int MaxiJackPotCount { get; }
    bool UseMegaJacPot { get; }
    int MegaJackPotCount { get; }

    /// <summary>The compiled win search of the machine's rules; null before the machine has its strips.</summary>
    WinEvaluator? Evaluator { get; }

    /// <summary>Win animations and particles of the machine's cells kept asleep for their next win.</summary>
    KeptWinEffects KeptEffects { get; }

    /// <summary>First machine-wide winning-symbol animation whose win tag contains <paramref name="tag"/>, or null.</summary>
    WinSymbolTemplate? GetWinPrefab(string? tag);
}
