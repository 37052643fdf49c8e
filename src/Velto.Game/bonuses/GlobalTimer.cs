using System.Globalization;
using Velto.Platform;

namespace Velto.Game.Bonuses;

/// <summary>
/// A named countdown that survives restarts: its start, end and last-tick instants live in the settings store under
/// the name + <see cref="startTickSavePrefix"/>, <see cref="endTickSavePrefix"/> and <see cref="lastTickSavePrefix"/>,
/// each as the text "MM/dd/yyyy HH:mm:ss" of a UTC instant (whole seconds, no zone). Its owner calls
/// <see cref="Update"/> every frame; about once a second it ticks, and in the first update at or after the end it
/// deletes its keys and raises <see cref="TimePassedEvent"/> once.
/// <para>
/// "Now" is the world's clock in UTC, so a daylight-saving change moves nothing. A clock set back never makes the
/// time left longer than one period: the period is moved to end one period from the earlier reading. The last tick
/// is kept in memory and stored about once a minute and when the owner goes (<see cref="Save"/>), not every second.
/// A stored text that does not parse makes the whole timer absent (one warning; its keys are deleted), so its owner
/// starts a new full period rather than ending one at once.
/// </para>
/// </summary>
public sealed class GlobalTimer
{
    /// <summary>Layout of a stored instant: locale-independent, 24-hour clock, no fractions, no zone (it is UTC).</summary>
    public const string TextFormat = "MM/dd/yyyy HH:mm:ss";

    public const string startTickSavePrefix = "_startTick";
    public const string endTickSavePrefix = "_endTick";
    public const string lastTickSavePrefix = "_lastTick";

    /// <summary>How often a running timer stores its last tick.</summary>
    public static readonly TimeSpan LastTickStoreInterval = TimeSpan.FromMinutes(1);

    public readonly string name = "timer_default";
    public readonly string endTickSaveKey, startTickSaveKey, lastTickSaveKey;

    private DateTime startDT, lastDT, endDT, currentDT, lastStoredDT;

    public int days, hours, minutes;
    public float seconds;
    public int rest_days, rest_hours, rest_minutes;
    public float rest_seconds;
    public double dTimeSec;

    /// <summary>Per tick: seconds since the start.</summary>
    public Action<double>? TickPassedSecondsEvent;

    /// <summary>Per tick: whole seconds until the end (0 once passed).</summary>
    public Action<double>? TickRestSecondsEvent;

    public Action<int, int, int, float>? TickPassedDaysHourMinSecEvent;
    public Action<int, int, int, float>? TickRestDaysHourMinSecEvent;

    /// <summary>Once, at the end: the planned length and the time really passed since the start, in seconds.</summary>
    public Action<double, double>? TimePassedEvent;

    /// <summary>The period has ended (or there was no stored timer to continue).</summary>
    public bool IsTimePassed { get; private set; }

    /// <summary>The start, end and last tick, in UTC.</summary>
    public DateTime StartUtc => startDT;
    public DateTime EndUtc => endDT;
    public DateTime LastTickUtc => lastDT;

    /// <summary>The planned length of the period.</summary>
    public TimeSpan Period => endDT - startDT;

    /// <summary>Starts a new period of the given span now; a stored timer of that name is replaced. Any non-negative span is taken as it is.</summary>
    public GlobalTimer(string timerName, int daySpan, int hoursSpan, int minutesSpan, int secondsSpan)
        : this(timerName, Now, Span(daySpan, hoursSpan, minutesSpan, secondsSpan))
    {
    }

    /// <summary>
    /// Starts a new period of <paramref name="span"/> that began at <paramref name="startUtc"/> (a phase caught up
    /// after an absence began before now); a stored timer of that name is replaced.
    /// </summary>
    public GlobalTimer(string timerName, DateTime startUtc, TimeSpan span)
    {
        name = timerName;
        (startTickSaveKey, endTickSaveKey, lastTickSaveKey) = Keys(timerName);
        RemoveTimerPrefs();
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        // The stored texts keep whole seconds; in memory the period is exact, so a countdown depends only on the time
        // since the start, not on where in its second the period began.
        startDT = startUtc.Kind == DateTimeKind.Utc ? startUtc : DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        endDT = startDT + Whole(span);
        lastDT = Now;
        StoreAll();
    }

