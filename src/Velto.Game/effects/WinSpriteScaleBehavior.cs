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

    public override bool CanBeKept => true;

    // The pulse's steps and callbacks, made once: a kept animation plays again without allocating.
    private Action<Action>? grow, shrink, restore;
    private Action<float>? setScale;
    private Transform? cellTransform;
    private float baseScale;

    public override void PlayWin()
    {
        var cell = Symbol;
        if (!cell.Exists()) return;
        var ct = cell!.transform;
        cellTransform = ct;
        localScale = ct.localScale;
        scaleSaved = true;
        count = Math.Max(1, count);
        var seq = tweenSeq ??= new TweenSeq();
        seq.Break();

        baseScale = localScale.X;
        setScale ??= v =>
        {
            if (gameObject.Exists() && cellTransform.Exists()) cellTransform!.localScale = new Vector3(v, v, 1f);
        };
        grow ??= next => SimpleTween.Value(gameObject, baseScale, baseScale * PulseScale, HalfPulseTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setScale).AddCompleteCallBack(next);
        shrink ??= next => SimpleTween.Value(gameObject, baseScale * PulseScale, baseScale, HalfPulseTime).SetEase(EaseAnim.EaseInSine)
            .SetOnUpdate(setScale).AddCompleteCallBack(next);
        restore ??= next =>
        {
            RestoreScale();
            next();
        };
        for (int i = 0; i < count; i++)
        {
            seq.Add(grow);
            seq.Add(shrink);
        }
        seq.Add(restore);
        seq.Start();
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
