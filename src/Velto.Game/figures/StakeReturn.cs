namespace Velto.Game.Figures;

/// <summary>
/// The return of one stake (lines × line bet) per coin staked, split into its parts; each part already includes
/// what the free spins it leads to pay. <see cref="FreeSpinsPerSpin"/> at 1 or more means the free games never end.
/// </summary>
public readonly record struct StakeReturn(int Lines, int LineBet, double LineReturn, double ScatterReturn,
    double JackpotReturn, double FreeSpinsPerSpin, double LevelReturn = 0, double BonusReturn = 0)
{
    /// <summary>Coins staked per paid spin.</summary>
    public long Stake => (long)Lines * LineBet;

    /// <summary>Line and scatter pays per coin staked, free spins included, jackpots left out.</summary>
    public double BaseReturn => LineReturn + ScatterReturn;

    /// <summary>
    /// What the machine itself pays per coin staked: lines, scatters, jackpots, the bonus games its rows start and
    /// the free spins they bring.
    /// </summary>
    public double MachineTotal => LineReturn + ScatterReturn + JackpotReturn + BonusReturn;

    /// <summary>The machine's own pays without its bonus games.</summary>
    public double WithoutBonus => LineReturn + ScatterReturn + JackpotReturn;

    /// <summary>Everything play pays per coin staked: the machine's own pays and the level rewards the stake earns.</summary>
    public double Total => MachineTotal + LevelReturn;

    /// <summary>The free games end (fewer than one free spin won per spin on average).</summary>
    public bool Finite => FreeSpinsPerSpin < 1;
}
