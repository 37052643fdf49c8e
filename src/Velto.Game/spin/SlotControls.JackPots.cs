using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Gui;
using Velto.Game.Util;

namespace Velto.Game.Spin;

/// <summary>The machine's three progressive jackpots: amounts, storage per machine, panel labels and win presentation.</summary>
public partial class SlotControls : Behaviour
{
    /// <summary>Message-window templates of the jackpot pop-ups; each root carries a <see cref="WarningMessController"/>.</summary>
    public Prefab? megaJackPotWinPuPrefab;
    public Prefab? miniJackPotWinPuPrefab;
    public Prefab? maxiJackPotWinPuPrefab;

    /// <summary>Win-object templates; each carries a <see cref="JackPotWin"/>.</summary>
    public Prefab? megaJackPotWinPrefab;
    public Prefab? maxiJackPotWinPrefab;
    public Prefab? miniJackPotWinPrefab;

    /// <summary>The machine's jackpot display; win objects are placed under it.</summary>
    public JackPotController? jackPotController;

    /// <summary>Start amounts; a jackpot never falls below its own.</summary>
    public int miniStart = 10;
    public int maxiStart = 20;
    public int megaStart = 1000;

    public Text? MegaJackpotAmountText;
    public Text? MiniJackpotAmountText;
    public Text? MaxiJackpotAmountText;

    public TextMesh? MegaJackpotAmountTextMesh;
    public TextMesh? MiniJackpotAmountTextMesh;
    public TextMesh? MaxiJackpotAmountTextMesh;

    /// <summary>The open jackpot pop-ups.</summary>
    public WarningMessController? megaJackPotWinPu => megaWindow;
    public WarningMessController? miniJackPotWinPu => miniWindow;
    public WarningMessController? maxiJackPotWinPu => maxiWindow;

    private WarningMessController? megaWindow, miniWindow, maxiWindow;

    /// <summary>The live win objects.</summary>
    public GameObject? megaJackPotWinGO => megaWinObject;
    public GameObject? maxiJackPotWinGO => maxiWinObject;
    public GameObject? miniJackPotWinGO => miniWinObject;

    private GameObject? megaWinObject, maxiWinObject, miniWinObject;

    /// <summary>Raised with the new amount when the Mini jackpot changed.</summary>
    public event Action<int>? ChangeMiniJackPotEvent;

    /// <summary>Raised with the new amount when the Maxi jackpot changed.</summary>
    public event Action<int>? ChangeMaxiJackPotEvent;

    /// <summary>Raised with the new amount when the Mega jackpot changed.</summary>
    public event Action<int>? ChangeMegaJackPotEvent;

#pragma warning disable CS0067 // declared for listeners; loading raises the change events instead
    /// <summary>Declared for listeners of stored amounts; no operation raises it.</summary>
    public event Action<int>? LoadMiniJackPotEvent;

    /// <summary>Declared for listeners of stored amounts; no operation raises it.</summary>
    public event Action<int>? LoadMaxiJackPotEvent;

    /// <summary>Declared for listeners of stored amounts; no operation raises it.</summary>
    public event Action<int>? LoadMegaJackPotEvent;
#pragma warning restore CS0067

    /// <summary>Seconds a jackpot pop-up stays before it closes itself.</summary>
    public const float JackPotPopUpTime = 5f;

    public int MiniJackPot { get; private set; }
    public int MaxiJackPot { get; private set; }
    public int MegaJackPot { get; private set; }

    public int MiniJackPotStart => Math.Max(0, miniStart);
    public int MaxiJackPotStart => Math.Max(0, maxiStart);
    public int MegaJackPotStart => Math.Max(0, megaStart);

    public string SaveMiniJackPotKey => Prefix + MachineKeys.MiniJackpot;
    public string SaveMaxiJackPotKey => Prefix + MachineKeys.MaxiJackpot;
    public string SaveMegaJackPotKey => Prefix + MachineKeys.MegaJackpot;

    private void ValidateJackPotStarts()
    {
        miniStart = Math.Max(0, miniStart);
        maxiStart = Math.Max(0, maxiStart);
        megaStart = Math.Max(0, megaStart);
    }

    // ---- Amounts ----

    /// <summary>Sets the Mini amount, never below its start; stored and announced only on a change.</summary>
    public void SetMiniJackPotCount(int count)
    {
        int value = Math.Max(MiniJackPotStart, count);
        if (value == MiniJackPot) return;
        MiniJackPot = value;
        if (saveData) Prefs.SetInt(SaveMiniJackPotKey, value);
        ChangeMiniJackPotEvent?.Invoke(value);
    }

