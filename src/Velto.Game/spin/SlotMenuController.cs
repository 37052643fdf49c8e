using Velto.Platform;

namespace Velto.Game.Spin;

/// <summary>The machine scene's menu: its buttons are locked while the machine spins.</summary>
public class SlotMenuController : Behaviour
{
    /// <summary>The menu's buttons, collected at start from the menu's hierarchy (inactive objects included).</summary>
    public Button[] buttons = Array.Empty<Button>();

    /// <summary>The scene's machine.</summary>
    public SlotController? slot;

    protected override void Start() => buttons = GetComponentsInChildren<Button>(true);

    /// <summary>Sets the interactable flag of every menu button that still exists.</summary>
    public void SetControlActivity(bool activity)
    {
        if (buttons == null) return;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].Exists()) buttons[i].interactable = activity;
    }

    /// <summary>"coins" for more than one, else "coin".</summary>
    public string GetMoneyName(int count) => count > 1 ? "coins" : "coin";
}
