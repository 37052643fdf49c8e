using System.Globalization;
using Velto.Platform;
using Velto.Game.Ledger;
using Velto.Game.Player;

namespace Velto.Game.Bonuses;

/// <summary>
/// The daily reward: one reward per period (24 hours), counted in a streak so that the reward grows through the
/// week. A period runs on the stored timer "dailyreward"; when it ends, the streak's next day becomes due and a new
/// period starts at once. The due day is stored ("dailyreward_due") until it is taken, so a restart offers it again;
/// the streak ("nextreward") breaks only when a due reward stays untaken for a further whole period (away longer
/// than that counts the same), and then starts again at its first day, due at once.
/// <para>Taking pays the due day once, through the ledger, in the same write that clears the due day.</para>
/// </summary>
public sealed class DailyRewardController : TimedBonus
{
    /// <summary>Coins of each day of the week, first day first.</summary>
    public static readonly IReadOnlyList<long> DefaultRewards = new long[] { 100, 150, 200, 300, 400, 600, 1000 };

    /// <summary>On the very first run the first day is due at once.</summary>
    public bool startFromZeroDayReward;

    /// <summary>After the last day the week starts again at its first; otherwise the last day repeats.</summary>
    public bool repeatingReward = true;

    /// <summary>Raised when a period ends and a day becomes due.</summary>
    public Action? TimePassEvent;

    /// <summary>Raised when a day's reward is taken (the day, the coins paid).</summary>
    public Action<int, long>? RewardTakenEvent;

    public int hours = 24;
    public int minutes;
    public string timerName = "dailyreward";
    public string nextRewardDayKey = "nextreward";
    public string rewardDayKey = "dailyreward_due";
    public bool debug;

    /// <summary>The reward of each slot of the week.</summary>
    public IReadOnlyList<long> rewards = DefaultRewards;

    private bool duplicate;

    public static DailyRewardController? Instance => World.Current.Instances.Get<DailyRewardController>();


    /// <summary>The streak's day the next period end makes due (0-based).</summary>
    public int NextRewardDay { get; private set; }

    /// <summary>The day due now (0-based), or −1.</summary>
    public int RewardDay { get; private set; } = -1;

    /// <summary>The controller has read its stored state.</summary>
    public bool IsStarted { get; private set; }

    public bool RepeatingReward => repeatingReward;

    /// <summary>Length of a period; any non-negative span.</summary>
    public TimeSpan Period => TimeSpan.FromHours(Math.Max(0, hours)) + TimeSpan.FromMinutes(Math.Max(0, minutes));

    protected override void Awake()
    {
        if (World.Current.Instances.Claim(this)) return;
        // A second controller must not touch the streak: it goes without running anything of its own.
        duplicate = true;
        enabled = false;
        Destroy(gameObject);
    }

    protected override void Start()
    {
        if (duplicate) return;
        IsWork = false;
        NextRewardDay = LoadNextRewardDay();
        RewardDay = Math.Max(-1, Prefs.GetInt(rewardDayKey, -1));
        var now = World.Current.Clock.GetUtcNow().UtcDateTime;
        if (!GlobalTimer.Exist(timerName))
        {
            bool firstRun = !Prefs.HasKey(nextRewardDayKey);
            StartNewTimer();
            if (startFromZeroDayReward && firstRun && RewardDay < 0)
            {
                SetNextRewardDay(0);
                MakeDue();
            }
            else if (firstRun) SetNextRewardDay(NextRewardDay);
        }
        else
        {
            var end = GlobalTimer.GetEndTick(timerName);
            if (now - end >= Period)
            {
                if (debug) Log.Trace("daily reward interrupted, timespan: " + (now - end));
                // Away a whole period past the end: the reward due since then went untaken.
                ResetNextRewardDay();
                MakeDue();
                StartNewTimer();
            }
            else
            {
                if (debug) Log.Trace("daily reward not interrupted, timespan: " + (now - end));
                StartExistingTimer();
            }
        }
        IsStarted = true;
    }

