namespace Velto.Game.Tween;

// The easing curves. Each takes t (elapsed seconds), c (the change) and d (the duration)
// and returns the offset from the start value; p = t / d.
public sealed partial class SimpleTween
{
    private const float BackS = 1.70158f;
    private const float BackS1 = 2.70158f;
    private const float BackInOutS = 2.5949095f;
    private const float BackInOutS1 = 3.5949095f;

    private static readonly Func<float, float, float, float>[] s_easeFuncs =
    {
        EaseLinear, EaseInSine, EaseOutSine, EaseInOutSine,
        EaseInQuad, EaseOutQuad, EaseInOutQuad,
        EaseInCubic, EaseOutCubic, EaseInOutCubic,
        EaseInQuart, EaseOutQuart, EaseInOutQuart,
        EaseInQuint, EaseOutQuint, EaseInOutQuint,
        EaseInExpo, EaseOutExpo, EaseInOutExpo,
        EaseInCirc, EaseOutCirc, EaseInOutCirc,
        EaseInBack, EaseOutBack, EaseInOutBack,
        EaseInElastic, EaseOutElastic, EaseInOutElastic,
        EaseInBounce, EaseOutBounce, EaseInOutBounce,
    };

    /// <summary>The curve function for <paramref name="ease"/>; values outside 1–30 give <see cref="EaseLinear"/>.</summary>
    public static Func<float, float, float, float> GetEaseFunc(EaseAnim ease)
    {
        int i = (int)ease;
        return i >= 1 && i < s_easeFuncs.Length ? s_easeFuncs[i] : s_easeFuncs[0];
    }

    /// <summary>Evaluates a curve by its enumeration value.</summary>
    public static float Evaluate(EaseAnim ease, float t, float c, float d) => GetEaseFunc(ease)(t, c, d);

    /// <summary>Easing curve: linear.</summary>
    public static float EaseLinear(float t, float c, float d) => c * t / d;

    /// <summary>Easing curve: in sine.</summary>
    public static float EaseInSine(float t, float c, float d) => c * (1f - MathF.Cos(t / d * PId2));

    /// <summary>Easing curve: out sine.</summary>
    public static float EaseOutSine(float t, float c, float d) => c * MathF.Sin(t / d * PId2);

    /// <summary>Easing curve: in out sine.</summary>
    public static float EaseInOutSine(float t, float c, float d) => 0.5f * c * (1f - MathF.Cos(t / d * PI));

    /// <summary>Easing curve: in quad.</summary>
    public static float EaseInQuad(float t, float c, float d)
    {
        float p = t / d;
        return c * p * p;
    }

    /// <summary>Easing curve: out quad.</summary>
    public static float EaseOutQuad(float t, float c, float d)
    {
        float p = t / d;
        return c * p * (2f - p);
    }

    /// <summary>Easing curve: in out quad.</summary>
    public static float EaseInOutQuad(float t, float c, float d)
    {
        float p = t / d;
        return p < 0.5f ? 2f * c * p * p : c * (p * (4f - 2f * p) - 1f);
    }

    /// <summary>Easing curve: in cubic.</summary>
    public static float EaseInCubic(float t, float c, float d)
    {
        float p = t / d;
        return c * p * p * p;
    }

    /// <summary>Easing curve: out cubic.</summary>
    public static float EaseOutCubic(float t, float c, float d)
    {
        float q = t / d - 1f;
        return c * (q * q * q + 1f);
    }

    /// <summary>Easing curve: in out cubic.</summary>
    public static float EaseInOutCubic(float t, float c, float d)
    {
        float p = t / d;
        if (p < 0.5f) return 4f * c * p * p * p;
        float q = p - 1f;
        return c * (4f * q * q * q + 1f);
    }

    /// <summary>Easing curve: in quart.</summary>
    public static float EaseInQuart(float t, float c, float d)
    {
        float p = t / d;
        return c * p * p * p * p;
    }

    /// <summary>Easing curve: out quart.</summary>
    public static float EaseOutQuart(float t, float c, float d)
    {
        float q = t / d - 1f;
        return c * (1f - q * q * q * q);
    }

    /// <summary>Easing curve: in out quart.</summary>
    public static float EaseInOutQuart(float t, float c, float d)
    {
        float p = t / d;
        if (p < 0.5f) return 8f * c * p * p * p * p;
        float q = p - 1f;
        return c * (1f - 8f * q * q * q * q);
    }

    /// <summary>Easing curve: in quint.</summary>
    public static float EaseInQuint(float t, float c, float d)
    {
        float p = t / d;
        return c * p * p * p * p * p;
    }

    /// <summary>Easing curve: out quint.</summary>
    public static float EaseOutQuint(float t, float c, float d)
    {
        float q = t / d - 1f;
        return c * (q * q * q * q * q + 1f);
    }

    /// <summary>Easing curve: in out quint.</summary>
    public static float EaseInOutQuint(float t, float c, float d)
    {
        float p = t / d;
        if (p < 0.5f) return 16f * c * p * p * p * p * p;
        float q = p - 1f;
        return c * (16f * q * q * q * q * q + 1f);
    }

