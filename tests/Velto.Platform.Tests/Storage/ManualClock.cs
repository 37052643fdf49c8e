namespace Velto.Platform.Tests.Storage;

/// <summary>A monotonic clock that moves only when told to.</summary>
internal sealed class ManualClock : TimeProvider
{
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    /// <summary>Seconds since the clock was made.</summary>
    public double Seconds
    {
        get => (double)_ticks / TimeSpan.TicksPerSecond;
        set => _ticks = (long)Math.Round(value * TimeSpan.TicksPerSecond);
    }

    public void Advance(double seconds) => Seconds += seconds;
}
