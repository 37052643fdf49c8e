using Velto.Platform;
using Velto.Game.Lines;
using Velto.Game.Player;

namespace Velto.Game.Spin;

/// <summary>
/// The player's stake on one machine and the state of its spin modes: line bet, selected lines, hold multiplier,
/// owed free spins and the auto-spin run. Setters clamp, store when saving is on, and raise their events only on a change.
/// </summary>
public partial class SlotControls : Behaviour, ILineSelection
{
    /// <summary>The machine's lines; bounds the selected-line count.</summary>
    public LinesController? linesController;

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

    /// <summary>Raised with the new count and the burn flag when the selected-line count changed.</summary>
    public event Action<int, bool>? ChangeSelectedLinesEvent;

    /// <summary>Raised with the new total bet when the line bet or the selected lines changed.</summary>
    public event Action<int>? ChangeTotalBetEvent;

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

    /// <summary>Number of played lines: 1 … number of lines, 0 before the lines select or without lines.</summary>
    public int SelectedLinesCount { get; private set; }

    /// <summary>Coins per line, 1 … <see cref="maxLineBet"/>.</summary>
    public int LineBet { get; private set; } = 1;

    /// <summary>
    /// Cost of a paid spin: line bet × selected lines, or with priced held reels the hold's price; otherwise times the
    /// hold multiplier; saturating at the 32-bit range.
    /// </summary>
    public int TotalBet => UseHold && hold!.Priced
        ? hold.Quote.Price
        : SlotPlayer.Saturate((long)SlotPlayer.Saturate((long)LineBet * SelectedLinesCount) * HoldMultipler);

    /// <summary>At least one line is played.</summary>
    public bool AnyLineSelected => SelectedLinesCount > 0;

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

    /// <summary>
    /// Per-machine key prefix, as the machine scene's build-list entry gives it (the scene's name followed by the
    /// number it starts with, which is its build index). A scene outside the build list takes the same rule from its name.
    /// </summary>
    public string Prefix
    {
        get
        {
            var scene = gameObject.scene;
            if (!scene.IsValid()) scene = SceneManager.GetActiveScene();
            return SceneManager.GetDefinition(scene)?.KeyPrefix ?? MachineKeys.PrefixOf(scene.name);
        }
    }

    /// <summary>Stored length of an auto run.</summary>
    public string SaveAutoSpinsKey => Prefix + MachineKeys.AutoSpins;

