using System.Collections;
using Velto.Platform;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Reels;
using Velto.Game.TouchInput;
using Velto.Game.Tween;
using Velto.Game.Util;

namespace Velto.Game.Spin;

/// <summary>The machine panel: labels, buttons, animated win counters and the start-up that connects them.</summary>
public partial class SlotControls : Behaviour
{
    /// <summary>Number format of coin amounts: digits grouped by thousands, no leading zeros.</summary>
    public string coinsFormat = NumberText.GroupedFormat;

    public Text? LineBetSumText;
    public Text? TotalBetSumText;
    public Text? LinesCountText;
    public Text? FreeSpinText;
    public Text? FreeSpinCountText;
    public Text? AutoSpinsCountText;
    public Text? InfoText;
    public Text? WinAmountText;

    public Button? spinButton;
    public Button? autoSpinButton;

    /// <summary>Every UI button under the panel, found at start.</summary>
    public Button[] buttons = Array.Empty<Button>();

    /// <summary>Every sprite button under the panel (the hold buttons among them), found at start.</summary>
    public SceneButton[] sceneButtons = Array.Empty<SceneButton>();

    /// <summary>Behaviour on the spin button's object, found at start.</summary>
    public SpinButtonBehavior? spinButtonBehavior;

    /// <summary>Shortest and longest count-up of a win, seconds: a win is counted before the next spin can start.</summary>
    public const float WinCountMinTime = 0.3f;
    public const float WinCountMaxTime = 1f;

    /// <summary>Coins per second of the win count-up (within its times).</summary>
    public const int WinCountRate = 400;

    /// <summary>The info strip's text at start.</summary>
    public const string StartInfo = "Click to SPIN to start!";

    /// <summary>The info strip's text while a spin without a win yet runs.</summary>
    public const string SpinInfo = "Good luck!";

    /// <summary>The info strip's text after a spin that won nothing.</summary>
    public const string NoWinInfo = "No win this time. Spin again!";

    /// <summary>The info strip's text while no line is played.</summary>
    public const string NoLinesInfo = "Select any slot line!";

    private TweenIntValue? winCoinsTween;
    private TweenIntValue? infoCoinsTween;
    private int shownWinCoins = int.MinValue;
    private int shownInfoCoins = int.MinValue;

    // The info strip says two kinds of thing. Its status tells where the machine is (the spin under way, the last
    // spin's result and its paying lines, the lines to play); a note over the status answers the player's last
    // action (a held reel's price, a refused hold, a bet lowered to the coins) and holds until the stake, the hold or
    // a spin moves on, when the status shows again.
    private string statusInfo = StartInfo;
    private bool noteShown;

    // The line bet of the spin being shown: its paying lines are captioned with what they paid, whatever the bet
    // is set to since.
    private int spinLineBet = 1;

    private SlotPlayer? subscribedPlayer;
    private HoldFeature? subscribedHold;
    private SpinButtonBehavior? subscribedSpinButton;
    private LinesController? subscribedLines;
    private bool panelConnected;

    private bool autoSpinShownPressed;
    private Sprite? autoSpinNormalSprite;

    /// <summary>Animated counter of <see cref="WinAmountText"/>; made at start.</summary>
    public TweenIntValue? WinCoinsTween => winCoinsTween;

    /// <summary>Animated counter of <see cref="InfoText"/>; made at start.</summary>
    public TweenIntValue? InfoCoinsTween => infoCoinsTween;

