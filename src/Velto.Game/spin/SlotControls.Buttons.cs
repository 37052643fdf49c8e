using Velto.Platform;
using Velto.Game.Player;

namespace Velto.Game.Spin;

/// <summary>The panel's button handlers, auto mode and the operations the spin cycle calls.</summary>
public partial class SlotControls : Behaviour
{
    // ---- Button handlers ----

    public void LinesPlus_Click() => SetSelectedLinesCount(SaturatedSum(SelectedLinesCount, 1), true);

    public void LinesMinus_Click() => SetSelectedLinesCount(SelectedLinesCount - 1, true);

    public void LineBetPlus_Click() => SetLineBet(SaturatedSum(LineBet, 1));

    public void LineBetMinus_Click() => SetLineBet(LineBet - 1);

    public void AutoSpinPlus_Click() => SetAutoSpinsCount(SaturatedSum(AutoSpinCount, 1));

    public void AutoSpinMinus_Click() => SetAutoSpinsCount(AutoSpinCount - 1);

    /// <summary>
    /// The largest stake the balance can pay: every line (with the burn animation) at the largest line bet, lowered
    /// to what the wallet holds; with less than every line at a line bet of 1, as many lines as it can pay.
    /// </summary>
    public void MaxBet_Click()
    {
        if (linesController.Exists()) linesController!.SelectAllLines(true);
        SetLineBet(maxLineBet);
        var player = SlotPlayer.Instance;
        if (!player.Exists()) return;
        if (player!.Coins < SmallestStake) SetLineBet(1);
        else FitBetToBalance(player.Coins);
    }

    /// <summary>Ends auto mode; while the reels turn, stops them at once; otherwise asks the machine for a spin.</summary>
    public void Spin_Click()
    {
        if (Auto)
        {
            ResetAutoSpinsMode();
            return;
        }
        if (!slot.Exists()) return;
        if (slot!.ReelsTurning) slot.QuickStop();
        else slot.SpinPress();
    }

    /// <summary>Ends auto mode, or starts an auto run with its first spin.</summary>
    public void AutoSpin_Click() => TrySetAuto(true);

    /// <summary>The auto runs offered by the AUTO list, besides one until stopped.</summary>
    public static ReadOnlySpan<int> AutoPresets => [10, 25, 50, 100];

    /// <summary>The length of a run until stopped: it never ends by its count.</summary>
    public const int UntilStopped = int.MaxValue;

    /// <summary>The AUTO list's entry for a run until stopped, and the auto-spins field while one is set.</summary>
    public const string UntilStoppedLabel = "NON-STOP";

    /// <summary>The auto-run length is a run until stopped.</summary>
    public bool AutoUntilStopped => AutoSpinCount >= UntilStopped;

    /// <summary>
    /// Starts an auto run of <paramref name="spins"/> paid spins (<see cref="UntilStopped"/> for one that only SPIN
    /// ends); the length is stored as the auto-run length. Nothing happens while auto mode is on.
    /// </summary>
    public void StartAutoRun(int spins)
    {
        if (Auto) return;
        SetAutoSpinsCount(spins);
        TrySetAuto(true);
    }

    // Spin-button connection: a long press asks for auto mode (true); a press during auto mode ends it.
    private void TrySetAutoHandler(bool auto) => TrySetAuto(auto);

    private void TrySetAuto(bool auto)
    {
        if (Auto)
        {
            ResetAutoSpinsMode();
            return;
        }
        if (!auto) return;
        SetAutoSpinsCounter(0);
        Auto = true;
        if (slot.Exists()) slot!.SpinPress();
        // The first spin may already have been refused (no lines, no money) and auto mode reset with it.
        if (!Auto) return;
        ShowAutoSpinButtonPressed(true);
        ChangeAutoStateEvent?.Invoke(true);
    }

    // ---- Used by the spin cycle ----

    /// <summary>Coins the last <see cref="ApplyBet"/> took (a held spin's price included).</summary>
    public int TakenBet { get; private set; }

    /// <summary>Takes the total bet from the wallet; false, and nothing taken, when it cannot pay.</summary>
    public bool ApplyBet()
    {
        var player = SlotPlayer.Instance;
        if (!player.Exists()) return false;
        // The jackpots moved since the hold was priced: price it again (a hold refused now is released).
        if (UseHold) hold!.Requote();
        int bet = TotalBet;
        if (!player!.HasMoneyForBet(bet)) return false;
        player.AddCoins(-bet);
        TakenBet = bet;
        // Not written yet: the machine writes the bet together with the game's record in the ledger.
        return true;
    }

    /// <summary>Uses one owed free spin; false when none is owed.</summary>
    public bool ApllyFreeSpin()
    {
        if (FreeSpins < 1) return false;
        SetFreeSpinsCount(FreeSpins - 1);
        return true;
    }

    /// <summary>Switches auto mode off.</summary>
    public void ResetAutoSpinsMode()
    {
        Auto = false;
        ShowAutoSpinButtonPressed(false);
        ChangeAutoStateEvent?.Invoke(false);
    }

    /// <summary>Locks or unlocks the panel's buttons and the line buttons; the spin button gets its own flag.</summary>
    public void SetControlActivity(bool activity, bool startButtonAcivity)
    {
        panelActive = activity;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].Exists()) buttons[i].interactable = activity;
        for (int i = 0; i < sceneButtons.Length; i++)
            if (sceneButtons[i].Exists()) sceneButtons[i].interactable = activity;
        if (spinButton.Exists()) spinButton!.interactable = startButtonAcivity;
        if (linesController.Exists()) linesController!.SetControlActivity(activity);
        RefreshLimitButtons();
    }

    /// <summary>"coins" for more than one, else "coin".</summary>
    public string GetMoneyName(int count) => count > 1 ? "coins" : "coin";
}