    /// <summary>Continues the stored timer of that name; inert (already passed, no event) when <see cref="Exist"/> is false.</summary>
    public GlobalTimer(string timerName)
    {
        name = timerName;
        (startTickSaveKey, endTickSaveKey, lastTickSaveKey) = Keys(timerName);
        if (!Exist(timerName))
        {
            IsTimePassed = true;
            return;
        }
        startDT = DTFromSring(Prefs.GetString(startTickSaveKey)) ?? Now;
        endDT = DTFromSring(Prefs.GetString(endTickSaveKey)) ?? startDT;
        lastStoredDT = DTFromSring(Prefs.GetString(lastTickSaveKey)) ?? startDT;
        if (endDT < startDT) endDT = startDT;
        lastDT = Now;
        KeepWithinPeriod(lastDT);
    }

    private static DateTime Now => World.Current.Clock.GetUtcNow().UtcDateTime;

    /// <summary>Advances the timer; called by the owner every frame.</summary>
    public void Update()
    {
        if (IsTimePassed) return;
        currentDT = Now;
        KeepWithinPeriod(currentDT);
        dTimeSec = (currentDT - lastDT).TotalSeconds;
        // A clock set back ticks at once rather than waiting until it passes the last tick again.
        if (dTimeSec >= 1.0 || dTimeSec < 0.0)
        {
            lastDT = currentDT;
            if (currentDT - lastStoredDT >= LastTickStoreInterval || currentDT < lastStoredDT) StoreLastTick();
            CalcTime();
            TickPassedSecondsEvent?.Invoke(Math.Max(0.0, (currentDT - startDT).TotalSeconds));
            TickRestSecondsEvent?.Invoke(currentDT >= endDT ? 0.0 : Math.Floor((endDT - currentDT).TotalSeconds));
            TickPassedDaysHourMinSecEvent?.Invoke(days, hours, minutes, seconds);
            TickRestDaysHourMinSecEvent?.Invoke(rest_days, rest_hours, rest_minutes, rest_seconds);
        }
        if (currentDT >= endDT)
        {
            RemoveTimerPrefs();
            IsTimePassed = true;
            lastDT = currentDT;
            CalcTime();
            TimePassedEvent?.Invoke((endDT - startDT).TotalSeconds, (currentDT - startDT).TotalSeconds);
        }
    }

    /// <summary>Stores the last tick now (the owner calls it when it goes, so a restart knows when the player left).</summary>
    public void Save()
    {
        if (IsTimePassed || !Prefs.HasKey(lastTickSaveKey)) return;
        StoreLastTick();
    }

    public void PassedTime(out int days, out int hours, out int minutes, out float seconds)
        => (days, hours, minutes, seconds) = (this.days, this.hours, this.minutes, this.seconds);

    public void RestTime(out int rest_days, out int rest_hours, out int rest_minutes, out float rest_seconds)
        => (rest_days, rest_hours, rest_minutes, rest_seconds) = (this.rest_days, this.rest_hours, this.rest_minutes, this.rest_seconds);

    /// <summary>Recomputes both splits from whole seconds, each split once (so never "02:59:60").</summary>
    public void CalcTime()
    {
        var r = IsTimePassed ? endDT : lastDT;
        if (r > endDT) r = endDT;
        var passed = r - startDT;
        Split(passed, out days, out hours, out minutes, out seconds);
        Split(endDT - r, out rest_days, out rest_hours, out rest_minutes, out rest_seconds);
    }

    /// <summary>The whole seconds of a span (at least 0) split into days, hours, minutes and seconds.</summary>
    public static void Split(TimeSpan span, out int days, out int hours, out int minutes, out float seconds)
    {
        long total = span <= TimeSpan.Zero ? 0 : (long)Math.Floor(span.TotalSeconds);
        days = (int)Math.Min(int.MaxValue, total / 86400);
        hours = (int)(total % 86400 / 3600);
        minutes = (int)(total % 3600 / 60);
        seconds = total % 60;
    }

