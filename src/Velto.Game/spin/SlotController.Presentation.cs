using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Reels;
using Velto.Game.Util;

namespace Velto.Game.Spin;

/// <summary>
/// The spin's presentation: big wins in tiers, free spins as an event with their announcement, counter and total,
/// and the bounds on every wait of the spin, so that a window or a show that never ends cannot stop the machine.
/// </summary>
public partial class SlotController
{
    /// <summary>Fanfares of the three big-win tiers.</summary>
    public AudioClip? bigWinSound, hugeWinSound, megaWinSound;

    /// <summary>The music loop while free spins run; the machine's own music comes back after them.</summary>
    public AudioClip? freeSpinsMusic;

    /// <summary>The window that announces free spins and their total.</summary>
    public Prefab? FreeSpinsPrefab;

    /// <summary>The counter over the reels while free spins run ("FREE SPIN 3 / 8").</summary>
    public Text? freeSpinsCounter;

    /// <summary>What is shown and hidden with the counter (its backing); the counter's own object without one.</summary>
    public GameObject? freeSpinsBanner;

    /// <summary>Seconds a free-spins announcement, a retrigger's and the total stay.</summary>
    public const float FreeSpinsAnnounceTime = 2.5f, FreeSpinsMoreTime = 1.5f, FreeSpinsTotalTime = 3f;

    /// <summary>Seconds a winning spin's win is shown in auto play (all its lines at once) before the next spin.</summary>
    public const float BriefWinTime = 1.2f;

    /// <summary>Longest wait of the spin for windows to close; the cycle then closes them itself.</summary>
    public const float PopUpWaitBound = 30f;

    /// <summary>Longest wait for the first pass of the win show beyond its own length.</summary>
    public const float WinShowWaitMargin = 5f;

    private int freeSpinsTotal, freeSpinsPlayed;
    private long freeSpinsWonCoins;
    private int freeSpinsStake;
    private bool inFreeSeries;
    private AudioClip? musicBeforeFreeSpins;
    // The stake the running spin's win is measured against (a free spin's is its series').
    private int tierStake;
    private BigWinWindow? bigWinWindow;
    private Action? bigWinFinished;

    // The bounded waits: each is armed with its deadline and name just before it is yielded.
    private float waitDeadline;
    private string waitName = "";
    private WaitForSeconds? briefWinWait;

    /// <summary>"8 FREE SPINS" (one: "1 FREE SPIN").</summary>
    public static string FreeSpinsText(int spins) => NumberText.Grouped(spins) + (spins == 1 ? " FREE SPIN" : " FREE SPINS");

    /// <summary>"+3 FREE SPINS", the announcement of free spins won during free spins.</summary>
    public static string MoreFreeSpinsText(int spins) => "+" + FreeSpinsText(spins);

    /// <summary>"FREE SPIN 3 / 8".</summary>
    public static string FreeSpinCounterText(int played, int total)
        => "FREE SPIN " + NumberText.Grouped(played) + " / " + NumberText.Grouped(total);

    /// <summary>Caption of the window at the end of free spins; its message is the total.</summary>
    public const string FreeSpinsWonCaption = "FREE SPINS WON";

    /// <summary>Caption of the window that announces free spins; its message is the count.</summary>
    public const string FreeSpinsWonNowCaption = "YOU WON";

    /// <summary>Free spins are running as a series (from the win that gave them to the total).</summary>
    public bool InFreeSpins => inFreeSeries;

    /// <summary>The big-win window open now, or null.</summary>
    public BigWinWindow? BigWin => bigWinWindow.Exists() ? bigWinWindow : null;

    /// <summary>
    /// Stops the turning reels at once: each unheld reel goes straight to its settle onto the stop drawn (and recorded)
    /// before it turned, so the result is the same. False when no reel was turning.
    /// </summary>
    public bool QuickStop()
    {
        if (!slotsRunned || rotationComplete || !rotating) return false;
        var reels = slotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        bool any = false;
        for (int i = 0; i < reels.Length; i++)
        {
            if (i < heldReels.Length && heldReels[i]) continue;
            if (reels[i].Exists() && reels[i].QuickStop()) any = true;
        }
        return any;
    }