    protected override void Start()
    {
        Validate();
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        while (!SlotPlayer.Instance.Exists()) yield return null;

        if (spinButton.Exists())
        {
            spinButtonBehavior = spinButton!.GetComponent<SpinButtonBehavior>();
            if (spinButtonBehavior.Exists())
            {
                subscribedSpinButton = spinButtonBehavior;
                spinButtonBehavior!.TrySetAutoEvent += TrySetAutoHandler;
                spinButtonBehavior.ClickEvent += Spin_Click;
            }
        }

        buttons = GetComponentsInChildren<Button>(true);
        sceneButtons = GetComponentsInChildren<SceneButton>(true);

        ChangeFreeSpinsEvent += ChangeFreeSpinsHandler;
        ChangeAutoSpinsEvent += ChangeAutoSpinsHandler;
        ChangeTotalBetEvent += ChangeTotalBetHandler;
        ChangeLineBetEvent += ChangeLineBetHandler;
        ChangeSelectedLinesEvent += ChangeSelectedLinesHandler;
        subscribedPlayer = SlotPlayer.Instance;
        subscribedPlayer!.ChangeWinCoinsEvent += ChangeWinCoinsHandler;
        ChangeMiniJackPotEvent += ChangeMiniJackPotHandler;
        ChangeMaxiJackPotEvent += ChangeMaxiJackPotHandler;
        ChangeMegaJackPotEvent += ChangeMegaJackPotHandler;
        panelConnected = true;

        LoadMiniJackPot();
        LoadMaxiJackPot();
        LoadMegaJackPot();
        LoadLineBet();

        if (hold.Exists())
        {
            subscribedHold = hold;
            hold!.ChangeBetMultiplierEvent += BetMultiplierHandler;
            hold.HoldRefusedEvent += HoldRefusedHandler;
            // The multiplier caption says nothing until a reel is held.
            if (hold.heldLook.Exists()) hold.heldLook!.SetActive(hold.HeldCount > 0);
        }

        if (WinAmountText.Exists()) winCoinsTween = new TweenIntValue(WinAmountText!.gameObject, 0, WinCountMinTime, WinCountMaxTime, true, ShowWinCoins);
        if (InfoText.Exists()) infoCoinsTween = new TweenIntValue(InfoText!.gameObject, 0, WinCountMinTime, WinCountMaxTime, true, ShowInfoCoins);

        AutoSpinsCounter = 0;
        ChangeAutoSpinsCounterEvent += ChangeAutoSpinsCounterHandler;

        LoadFreeSpins();
        LoadAutoSpins();

        SetInfoTextForLines();
        ChangeSelectedLinesEvent += InfoTextLinesHandler;

        ChangeLineBetEvent += LimitHandler;
        ChangeAutoSpinsEvent += LimitHandler;
        ChangeSelectedLinesEvent += LimitLinesHandler;
        ChangeAutoStateEvent += AutoStateHandler;
        if (linesController.Exists())
        {
            subscribedLines = linesController;
            linesController!.LineWinShowEvent += LineWinShowHandler;
            linesController.WayWinShowEvent += WayWinShowHandler;
        }

        Refresh();
        RefreshLimitButtons();

        // A player who comes to the machine without the coins for a spin is offered free ones at once; one with free
        // spins owed from an earlier visit gets them back.
        yield return null;
        if (HasFreeSpin && slot.Exists()) slot!.ResumeFreeSpins();
        else if (OutOfCoins && slot.Exists()) slot!.OfferTopUp();
    }

