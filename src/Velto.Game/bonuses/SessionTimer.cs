/*
 * Adds up the differences between successive game times given to Update, so it reads no clock
 * itself. Start, Pause and Restart only change state; events are raised from within Update, first
 * the ticks and then the end. The exact time counted is kept apart from the whole second last
 * reported, and the split fields are a snapshot that CalcTime takes at each tick.
 */
namespace Velto.Game.Bonuses;

/// <summary>
/// An in-memory countdown of game time that the caller passes to <see cref="Update"/>: counts only while not paused,
/// ticks once per whole second and raises <see cref="TimePassedEvent"/> once the length is reached.
/// </summary>
public sealed class SessionTimer
{
    public Action<float>? TickPassedFullSecondsEvent;
    public Action<float>? TickRestFullSecondsEvent;
    public Action<int, int, int, float>? TickPassedDaysHourMinSecEvent;
    public Action<int, int, int, float>? TickRestDaysHourMinSecEvent;
    public Action? TimePassedEvent;

    private float lastTime;
    private float passedTime;
    private float passedTimeOld;
    private bool pause = true;
    private bool firstUpdate = true;

    public int days, hours, minutes;
    public float seconds;
    public int rest_days, rest_hours, rest_minutes;
    public float rest_seconds;

    /// <summary>Created paused; <see cref="Start"/> sets it going.</summary>
    public SessionTimer(float secondsSpan) => InitTime = MathF.Max(0f, secondsSpan);

    /// <summary>The length in seconds.</summary>
    public float InitTime { get; private set; }

    public bool IsTimePassed => passedTime >= InitTime;

    public bool IsPaused => pause;

    public void Start()
    {
        if (!IsTimePassed) pause = false;
    }

    public void Pause() => pause = true;

    public void Restart()
    {
        passedTime = 0f;
        passedTimeOld = 0f;
        pause = false;
        // Makes the next Update take a new base time and report zero at once.
        firstUpdate = true;
    }

    public void AddTimeSpan(float secondsSpan)
    {
        if (!IsTimePassed) InitTime += MathF.Max(0f, secondsSpan);
    }

    public void Update(float gameTime)
    {
        // Runs even while paused, so listeners get the full length before the countdown starts.
        if (firstUpdate)
        {
            firstUpdate = false;
            lastTime = gameTime;
            Tick();
        }
        float delta = gameTime - lastTime;
        // Moved on before the pause check, so paused time is dropped and does not arrive as one
        // jump on resuming.
        lastTime = gameTime;
        if (pause) return;
        passedTime += MathF.Max(0f, delta);
        if (passedTime - passedTimeOld >= 1f)
        {
            // Flooring keeps ticks on whole seconds despite uneven frames: at 1.2 s this becomes 1
            // and the next tick is due at 2. A frame that jumps from 1.2 to 4.5 gives one tick,
            // for 4.
            passedTimeOld = MathF.Floor(passedTime);
            Tick();
        }
        if (passedTime >= InitTime)
        {
            // Pausing first makes the end fire once and lets a handler call Restart, whose
            // unpausing would otherwise be overwritten.
            pause = true;
            TimePassedEvent?.Invoke();
        }
    }

    public void CalcTime()
    {
        SplitSeconds(passedTime, out days, out hours, out minutes, out seconds);
        SplitSeconds(MathF.Max(0f, InitTime - passedTime), out rest_days, out rest_hours, out rest_minutes, out rest_seconds);
    }

    public void GetPassedTime(out int days, out int hours, out int minutes, out float seconds)
        => (days, hours, minutes, seconds) = (this.days, this.hours, this.minutes, this.seconds);

    public void GetRestTime(out int rest_days, out int rest_hours, out int rest_minutes, out float rest_seconds)
        => (rest_days, rest_hours, rest_minutes, rest_seconds) = (this.rest_days, this.rest_hours, this.rest_minutes, this.rest_seconds);

    private void Tick()
    {
        // The splits use the exact time, the full-second events the floored one: at 1.2 of 20 s,
        // 1.2 and 18.8 against 1 and 19.
        CalcTime();
        TickPassedFullSecondsEvent?.Invoke(passedTimeOld);
        TickRestFullSecondsEvent?.Invoke(InitTime - passedTimeOld);
        TickPassedDaysHourMinSecEvent?.Invoke(days, hours, minutes, seconds);
        TickRestDaysHourMinSecEvent?.Invoke(rest_days, rest_hours, rest_minutes, rest_seconds);
    }

    private static void SplitSeconds(float p, out int days, out int hours, out int minutes, out float seconds)
    {
        // For example, 93784.5 s gives 1 day, 2 hours, 3 minutes and 4.5 seconds; the fraction
        // stays in the seconds.
        days = (int)(p / 86400f);
        float rest = p - days * 86400f;
        hours = (int)(rest / 3600f);
        rest -= hours * 3600f;
        minutes = (int)(rest / 60f);
        seconds = rest - minutes * 60f;
    }
}