    private void SetSpinButtonActive(bool active)
    {
        var c = controls;
        if (c.Exists() && c!.spinButton.Exists()) c.spinButton!.interactable = active;
    }

    /// <summary>The reels are turning towards their stops (a quick stop would act).</summary>
    public bool ReelsTurning => slotsRunned && !rotationComplete && rotating;

    // ---- Big wins ----

    private void OpenBigWin(WinTier tier, long coins, bool auto)
    {
        var gui = MGUI;
        var wm = gui?.CreateMessage(BigWinPrefab, BigWinWindow.Title(tier), NumberText.Grouped(coins), null, null, null);
        if (wm is BigWinWindow window)
        {
            bigWinWindow = window;
            var fanfare = tier switch { WinTier.Mega => megaWinSound, WinTier.Huge => hugeWinSound, _ => bigWinSound };
            window.Present(tier, coins, auto, fanfare, bigWinFinished ??= BigWinFinished);
            Celebrate(BigWinTiers.Celebration(tier));
        }
        else
        {
            // A plain message template: it shows the amount for a while.
            wm?.CloseWindow(BigWinShowTime, null);
        }
    }

    private void BigWinFinished()
    {
        bigWinWindow = null;
        Celebrate(CelebrationKind.Ended);
    }

    // ---- Free spins ----

    // A free spin starts: the counter moves on.
    private void FreeSpinStarted()
    {
        if (!inFreeSeries)
        {
            // Free spins owed from an earlier visit: the series starts with what is owed.
            BeginFreeSeries(controls.Exists() ? controls!.FreeSpins + 1 : 1, controls.Exists() ? controls!.TotalBet : 0, announce: false);
        }
        freeSpinsPlayed++;
        ShowFreeSpinCounter();
    }

    private void BeginFreeSeries(int total, int stake, bool announce)
    {
        inFreeSeries = true;
        freeSpinsTotal = total;
        freeSpinsPlayed = 0;
        freeSpinsWonCoins = 0;
        freeSpinsStake = stake;
        Celebrate(CelebrationKind.FreeSpinsStarted);
        var sound = MSound;
        if (sound != null && freeSpinsMusic != null && !ReferenceEquals(sound.CurrentMusic, freeSpinsMusic))
        {
            musicBeforeFreeSpins = sound.CurrentMusic;
            sound.SetMusicAndPlay(freeSpinsMusic);
        }
        if (announce) ShowFreeSpinsWindow(FreeSpinsWonNowCaption, FreeSpinsText(total), FreeSpinsAnnounceTime);
        ShowFreeSpinCounter();
    }

    // Free spins were won by the spin that just ended.
    private void FreeSpinsWon(int won)
    {
        if (won < 1) return;
        if (!inFreeSeries)
        {
            int owed = controls.Exists() ? controls!.FreeSpins : won;
            BeginFreeSeries(owed, tierStake, announce: true);
            return;
        }
        freeSpinsTotal = SlotPlayer.Saturate((long)freeSpinsTotal + won);
        ShowFreeSpinsWindow("", MoreFreeSpinsText(won), FreeSpinsMoreTime);
        ShowFreeSpinCounter();
    }

    // The last free spin has ended (won or lost): the total, and the machine's everyday look again.
    private void EndFreeSeriesIfOver()
    {
        if (!inFreeSeries || !isFreeSpin) return;
        if (controls.Exists() && controls!.HasFreeSpin) return;
        inFreeSeries = false;
        ShowFreeSpinsWindow(FreeSpinsWonCaption, NumberText.Grouped(freeSpinsWonCoins), FreeSpinsTotalTime);
        Celebrate(CelebrationKind.FreeSpinsEnded);
        var sound = MSound;
        if (sound != null && musicBeforeFreeSpins != null && ReferenceEquals(sound.CurrentMusic, freeSpinsMusic))
            sound.SetMusicAndPlay(musicBeforeFreeSpins);
        musicBeforeFreeSpins = null;
        CounterObject()?.SetActive(false);
    }

