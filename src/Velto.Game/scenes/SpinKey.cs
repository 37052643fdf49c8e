using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>
/// The machine's keys, each doing what a click on its panel button does and only while that button can be pressed
/// and no window covers the scene: Space or Enter spins (as a short press of SPIN; in auto mode it stops the run),
/// Up and Down change the lines, Right and Left (or + and −) the bet per line, M is MAX BET and A is AUTO (a run of
/// the length last chosen; the AUTO button offers its list). While the reels turn, Space or Enter stops them at once.
/// Enter with Alt held is left to the window (full screen).
/// </summary>
public sealed class SpinKey : Behaviour
{
    /// <summary>The key list as the rules page shows it.</summary>
    public const string KeysHelp =
        "Keys: Space or Enter spins (and stops auto spins), Up and Down change the lines, Right and Left (or + and -) " +
        "the bet per line, M is MAX BET, A starts AUTO spins. Space during a spin stops the reels at once.";

    /// <summary>The machine's controls.</summary>
    public SlotControls? controls;

    /// <summary>The main spin key; Enter spins as well.</summary>
    public KeyCode key = KeyCode.Space;

    protected override void Update()
    {
        if (!controls.Exists() || !Input.anyKeyDown) return;
        var c = controls!;
        var action = Pressed();
        if (action == KeyAction.None || ModalWindows.AnyShowing()) return;
        switch (action)
        {
            case KeyAction.Spin: if (Usable(c, c.spinButton)) c.Spin_Click(); break;
            case KeyAction.LinesPlus: if (Usable(c, c.linesPlusButton)) c.LinesPlus_Click(); break;
            case KeyAction.LinesMinus: if (Usable(c, c.linesMinusButton)) c.LinesMinus_Click(); break;
            case KeyAction.BetPlus: if (Usable(c, c.lineBetPlusButton)) c.LineBetPlus_Click(); break;
            case KeyAction.BetMinus: if (Usable(c, c.lineBetMinusButton)) c.LineBetMinus_Click(); break;
            case KeyAction.MaxBet: if (Usable(c, c.maxBetButton)) c.MaxBet_Click(); break;
            case KeyAction.Auto: if (Usable(c, c.autoSpinButton)) c.AutoSpin_Click(); break;
        }
    }

    private enum KeyAction { None, Spin, LinesPlus, LinesMinus, BetPlus, BetMinus, MaxBet, Auto }

    private KeyAction Pressed()
    {
        if (Input.GetKeyDown(key) || ScreenModeKeys.EnterDownWithoutAlt) return KeyAction.Spin;
        if (Input.GetKeyDown(KeyCode.UpArrow)) return KeyAction.LinesPlus;
        if (Input.GetKeyDown(KeyCode.DownArrow)) return KeyAction.LinesMinus;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.Plus) || Input.GetKeyDown(KeyCode.KeypadPlus)) return KeyAction.BetPlus;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus)) return KeyAction.BetMinus;
        if (Input.GetKeyDown(KeyCode.M)) return KeyAction.MaxBet;
        if (Input.GetKeyDown(KeyCode.A)) return KeyAction.Auto;
        return KeyAction.None;
    }

    // A key works while its button can be pressed; without the button, while no spin runs.
    private static bool Usable(SlotControls c, Button? button)
    {
        if (button.Exists()) return button!.IsInteractable();
        return !c.slot.Exists() || !c.slot!.SlotsRunned;
    }
}
