using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;

namespace Velto.Game.Spin;

/// <summary>The slot machine: reels, win presentation, payout and jackpot settings read by the win search.</summary>
public partial class SlotController : Behaviour
{
    /// <summary>The reels, left to right.</summary>
    public SlotGroupBehavior[] slotGroupsBeh = Array.Empty<SlotGroupBehavior>();

    /// <summary>Particle effect shown on winning symbols.</summary>
    public Prefab? particlesStars;

    /// <summary>How winning lines are shown.</summary>
    public WinLineFlashing winLineFlashing = WinLineFlashing.Sequenced;

    /// <summary>Winning symbols get the particle effect.</summary>
    public bool winSymbolParticles = true;

    /// <summary>Coin wins are multiplied by the line bet.</summary>
    public bool useLineBetMultiplier = true;

    /// <summary>Free-spin wins are multiplied by the line bet.</summary>
    public bool useLineBetFreeSpinMultiplier = true;

    /// <summary>Jackpot symbol id; −1: the most frequent visible symbol.</summary>
    public int jp_symbol_id = -1;

    public bool useMiniJacPot;

    /// <summary>Identical symbols needed on screen for the Mini jackpot.</summary>
    public int miniJackPotCount = 7;

    public bool useMaxiJacPot;

    /// <summary>Identical symbols needed on screen for the Maxi jackpot.</summary>
    public int maxiJackPotCount = 9;

    public bool useMegaJacPot;

    /// <summary>Identical symbols needed on screen for the Mega jackpot.</summary>
    public int megaJackPotCount = 10;
}
