using System.Globalization;
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;
using Velto.Game.VeltoFW;

namespace Velto.Game.Bonuses;

/// <summary>
/// The daily spin: one free spin of the fortune wheel per period (24 hours) on the stored timer "dailySpinTimer".
/// When the period ends a spin is available, and stays so (stored under "dailyspin_have") until it is used, across
/// restarts; no period runs meanwhile. The lobby's bonus button shows the time left ("{0:00}:{1:00}:{2:00}", days
/// before it when there are any) or "SPIN!", and opens the wheel: its spin is free exactly while a spin is
/// available, and the label under it counts down otherwise.
/// <para>
/// Only a spin started while one was available pays: as it starts, the sector the wheel drew is fixed as the one it
/// lands on, its prize is owed in the ledger and the spin is used, in one write, before the wheel turns; the result
/// pays that record by its id. A prize owed by a game that ended before the wheel stopped is paid at the next start.
/// </para>
/// </summary>
public sealed class DailySpinController : TimedBonus
{
    /// <summary>What the bonus button says while a spin is available.</summary>
    public const string SpinText = "SPIN!";

    /// <summary>What a daily spin's prize is owed as in the ledger.</summary>
    public const string PrizeNote = "daily spin";

    /// <summary>The wheel's sectors: a few hundred coins a day on average.</summary>
    public static readonly WheelPrizes DailyPrizes = new(
        new[] { 100, 250, 150, 500, 200, 1000, 300, 2000 },
        new[] { false, false, false, false, false, false, false, true });

    /// <summary>Opens and closes the wheel; made at start when not set.</summary>
    public FortuneWheelInstantiator? fwInstantiator;

    /// <summary>The countdown under the open wheel while no spin is available.</summary>
    public Text? timerText;

    public WheelPrizes prizes = DailyPrizes;

    public Action? TimePassEvent;

    public int hours = 24;
    public int minutes;
    public string timerName = "dailySpinTimer";
    public string haveSpinKey = "dailyspin_have";
    public bool debug;

    private bool duplicate;
    private long owedId;
    private long owedCoins;

    public static DailySpinController? Instance => World.Current.Instances.Get<DailySpinController>();


    /// <summary>A free spin is available (stored until it is used).</summary>
    public bool HaveDailySpin { get; private set; }

    public TimeSpan Period => TimeSpan.FromHours(Math.Max(0, hours)) + TimeSpan.FromMinutes(Math.Max(0, minutes));

    /// <summary>The bonus button's text now: the time left, or <see cref="SpinText"/>.</summary>
    public string CountdownText => HaveDailySpin || !IsWork
        ? SpinText
        : BonusText.Countdown((int)RestDays, (int)RestHours, (int)RestMinutes, RestSeconds);

    protected override void Awake()
    {
        if (World.Current.Instances.Claim(this)) return;
        duplicate = true;
        enabled = false;
        Destroy(gameObject);
    }

    protected override void Start()
    {
        if (duplicate) return;
        IsWork = false;
        SetUpWheel();
        PayLeftOver();
        HaveDailySpin = Prefs.GetInt(haveSpinKey, 0) > 0;
        if (HaveDailySpin) return;
        if (GlobalTimer.Exist(timerName))
        {
            if (debug) Log.Trace("start existing daily spin timer");
            StartExistingTimer();
        }
        else
        {
            if (debug) Log.Trace("timer not exist: " + timerName);
            StartNewTimer();
        }
    }

    protected override void OnDestroy()
    {
        if (duplicate) return;
        gTimer?.Save();
        World.Current.Instances.Release(this);
    }

    public void StartNewTimer()
    {
        if (debug) Log.Trace("start new daily spin timer");
        Subscribe(new GlobalTimer(timerName, World.Current.Clock.GetUtcNow().UtcDateTime, Period));
    }

    public void StartExistingTimer() => Subscribe(new GlobalTimer(timerName));

    /// <summary>The wheel is open.</summary>
    public bool IsWheelOpen => fwInstantiator.Exists() && fwInstantiator!.MiniGame.Exists();

    /// <summary>Opens the wheel: free to spin while a spin is available, blocked with the countdown under it otherwise.</summary>
    public void OpenSpinGame()
    {
        if (!fwInstantiator.Exists() || IsWheelOpen) return;
        fwInstantiator!.Create();
    }

    /// <summary>Closes the wheel (after a turning wheel's result).</summary>
    public void CloseSpinGame()
    {
        if (fwInstantiator.Exists()) fwInstantiator!.Close(0f, null);
    }

    private void SetUpWheel()
    {
        if (!fwInstantiator.Exists()) fwInstantiator = gameObject.AddComponent<FortuneWheelInstantiator>();
        var fw = fwInstantiator!;
        fw.fortuneWheelPrefab ??= WheelTemplate.Standard;
        fw.prizes ??= prizes;
        fw.autoClose = true;
        fw.autoCloseTime = 2.5f;
        fw.CreateEvent += WheelCreated;
        fw.SpinResultEvent += WheelResult;
        fw.CloseEvent += WheelClosed;
    }