    protected override void OnDestroy()
    {
        if (panelConnected)
        {
            ChangeFreeSpinsEvent -= ChangeFreeSpinsHandler;
            ChangeAutoSpinsEvent -= ChangeAutoSpinsHandler;
            ChangeTotalBetEvent -= ChangeTotalBetHandler;
            ChangeLineBetEvent -= ChangeLineBetHandler;
            ChangeSelectedLinesEvent -= ChangeSelectedLinesHandler;
            ChangeSelectedLinesEvent -= InfoTextLinesHandler;
            ChangeAutoSpinsCounterEvent -= ChangeAutoSpinsCounterHandler;
            ChangeMiniJackPotEvent -= ChangeMiniJackPotHandler;
            ChangeMaxiJackPotEvent -= ChangeMaxiJackPotHandler;
            ChangeMegaJackPotEvent -= ChangeMegaJackPotHandler;
            ChangeLineBetEvent -= LimitHandler;
            ChangeAutoSpinsEvent -= LimitHandler;
            ChangeSelectedLinesEvent -= LimitLinesHandler;
            ChangeAutoStateEvent -= AutoStateHandler;
            panelConnected = false;
        }
        if (subscribedPlayer != null) subscribedPlayer.ChangeWinCoinsEvent -= ChangeWinCoinsHandler;
        subscribedPlayer = null;
        if (subscribedHold != null)
        {
            subscribedHold.ChangeBetMultiplierEvent -= BetMultiplierHandler;
            subscribedHold.HoldRefusedEvent -= HoldRefusedHandler;
        }
        subscribedHold = null;
        if (subscribedSpinButton != null)
        {
            subscribedSpinButton.TrySetAutoEvent -= TrySetAutoHandler;
            subscribedSpinButton.ClickEvent -= Spin_Click;
        }
        subscribedSpinButton = null;
        if (subscribedLines != null)
        {
            subscribedLines.LineWinShowEvent -= LineWinShowHandler;
            subscribedLines.WayWinShowEvent -= WayWinShowHandler;
        }
        subscribedLines = null;
    }

    // ---- Refresh ----

    /// <summary>Writes every panel label from the current state; the win amount shows "0".</summary>
    public void Refresh()
    {
        RefreshJackPots();
        RefreshBetLines();
        RefreshSpins();
        SetTextString(WinAmountText, "0");
    }

    /// <summary>Line bet, total bet and selected lines (once the wallet exists).</summary>
    public void RefreshBetLines()
    {
        if (!SlotPlayer.Instance.Exists()) return;
        SetTextString(LineBetSumText, Plain(LineBet));
        SetTextString(TotalBetSumText, FormatTotalBet(TotalBet));
        SetTextString(LinesCountText, Plain(SelectedLinesCount));
    }

    /// <summary>Auto-spin count (the spins left while an auto run is on) and the free-spin labels.</summary>
    public void RefreshSpins()
    {
        SetTextString(AutoSpinsCountText, AutoSpinsLabel);
        SetTextString(FreeSpinText, FreeSpins > 0 ? "Free" : "");
        SetTextString(FreeSpinCountText, FreeSpins > 0 ? Plain(FreeSpins) : "");
    }

    // ---- Panel handlers ----

    public void ChangeLineBetHandler(int newLineBet) => SetTextString(LineBetSumText, Plain(newLineBet));

    public void ChangeTotalBetHandler(int newTotalBet)
    {
        SetTextString(TotalBetSumText, FormatTotalBet(newTotalBet));
        // The plaques show what this stake would win.
        if (jackpotsScaleWithStake) RefreshJackPots();
        // Held reels are priced again at the new stake.
        if (HeldReels > 0) ShowInfo(HoldFeature.PriceInfo(newTotalBet));
    }

    public void ChangeSelectedLinesHandler(int newCount, bool burn) => SetTextString(LinesCountText, Plain(newCount));

    public void ChangeFreeSpinsHandler(int newCount)
    {
        SetTextString(FreeSpinText, FreeSpins > 0 ? "Free" : "");
        SetTextString(FreeSpinCountText, newCount > 0 ? Plain(newCount) : "");
    }

    public void ChangeAutoSpinsHandler(int newCount) => SetTextString(AutoSpinsCountText, AutoSpinsLabel);

    /// <summary>Both win counters count towards the new win, within a second.</summary>
    public void ChangeWinCoinsHandler(int newCount)
    {
        winCoinsTween?.Tween(newCount, WinCountRate);
        infoCoinsTween?.Tween(newCount, WinCountRate);
    }

    /// <summary>A win count-up is under way on the panel.</summary>
    public bool WinCounting => winCoinsTween is { IsCounting: true } || infoCoinsTween is { IsCounting: true };

    /// <summary>The auto-spins field: the spins left while an auto run is on, else the run's length; "NON-STOP" for a run until stopped.</summary>
    public string AutoSpinsLabel => AutoUntilStopped ? UntilStoppedLabel : Plain(ShownAutoSpins);

