namespace Velto;

/// <summary>
/// The return of one stake (lines × line bet) per coin staked, split into its parts; each part already includes
/// what the free spins it leads to pay. <see cref="FreeSpinsPerSpin"/> at 1 or more means the free games never end.
/// </summary>
public readonly record struct StakeReturn(int Lines, int LineBet, double LineReturn, double ScatterReturn,
    double JackpotReturn, double FreeSpinsPerSpin)
{
    /// <summary>Coins staked per paid spin.</summary>
    public long Stake => (long)Lines * LineBet;

    /// <summary>Line and scatter pays per coin staked, free spins included, jackpots left out.</summary>
    public double BaseReturn => LineReturn + ScatterReturn;

    /// <summary>Everything per coin staked: lines, scatters, jackpots and the free spins they bring.</summary>
    public double Total => LineReturn + ScatterReturn + JackpotReturn;

    /// <summary>The free games end (fewer than one free spin won per spin on average).</summary>
    public bool Finite => FreeSpinsPerSpin < 1;
}
