/*
 * Wraps one SessionTimer in a scene behaviour, so that scene code can set its length and listen to
 * it without driving it. Awake claims the single instance if asked and builds the timer, Start
 * sets it going, and Update hands it the game time; what the timer raises comes back through
 * private handlers that re-raise it. A duplicate never builds a timer in Awake, which the null
 * checks allow for.
 */
using Velto.Platform;

namespace Velto.Game.Bonuses;

/// <summary>
/// A scene's countdown of game time: owns a <see cref="SessionTimer"/>, drives it with the scaled game time and
/// forwards its events; by default it starts by itself, restarts when it ends and is the world's one instance.
/// </summary>
public sealed class SessionLocalTimer : Behaviour
{
    public float seconds = 20f;
    public bool autoRestart = true;
    public bool autoStart = true;
    public bool dontDestroy = true;
    public bool singleTon = true;
    public bool debugTime = true;

    public Action<float>? TickPassedFullSecondsEvent;
    public Action<float>? TickRestFullSecondsEvent;
    public Action<int, int, int, float>? TickPassedDaysHourMinSecEvent;
    public Action<int, int, int, float>? TickRestDaysHourMinSecEvent;
    public Action? TimePassedEvent;

    private SessionTimer? sT;
    /// <summary>
    /// True only for an instance that won the claim, so a destroyed duplicate does not release the
    /// registration held by another.
    /// </summary>
    private bool claimed;

    /// <summary>The world's first live instance.</summary>
    public static SessionLocalTimer? Instance => World.Current.Instances.Get<SessionLocalTimer>();

    /// <summary>The owned timer (made at creation).</summary>
    public SessionTimer? Timer => sT;

    protected override void Awake()
    {
        if (singleTon)
        {
            if (!World.Current.Instances.Claim(this))
            {
                // A duplicate goes at once and does nothing of its own.
                Destroy(gameObject);
                enabled = false;
                // Returning before CreateTimer leaves the timer null, so Start, Update and the
                // public controls do nothing here even if they are still called.
                return;
            }
            claimed = true;
        }
        if (dontDestroy) DontDestroyOnLoad(gameObject);
        CreateTimer();
    }

    protected override void Start()
    {
        if (autoStart) sT?.Start();
    }

    protected override void Update() => sT?.Update(Time.time);

    protected override void OnDestroy()
    {
        if (sT is not null)
        {
            sT.TickPassedFullSecondsEvent -= PassedSeconds;
            sT.TickRestFullSecondsEvent -= RestSeconds;
            sT.TickPassedDaysHourMinSecEvent -= PassedSplit;
            sT.TickRestDaysHourMinSecEvent -= RestSplit;
            sT.TimePassedEvent -= Passed;
        }
        if (claimed) World.Current.Instances.Release(this);
    }

    /// <summary>
    /// The new timer is at zero and paused, so after a later call StartTimer has to set it going. A
    /// negative length is stored back as 0, and a timer of length 0 counts as passed, so Start
    /// leaves it paused.
    /// </summary>
    public void CreateTimer()
    {
        seconds = MathF.Max(0f, seconds);
        sT = new SessionTimer(seconds);
        sT.TickPassedFullSecondsEvent += PassedSeconds;
        sT.TickRestFullSecondsEvent += RestSeconds;
        sT.TickPassedDaysHourMinSecEvent += PassedSplit;
        sT.TickRestDaysHourMinSecEvent += RestSplit;
        sT.TimePassedEvent += Passed;
    }

    public void StartTimer() => sT?.Start();

    public void PauseTimer() => sT?.Pause();

    public void RestartTimer() => sT?.Restart();

    private void PassedSeconds(float s)
    {
        if (debugTime) Log.Trace("Passed full seconds: " + s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TickPassedFullSecondsEvent?.Invoke(s);
    }

    private void RestSeconds(float s)
    {
        if (debugTime) Log.Trace("Rest full seconds: " + s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TickRestFullSecondsEvent?.Invoke(s);
    }

    private void PassedSplit(int d, int h, int m, float s) => TickPassedDaysHourMinSecEvent?.Invoke(d, h, m, s);

    private void RestSplit(int d, int h, int m, float s) => TickRestDaysHourMinSecEvent?.Invoke(d, h, m, s);

    private void Passed()
    {
        if (debugTime) Log.Trace("Time full passed");
        // The timer pauses itself before raising its end, so this restart holds. It precedes the
        // forwarded event, so listeners find the timer back at zero and running, and a PauseTimer
        // call from one of them takes effect.
        if (autoRestart) sT?.Restart();
        TimePassedEvent?.Invoke();
    }
}
