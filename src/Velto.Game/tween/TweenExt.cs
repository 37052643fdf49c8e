using Velto.Platform;

namespace Velto.Game.Tween;

/// <summary>Small helpers over the tween engine: a delayed action and a colour tween.</summary>
public static class TweenExt
{
    /// <summary>Calls <paramref name="completeCallBack"/> after <paramref name="delay"/> seconds, unless <paramref name="g"/>'s tweens are cancelled without completion first.</summary>
    public static SimpleTween.SimpleTweenObject DelayAction(GameObject? g, float delay, Action? completeCallBack)
        => SimpleTween.Value(g, 0f, 1f, delay).AddCompleteCallBack(completeCallBack);

    /// <summary>Tweens a colour component-wise from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static SimpleTween.SimpleTweenObject TweenColor(GameObject? g, Color start, Color end, float tweenTime, float delayTime,
        Action<Color>? onUpdate, Action? completeCallBack)
    {
        var rec = SimpleTween.Value(g, 0f, 1f, tweenTime).SetDelay(delayTime).AddCompleteCallBack(completeCallBack);
        if (onUpdate is not null)
        {
            rec.SetOnUpdate(t =>
            {
                t = Mathf.Clamp01(t);
                onUpdate(new Color(
                    start.r + (end.r - start.r) * t,
                    start.g + (end.g - start.g) * t,
                    start.b + (end.b - start.b) * t,
                    start.a + (end.a - start.a) * t));
            });
        }
        return rec;
    }
}
