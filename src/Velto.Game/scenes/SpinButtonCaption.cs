using Velto.Platform;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// The big caption of the spin button: "SPIN" at rest, "AUTO" while a press is being held towards auto mode,
/// "STOP" during auto mode (a press then ends it).
/// </summary>
public sealed class SpinButtonCaption : Behaviour
{
    public const string SpinText = "SPIN";
    public const string AutoText = "AUTO";
    public const string StopText = "STOP";

    /// <summary>The caption written.</summary>
    public Text? caption;

    /// <summary>The machine's controls (auto mode).</summary>
    public SlotControls? controls;

    /// <summary>The spin button's press handling (held or not, long press for auto).</summary>
    public SpinButtonBehavior? spinButton;

    /// <summary>Seconds a press is held before the caption announces auto mode.</summary>
    public float autoHintDelay = 0.5f;

    private float downSince = -1f;

    /// <summary>The caption for the current state.</summary>
    public string Wanted
    {
        get
        {
            if (controls.Exists() && controls!.Auto) return StopText;
            if (downSince >= 0f && spinButton.Exists() && spinButton!.holdForAuto
                && Time.unscaledTime - downSince >= autoHintDelay) return AutoText;
            return SpinText;
        }
    }

    protected override void Update()
    {
        bool held = spinButton.Exists() && !spinButton!.Up;
        if (!held) downSince = -1f;
        else if (downSince < 0f) downSince = Time.unscaledTime;
        if (!caption.Exists()) return;
        string wanted = Wanted;
        if (!ReferenceEquals(caption!.text, wanted)) caption.text = wanted;
    }
}
