/*
 * Checks how an animated integer counter, and once its long counterpart, moves from its current
 * value to a target over time. Counter builds a counter whose callback appends each delivered
 * value to shown, so a test can compare both the Value property and the exact deliveries. Calling
 * Tween sets the target, and host.Step then advances the 0.25 s frames on which values arrive.
 * Expected numbers therefore follow from frame count divided by duration.
 */
using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Tests.Tweening;

public class TweenIntValueTests : TweenTestBase
{
    private readonly GameObject go = Owner();
    private readonly List<int> shown = new();

    private TweenIntValue Counter(int init, bool onlyPositive, float min = 0.5f, float max = 3f)
        => new(go, init, min, max, onlyPositive, shown.Add);

    /// <summary>
    /// Returns 1000 when the target is never reached, so a stuck counter fails the caller's
    /// assertion instead of hanging the run.
    /// </summary>
    private int FramesUntil(TweenIntValue counter, int target)
    {
        int frames = 0;
        while (counter.Value != target && frames < 1000) { host.Step(); frames++; }
        return frames;
    }

    [Fact]
    public void Construction_delivers_nothing()
    {
        var c = Counter(1000, true);
        host.Step(3);
        Assert.Empty(shown);
        Assert.Equal(1000, c.Value);
        Assert.Equal(0, c.TweenId);
    }

    [Fact]
    public void Only_positive_counter_shows_a_decrease_at_once()
    {
        var c = Counter(1000, true);
        c.Tween(400, 200);
        Assert.Equal(new[] { 400 }, shown);
        Assert.Equal(400, c.Value);
    }

    [Theory]
    [InlineData(200, 12)]      // 600 / 200 = 3 s: at the upper limit
    [InlineData(10_000, 2)]    // 0.06 s raised to the lower limit 0.5 s
    [InlineData(400, 6)]       // 1.5 s
    [InlineData(0, 12)]        // the rate is at least 1 per second
    public void Count_up_time_is_the_difference_over_the_rate_clamped_to_the_limits(int perSecond, int frames)
    {
        var c = Counter(400, true);
        c.Tween(1000, perSecond);
        Assert.Equal(frames, FramesUntil(c, 1000));
        Assert.Equal(1000, shown[^1]);
        // One delivery per frame: the Tween call itself delivers nothing when counting up.
        Assert.True(shown.Count == frames);
    }

    [Fact]
    public void Values_count_monotonically_by_rounded_steps()
    {
        // Equal limits pin the duration at 1 s, four frames, whatever the rate.
        var c = Counter(0, false, 1f, 1f);
        c.Tween(10, 1);
        host.Step(4);
        Assert.Equal(new[] { 2, 5, 8, 10 }, shown);  // 2.5 and 7.5 round to the even neighbour
    }

    [Fact]
    public void A_new_target_while_counting_settles_then_counts_on_from_there()
    {
        var c = Counter(0, false, 1f, 1f);
        c.Tween(100, 1);
        host.Step(2);
        Assert.Equal(50, c.Value);
        shown.Clear();
        c.Tween(150, 1);
        Assert.Equal(new[] { 50 }, shown);  // the old count delivers where it stood
        // The new count covers 50 to 150 in four frames, 25 per frame, so two frames add 75 and
        // 100.
        host.Step(2);
        Assert.Equal(new[] { 50, 75, 100 }, shown);
        host.Step(2);
        Assert.Equal(150, c.Value);
    }

    [Fact]
    public void Without_only_positive_a_decrease_is_counted_down()
    {
        var c = Counter(1000, false, 1f, 1f);
        c.Tween(600, 100);
        Assert.Empty(shown);
        host.Step(2);
        Assert.Equal(800, c.Value);
        host.Step(2);
        Assert.Equal(600, c.Value);
    }

    [Fact]
    public void Large_values_end_exactly_on_the_target()
    {
        // The difference, 2,147,483,652, does not fit in an int.
        var c = Counter(-5, false, 0.25f, 0.25f);
        c.Tween(int.MaxValue, int.MaxValue);
        host.Step();
        Assert.Equal(int.MaxValue, c.Value);

        var l = new TweenLongValue(go, 0, 0.5f, 0.5f, true, null);
        l.Tween(123_456_789_012_345L, 1);
        host.Step();
        // Half the target is 61,728,394,506,172.5, so a margin of one accepts either rounding.
        Assert.InRange(l.Value, 61_728_394_506_172L - 1, 61_728_394_506_172L + 1);
        host.Step();
        Assert.Equal(123_456_789_012_345L, l.Value);
    }

    [Fact]
    public void A_count_across_the_whole_int_range_does_not_wrap()
    {
        var c = Counter(int.MinValue, false, 1f, 1f);
        c.Tween(int.MaxValue, int.MaxValue);
        host.Step(2);
        Assert.Equal(0, c.Value);  // halfway: MinValue + 2^31
        // The first quarter adds about 2^30 to -2^31, giving -1,073,741,824.
        Assert.Equal(new[] { -1_073_741_824, 0 }, shown);
        host.Step(2);
        Assert.Equal(int.MaxValue, c.Value);
    }

    [Theory]
    [InlineData(2f, 1f, 4)]     // min above max is held to max: 1 s
    [InlineData(-1f, 4f, 1)]    // negative min is 0: 0.001 s
    [InlineData(1f, -1f, 1)]    // negative max is 0: done on the next pass
    public void Limits_are_clamped(float min, float max, int frames)
    {
        var c = Counter(0, true, min, max);
        // 1000 / 1,000,000 is 0.001 s, below a positive lower limit, so the limits decide unless
        // the minimum is negative.
        c.Tween(1000, 1_000_000);
        Assert.Equal(frames, FramesUntil(c, 1000));
    }
}