    private void WheelCreated(WheelController wheel)
    {
        wheel.StartSpinEvent.AddListener(SpinStarting);
        if (wheel.backGroundButton.Exists()) wheel.backGroundButton!.clickEventAction += _ => CloseSpinGame();
        if (!timerText.Exists())
        {
            var label = GameObject.CreateUI("Daily Spin Countdown", wheel.transform.parent).AddComponent<Text>();
            label.rectTransform!.anchoredPosition = new Vector2(0f, -330f);
            label.rectTransform.sizeDelta = new Vector2(700f, 50f);
            label.fontSize = 30;
            label.fontStyle = FontStyle.Bold;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = new Color(1f, 0.84f, 0.35f, 1f);
            label.outlineColor = new Color(0.3f, 0.12f, 0f, 1f);
            label.raycastTarget = false;
            timerText = label;
        }
        RefreshWheel();
    }

    // The press on SPIN, before the wheel turns: fix the sector drawn, owe its prize and use the spin, in one write.
    private void SpinStarting()
    {
        var wheel = fwInstantiator.Exists() ? fwInstantiator!.MiniGame : null;
        if (!wheel.Exists() || !HaveDailySpin || owedId != 0) return;
        int sector = Math.Clamp(wheel!.nextSector, 0, Math.Max(0, prizes.SectorCount - 1));
        long coins = prizes.CoinsAt(sector);
        var ledger = GameLedger.Current;
        var owed = ledger.Owe(OwedKind.Prize, coins, PrizeNote);
        owedId = owed?.Id ?? 0;
        owedCoins = coins;
        HaveDailySpin = false;
        Prefs.DeleteKey(haveSpinKey);
        StartNewTimer();
        ledger.Commit();
        wheel.PresetNext(sector);
    }

    private void WheelResult(int coins, bool isBigWin)
    {
        if (owedId != 0)
        {
            var ledger = GameLedger.Current;
            long paid = ledger.Collect(owedId, owedCoins);
            var wallet = SlotPlayer.Instance;
            if (wallet.Exists()) wallet!.AddCoins(SlotPlayer.Saturate(paid));
            ledger.Commit();
            owedId = 0;
            owedCoins = 0;
        }
        RefreshWheel();
    }

    private void WheelClosed()
    {
        if (timerText.Exists()) Destroy(timerText!.gameObject);
        timerText = null;
    }

    // The wheel spins only while a spin is available; the backdrop closes it whenever it is not turning.
    private void RefreshWheel()
    {
        var wheel = fwInstantiator.Exists() ? fwInstantiator!.MiniGame : null;
        if (!wheel.Exists()) return;
        if (!wheel!.IsSpinning) wheel.SetBlocked(!HaveDailySpin, false);
        if (timerText.Exists()) timerText!.text = HaveDailySpin ? "" : "NEXT FREE SPIN IN " + CountdownText;
    }

    // A daily spin's prize still owed (the game ended while the wheel turned) is paid now, once.
    private void PayLeftOver()
    {
        var ledger = GameLedger.Current;
        var wallet = SlotPlayer.Instance;
        if (!wallet.Exists()) return;
        long paid = 0;
        foreach (var o in ledger.Owed.ToArray())
            if (o.Kind == OwedKind.Prize && o.Note == PrizeNote) paid += ledger.Collect(o.Id, o.Coins);
        if (paid <= 0) return;
        wallet!.AddCoins(SlotPlayer.Saturate(paid));
        ledger.Commit();
        var gui = GuiController.Instance;
        if (gui.Exists()) gui!.ShowMessage("DAILY SPIN", "Your last daily spin was completed: +" + paid.ToString(CultureInfo.InvariantCulture) + " coins.", 4f, null);
    }

    /// <summary>
    /// Uses the available spin (the wheel has turned); a new period starts. False, and nothing changes, when no
    /// spin is available.
    /// </summary>
    public bool UseSpin()
    {
        if (!HaveDailySpin) return false;
        HaveDailySpin = false;
        Prefs.DeleteKey(haveSpinKey);
        StartNewTimer();
        return true;
    }

    /// <summary>Developer option: forgets the stored period and the available spin; a new period starts.</summary>
    public void ResetData()
    {
        HaveDailySpin = false;
        Prefs.DeleteKey(haveSpinKey);
        GlobalTimer.RemoveTimerPrefs(timerName);
        StartNewTimer();
    }

    /// <summary>Developer option: a spin becomes available at once.</summary>
    public void SetHaveSpin()
    {
        if (HaveDailySpin) return;
        GlobalTimer.RemoveTimerPrefs(timerName);
        IsWork = false;
        Available();
    }

    private void Subscribe(GlobalTimer timer)
    {
        var (d, h, m, s) = Run(timer, TickRestDaysHourMinSecHandler, TimePassedHandler);
        TickRestDaysHourMinSecHandler(d, h, m, s);
        IsWork = true;
    }

    public void TickRestDaysHourMinSecHandler(int d, int h, int m, float s)
    {
        SetRest(d, h, m, s);
        if (timerText.Exists()) RefreshWheel();
    }

    public void TimePassedHandler(double initTime, double realyTime)
    {
        if (debug) Log.Trace("time passed daily spin");
        IsWork = false;
        Available();
    }

    private void Available()
    {
        HaveDailySpin = true;
        Prefs.SetInt(haveSpinKey, 1);
        RefreshWheel();
        TimePassEvent?.Invoke();
    }
}
