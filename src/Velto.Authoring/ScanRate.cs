namespace Velto.Authoring;

/// <summary>
/// The rate of a scan without the compiling its first use costs: the first pass is timed as it is (compiling
/// included); a short pass is run again warm and its time gives the rate, a long one gives it from its progress after
/// the first second, where the compiling has settled.
/// </summary>
internal static class ScanRate
{
    /// <summary>The part of a pass the rate leaves out.</summary>
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    /// <summary>A first pass shorter than this is run again warm (it costs at most this much more).</summary>
    public static readonly TimeSpan RepeatBelow = TimeSpan.FromSeconds(3);

    /// <summary>Whether the scan should be run a second time for its rate.</summary>
    public static bool Repeat(TimeSpan firstPass) => firstPass < RepeatBelow;

    /// <summary>
    /// Windows per second of <paramref name="windows"/> windows: from the warm pass when there was one, else from the
    /// first pass's progress <paramref name="ticks"/> (time, windows done) past <see cref="WarmUp"/>; with what it
    /// was measured on.
    /// </summary>
    public static (double rate, string basis) Of(long windows, TimeSpan firstPass, IReadOnlyList<(TimeSpan at, long done)> ticks,
        TimeSpan? warmPass)
    {
        if (warmPass is { } warm && warm > TimeSpan.Zero) return (windows / warm.TotalSeconds, "second, warm pass");
        foreach (var (at, done) in ticks)
        {
            if (at < WarmUp || done <= 0 || done >= windows || at >= firstPass) continue;
            return ((windows - done) / (firstPass - at).TotalSeconds, "first pass after its first second");
        }
        return (windows / Math.Max(1e-9, firstPass.TotalSeconds), "first pass, compiling included");
    }
}
