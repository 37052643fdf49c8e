/*
 * Pins the easing curves by value: their numbering, both ends, midpoints, continuity and
 * overshoot. Most tests go through SimpleTween.Evaluate(ease, time, change, duration), which
 * returns the offset from the start value, while the exact and shape tests call the curve
 * functions directly. Expected numbers are worked for a change of 1, so other changes simply scale
 * them.
 */
using Velto.Game.Tween;
namespace Velto.Game.Tests.Tweening;

public class EaseCurveTests
{
    /// <summary>
    /// Read from the enum itself, so a curve added later is put through the end-point test without
    /// editing a list.
    /// </summary>
    public static TheoryData<EaseAnim> AllCurves()
    {
        var data = new TheoryData<EaseAnim>();
        foreach (EaseAnim e in Enum.GetValues<EaseAnim>()) data.Add(e);
        return data;
    }

    [Fact]
    public void There_are_31_curves_numbered_0_to_30()
    {
        // The count with the first and last numbers catches an added or removed curve; the number
        // 25 in between also catches some reorderings.
        var values = Enum.GetValues<EaseAnim>();
        Assert.Equal(31, values.Length);
        Assert.Equal(0, (int)EaseAnim.EaseLinear);
        Assert.Equal(30, (int)EaseAnim.EaseInOutBounce);
        Assert.Equal(25, (int)EaseAnim.EaseInElastic);
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_and_ends_at_the_full_change(EaseAnim ease)
    {
        const float c = 3f, d = 2f;
        Assert.Equal(0f, SimpleTween.Evaluate(ease, 0f, c, d), 4);
        Assert.Equal(c, SimpleTween.Evaluate(ease, d, c, d), 4);
        // Just short of the end the curve is already close to it (no jump on the final pass).
        Assert.Equal(c, SimpleTween.Evaluate(ease, d * 0.9999f, c, d), 1);
    }

    /// <summary>
    /// An In curve and its Out partner mirror each other, so their midpoints add up to 1: 0.5² =
    /// 0.25 and 0.75 for Quad. Back leaves the 0 to 1 range by 0.0877. EaseInElastic is already
    /// just past the end here, and EaseOutElastic just below the start.
    /// </summary>
    [Theory]
    [InlineData(EaseAnim.EaseLinear, 0.5f)]
    [InlineData(EaseAnim.EaseInSine, 0.29289322f)]
    [InlineData(EaseAnim.EaseOutSine, 0.70710678f)]
    [InlineData(EaseAnim.EaseInOutSine, 0.5f)]
    [InlineData(EaseAnim.EaseInQuad, 0.25f)]
    [InlineData(EaseAnim.EaseOutQuad, 0.75f)]
    [InlineData(EaseAnim.EaseInOutQuad, 0.5f)]
    [InlineData(EaseAnim.EaseInCubic, 0.125f)]
    [InlineData(EaseAnim.EaseOutCubic, 0.875f)]
    [InlineData(EaseAnim.EaseInOutCubic, 0.5f)]
    [InlineData(EaseAnim.EaseInQuart, 0.0625f)]
    [InlineData(EaseAnim.EaseOutQuart, 0.9375f)]
    [InlineData(EaseAnim.EaseInOutQuart, 0.5f)]
    [InlineData(EaseAnim.EaseInQuint, 0.03125f)]
    [InlineData(EaseAnim.EaseOutQuint, 0.96875f)]
    [InlineData(EaseAnim.EaseInOutQuint, 0.5f)]
    [InlineData(EaseAnim.EaseInExpo, 0.03125f)]
    [InlineData(EaseAnim.EaseOutExpo, 0.96875f)]
    [InlineData(EaseAnim.EaseInOutExpo, 0.5f)]
    [InlineData(EaseAnim.EaseInCirc, 0.13397460f)]
    [InlineData(EaseAnim.EaseOutCirc, 0.86602540f)]
    [InlineData(EaseAnim.EaseInOutCirc, 0.5f)]
    [InlineData(EaseAnim.EaseInBack, -0.0876975f)]
    [InlineData(EaseAnim.EaseOutBack, 1.0876975f)]
    [InlineData(EaseAnim.EaseInOutBack, 0.5f)]
    [InlineData(EaseAnim.EaseInElastic, 1.00265288f)]
    [InlineData(EaseAnim.EaseOutElastic, -0.00265288f)]
    [InlineData(EaseAnim.EaseInOutElastic, 0.5f)]
    [InlineData(EaseAnim.EaseInBounce, 0.234375f)]
    [InlineData(EaseAnim.EaseOutBounce, 0.765625f)]
    [InlineData(EaseAnim.EaseInOutBounce, 0.5f)]
    public void Midpoint_values(EaseAnim ease, float expected)
    {
        // Unit change over 4 s sampled at 2 s, and scaled: c = 10 gives ten times the offset.
        Assert.Equal(expected, SimpleTween.Evaluate(ease, 2f, 1f, 4f), 5);
        // Ten times the change must give ten times the offset, which a curve with a fixed term not
        // scaled by c would break.
        Assert.Equal(expected * 10f, SimpleTween.Evaluate(ease, 2f, 10f, 4f), 4);
    }

    [Theory]
    [InlineData(EaseAnim.EaseInOutQuad)]
    [InlineData(EaseAnim.EaseInOutCubic)]
    [InlineData(EaseAnim.EaseInOutQuart)]
    [InlineData(EaseAnim.EaseInOutQuint)]
    [InlineData(EaseAnim.EaseInOutExpo)]
    [InlineData(EaseAnim.EaseInOutCirc)]
    [InlineData(EaseAnim.EaseInOutBack)]
    [InlineData(EaseAnim.EaseInOutElastic)]
    [InlineData(EaseAnim.EaseInOutBounce)]
    public void Split_curves_are_continuous_through_the_midpoint_which_takes_the_second_half(EaseAnim ease)
    {
        // With a duration of 2 the halves meet at time 1.
        const float d = 2f;
        float mid = SimpleTween.Evaluate(ease, 1f, 1f, d);
        Assert.Equal(0.5f, mid, 5);
        // Two decimals only, because the circular curve is vertical at the join: a millionth of a
        // second before it the value is already about 0.0007 lower.
        Assert.Equal(mid, SimpleTween.Evaluate(ease, 1f - 1e-6f, 1f, d), 2);
        Assert.Equal(mid, SimpleTween.Evaluate(ease, 1f + 1e-6f, 1f, d), 2);
    }

    [Fact]
    public void Second_half_formulas_give_exactly_half_at_the_midpoint()
    {
        // These equal 0.5 exactly only through their "else" branch.
        Assert.Equal(0.5f, SimpleTween.EaseInOutBounce(1f, 1f, 2f));
        // No tolerance is given in these comparisons, so a result off by a single rounding step
        // fails.
        Assert.Equal(0.5f, SimpleTween.EaseInOutCirc(1f, 1f, 2f));
        Assert.Equal(0.5f, SimpleTween.EaseInOutExpo(1f, 1f, 2f));
        Assert.Equal(0.5f, SimpleTween.EaseInOutBack(1f, 1f, 2f));
    }

    [Fact]
    public void Back_curves_overshoot_and_elastic_curves_oscillate_around_the_end()
    {
        float minIn = 0f, maxOut = 0f;
        int crossings = 0;
        float prev = 0f;
        // Samples 0.001 to 0.999, leaving out both ends, where the curves sit exactly on 0 and 1.
        for (int i = 1; i < 1000; i++)
        {
            float t = i / 1000f;
            minIn = MathF.Min(minIn, SimpleTween.EaseInBack(t, 1f, 1f));
            maxOut = MathF.Max(maxOut, SimpleTween.EaseOutBack(t, 1f, 1f));
            // Distance from the end value, so a change of sign means the curve crossed the end.
            float e = SimpleTween.EaseInElastic(t, 1f, 1f) - 1f;
            // The first sample is skipped because prev still holds its initial 0, whose sign would
            // differ from any real distance and count as a crossing.
            if (i > 1 && MathF.Sign(e) != MathF.Sign(prev)) crossings++;
            prev = e;
        }
        Assert.True(minIn < -0.05f);
        Assert.True(maxOut > 1.05f);
        Assert.True(crossings >= 3, $"in-elastic crossed the end {crossings} times");
        Assert.True(SimpleTween.EaseOutElastic(0.5f, 1f, 1f) < 0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(1000)]
    public void Values_outside_1_to_30_bind_linear(int raw)
    {
        // Same compares references: numbers outside the enum must yield the very delegate that
        // linear uses, not merely one with equal results. At 1 s of 4 it gives 0.25.
        Assert.Same(SimpleTween.GetEaseFunc(EaseAnim.EaseLinear), SimpleTween.GetEaseFunc((EaseAnim)raw));
        Assert.Equal(0.25f, SimpleTween.Evaluate((EaseAnim)raw, 1f, 1f, 4f));
    }
}