    /// <summary>Sets the Maxi amount, never below its start; stored and announced only on a change.</summary>
    public void SetMaxiJackPotCount(int count)
    {
        int value = Math.Max(MaxiJackPotStart, count);
        if (value == MaxiJackPot) return;
        MaxiJackPot = value;
        if (saveData) Prefs.SetInt(SaveMaxiJackPotKey, value);
        ChangeMaxiJackPotEvent?.Invoke(value);
    }

    /// <summary>Sets the Mega amount, never below its start; stored and announced only on a change.</summary>
    public void SetMegaJackPotCount(int count)
    {
        int value = Math.Max(MegaJackPotStart, count);
        if (value == MegaJackPot) return;
        MegaJackPot = value;
        if (saveData) Prefs.SetInt(SaveMegaJackPotKey, value);
        ChangeMegaJackPotEvent?.Invoke(value);
    }

    public void AddMiniJackPot(int count) => SetMiniJackPotCount(SaturatedSum(MiniJackPot, count));

    public void AddMaxiJackPot(int count) => SetMaxiJackPotCount(SaturatedSum(MaxiJackPot, count));

    public void AddMegaJackPot(int count) => SetMegaJackPotCount(SaturatedSum(MegaJackPot, count));

    /// <summary>The stored Mini amount when saving is on and one is stored, else the start amount.</summary>
    public void LoadMiniJackPot() => SetMiniJackPotCount(LoadAmount(SaveMiniJackPotKey, MiniJackPotStart));

    /// <summary>The stored Maxi amount when saving is on and one is stored, else the start amount.</summary>
    public void LoadMaxiJackPot() => SetMaxiJackPotCount(LoadAmount(SaveMaxiJackPotKey, MaxiJackPotStart));

    /// <summary>The stored Mega amount when saving is on and one is stored, else the start amount.</summary>
    public void LoadMegaJackPot() => SetMegaJackPotCount(LoadAmount(SaveMegaJackPotKey, MegaJackPotStart));

    // A value stored as another kind than an integer reads as the start amount; the setter raises one below it.
    private int LoadAmount(string key, int start) => saveData && Prefs.HasKey(key) ? Prefs.GetInt(key, start) : start;

    /// <summary>
    /// Stores the start amount of a jackpot just won, leaving the plaque on the amount won until its show ends (and
    /// <see cref="SetJackPotCount"/> sets it): a game ended in between never pays the same amount again.
    /// </summary>
    public void StoreJackPotRestart(JackPotType jackPotType)
    {
        if (!saveData) return;
        switch (jackPotType)
        {
            case JackPotType.Mini: Prefs.SetInt(SaveMiniJackPotKey, MiniJackPotStart); break;
            case JackPotType.Maxi: Prefs.SetInt(SaveMaxiJackPotKey, MaxiJackPotStart); break;
            case JackPotType.Mega: Prefs.SetInt(SaveMegaJackPotKey, MegaJackPotStart); break;
        }
    }

    /// <summary>Sets the amount of the given jackpot; nothing for <see cref="JackPotType.None"/>.</summary>
    public void SetJackPotCount(int count, JackPotType jackPotType)
    {
        switch (jackPotType)
        {
            case JackPotType.Mini: SetMiniJackPotCount(count); break;
            case JackPotType.Maxi: SetMaxiJackPotCount(count); break;
            case JackPotType.Mega: SetMegaJackPotCount(count); break;
        }
    }

    /// <summary>
    /// A won jackpot pays its amount scaled by the stake played (line bet × lines) over the full stake (every line at
    /// the largest line bet), rounded down and at least 1 coin; the plaques show what the current stake would win.
    /// Off: the whole amount at any stake.
    /// </summary>
    public bool jackpotsScaleWithStake;

    /// <summary>Stake at which a jackpot pays its whole amount: every line at the largest line bet.</summary>
    public long FullStake => (long)Math.Max(1, linesController.Exists() ? linesController!.LinesCount : 1) * Math.Max(1, maxLineBet);

    /// <summary>Coins the given jackpot pays at the current stake (its whole amount unless <see cref="jackpotsScaleWithStake"/>).</summary>
    public int GetJackPotWinCoins(JackPotType jackPotType) => WinCoinsOf(GetJackPotCoins(jackPotType));

    private int WinCoinsOf(int amount)
        => jackpotsScaleWithStake ? MachineMath.JackpotPay(amount, (long)LineBet * Math.Max(1, SelectedLinesCount), FullStake) : amount;

    /// <summary>The current amount of the given jackpot; 0 for <see cref="JackPotType.None"/>.</summary>
    public int GetJackPotCoins(JackPotType jackPotType) => jackPotType switch
    {
        JackPotType.Mini => MiniJackPot,
        JackPotType.Maxi => MaxiJackPot,
        JackPotType.Mega => MegaJackPot,
        _ => 0,
    };