    private void ShowFreeSpinCounter()
    {
        if (!freeSpinsCounter.Exists()) return;
        var counter = freeSpinsCounter!;
        CounterObject()?.SetActive(true);
        // Before the first free spin turns, the counter says what is coming.
        counter.text = freeSpinsPlayed == 0 ? FreeSpinsText(freeSpinsTotal) : FreeSpinCounterText(freeSpinsPlayed, freeSpinsTotal);
    }

    private GameObject? CounterObject() => freeSpinsBanner.Exists() ? freeSpinsBanner : freeSpinsCounter.Exists() ? freeSpinsCounter!.gameObject : null;

    /// <summary>The counter's text now; empty while it is hidden.</summary>
    public string FreeSpinCounter => freeSpinsCounter.Exists() && CounterObject() is { activeSelf: true } ? freeSpinsCounter!.text : "";

    private void ShowFreeSpinsWindow(string caption, string message, float seconds)
    {
        var gui = MGUI;
        if (gui == null) return;
        gui.ShowMessage(FreeSpinsPrefab ?? gui.MessageWindowPrefab, caption, message, seconds, null);
    }

    // ---- Bounded waits ----

    // Arms the pop-up wait: it ends when no window is up, or after its bound, when the cycle closes them.
    // A wait that holds nothing (the player has the machine back) gives up at its bound without closing anything: a
    // window the player opened himself stays.
    private WaitUntil? NoPopUpWithin(string name, bool closeWhenOverdue = true)
    {
        waitDeadline = Time.time + PopUpWaitBound;
        waitName = name;
        waitCloses = closeWhenOverdue;
        return waitNoPopUp;
    }

    private bool waitCloses = true;

    private bool NoPopUpOrOverdue()
    {
        if (NoPopUp()) return true;
        if (Time.time < waitDeadline) return false;
        if (!waitCloses) return true;
        Log.Warning("Spin waited " + PopUpWaitBound.ToString("0", System.Globalization.CultureInfo.InvariantCulture) +
            " s for " + waitName + "… closing it and going on");
        CloseOpenWindows();
        return true;
    }

    // Every window still up is closed: a question is answered NO (as Esc would: nothing is decided for the player),
    // an offer or a notice by its main button (a reward offered is collected), anything else plainly.
    private void CloseOpenWindows()
    {
        var windows = EngineObject.FindObjectsOfType<PopUpsController>();
        for (int i = 0; i < windows.Length; i++)
        {
            var w = windows[i];
            if (!w.Exists() || !w.IsShowing || w.IsClosing) continue;
            if (w is not WarningMessController wm) w.CloseWindow();
            else if (Shown(wm.noButton)) wm.No_Click();
            else if (Shown(wm.yesButton)) wm.Yes_Click();
            else if (Shown(wm.cancelButton)) wm.Cancel_Click();
            else wm.CloseWindow();
        }
    }

    private static bool Shown(Button? button) => button.Exists() && button!.gameObject.activeSelf;

    private bool WinShowEndedOrOverdue()
    {
        if (winShowEnded) return true;
        if (Time.time < waitDeadline) return false;
        Log.Warning("Spin waited " + waitName + " for the win show… stopping it and going on");
        if (winController.Exists()) winController!.WinShowCancel();
        winShowEnded = true;
        return true;
    }

    private void ArmWinShowWait()
    {
        var win = winController.Exists() ? winController : null;
        int lines = win?.GetWinLinesCount() ?? 0;
        float each = win != null ? MathF.Max(Win.WinController.MinLineWinShowTime, win.lineWinShowTime) : 0f;
        float bound = each * (lines + 2) + WinShowWaitMargin;
        waitDeadline = Time.time + bound;
        waitName = bound.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s";
    }
}