    /// <summary>The number in the auto-spins field: the spins left while an auto run is on, else the run's length.</summary>
    public int ShownAutoSpins => Auto ? Math.Max(0, AutoSpinCount - AutoSpinsCounter) : AutoSpinCount;

    private void ChangeAutoSpinsCounterHandler(int counter, int count) => SetTextString(AutoSpinsCountText, AutoSpinsLabel);

    private void AutoStateHandler(bool auto) => SetTextString(AutoSpinsCountText, AutoSpinsLabel);

    /// <summary>
    /// Shows <paramref name="text"/> as a note in the info strip: what the player's last action did. It stays until
    /// the stake, the hold or a spin moves on (<see cref="ClearInfoNote"/>); the machine's status waits under it.
    /// </summary>
    public void ShowInfo(string text)
    {
        noteShown = true;
        SetTextString(InfoText, text);
    }

    /// <summary>Shows <paramref name="text"/> as the machine's status, ending a count-up; a note stays over it.</summary>
    public void ShowStatus(string text)
    {
        if (infoCoinsTween is { IsCounting: true }) infoCoinsTween.Jump(infoCoinsTween.Target);
        // A count that has just reached its end may report its last value once more: that value is not put back
        // over the new status.
        shownInfoCoins = infoCoinsTween != null ? infoCoinsTween.Target : int.MinValue;
        SetStatus(text);
    }

    /// <summary>The note no longer applies: the strip shows the machine's status again.</summary>
    public void ClearInfoNote()
    {
        if (!noteShown) return;
        noteShown = false;
        SetTextString(InfoText, statusInfo);
    }

    /// <summary>A spin starts: notes go, the strip wishes luck, and the spin's line bet is kept for its captions.</summary>
    public void ShowSpinStarted()
    {
        spinLineBet = LineBet;
        noteShown = false;
        ShowStatus(SpinInfo);
    }

    private void SetStatus(string text)
    {
        statusInfo = text;
        if (!noteShown) SetTextString(InfoText, text);
    }

    // Reels held now (0 without a hold feature).
    private int HeldReels => UseHold ? hold!.HeldCount : 0;

    // A winning line starts to play: the info strip names it and what it paid.
    private void LineWinShowHandler(LineBehavior line)
    {
        var w = line.win;
        if (w == null) return;
        int coins = LineCoins(w);
        // A looping presentation names the same lines again and again: their texts are made once.
        long key = ((long)line.number << 32) | (uint)coins;
        if (!lineWinTexts.TryGetValue(key, out var text))
        {
            if (lineWinTexts.Count >= MaxLineWinTexts) lineWinTexts.Clear();
            lineWinTexts[key] = text = LineWinText(line.number, coins);
        }
        ShowStatus(text);
    }

    // A ways win starts to play: the info strip names its reels, its symbol and what all its ways paid.
    private void WayWinShowHandler(WayWin win)
    {
        long coins = win.Pay;
        var wc = slot.Exists() ? slot!.winController : null;
        if (wc.Exists()) coins *= Math.Max(1, wc!.GetPayMultiplier());
        if (!slot.Exists() || slot!.useLineBetMultiplier) coins *= Math.Max(1, spinLineBet);
        int paid = SlotPlayer.Saturate(coins);
        long key = ((long)(win.SymbolId & 0xFFFF) << 40) | ((long)(win.Reels & 0xFF) << 32) | (uint)paid;
        if (!wayWinTexts.TryGetValue(key, out var text))
        {
            if (wayWinTexts.Count >= MaxLineWinTexts) wayWinTexts.Clear();
            wayWinTexts[key] = text = WayWinText(win.Reels, win.SymbolName, paid);
        }
        ShowStatus(text);
    }

    private readonly Dictionary<long, string> wayWinTexts = new();

