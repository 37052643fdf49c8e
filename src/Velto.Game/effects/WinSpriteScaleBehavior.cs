using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Effects;

/// <summary>Pulses the cell's scale <see cref="count"/> times (to 1.1 and back) and leaves it as it was.</summary>
public class WinSpriteScaleBehavior : WinSymbolBehavior
{
    /// <summary>Seconds of one half pulse (grow or shrink).</summary>
    public const float HalfPulseTime = 0.15f;

    /// <summary>Scale factor at the top of a pulse.</summary>
    public const float PulseScale = 1.1f;

    /// <summary>Number of pulses; values below 1 pulse once.</summary>
    public int count = 3;

    /// <summary>The running pulses.</summary>
    public TweenSeq? tweenSeq;

    /// <summary>The cell's local scale when the animation started; restored when it ends or is cancelled.</summary>
    public Vector3 localScale;

    private bool scaleSaved;

    public override void PlayWin()
    {
        var cell = Symbol;
        if (!cell.Exists()) return;
        var ct = cell!.transform;
        localScale = ct.localScale;
        scaleSaved = true;
        count = Math.Max(1, count);
        tweenSeq = new TweenSeq();

        float s = localScale.X;
        var owner = gameObject;
        Action<float> setScale = (float v) =>
        {
            if (owner.Exists() && ct.Exists()) ct.localScale = new Vector3(v, v, 1f);
        };
        Action<Action> grow = next => SimpleTween.Value(owner, s, s * PulseScale, HalfPulseTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setScale).AddCompleteCallBack(next);
        Action<Action> shrink = next => SimpleTween.Value(owner, s * PulseScale, s, HalfPulseTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setScale).AddCompleteCallBack(next);
        for (int i = 0; i < count; i++)
        {
            tweenSeq.Add(grow);
            tweenSeq.Add(shrink);
        }
        tweenSeq.Add(next =>
        {
            RestoreScale();
            next();
        });
        tweenSeq.Start();
    }

    public override void Cancel()
    {
        tweenSeq?.Break();
        SimpleTween.Cancel(gameObject, false);
        RestoreScale();
    }

    private void RestoreScale()
    {
        if (scaleSaved && Symbol.Exists()) Symbol!.transform.localScale = localScale;
    }
}
