using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Reels;
using Velto.Game.Spin;
using Velto.Game.Win;

namespace Velto.Game.Scenes;

/// <summary>
/// What <see cref="MachineSceneBuilder"/> made: the machine and its parts, the camera and a canvas for UI. When the
/// machine file could not be used, only the camera, the canvas and the on-screen message exist and
/// <see cref="Error"/> says why.
/// </summary>
public sealed class MachineScene
{
    internal MachineScene() { }

    /// <summary>The machine the scene was built from; null when the file could not be used.</summary>
    public MachineDefinition? Definition { get; internal set; }

    /// <summary>The look, sound and feel the machine file chose.</summary>
    public MachineTheme Theme { get; internal set; } = MachineTheme.Get(null);

    /// <summary>Why the machine could not be built (the loader's message, naming the file), or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>The machine was built.</summary>
    public bool IsValid => Error == null;

    /// <summary>The main camera (orthographic, fitted to the reels and the panel space).</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Screen-space canvas for the machine's UI (panels, messages).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The on-screen message shown instead of the machine, or null.</summary>
    public Text? ErrorText { get; internal set; }

    /// <summary>The machine object; it carries the controller, the controls and the win search.</summary>
    public GameObject? Root { get; internal set; }

    public SlotController? Slot { get; internal set; }

    public SlotControls? Controls { get; internal set; }

    public WinController? Win { get; internal set; }

    public LinesController? Lines { get; internal set; }

    /// <summary>The reels, left to right.</summary>
    public SlotGroupBehavior[] Reels { get; internal set; } = Array.Empty<SlotGroupBehavior>();

    /// <summary>World rectangle covering every reel window.</summary>
    public Rect ReelsRect { get; internal set; }

    /// <summary>World rectangle of the reel frame, line badges included.</summary>
    public Rect FrameRect { get; internal set; }

    /// <summary>Keeps the camera fitted to <see cref="FrameRect"/> and the panel space.</summary>
    public MachineCameraFit? CameraFit { get; internal set; }

    /// <summary>The machine's stop source: a fresh stop per reel every frame; null before the machine has started.</summary>
    public RNG? Rng => Slot.Exists() ? Slot!.Rng : null;

    /// <summary>The machine has built its reels and its random source.</summary>
    public bool IsStarted => Rng != null;

    /// <summary>
    /// Turns every reel to its stop in <paramref name="stops"/> with the machine's timing; <paramref name="rotCallBack"/>
    /// runs when all have settled. Nothing happens (and no callback runs) before the machine has started.
    /// </summary>
    public void RotateSlots(int[] stops, Action? rotCallBack)
    {
        if (IsStarted && stops != null) Slot!.RotateSlots(stops, rotCallBack);
    }
}
