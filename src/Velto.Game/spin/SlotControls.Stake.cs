using Velto.Platform;
using Velto.Game.Player;
using Velto.Game.TouchInput;

namespace Velto.Game.Spin;

/// <summary>The stake against the balance (the smallest stake, fitting the bet to the coins) and the panel's limit buttons.</summary>
public partial class SlotControls : Behaviour
{
    /// <summary>Optional panel buttons that are dimmed (locked) while their value is at its limit.</summary>
    public Button? linesPlusButton;
    public Button? linesMinusButton;
    public Button? lineBetPlusButton;
    public Button? lineBetMinusButton;
    public Button? autoSpinsPlusButton;
    public Button? autoSpinsMinusButton;

    /// <summary>The MAX BET button (its key follows its lock).</summary>
    public Button? maxBetButton;

    // The panel's buttons are usable (not locked by a spin or by owed free spins).
    private bool panelActive = true;

    /// <summary>The cheapest spin the machine offers: one line (every way on a ways machine) at a line bet of 1, nothing held.</summary>
    public int SmallestStake => PlaysAllWays ? Math.Max(1, linesController!.LinesCount) : 1;

    /// <summary>The wallet cannot pay even <see cref="SmallestStake"/>.</summary>
    public bool OutOfCoins
    {
        get
        {
            var player = SlotPlayer.Instance;
            return player.Exists() && !player!.HasMoneyForBet(SmallestStake);
        }
    }

    /// <summary>
    /// The largest stake not above <paramref name="balance"/> that keeps as much of the current one as it can: the
    /// line bet is lowered first, then the lines; when the held reels alone make every stake too dear they are let go.
    /// False, and nothing changed, when the bet already fits or when not even the smallest stake does.
    /// </summary>
    public bool FitBetToBalance(int balance)
    {
        if (TotalBet <= balance || SelectedLinesCount <= 0 || balance < SmallestStake) return false;
        // A priced hold the balance cannot pay is let go first.
        if (UseHold && hold!.Priced)
        {
            ReleaseHolds();
            if (TotalBet <= balance) return true;
        }
        if ((long)SelectedLinesCount * HoldMultipler > balance && HoldMultipler > 1) ReleaseHolds();
        int hm = Math.Max(1, HoldMultipler);
        int lines = Math.Max(1, SelectedLinesCount);
        long perLine = (long)lines * hm;
        if (perLine <= balance)
        {
            SetLineBet((int)Math.Min(LineBet, balance / perLine));
            return true;
        }
        SetLineBet(1);
        SetSelectedLinesCount(Math.Max(1, balance / hm), true);
        return true;
    }

    /// <summary>
    /// Prices a standing hold again after the jackpots moved, so that the total bet shown is what the next spin takes
    /// (a hold refused now is let go and says why).
    /// </summary>
    public void RepriceHold()
    {
        if (!UseHold || !hold!.Priced) return;
        int before = TotalBet;
        hold.Requote();
        if (TotalBet != before) ChangeTotalBetEvent?.Invoke(TotalBet);
    }

    // Lets every held reel go (the multiplier falls back to 1).
    private void ReleaseHolds()
    {
        var h = hold;
        if (!h.Exists()) return;
        var buttons = h!.holdButtons ?? Array.Empty<SceneButton>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (!b.Exists() || !b.Pressed) continue;
            b.Release();
            h.ClickEvenHandler(b);
        }
    }

    /// <summary>Dims the plus and minus buttons whose value is at its limit; the others follow the panel's lock.</summary>
    public void RefreshLimitButtons()
    {
        int linesCount = linesController.Exists() ? linesController!.LinesCount : 0;
        SetLimit(linesPlusButton, SelectedLinesCount < linesCount);
        SetLimit(linesMinusButton, SelectedLinesCount > 1);
        SetLimit(lineBetPlusButton, LineBet < Math.Max(1, maxLineBet));
        SetLimit(lineBetMinusButton, LineBet > 1);
        SetLimit(autoSpinsPlusButton, AutoSpinCount < Math.Max(1, maxAutoSpins));
        SetLimit(autoSpinsMinusButton, AutoSpinCount > 1);
    }

    private void SetLimit(Button? button, bool canMove)
    {
        if (button.Exists()) button!.interactable = panelActive && canMove;
    }

    private void LimitHandler(int _) => RefreshLimitButtons();

    private void LimitLinesHandler(int _, bool __) => RefreshLimitButtons();
}
