using Velto.Platform;

namespace Velto;

/// <summary>The player's stake on one machine and its spin modes: line bet, hold multiplier, free spins and auto spins.</summary>
public partial class SlotControls : Behaviour
{
    /// <summary>Largest line bet.</summary>
    public int maxLineBet = 20;

    /// <summary>Line bet at start.</summary>
    public int defLineBet = 1;

    /// <summary>Won free spins are played one after another without a press.</summary>
    public bool autoPlayFreeSpins = true;

    /// <summary>Number of auto spins at start.</summary>
    public int defAutoSpins = 1;

    /// <summary>Largest number of auto spins.</summary>
    public int maxAutoSpins = int.MaxValue;

    /// <summary>Write the stored settings of this machine (auto-spin count, jackpot amounts).</summary>
    public bool saveData;

    /// <summary>The optional hold buttons.</summary>
    public HoldFeature? hold;

    /// <summary>The machine.</summary>
    public SlotController? slot;

    /// <summary>Raised with the new line bet when it changed.</summary>
    public event Action<int>? ChangeLineBetEvent;

    /// <summary>Raised with the new count when the owed free spins changed.</summary>
    public event Action<int>? ChangeFreeSpinsEvent;

    /// <summary>Raised with the new length of an auto run when it changed.</summary>
    public event Action<int>? ChangeAutoSpinsEvent;

    /// <summary>Raised with the counter and the run length when the auto-spin counter changed.</summary>
    public event Action<int, int>? ChangeAutoSpinsCounterEvent;

    /// <summary>Raised when auto mode is switched on or off.</summary>
    public event Action<bool>? ChangeAutoStateEvent;

    /// <summary>Free spins owed, ≥ 0.</summary>
    public int FreeSpins { get; private set; }

    /// <summary>Auto-spin mode is on.</summary>
    public bool Auto { get; private set; }

    /// <summary>Paid spins played in the current auto run.</summary>
    public int AutoSpinsCounter { get; private set; }

    /// <summary>Length of an auto run, 1 … <see cref="maxAutoSpins"/>.</summary>
    public int AutoSpinCount { get; private set; } = 1;

    /// <summary>The hold feature is present, enabled and its object active.</summary>
    public bool UseHold => hold.Exists() && hold!.enabled && hold.gameObject.activeInHierarchy;

    /// <summary>The hold feature's multiplier while it is in use, else 1.</summary>
    public int HoldMultipler => UseHold ? hold!.GetMultiplier() : 1;

    /// <summary>The hold feature reference.</summary>
    public HoldFeature? Hold => hold;

    /// <summary>Free spins are owed.</summary>
    public bool HasFreeSpin => FreeSpins > 0;

    public bool AutoPlayFreeSpins => autoPlayFreeSpins;

    public bool SaveData => saveData;

