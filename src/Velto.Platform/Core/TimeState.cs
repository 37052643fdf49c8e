namespace Velto.Platform;

/// <summary>The world's clocks: scaled frame time, time scale, game time and real time.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double realtimeSinceStartup { get; private set; }

    public int frameCount { get; private set; }

    /// <summary>Multiplier of frame time; 0 freezes tweens and scaled waits.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        time += deltaTime;
        realtimeSinceStartup += realDelta;
        frameCount++;
    }
}