    /// <summary>Easing curve: in expo.</summary>
    public static float EaseInExpo(float t, float c, float d)
    {
        float p = t / d;
        return p == 0f ? 0f : c * MathF.Pow(2f, 10f * (p - 1f));
    }

    /// <summary>Easing curve: out expo.</summary>
    public static float EaseOutExpo(float t, float c, float d)
    {
        float p = t / d;
        return p == 1f ? c : c * (1f - MathF.Pow(2f, -10f * p));
    }

    /// <summary>Easing curve: in out expo.</summary>
    public static float EaseInOutExpo(float t, float c, float d)
    {
        float p = t / d;
        if (p == 0f) return 0f;
        if (p == 1f) return c;
        float T = 2f * p;
        return T < 1f
            ? 0.5f * c * MathF.Pow(2f, 10f * (T - 1f))
            : 0.5f * c * (2f - MathF.Pow(2f, -10f * (T - 1f)));
    }

    /// <summary>Easing curve: in circ.</summary>
    public static float EaseInCirc(float t, float c, float d)
    {
        float p = t / d;
        return c * (1f - MathF.Sqrt(1f - p * p));
    }

    /// <summary>Easing curve: out circ.</summary>
    public static float EaseOutCirc(float t, float c, float d)
    {
        float q = t / d - 1f;
        return c * MathF.Sqrt(1f - q * q);
    }

    /// <summary>Easing curve: in out circ.</summary>
    public static float EaseInOutCirc(float t, float c, float d)
    {
        float T = 2f * t / d;
        if (T < 1f) return 0.5f * c * (1f - MathF.Sqrt(1f - T * T));
        float U = T - 2f;
        return 0.5f * c * (MathF.Sqrt(1f - U * U) + 1f);
    }

    /// <summary>Easing curve: in back.</summary>
    public static float EaseInBack(float t, float c, float d)
    {
        float p = t / d;
        return c * p * p * (BackS1 * p - BackS);
    }

    /// <summary>Easing curve: out back.</summary>
    public static float EaseOutBack(float t, float c, float d)
    {
        float q = t / d - 1f;
        return c * (q * q * (BackS1 * q + BackS) + 1f);
    }

    /// <summary>Easing curve: in out back.</summary>
    public static float EaseInOutBack(float t, float c, float d)
    {
        float T = 2f * t / d;
        if (T < 1f) return 0.5f * c * T * T * (BackInOutS1 * T - BackInOutS);
        float U = T - 2f;
        return 0.5f * c * (U * U * (BackInOutS1 * U + BackInOutS) + 2f);
    }

    /// <summary>Easing curve: in elastic.</summary>
    public static float EaseInElastic(float t, float c, float d)
    {
        float p = t / d;
        return p == 0f ? 0f : c * ((0.04f - 0.04f / p) * MathF.Sin(25f * p) + 1f);
    }

    /// <summary>Easing curve: out elastic.</summary>
    public static float EaseOutElastic(float t, float c, float d)
    {
        float p = t / d;
        float q = p - 1f;
        // At q = 0 the formula is 0/0; its limit there is the full change.
        return q == 0f ? c : c * (0.04f * p / q) * MathF.Sin(25f * q);
    }

    /// <summary>Easing curve: in out elastic.</summary>
    public static float EaseInOutElastic(float t, float c, float d)
    {
        float q = t / d - 0.5f;
        // At the midpoint both halves tend to half the change; the formula itself is 0/0 there.
        if (q == 0f) return 0.5f * c;
        return q < 0f
            ? c * (0.02f + 0.01f / q) * MathF.Sin(50f * q)
            : c * ((0.02f - 0.01f / q) * MathF.Sin(50f * q) + 1f);
    }

    /// <summary>Easing curve: in bounce.</summary>
    public static float EaseInBounce(float t, float c, float d) => c - EaseOutBounce(d - t, c, d);

    /// <summary>Easing curve: out bounce.</summary>
    public static float EaseOutBounce(float t, float c, float d)
    {
        float p = t / d;
        if (p < 1f / 2.75f) return c * (7.5625f * p * p);
        if (p < 2f / 2.75f)
        {
            p -= 1.5f / 2.75f;
            return c * (7.5625f * p * p + 0.75f);
        }
        if (p < 2.5f / 2.75f)
        {
            p -= 2.25f / 2.75f;
            return c * (7.5625f * p * p + 0.9375f);
        }
        p -= 2.625f / 2.75f;
        return c * (7.5625f * p * p + 0.984375f);
    }

    /// <summary>Easing curve: in out bounce.</summary>
    public static float EaseInOutBounce(float t, float c, float d)
        => t < d * 0.5f
            ? 0.5f * (c - EaseOutBounce(d - 2f * t, c, d))
            : 0.5f * EaseOutBounce(2f * t - d, c, d) + 0.5f * c;
}