    /// <summary>The info strip's text for a ways win: "5 × CROWN pays 100"; one that wins free spins only says so.</summary>
    public static string WayWinText(int reels, string symbolName, int coins)
    {
        string head = Plain(reels) + " \u00D7 " + symbolName.ToUpperInvariant();
        return coins > 0 ? head + " pays " + Plain(coins) : head + " wins free spins";
    }

    private const int MaxLineWinTexts = 512;
    private readonly Dictionary<long, string> lineWinTexts = new();

    /// <summary>The info strip's text for a paying line: "Line 5 pays 25"; a line that wins free spins only says so.</summary>
    public static string LineWinText(int lineNumber, int coins)
        => coins > 0 ? "Line " + Plain(lineNumber) + " pays " + Plain(coins) : "Line " + Plain(lineNumber) + " wins free spins";

    // The coins a line's row paid on the spin being shown: its pay times the spin's pay multiplier, times the spin's
    // line bet when the machine multiplies by it.
    private int LineCoins(WinData w)
    {
        long coins = w.Pay;
        var win = slot.Exists() ? slot!.winController : null;
        if (win.Exists()) coins *= Math.Max(1, win!.GetPayMultiplier());
        if (!slot.Exists() || slot!.useLineBetMultiplier) coins *= Math.Max(1, spinLineBet);
        return SlotPlayer.Saturate(coins);
    }

    // The hold changed: the bet texts follow, and the strip says what the held spin costs (or the note goes with the
    // last held reel).
    private void BetMultiplierHandler(int multiplier)
    {
        RefreshBetLines();
        if (HeldReels > 0) ShowInfo(HoldFeature.PriceInfo(TotalBet));
        else ClearInfoNote();
    }

    // A refused hold: the info strip says why.
    private void HoldRefusedHandler(HoldQuote quote) => ShowInfo(HoldFeature.RefusedInfo(quote));

    private void InfoTextLinesHandler(int newCount, bool burn) => SetInfoTextForLines();

    private void SetInfoTextForLines()
    {
        shownInfoCoins = int.MinValue;
        SetStatus(SelectedLinesCount > 0 ? StartInfo : NoLinesInfo);
    }

    private void ShowWinCoins(int value)
    {
        if (value == shownWinCoins || !WinAmountText.Exists()) return;
        shownWinCoins = value;
        WinAmountText!.text = value > 0 ? FormatCoins(value) : "0";
    }

    private void ShowInfoCoins(int value)
    {
        if (value == shownInfoCoins || !InfoText.Exists()) return;
        shownInfoCoins = value;
        SetStatus(value > 0 ? NumberText.Framed("You win ", value, "!") : SpinInfo);
    }

    // ---- Helpers ----

    /// <summary>Sets a label's text when the label exists.</summary>
    public void SetTextString(Text? text, string textString)
    {
        if (text.Exists()) text!.text = textString;
    }

    /// <summary>Sets an image's sprite when the image exists.</summary>
    public void SetImageSprite(Image? image, Sprite? sprite)
    {
        if (image.Exists()) image!.sprite = sprite;
    }

    /// <summary>An amount in <see cref="coinsFormat"/>, independent of the device's locale.</summary>
    public string FormatCoins(int value) => NumberText.Format(value, coinsFormat);

    private string FormatTotalBet(int value) => FormatCoins(value);

    private static string Plain(int value) => NumberText.Grouped(value);

    // The auto-spin button shows its pressed picture while auto mode is on.
    private void ShowAutoSpinButtonPressed(bool pressed)
    {
        if (pressed == autoSpinShownPressed) return;
        if (!autoSpinButton.Exists())
        {
            autoSpinShownPressed = false;
            return;
        }
        var image = autoSpinButton!.targetGraphic as Image ?? autoSpinButton.GetComponent<Image>();
        if (image is null || autoSpinButton.pressedSprite is null) return;
        if (pressed)
        {
            autoSpinNormalSprite = image.sprite;
            image.sprite = autoSpinButton.pressedSprite;
        }
        else
        {
            image.sprite = autoSpinNormalSprite;
        }
        autoSpinShownPressed = pressed;
    }
}
