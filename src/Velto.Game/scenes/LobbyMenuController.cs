using Velto.Platform;
using Velto.Game.Ledger;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Spin;

namespace Velto.Game.Scenes;

/// <summary>The lobby's menu: its buttons as a group, and starting again as a new player after a Yes/No question.</summary>
public sealed class LobbyMenuController : Behaviour
{
    /// <summary>Caption of the reset question.</summary>
    public const string ResetCaption = "RESET PLAYER";

    /// <summary>The reset question.</summary>
    public const string ResetQuestion = "Start again as a new player? Your coins, level, jackpots, machine settings, game history and statistics go back to the start.";

    /// <summary>Seconds the reset's message stays.</summary>
    public const float ResetDoneSeconds = 3f;

    /// <summary>Said once the reset is done.</summary>
    public const string ResetDoneText = "You start again as a new player. Your game history and statistics were cleared.";

    /// <summary>The active buttons under the menu, collected when it starts.</summary>
    public Button[] buttons = Array.Empty<Button>();

    /// <summary>Runs after a reset, e.g. to refresh the lobby's locks.</summary>
    public Action? ResetDone;

    public SlotPlayer? MPlayer => SlotPlayer.Instance;

    public GuiController? MGui => GuiController.Instance;

    protected override void Start() => buttons = GetComponentsInChildren<Button>(false);

    /// <summary>Sets every collected button that still exists interactable or not.</summary>
    public void SetControlActivity(bool activity)
    {
        foreach (var b in buttons)
            if (b.Exists()) b.interactable = activity;
    }

    /// <summary>Asks whether to start again; Yes resets the player, No leaves everything as it is.</summary>
    public void AskResetPlayer()
    {
        var gui = MGui;
        if (!gui.Exists()) return;
        gui!.ShowMessageWithYesNoButton(ResetCaption, ResetQuestion, ResetPlayer, () => { });
    }

    /// <summary>A new player's balance, level and progress; every machine's jackpots and settings cleared, no free-coin wait.</summary>
    public void ResetPlayer()
    {
        var ledger = GameLedger.Current;
        if (MPlayer.Exists()) MPlayer!.SetDefaultData();
        MachineKeys.ClearAll();
        Prefs.DeleteKey(CoinsTopUp.SaveNextTopUpKey);
        ledger.ClearPlayer();
        ledger.Commit();
        var gui = MGui;
        if (gui.Exists()) gui!.ShowMessage(ResetCaption, ResetDoneText, ResetDoneSeconds, null);
        ResetDone?.Invoke();
    }
}