    /// <summary>Stored free spins owed on this machine, and the lines and line bet they are played at.</summary>
    public string SaveFreeSpinsKey => Prefix + MachineKeys.FreeSpins;
    public string SaveFreeSpinsLinesKey => Prefix + MachineKeys.FreeSpinsLines;
    public string SaveFreeSpinsLineBetKey => Prefix + MachineKeys.FreeSpinsLineBet;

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
        // A note about the old stake no longer applies; a hold refused at the new one says so after this.
        ClearInfoNote();
        if (UseHold) hold!.Requote();
        ChangeLineBetEvent?.Invoke(value);
        ChangeTotalBetEvent?.Invoke(TotalBet);
    }

    /// <summary>The machine plays all its ways: the line count is fixed, only the bet per way changes.</summary>
    public bool PlaysAllWays => linesController.Exists() && linesController!.playAllWays;

    /// <summary>
    /// Sets the selected-line count, kept within 1 … number of lines (0 without lines), or every line on a ways
    /// machine; events with the kept count only on a change.
    /// </summary>
    public void SetSelectedLinesCount(int count, bool burn)
    {
        int linesCount = linesController.Exists() ? linesController!.LinesCount : 0;
        // A ways machine plays every way whatever is asked (a lower count stored by an earlier build among them).
        int value = PlaysAllWays ? linesCount : Math.Min(Math.Max(1, count), linesCount);
        if (value == SelectedLinesCount) return;
        SelectedLinesCount = value;
        ClearInfoNote();
        ChangeSelectedLinesEvent?.Invoke(value, burn);
        // Priced after the lines have said their piece, so that the reason of a hold let go is what the player reads.
        if (UseHold) hold!.Requote();
        ChangeTotalBetEvent?.Invoke(TotalBet);
    }

    /// <summary>
    /// Sets the owed free spins, at least 0; event only on a change. They are stored with the stake they were won at
    /// (a free spin pays at the lines and line bet of the game that won it, also after the player left and came back).
    /// </summary>
    public void SetFreeSpinsCount(int count)
    {
        int value = Math.Max(0, count);
        if (value == FreeSpins) return;
        bool started = FreeSpins == 0;
        FreeSpins = value;
        if (saveData) StoreFreeSpins(started);
        ChangeFreeSpinsEvent?.Invoke(value);
    }

    private void StoreFreeSpins(bool stakeToo)
    {
        if (FreeSpins <= 0)
        {
            Prefs.DeleteKey(SaveFreeSpinsKey);
            Prefs.DeleteKey(SaveFreeSpinsLinesKey);
            Prefs.DeleteKey(SaveFreeSpinsLineBetKey);
            return;
        }
        Prefs.SetInt(SaveFreeSpinsKey, FreeSpins);
        if (!stakeToo && Prefs.HasKey(SaveFreeSpinsLinesKey)) return;
        Prefs.SetInt(SaveFreeSpinsLinesKey, SelectedLinesCount);
        Prefs.SetInt(SaveFreeSpinsLineBetKey, LineBet);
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

    public void AddSelectedLinesCount(int count, bool burn) => SetSelectedLinesCount(SaturatedSum(SelectedLinesCount, count), burn);

    public void AddLineBet(int count) => SetLineBet(SaturatedSum(LineBet, count));

    public void AddFreeSpins(int count) => SetFreeSpinsCount(SaturatedSum(FreeSpins, count));

    public void AddAutoSpins(int count) => SetAutoSpinsCount(SaturatedSum(AutoSpinCount, count));

    public void IncAutoSpinsCounter() => SetAutoSpinsCounter(SaturatedSum(AutoSpinsCounter, 1));

    public void SetMaxLineBet() => SetLineBet(maxLineBet);

    public void LoadLineBet() => SetLineBet(defLineBet);

    /// <summary>The free spins still owed from an earlier visit (or an earlier run); none when saving is off.</summary>
    public void LoadFreeSpins()
    {
        FreeSpins = saveData ? Math.Max(0, Prefs.GetInt(SaveFreeSpinsKey, 0)) : 0;
        ChangeFreeSpinsEvent?.Invoke(FreeSpins);
    }

    /// <summary>Sets the lines and line bet the free spins owed were won at (once the lines are up).</summary>
    public void RestoreFreeSpinsStake()
    {
        if (!saveData || FreeSpins <= 0 || !Prefs.HasKey(SaveFreeSpinsLinesKey)) return;
        SetSelectedLinesCount(Prefs.GetInt(SaveFreeSpinsLinesKey, SelectedLinesCount), false);
        SetLineBet(Prefs.GetInt(SaveFreeSpinsLineBetKey, LineBet));
    }

    /// <summary>
    /// Reads again what a game completed from the ledger may have changed under this machine: its jackpot amounts
    /// and the free spins owed.
    /// </summary>
    public void ReloadStored()
    {
        LoadMiniJackPot();
        LoadMaxiJackPot();
        LoadMegaJackPot();
        bool had = HasFreeSpin;
        LoadFreeSpins();
        if (!had && HasFreeSpin && slot.Exists()) slot!.ResumeFreeSpins();
    }

    /// <summary>The stored auto-run length when saving is on and one is stored, else <see cref="defAutoSpins"/>.</summary>
    public void LoadAutoSpins() => SetAutoSpinsCount(saveData && Prefs.HasKey(SaveAutoSpinsKey) ? Prefs.GetInt(SaveAutoSpinsKey, defAutoSpins) : defAutoSpins);

    /// <summary>Jackpots to their start amounts, line bet and auto-spin count to their defaults.</summary>
    public void SetDefaultData()
    {
        SetMiniJackPotCount(MiniJackPotStart);
        SetMaxiJackPotCount(MaxiJackPotStart);
        SetMegaJackPotCount(MegaJackPotStart);
        SetLineBet(defLineBet);
        SetAutoSpinsCount(defAutoSpins);
    }

    // a + b kept within 0 … int.MaxValue; every setter clamps further.
    private static int SaturatedSum(int a, int b) => SlotPlayer.Saturate((long)a + b);
}
