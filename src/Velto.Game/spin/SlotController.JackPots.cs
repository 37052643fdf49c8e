using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Player;

namespace Velto.Game.Spin;

/// <summary>The slot machine: growth of its jackpots on every spin and the rules of their symbol counts.</summary>
public partial class SlotController : Behaviour
{
    /// <summary>How the jackpots grow.</summary>
    public JackPotIncType jackPotIncType = JackPotIncType.Const;

    /// <summary>Growth per spin: coins (<see cref="JackPotIncType.Const"/>) or percent of the start amount.</summary>
    public int jackPotIncValue = 1;

    /// <summary>Grows every jackpot in play by one step (Mini, Maxi, Mega); the sums saturate at the 32-bit range.</summary>
    public void IncreaseJackPots()
    {
        if (!controls.Exists()) return;
        var c = controls!;
        if (useMiniJacPot) c.SetMiniJackPotCount(SlotPlayer.Saturate((long)c.MiniJackPot + JackPotIncrement(c.MiniJackPotStart)));
        if (useMaxiJacPot) c.SetMaxiJackPotCount(SlotPlayer.Saturate((long)c.MaxiJackPot + JackPotIncrement(c.MaxiJackPotStart)));
        if (useMegaJacPot) c.SetMegaJackPotCount(SlotPlayer.Saturate((long)c.MegaJackPot + JackPotIncrement(c.MegaJackPotStart)));
    }

    /// <summary>
    /// One spin's growth of a jackpot with the given start amount: <see cref="jackPotIncValue"/> coins, or for
    /// <see cref="JackPotIncType.Percent"/> start × value / 100 in single precision, truncated toward zero.
    /// </summary>
    public int JackPotIncrement(int startAmount) => MachineModel.JackpotGrowthOf(jackPotIncType, jackPotIncValue, startAmount);

    /// <summary>
    /// Keeps the growth non-negative and the symbol counts of the jackpots strictly increasing from Mini to Mega
    /// where the lower one is in play.
    /// </summary>
    public void ValidateJackPots()
    {
        jackPotIncValue = Math.Max(0, jackPotIncValue);
        miniJackPotCount = Math.Max(1, miniJackPotCount);
        maxiJackPotCount = Math.Max(useMiniJacPot ? SatInc(miniJackPotCount) : 1, maxiJackPotCount);
        megaJackPotCount = Math.Max(useMaxiJacPot ? SatInc(maxiJackPotCount) : 1, megaJackPotCount);
    }

    private static int SatInc(int v) => v == int.MaxValue ? v : v + 1;
}
