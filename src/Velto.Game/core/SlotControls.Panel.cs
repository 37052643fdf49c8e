using System.Collections;
using System.Globalization;
using Velto.Platform;

namespace Velto;

/// <summary>The machine panel: labels, buttons, animated win counters and the start-up that connects them.</summary>
public partial class SlotControls : Behaviour
{
    /// <summary>Number format of coin amounts: digits grouped by thousands, at least two digits.</summary>
    public string coinsFormat = "0,0";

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

    private TweenIntValue? winCoinsTween;
    private TweenIntValue? infoCoinsTween;
    private int shownWinCoins = int.MinValue;
    private int shownInfoCoins = int.MinValue;

    private SlotPlayer? subscribedPlayer;
    private HoldFeature? subscribedHold;
    private SpinButtonBehavior? subscribedSpinButton;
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
        }

        if (WinAmountText.Exists()) winCoinsTween = new TweenIntValue(WinAmountText!.gameObject, 0, 0.5f, 2f, true, ShowWinCoins);
        if (InfoText.Exists()) infoCoinsTween = new TweenIntValue(InfoText!.gameObject, 0, 0.5f, 2f, true, ShowInfoCoins);

        AutoSpinsCounter = 0;
        ChangeAutoSpinsCounterEvent += ChangeAutoSpinsCounterHandler;

        LoadFreeSpins();
        LoadAutoSpins();

        SetInfoTextForLines();
        ChangeSelectedLinesEvent += InfoTextLinesHandler;

        Refresh();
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
            panelConnected = false;
        }
        if (subscribedPlayer != null) subscribedPlayer.ChangeWinCoinsEvent -= ChangeWinCoinsHandler;
        subscribedPlayer = null;
        if (subscribedHold != null) subscribedHold.ChangeBetMultiplierEvent -= BetMultiplierHandler;
        subscribedHold = null;
        if (subscribedSpinButton != null)
        {
            subscribedSpinButton.TrySetAutoEvent -= TrySetAutoHandler;
            subscribedSpinButton.ClickEvent -= Spin_Click;
        }
        subscribedSpinButton = null;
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

    /// <summary>Auto-spin count and the free-spin labels.</summary>
    public void RefreshSpins()
    {
        SetTextString(AutoSpinsCountText, Plain(AutoSpinCount));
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
    }

    public void ChangeSelectedLinesHandler(int newCount, bool burn) => SetTextString(LinesCountText, Plain(newCount));

    public void ChangeFreeSpinsHandler(int newCount)
    {
        SetTextString(FreeSpinText, FreeSpins > 0 ? "Free" : "");
        SetTextString(FreeSpinCountText, newCount > 0 ? Plain(newCount) : "");
    }

    public void ChangeAutoSpinsHandler(int newCount) => SetTextString(AutoSpinsCountText, Plain(newCount));

    /// <summary>Both win counters count towards the new win at 100 coins per second.</summary>
    public void ChangeWinCoinsHandler(int newCount)
    {
        winCoinsTween?.Tween(newCount, 100);
        infoCoinsTween?.Tween(newCount, 100);
    }

    private void ChangeAutoSpinsCounterHandler(int counter, int count) => SetTextString(AutoSpinsCountText, Plain(count));

    private void BetMultiplierHandler(int multiplier) => RefreshBetLines();

    private void InfoTextLinesHandler(int newCount, bool burn) => SetInfoTextForLines();

    private void SetInfoTextForLines()
        => SetTextString(InfoText, SelectedLinesCount > 0 ? "Click to SPIN to start!" : "Select any slot line!");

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
        InfoText!.text = value > 0 ? FormatCoins(value) : "0";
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
    public string FormatCoins(int value) => value.ToString(coinsFormat, CultureInfo.InvariantCulture);

    // Totals up to 9 in plain digits (the format would pad them to two).
    private string FormatTotalBet(int value) => value > 9 ? FormatCoins(value) : Plain(value);

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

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
