using Velto.Platform;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// What <see cref="MachineSceneFactory"/> made: the machine (reels, lines, win search, controller and controls), its
/// panels, the jackpot plaques, the hold buttons and the keyboard's spin key. When the machine file could not be
/// used only <see cref="Scene"/> exists and shows the error.
/// </summary>
public sealed class PlayableMachine
{
    internal PlayableMachine(MachineScene scene) => Scene = scene;

    /// <summary>The machine as the scene builder made it.</summary>
    public MachineScene Scene { get; }

    /// <summary>The machine was built.</summary>
    public bool IsValid => Scene.IsValid && Panel != null;

    /// <summary>The control panel and the top bar.</summary>
    public MachinePanel? Panel { get; internal set; }

    /// <summary>The jackpot plaques with the machine's jackpot controller.</summary>
    public JackpotDisplay? Jackpots { get; internal set; }

    /// <summary>The cabinet's bulbs and the patterns they follow; null when the scene has no machine.</summary>
    public MachineLamps? Lamps { get; internal set; }

    /// <summary>The hold buttons under the reels.</summary>
    public HoldFeature? Hold { get; internal set; }

    /// <summary>The marks that show a held reel on the reel itself.</summary>
    public HeldReelMarks? HeldMarks { get; internal set; }

    /// <summary>The machine's keys (Space or Enter spins, arrows change lines and bet, M and A).</summary>
    public SpinKey? SpinKey { get; internal set; }
}
