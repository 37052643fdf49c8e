using Velto.Platform;
using Velto.Game.Services;

namespace Velto.Game.Bonuses;

/// <summary>
/// The deal sale: a working phase (the deal pack is on sale) and a paused phase, one after the other for ever, each a
/// stored timer ("dealWorking_Timer", "dealPaused_Timer"), so the cycle goes on across restarts. After an absence
/// (or a clock set forward) the phase the time has reached is worked out from the time passed and started at its
/// own start, so no phase is played through one per frame. One deal purchase is allowed per working phase: the
/// shop records it under "dealiapkey" with the phase's start.
/// </summary>
public sealed class DealSaleController : TimedBonus
{
    public TimeSpanHolder workingTimeSpan = new();
    public TimeSpanHolder pausedTimeSpan = new();

    public Action<int, int, int, float>? WorkingDealTickRestDaysHourMinSecEvent;
    public Action<int, int, int, float>? PausedDealTickRestDaysHourMinSecEvent;
    public Action<double, double>? WorkingDealTimePassedEvent;
    public Action<double, double>? PausedDealTimePassedEvent;
    public Action? WorkingDealStartEvent;
    public Action? PausedDealStartEvent;

    public bool debug;
    public string dealWorkingTimerName = "dealWorking_Timer";
    public string dealPausedTimerName = "dealPaused_Timer";
    public string dealIAPsaveKey = "dealiapkey";

    private bool duplicate;

    public static DealSaleController? Instance => World.Current.Instances.Get<DealSaleController>();

    /// <summary>The working (on-sale) phase is current.</summary>
    public bool IsDealTime { get; private set; } = true;

    /// <summary>The shop's purchaser, which sells the deal pack.</summary>
    public Purchaser? MPurchaser => Purchaser.Instance;

    /// <summary>What names the current working phase (its start), or null in a paused phase.</summary>
    public string? DealPhaseId => IsDealTime && gTimer is not null ? GlobalTimer.DTToString(gTimer.StartUtc) : null;

    /// <summary>The deal of the current working phase has been bought.</summary>
    public bool IsDealBought => DealPhaseId is { } id && Prefs.GetString(dealIAPsaveKey) == id;

    /// <summary>The deal pack may be bought now: a working phase runs and its deal is not yet bought.</summary>
    public bool CanBuyDeal => IsWork && IsDealTime && !IsDealBought;