    // ---- Win presentation ----

    /// <summary>Shows the win of a jackpot: its win object under the display and its timed pop-up.</summary>
    public void JPWinShow(int jackPotCoins, JackPotType jackPotType)
    {
        switch (jackPotType)
        {
            case JackPotType.Mini:
                ReplaceWinObject(ref miniWinObject, miniJackPotWinPrefab);
                miniWindow = ShowWinPopUp(miniJackPotWinPuPrefab, jackPotCoins, JackPotType.Mini) ?? miniWindow;
                break;
            case JackPotType.Maxi:
                ReplaceWinObject(ref maxiWinObject, maxiJackPotWinPrefab);
                maxiWindow = ShowWinPopUp(maxiJackPotWinPuPrefab, jackPotCoins, JackPotType.Maxi) ?? maxiWindow;
                break;
            case JackPotType.Mega:
                ReplaceWinObject(ref megaWinObject, megaJackPotWinPrefab);
                megaWindow = ShowWinPopUp(megaJackPotWinPuPrefab, jackPotCoins, JackPotType.Mega) ?? megaWindow;
                break;
        }
    }

    /// <summary>Removes every jackpot pop-up and win object.</summary>
    public void JPWinCancel()
    {
        ClosePopUp(ref megaWindow);
        ClosePopUp(ref maxiWindow);
        ClosePopUp(ref miniWindow);
        DestroyWinObject(ref megaWinObject);
        DestroyWinObject(ref maxiWinObject);
        DestroyWinObject(ref miniWinObject);
    }

    // A new win object under the display; one still shown for the same jackpot is removed first.
    private void ReplaceWinObject(ref GameObject? winObject, Prefab? template)
    {
        if (template is null || !jackPotController.Exists()) return;
        DestroyWinObject(ref winObject);
        winObject = Instantiate(template, jackPotController!.transform);
    }

    // A button-less pop-up titled with the jackpot's name over the grouped amount; it closes itself after 5 s.
    private static WarningMessController? ShowWinPopUp(Prefab? template, int jackPotCoins, JackPotType tier)
    {
        var gui = GuiController.Instance;
        if (template is null || !gui.Exists()) return null;
        return gui!.ShowMessage(template, JackpotTierFocus.TitleOf(tier), NumberText.Grouped(jackPotCoins), JackPotPopUpTime, null);
    }

    private static void ClosePopUp(ref WarningMessController? popUp)
    {
        if (popUp.Exists()) popUp!.CloseWindow();
        popUp = null;
    }

    private static void DestroyWinObject(ref GameObject? winObject)
    {
        if (winObject.Exists()) Destroy(winObject);
        winObject = null;
    }

    // ---- Labels ----

    /// <summary>Writes the three amounts into their panel labels and scene texts.</summary>
    public void RefreshJackPots()
    {
        ShowAmount(0, MiniJackpotAmountText, MiniJackpotAmountTextMesh, MiniJackPot);
        ShowAmount(1, MaxiJackpotAmountText, MaxiJackpotAmountTextMesh, MaxiJackPot);
        ShowAmount(2, MegaJackpotAmountText, MegaJackpotAmountTextMesh, MegaJackPot);
    }

    public void ChangeMiniJackPotHandler(int newCount) => ShowAmount(0, MiniJackpotAmountText, MiniJackpotAmountTextMesh, newCount);

    public void ChangeMaxiJackPotHandler(int newCount) => ShowAmount(1, MaxiJackpotAmountText, MaxiJackpotAmountTextMesh, newCount);

    public void ChangeMegaJackPotHandler(int newCount) => ShowAmount(2, MegaJackpotAmountText, MegaJackpotAmountTextMesh, newCount);

    // The text last written for each plaque's amount: an amount shown again (every spin re-prices the plaques at the
    // stake) reuses its text instead of formatting it again.
    private readonly (int Coins, string? Format, string? Text)[] shownJackpots = new (int, string?, string?)[3];

    private void ShowAmount(int plaque, Text? label, TextMesh? sceneText, int amount)
    {
        int coins = WinCoinsOf(amount);
        ref var shown = ref shownJackpots[plaque];
        if (shown.Text is null || shown.Coins != coins || !ReferenceEquals(shown.Format, coinsFormat)) shown = (coins, coinsFormat, FormatCoins(coins));
        SetTextString(label, shown.Text);
        SetTextMesh(sceneText, shown.Text);
    }

    private static void SetTextMesh(TextMesh? text, string textString)
    {
        if (text.Exists()) text!.text = textString;
    }
}
