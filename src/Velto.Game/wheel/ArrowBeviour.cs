using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.VeltoFW;

/// <summary>The arrow that blinks beside the SPIN button when the wheel can be spun.</summary>
public sealed class ArrowBeviour : Behaviour
{
    public bool showArrow = true;
    public EaseAnim ease = EaseAnim.EaseInElastic;
    public float fadeTime = 0.25f;
    public float stayTime = 0.8f;

    /// <summary>The arrow's picture.</summary>
    public Image? sR;

    private TweenSeq? tS;

    /// <summary>An arrow blink sequence is running.</summary>
    public bool IsBlinking => tS is not null;

    /// <summary>Blinks the arrow <paramref name="count"/> times, the first after <paramref name="delay"/> s; nothing while it blinks.</summary>
    public void Show(int count, float delay)
    {
        sR ??= GetComponent<Image>();
        if (!showArrow || tS is not null || !sR.Exists()) return;
        sR!.color = new Color(1f, 1f, 1f, 0f);
        ArrowTween(count, delay, null);
    }

    /// <summary>The blink sequence: a fade in and a fade out per blink, then the arrow is transparent again.</summary>
    public void ArrowTween(int count, float delay, Action? completeCallBack)
    {
        var seq = new TweenSeq();
        Action<float> setAlpha = a => { if (sR.Exists()) sR!.color = new Color(1f, 1f, 1f, a); };
        for (int i = 0; i < count; i++)
        {
            seq.Add(next => SimpleTween.Value(gameObject, 0f, 1f, fadeTime).SetDelay(delay).SetEase(ease).SetOnUpdate(setAlpha).AddCompleteCallBack(next));
            seq.Add(next => SimpleTween.Value(gameObject, 1f, 0f, fadeTime).SetDelay(stayTime).SetEase(ease).SetOnUpdate(setAlpha).AddCompleteCallBack(next));
        }
        seq.Add(next =>
        {
            setAlpha(0f);
            tS = null;
            completeCallBack?.Invoke();
            next();
        });
        tS = seq;
        seq.Start();
    }

    /// <summary>Stops blinking and hides the arrow.</summary>
    public void CancelTween()
    {
        tS?.Break();
        tS = null;
        SimpleTween.Cancel(gameObject, false);
        if (sR.Exists()) sR!.color = new Color(1f, 1f, 1f, 0f);
    }

    protected override void OnDestroy() => CancelTween();
}