    protected override void OnDestroy()
    {
        if (duplicate) return;
        gTimer?.Save();
        World.Current.Instances.Release(this);
    }

    /// <summary>The coins of streak day <paramref name="day"/>.</summary>
    public long RewardCoins(int day)
    {
        if (rewards.Count == 0 || day < 0) return 0;
        return rewards[SlotOf(day, rewards.Count)];
    }

    /// <summary>The slot of the week that streak day <paramref name="day"/> uses.</summary>
    public int SlotOf(int day, int slots)
    {
        if (slots <= 0) return 0;
        return repeatingReward ? ((day % slots) + slots) % slots : Math.Clamp(day, 0, slots - 1);
    }

    /// <summary>
    /// Pays the reward of the due day <paramref name="day"/> once: the day is cleared and the coins owed and paid
    /// through the ledger in one write. Answers the coins paid: 0 when that day is not the one due (taken before,
    /// a past or coming day) or there is no wallet.
    /// </summary>
    public long Take(int day)
    {
        var wallet = SlotPlayer.Instance;
        if (RewardDay < 0 || day != RewardDay || !wallet.Exists()) return 0;
        long coins = RewardCoins(day);
        RewardDay = -1;
        Prefs.DeleteKey(rewardDayKey);
        long paid = wallet!.PayOwedNow(OwedKind.DailyReward, coins, "day " + (day + 1).ToString(CultureInfo.InvariantCulture));
        RewardTakenEvent?.Invoke(day, paid);
        return paid;
    }

    public void IncNextRewardDay() => SetNextRewardDay(NextRewardDay + 1);

    public void SetNextRewardDay(int order)
    {
        NextRewardDay = Math.Max(0, order);
        Prefs.SetInt(nextRewardDayKey, NextRewardDay);
    }

    public int LoadNextRewardDay() => Math.Max(0, Prefs.GetInt(nextRewardDayKey, 0));

    public void ResetNextRewardDay() => SetNextRewardDay(0);

    /// <summary>Forgets the due day without paying it (a developer's reset).</summary>
    public void ApplyReward()
    {
        RewardDay = -1;
        Prefs.DeleteKey(rewardDayKey);
    }

    /// <summary>Developer option: the streak and the period start again.</summary>
    public void ResetData()
    {
        ResetNextRewardDay();
        ApplyReward();
        GlobalTimer.RemoveTimerPrefs(timerName);
        StartNewTimer();
    }

    /// <summary>Developer option: the next day becomes due at once.</summary>
    public void NextDayTest()
    {
        MakeDue();
        TimePassEvent?.Invoke();
    }

    private void MakeDue()
    {
        RewardDay = NextRewardDay;
        Prefs.SetInt(rewardDayKey, RewardDay);
        SetNextRewardDay(NextRewardDay + 1);
    }

    private void StartNewTimer()
    {
        Subscribe(new GlobalTimer(timerName, World.Current.Clock.GetUtcNow().UtcDateTime, Period));
    }

    private void StartExistingTimer() => Subscribe(new GlobalTimer(timerName));

    private void Subscribe(GlobalTimer timer)
    {
        var (d, h, m, s) = Run(timer, TickRestDaysHourMinSecHandler, TimePassedHandler);
        TickRestDaysHourMinSecHandler(d, h, m, s);
        IsWork = true;
    }

    public void TickRestDaysHourMinSecHandler(int d, int h, int m, float s)
    {
        SetRest(d, h, m, s);
    }

    public void TimePassedHandler(double initTime, double realyTime)
    {
        if (debug) Log.Trace("time passed");
        IsWork = false;
        // A reward still due when the next period ends went untaken a whole period: the streak starts again.
        if (RewardDay >= 0) ResetNextRewardDay();
        MakeDue();
        StartNewTimer();
        TimePassEvent?.Invoke();
    }
}
