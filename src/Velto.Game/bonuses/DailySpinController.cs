using Velto.Platform;

namespace Velto.Game.Bonuses;

/// <summary>
/// The daily spin: one free spin per period (24 hours) on the stored timer "dailySpinTimer". When the period ends a
/// spin is available, and stays so (stored under "dailyspin_have") until it is used, across restarts; no period runs
/// meanwhile. The lobby's bonus button shows the time left ("{0:00}:{1:00}:{2:00}", days before it when there are
/// any) or "SPIN!".
/// </summary>
public sealed class DailySpinController : Behaviour
{
    /// <summary>What the bonus button says while a spin is available.</summary>
    public const string SpinText = "SPIN!";

    public Action? TimePassEvent;

    public int hours = 24;
    public int minutes;
    public string timerName = "dailySpinTimer";
    public string haveSpinKey = "dailyspin_have";
    public bool debug;

    private GlobalTimer? gTimer;
    private bool duplicate;

    public static DailySpinController? Instance => World.Current.Instances.Get<DailySpinController>();

    public float RestDays { get; private set; }
    public float RestHours { get; private set; }
    public float RestMinutes { get; private set; }
    public float RestSeconds { get; private set; }

    /// <summary>A period is running.</summary>
    public bool IsWork { get; private set; }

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

    protected override void Update()
    {
        if (IsWork) gTimer?.Update();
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
        if (gTimer is not null)
        {
            gTimer.TickRestDaysHourMinSecEvent -= TickRestDaysHourMinSecHandler;
            gTimer.TimePassedEvent -= TimePassedHandler;
        }
        gTimer = timer;
        timer.TickRestDaysHourMinSecEvent += TickRestDaysHourMinSecHandler;
        timer.TimePassedEvent += TimePassedHandler;
        timer.CalcTime();
        timer.RestTime(out int d, out int h, out int m, out float s);
        TickRestDaysHourMinSecHandler(d, h, m, s);
        IsWork = true;
    }

    public void TickRestDaysHourMinSecHandler(int d, int h, int m, float s)
    {
        RestDays = d;
        RestHours = h;
        RestMinutes = m;
        RestSeconds = s;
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
        TimePassEvent?.Invoke();
    }
}
