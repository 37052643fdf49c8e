using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Effects;

/// <summary>Blinks the picture on the animation's own object: <see cref="count"/> fades out and back in.</summary>
public class WinSpriteBlinkBehavior : WinSymbolBehavior
{
    /// <summary>Seconds of one fade (out or in).</summary>
    public const float FadeTime = 0.25f;

    /// <summary>Number of blinks; values below 1 blink once.</summary>
    public int count = 3;

    /// <summary>The running blinks.</summary>
    public TweenSeq? tweenSeq;

    public override bool CanBeKept => true;

    // The blink's steps and callbacks, made once: a kept animation plays again without allocating.
    private Action<Action>? fadeOut, fadeIn, last;
    private Action<float>? setAlpha;
    private SpriteRenderer? blinking;
    private Color baseColor, startColor;
    private bool colorKept;

    public override void PlayWin()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (!sr.Exists()) return;
        sr!.sortingOrder = SymbolSortingOrder + GetNextAddSortingOrder();
        blinking = sr;
        // Played again, the ring starts from its own colour, not from where a cancelled blink left it.
        if (!colorKept)
        {
            startColor = sr.color;
            colorKept = true;
        }
        sr.color = startColor;
        baseColor = startColor;
        count = Math.Max(1, count);
        var seq = tweenSeq ??= new TweenSeq();
        seq.Break();
        setAlpha ??= v =>
        {
            if (blinking.Exists()) blinking!.color = new Color(baseColor.r, baseColor.g, baseColor.b, v);
        };
        fadeOut ??= next => SimpleTween.Value(gameObject, 1f, 0f, FadeTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setAlpha).AddCompleteCallBack(next);
        fadeIn ??= next => SimpleTween.Value(gameObject, 0f, 1f, FadeTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setAlpha).AddCompleteCallBack(next);
        last ??= next => next();
        for (int i = 0; i < count; i++)
        {
            seq.Add(fadeOut);
            seq.Add(fadeIn);
        }
        seq.Add(last);
        seq.Start();
    }

    public override void Cancel()
    {
        tweenSeq?.Break();
        SimpleTween.Cancel(gameObject, false);
    }
}
