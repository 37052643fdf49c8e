namespace Velto.Platform;

/// <summary>Something a timed continuation can wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Resume after a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume after a number of seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resume at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait polled by the scheduler until <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }

    /// <summary>Seconds of scaled time between polls; 0 polls every frame.</summary>
    public float PollInterval { get; init; }
}

/// <summary>Resume once the condition is true, polled every frame or every <c>interval</c> seconds.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate, float interval = 0f) { _predicate = predicate; PollInterval = interval; }
    public override bool keepWaiting => !_predicate();
}

/// <summary>Resume once the condition is false, polled every frame or every <c>interval</c> seconds.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate, float interval = 0f) { _predicate = predicate; PollInterval = interval; }
    public override bool keepWaiting => _predicate();
}
