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

    public override void PlayWin()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (!sr.Exists()) return;
        sr!.sortingOrder = SymbolSortingOrder + GetNextAddSortingOrder();

        var c = sr.color;
        count = Math.Max(1, count);
        tweenSeq = new TweenSeq();
        var owner = gameObject;
        Action<float> setAlpha = (float v) =>
        {
            if (sr.Exists()) sr.color = new Color(c.r, c.g, c.b, v);
        };
        Action<Action> fadeOut = next => SimpleTween.Value(owner, 1f, 0f, FadeTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setAlpha).AddCompleteCallBack(next);
        Action<Action> fadeIn = next => SimpleTween.Value(owner, 0f, 1f, FadeTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setAlpha).AddCompleteCallBack(next);
        for (int i = 0; i < count; i++)
        {
            tweenSeq.Add(fadeOut);
            tweenSeq.Add(fadeIn);
        }
        tweenSeq.Add(next => next());
        tweenSeq.Start();
    }

    public override void Cancel()
    {
        tweenSeq?.Break();
        SimpleTween.Cancel(gameObject, false);
    }
}