    /// <summary>Per-machine key prefix: the active scene's name followed by its build index.</summary>
    public string Prefix
    {
        get
        {
            var scene = SceneManager.GetActiveScene();
            return scene.name + scene.buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Stored length of an auto run.</summary>
    public string SaveAutoSpinsKey => Prefix + "_velto_slot_autospins";

    /// <summary>Keeps the settings in range.</summary>
    public void Validate()
    {
        maxLineBet = Math.Max(1, maxLineBet);
        defLineBet = Math.Clamp(defLineBet, 1, maxLineBet);
        maxAutoSpins = Math.Max(1, maxAutoSpins);
        defAutoSpins = Math.Clamp(defAutoSpins, 1, maxAutoSpins);
        ValidateJackPotStarts();
    }

    // ---- Setters ----

    /// <summary>Sets the line bet, kept within 1 … <see cref="maxLineBet"/>; events only on a change.</summary>
    public void SetLineBet(int count)
    {
        int value = Math.Min(Math.Max(1, count), Math.Max(1, maxLineBet));
        if (value == LineBet) return;
        LineBet = value;
        ChangeLineBetEvent?.Invoke(value);
        ChangeTotalBetEvent?.Invoke(TotalBet);
    }

    /// <summary>Sets the owed free spins, at least 0; event only on a change.</summary>
    public void SetFreeSpinsCount(int count)
    {
        int value = Math.Max(0, count);
        if (value == FreeSpins) return;
        FreeSpins = value;
        ChangeFreeSpinsEvent?.Invoke(value);
    }

    /// <summary>Sets the length of an auto run, kept within 1 … <see cref="maxAutoSpins"/>; stored and announced on a change.</summary>
    public void SetAutoSpinsCount(int count)
    {
        int value = Math.Min(Math.Max(1, count), Math.Max(1, maxAutoSpins));
        if (value == AutoSpinCount) return;
        AutoSpinCount = value;
        if (saveData) Prefs.SetInt(SaveAutoSpinsKey, value);
        ChangeAutoSpinsEvent?.Invoke(value);
    }

    /// <summary>Sets the auto-spin counter, at least 0; event only on a change.</summary>
    public void SetAutoSpinsCounter(int count)
    {
        int value = Math.Max(0, count);
        if (value == AutoSpinsCounter) return;
        AutoSpinsCounter = value;
        ChangeAutoSpinsCounterEvent?.Invoke(value, AutoSpinCount);
    }

    // ---- Relative forms and loaders (sums saturate instead of wrapping) ----

    public void AddLineBet(int count) => SetLineBet(SaturatedSum(LineBet, count));

    public void AddFreeSpins(int count) => SetFreeSpinsCount(SaturatedSum(FreeSpins, count));

    public void AddAutoSpins(int count) => SetAutoSpinsCount(SaturatedSum(AutoSpinCount, count));

    public void IncAutoSpinsCounter() => SetAutoSpinsCounter(SaturatedSum(AutoSpinsCounter, 1));

    public void SetMaxLineBet() => SetLineBet(maxLineBet);

    public void LoadLineBet() => SetLineBet(defLineBet);

    public void LoadFreeSpins() => SetFreeSpinsCount(0);

    public void LoadAutoSpins() => SetAutoSpinsCount(defAutoSpins);

    /// <summary>Jackpots to their start amounts, line bet and auto-spin count to their defaults.</summary>
    public void SetDefaultData()
    {
        SetMiniJackPotCount(MiniJackPotStart);
        SetMaxiJackPotCount(MaxiJackPotStart);
        SetMegaJackPotCount(MegaJackPotStart);
        SetLineBet(defLineBet);
        SetAutoSpinsCount(defAutoSpins);
    }

    // ---- Button handlers ----

    public void LinesPlus_Click() => SetSelectedLinesCount(SaturatedSum(SelectedLinesCount, 1), true);

    public void LinesMinus_Click() => SetSelectedLinesCount(SelectedLinesCount - 1, false);

    public void LineBetPlus_Click() => SetLineBet(SaturatedSum(LineBet, 1));

    public void LineBetMinus_Click() => SetLineBet(LineBet - 1);

    public void AutoSpinPlus_Click() => SetAutoSpinsCount(SaturatedSum(AutoSpinCount, 1));

    public void AutoSpinMinus_Click() => SetAutoSpinsCount(AutoSpinCount - 1);

    /// <summary>Every line (with the burn animation) and the largest line bet.</summary>
    public void MaxBet_Click()
    {
        if (linesController.Exists()) linesController!.SelectAllLines(true);
        SetLineBet(maxLineBet);
    }

    /// <summary>Ends auto mode, or asks the machine for a spin.</summary>
    public void Spin_Click()
    {
        if (Auto)
        {
            ResetAutoSpinsMode();
            return;
        }
        if (slot.Exists()) slot!.SpinPress();
    }

    /// <summary>Ends auto mode, or starts an auto run with its first spin.</summary>
    public void AutoSpin_Click() => TrySetAuto(true);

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

    /// <summary>Takes the total bet from the wallet; false, and nothing taken, when it cannot pay.</summary>
    public bool ApplyBet()
    {
        var player = SlotPlayer.Instance;
        if (!player.Exists()) return false;
        int bet = TotalBet;
        if (!player!.HasMoneyForBet(bet)) return false;
        player.AddCoins(-bet);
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
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].Exists()) buttons[i].interactable = activity;
        for (int i = 0; i < sceneButtons.Length; i++)
            if (sceneButtons[i].Exists()) sceneButtons[i].interactable = activity;
        if (spinButton.Exists()) spinButton!.interactable = startButtonAcivity;
        if (linesController.Exists()) linesController!.SetControlActivity(activity);
    }

    /// <summary>"coins" for more than one, else "coin".</summary>
    public string GetMoneyName(int count) => count > 1 ? "coins" : "coin";

    // a + b kept within 0 … int.MaxValue; every setter clamps further.
    private static int SaturatedSum(int a, int b) => SlotPlayer.Saturate((long)a + b);
}
