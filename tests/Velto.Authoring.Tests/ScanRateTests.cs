namespace Velto.Authoring.Tests;

/// <summary>The scan rate leaves out the compiling of the first pass.</summary>
public class ScanRateTests
{
    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void A_short_scan_is_timed_again_and_its_warm_pass_gives_the_rate()
    {
        Assert.True(ScanRate.Repeat(S(0.4)));
        // 0.4 s of which 0.15 s compiling: the warm pass of 0.25 s is the rate.
        var (rate, basis) = ScanRate.Of(100_000_000, S(0.4), new[] { (S(0.1), 10_000_000L), (S(0.2), 40_000_000L) }, S(0.25));
        Assert.Equal(400_000_000, rate, 3);
        Assert.Contains("warm", basis);
    }

    [Theory]
    // A long pass slow in its first second: the rate is what the rest of the pass did.
    [InlineData(1_000_000_000L, 10.0, 0.5, 20_000_000L, 1.0, 100_000_000L, 100_000_000.0)]
    [InlineData(1_000_000_000L, 10.0, 1.5, 150_000_000L, 3.0, 300_000_000L, 100_000_000.0)]
    public void A_long_scan_gives_its_rate_after_its_first_second(long windows, double pass, double t1, long done1, double t2, long done2, double expected)
    {
        Assert.False(ScanRate.Repeat(S(pass)));
        var (rate, basis) = ScanRate.Of(windows, S(pass), new[] { (S(t1), done1), (S(t2), done2) }, null);
        Assert.Equal(expected, rate, 3);
        Assert.Contains("after its first second", basis);
    }

    [Fact]
    public void Without_a_warm_pass_or_late_progress_the_rate_says_it_includes_compiling()
    {
        var (rate, basis) = ScanRate.Of(1_000, S(0.5), Array.Empty<(TimeSpan, long)>(), null);
        Assert.Equal(2_000, rate, 6);
        Assert.Contains("compiling included", basis);
    }
}
