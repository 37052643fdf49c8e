using Velto.Platform;

namespace Velto;

/// <summary>
/// The keyboard's spin button: a press of <see cref="key"/> does what a short press of the spin button does
/// (<see cref="SlotControls.Spin_Click"/>), and only while the spin button itself can be pressed.
/// </summary>
public sealed class SpinKey : Behaviour
{
    /// <summary>The machine's controls.</summary>
    public SlotControls? controls;

    /// <summary>The key that spins.</summary>
    public KeyCode key = KeyCode.Space;

    protected override void Update()
    {
        if (!Input.GetKeyDown(key) || !controls.Exists()) return;
        var button = controls!.spinButton;
        if (button.Exists() && !button!.IsInteractable()) return;
        controls.Spin_Click();
    }
}
