using Velto.Platform;

namespace Velto.Game.Bonuses;

/// <summary>
/// What every timed bonus does with its running <see cref="GlobalTimer"/>: advances it each frame while a period
/// runs, keeps the time left for its labels, swaps one timer for the next with its handlers, and stores the last
/// tick on request. Each bonus keeps its own singleton claim (the world's registry is keyed by the concrete type).
/// </summary>
public abstract class TimedBonus : Behaviour
{
    private protected GlobalTimer? gTimer;
    private Action<int, int, int, float>? _tick;
    private Action<double, double>? _passed;

    public float RestDays { get; private protected set; }
    public float RestHours { get; private protected set; }
    public float RestMinutes { get; private protected set; }
    public float RestSeconds { get; private protected set; }

    /// <summary>A period is running.</summary>
    public bool IsWork { get; private protected set; }

    /// <summary>The running period's timer, or null.</summary>
    public GlobalTimer? Timer => gTimer;

    protected override void Update()
    {
        if (IsWork) gTimer?.Update();
    }

    /// <summary>Stores the running timer's last tick now (at quit; a running timer stores it once a minute by itself).</summary>
    public void SaveTimer() => gTimer?.Save();

    /// <summary>
    /// Makes <paramref name="timer"/> the running one, its ticks and its end going to the handlers given (the previous
    /// timer's are taken off it), and answers its time left now.
    /// </summary>
    private protected (int d, int h, int m, float s) Run(GlobalTimer timer, Action<int, int, int, float> tick, Action<double, double> passed)
    {
        if (gTimer is not null)
        {
            gTimer.TickRestDaysHourMinSecEvent -= _tick;
            gTimer.TimePassedEvent -= _passed;
        }
        gTimer = timer;
        _tick = tick;
        _passed = passed;
        timer.TickRestDaysHourMinSecEvent += tick;
        timer.TimePassedEvent += passed;
        timer.CalcTime();
        timer.RestTime(out int d, out int h, out int m, out float s);
        return (d, h, m, s);
    }

    private protected void SetRest(int d, int h, int m, float s) => (RestDays, RestHours, RestMinutes, RestSeconds) = (d, h, m, s);
}
