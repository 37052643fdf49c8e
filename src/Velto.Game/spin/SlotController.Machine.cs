/*
 * Exposes the slot machine's settings and parts through explicit interface members, reachable only
 * through an interface reference. The getters read the fields at each call, so a pay table
 * replaced later is seen without registering again. Register enters the machine in the current
 * world's instances, and Unregister withdraws it.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Player;
using Velto.Game.Reels;

namespace Velto.Game.Spin;

/// <summary>The slot machine as its parts and the player's displays see it.</summary>
public partial class SlotController : IMachine
{
    SlotIcon[]? IMachineRules.SlotIcons => slotIcons;
    bool IMachineRules.UseWild => useWild;
    int IMachineRules.WildId => wild_id;
    bool IMachineRules.UseWildInFirstPosition => useWildInFirstPosition;
    List<PayLine>? IMachineRules.PayTable => payTable;

    /// <summary>
    /// Without controls only PlayFreeSpins decides, since the existence test stops Auto from being
    /// read.
    /// </summary>
    bool IPlayedMachine.PlaysOn => PlayFreeSpins || (controls.Exists() && controls!.Auto);

    SlotGroupBehavior[]? IMachine.SlotGroupsBeh => slotGroupsBeh;
    Prefab? IMachine.ParticlesStars => particlesStars;
    KeptWinEffects IMachine.KeptEffects => keptEffects;
    private readonly KeptWinEffects keptEffects = new();
    List<PayLine>? IMachine.PayTableFull => payTableFull;
    int IMachine.ScatterId => scatter_id;
    bool IMachine.UseScatter => useScatter;
    List<ScatterPay>? IMachine.ScatterPayTable => scatterPayTable;
    int IMachine.JpSymbolId => jp_symbol_id;
    bool IMachine.UseMiniJacPot => useMiniJacPot;
    int IMachine.MiniJackPotCount => miniJackPotCount;
    bool IMachine.UseMaxiJacPot => useMaxiJacPot;
    int IMachine.MaxiJackPotCount => maxiJackPotCount;
    bool IMachine.UseMegaJacPot => useMegaJacPot;
    int IMachine.MegaJackPotCount => megaJackPotCount;
    /// <summary>
    /// Reading this can recompile the mathematics when the line or pay-row count has changed, so a
    /// kept evaluator may be outdated; null without reels.
    /// </summary>
    WinEvaluator? IMachine.Evaluator => Mathematics?.Evaluator;

    // The parts and displays find the running machine by what they know of it, not by its class.
    private void Register()
    {
        var instances = World.Current.Instances;
        // The type argument is inferred as SlotController, so the interfaces need their own calls.
        instances.Set(this);
        instances.Set<IMachine>(this);
        instances.Set<IPlayedMachine>(this);
    }

    /// <summary>
    /// Must release the same three types that Register sets, or an entry would be left behind.
    /// </summary>
    private void Unregister()
    {
        var instances = World.Current.Instances;
        instances.Release(this);
        instances.Release<IMachine>(this);
        instances.Release<IPlayedMachine>(this);
    }
}
