/*
 * Looks up the current world on each access, so values follow a change of world. The clocks run as
 * doubles in TimeState and are narrowed to float here; timeAsDouble keeps the full precision for
 * long sessions.
 */
namespace Velto.Platform;

/// <summary>Static access to the current world's clocks.</summary>
public static class Time
{
    public static float deltaTime => World.Current.Time.deltaTime;
    public static float unscaledDeltaTime => World.Current.Time.unscaledDeltaTime;
    public static float time => (float)World.Current.Time.time;
    public static double timeAsDouble => World.Current.Time.time;
    public static float unscaledTime => (float)World.Current.Time.realtimeSinceStartup;
    public static float realtimeSinceStartup => (float)World.Current.Time.realtimeSinceStartup;
    public static int frameCount => World.Current.Time.frameCount;

    public static float timeScale
    {
        get => World.Current.Time.timeScale;
        set => World.Current.Time.timeScale = value;
    }
}