    /// <summary>(dtEnd − dtStart) in seconds.</summary>
    public static double GetTimeSpanSeconds(DateTime dtStart, DateTime dtEnd) => (dtEnd - dtStart).TotalSeconds;

    /// <summary>The span between two stored texts in seconds; 0 when either does not parse.</summary>
    public static double GetTimeSpanSeconds(string dtStart, string dtEnd)
        => DTFromSring(dtStart) is { } s && DTFromSring(dtEnd) is { } e ? (e - s).TotalSeconds : 0.0;

    /// <summary>Deletes this timer's three keys.</summary>
    public void RemoveTimerPrefs() => RemoveTimerPrefs(name);

    /// <summary>The UTC instant of a stored text, or null when it is empty or does not parse.</summary>
    public static DateTime? DTFromSring(string? dtString)
    {
        if (string.IsNullOrEmpty(dtString)) return null;
        return DateTime.TryParseExact(dtString, TextFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var dt) ? dt : null;
    }

    /// <summary>The stored text of a UTC instant.</summary>
    public static string DTToString(DateTime utc) => utc.ToString(TextFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// True when the three keys of that name are stored and read; a stored timer with a text that does not parse is
    /// deleted with one warning and counts as absent.
    /// </summary>
    public static bool Exist(string timerName)
    {
        var (start, end, last) = Keys(timerName);
        if (!Prefs.HasKey(start) || !Prefs.HasKey(end) || !Prefs.HasKey(last)) return false;
        if (DTFromSring(Prefs.GetString(start)) is not null && DTFromSring(Prefs.GetString(end)) is not null
            && DTFromSring(Prefs.GetString(last)) is not null) return true;
        Log.Warning($"timer '{timerName}': a stored time does not read (\"{Prefs.GetString(start)}\", \"{Prefs.GetString(end)}\", \"{Prefs.GetString(last)}\"); it starts again");
        RemoveTimerPrefs(timerName);
        return false;
    }

    public static void RemoveTimerPrefs(string timerName)
    {
        var (start, end, last) = Keys(timerName);
        if (Prefs.HasKey(start)) Prefs.DeleteKey(start);
        if (Prefs.HasKey(end)) Prefs.DeleteKey(end);
        if (Prefs.HasKey(last)) Prefs.DeleteKey(last);
    }

    public static DateTime GetStartTick(string timerName) => Stored(timerName, startTickSavePrefix);
    public static DateTime GetEndTick(string timerName) => Stored(timerName, endTickSavePrefix);
    public static DateTime GetLastTick(string timerName) => Stored(timerName, lastTickSavePrefix);

    private static DateTime Stored(string timerName, string suffix)
        => Exist(timerName) && DTFromSring(Prefs.GetString(timerName + suffix)) is { } dt ? dt : DateTime.MinValue;

    private static (string start, string end, string last) Keys(string timerName)
        => (timerName + startTickSavePrefix, timerName + endTickSavePrefix, timerName + lastTickSavePrefix);

    private static TimeSpan Span(int d, int h, int m, int s)
        => TimeSpan.FromSeconds(Math.Max(0L, d) * 86400.0 + Math.Max(0L, h) * 3600.0 + Math.Max(0L, m) * 60.0 + Math.Max(0L, s));

    private static DateTime Whole(DateTime utc) => new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    private static TimeSpan Whole(TimeSpan span) => new(span.Ticks - span.Ticks % TimeSpan.TicksPerSecond);

    // A clock read earlier than the start (set back) would leave more than a period to wait: the period is moved to
    // end one period from that reading.
    private void KeepWithinPeriod(DateTime now)
    {
        var period = endDT - startDT;
        if (endDT - now <= period) return;
        startDT = Whole(now);
        endDT = startDT + period;
        StoreAll();
    }

    private void StoreAll()
    {
        Prefs.SetString(startTickSaveKey, DTToString(startDT));
        Prefs.SetString(endTickSaveKey, DTToString(endDT));
        StoreLastTick();
    }

    private void StoreLastTick()
    {
        lastStoredDT = lastDT;
        Prefs.SetString(lastTickSaveKey, DTToString(lastDT));
    }
}