    /// <summary>Records the purchase of the current phase's deal; false outside a working phase or when already bought.</summary>
    public bool MarkDealBought()
    {
        if (!CanBuyDeal) return false;
        Prefs.SetString(dealIAPsaveKey, DealPhaseId!);
        return true;
    }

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
        bool working = GlobalTimer.Exist(dealWorkingTimerName);
        bool paused = GlobalTimer.Exist(dealPausedTimerName);
        if (working && paused)
        {
            GlobalTimer.RemoveTimerPrefs(dealWorkingTimerName);
            GlobalTimer.RemoveTimerPrefs(dealPausedTimerName);
            working = paused = false;
        }
        if (working) StartExistingWorkingTimer();
        else if (paused) StartExistingPausedTimer();
        else StartNewWorkingTimer();
        // A phase that ended while the game was closed is caught up now, not one frame later.
        gTimer?.Update();
    }

    protected override void OnDestroy()
    {
        if (duplicate) return;
        gTimer?.Save();
        World.Current.Instances.Release(this);
    }

    private static DateTime Now => World.Current.Clock.GetUtcNow().UtcDateTime;

    private TimeSpan Working => Longest(workingTimeSpan.GetTimeSpan());
    private TimeSpan Paused => Longest(pausedTimeSpan.GetTimeSpan());

    // A phase lasts at least a second, so the cycle always moves on.
    private static TimeSpan Longest(TimeSpan span) => span < TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : span;

    public void StartNewWorkingTimer() => StartWorking(new GlobalTimer(dealWorkingTimerName, Now, Working), "start new timer: ");

    public void StartExistingWorkingTimer() => StartWorking(new GlobalTimer(dealWorkingTimerName), "start existing timer: ");

    public void StartNewPausedTimer() => StartPaused(new GlobalTimer(dealPausedTimerName, Now, Paused), "start new timer: ");

    public void StartExistingPausedTimer() => StartPaused(new GlobalTimer(dealPausedTimerName), "start existing timer: ");

    /// <summary>Developer option: the cycle starts again with a new working phase and its deal unbought.</summary>
    public void ResetData()
    {
        IsDealTime = true;
        Prefs.DeleteKey(dealIAPsaveKey);
        GlobalTimer.RemoveTimerPrefs(dealWorkingTimerName);
        GlobalTimer.RemoveTimerPrefs(dealPausedTimerName);
        StartNewWorkingTimer();
    }

    private void StartWorking(GlobalTimer timer, string log)
    {
        IsDealTime = true;
        Run(timer, log, WorkingTickHandler, WorkingTimePassedHandler);
        WorkingDealStartEvent?.Invoke();
    }

    private void StartPaused(GlobalTimer timer, string log)
    {
        IsDealTime = false;
        Run(timer, log, PausedTickHandler, PausedTimePassedHandler);
        PausedDealStartEvent?.Invoke();
    }

    private void Run(GlobalTimer timer, string log, Action<int, int, int, float> tick, Action<double, double> passed)
    {
        if (debug) Log.Trace(log + timer.name);
        var (d, h, m, s) = Run(timer, tick, passed);
        if (IsDealTime) SetRest(d, h, m, s);
        IsWork = true;
    }

    public void WorkingTickHandler(int d, int h, int m, float s)
    {
        (RestDays, RestHours, RestMinutes, RestSeconds) = (d, h, m, s);
        WorkingDealTickRestDaysHourMinSecEvent?.Invoke(d, h, m, s);
    }

    public void PausedTickHandler(int d, int h, int m, float s) => PausedDealTickRestDaysHourMinSecEvent?.Invoke(d, h, m, s);

    public void WorkingTimePassedHandler(double initTime, double realyTime)
    {
        if (debug) Log.Trace("working deal time passed");
        IsWork = false;
        (RestDays, RestHours, RestMinutes, RestSeconds) = (0, 0, 0, 0);
        var end = gTimer?.EndUtc ?? Now;
        WorkingDealTimePassedEvent?.Invoke(initTime, realyTime);
        StartReached(end, nextIsWorking: false);
    }

    public void PausedTimePassedHandler(double initTime, double realyTime)
    {
        if (debug) Log.Trace("stop deal time passed");
        IsWork = false;
        var end = gTimer?.EndUtc ?? Now;
        PausedDealTimePassedEvent?.Invoke(initTime, realyTime);
        StartReached(end, nextIsWorking: true);
    }

    // The phase that follows one ended at `end`, or a later one when the time has gone past it too: the cycle's
    // place is the time since `end` modulo one cycle, and that phase starts at its own start.
    private void StartReached(DateTime end, bool nextIsWorking)
    {
        var now = Now;
        var next = nextIsWorking ? Working : Paused;
        var after = nextIsWorking ? Paused : Working;
        var cycle = next + after;
        var since = now > end ? now - end : TimeSpan.Zero;
        var intoCycle = TimeSpan.FromTicks(since.Ticks % cycle.Ticks);
        var cycleStart = end + (since - intoCycle);
        if (intoCycle < next)
            Start(nextIsWorking, cycleStart, next);
        else
            Start(!nextIsWorking, cycleStart + next, after);
    }

    private void Start(bool working, DateTime start, TimeSpan span)
    {
        if (working) StartWorking(new GlobalTimer(dealWorkingTimerName, start, span), "start new timer: ");
        else StartPaused(new GlobalTimer(dealPausedTimerName, start, span), "start new timer: ");
    }
}
