using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Effects;

/// <summary>
/// A copy of the winning symbol that grows, jumps to the machine's <c>topJumpTarget</c> and falls to its
/// <c>bottomJumpTarget</c>, shrinking away as it falls. Does nothing on a machine without both targets.
/// </summary>
public class WinJumpBehavior : WinSymbolBehavior
{
    /// <summary>Seconds the copy takes to grow to twice its size.</summary>
    public const float GrowTime = 0.2f;

    /// <summary>Seconds of the jump up and of the fall.</summary>
    public const float MoveTime = 0.5f;

    /// <summary>Seconds of the shrink at the end of the fall.</summary>
    public const float ShrinkTime = 0.25f;

    /// <summary>Delay of the shrink after the fall begins.</summary>
    public const float ShrinkDelay = 0.26f;

    /// <summary>The jumping copy while it exists.</summary>
    public GameObject? tweenClone;

    /// <summary>The running jump.</summary>
    public TweenSeq? tweenSeq;

    public override void PlayWin()
    {
        var slot = Slot;
        if (!slot.Exists() || !slot!.topJumpTarget.Exists() || !slot.bottomJumpTarget.Exists()) return;
        var top = slot.topJumpTarget!;
        var bottom = slot.bottomJumpTarget!;
        tweenSeq = new TweenSeq();

        var self = transform;
        Transform? copy = null;
        // Scale of the copy for a factor of 1: one animation-local unit, also when the copy leaves the clipped reel.
        var unit = Vector3.One;
        if (SymbolSprite != null)
        {
            var parent = CopyParent(self, out bool outside);
            var sr = CreateSpriteObject("JumpCopy", parent, self.position, SymbolSprite,
                SymbolSortingOrder + GetNextAddSortingOrder(), 0);
            copy = sr.transform;
            if (outside) unit = Divide(self.lossyScale, parent!.lossyScale);
            copy.localScale = unit;
            tweenClone = sr.gameObject;
        }

        var owner = tweenClone ?? gameObject;
        float s0 = self.localScale.X;
        float factor = 1f;
        Action<float> setScale = (float v) =>
        {
            factor = v;
            if (copy.Exists())
            {
                if (!copy!.gameObject.activeSelf) copy.gameObject.SetActive(true);
                copy.localScale = unit * v;
            }
        };

        tweenSeq.Add(next => SimpleTween.Value(owner, s0, 2f * s0, GrowTime).SetOnUpdate(setScale).AddCompleteCallBack(next));
        // Value tweens that place the copy: without a copy the steps still run and move nothing.
        Action<Vector3> setPosition = (Vector3 p) =>
        {
            if (copy.Exists()) copy!.position = p;
        };
        tweenSeq.Add(next =>
        {
            var from = Where(copy, self);
            SimpleTween.Value(owner, from, top.Exists() ? top.position : from, MoveTime).SetEase(EaseAnim.EaseOutBounce)
                .SetOnUpdate(setPosition).AddCompleteCallBack(next);
        });
        tweenSeq.Add(next =>
        {
            var from = Where(copy, self);
            SimpleTween.Value(owner, from, bottom.Exists() ? bottom.position : from, MoveTime).SetEase(EaseAnim.EaseInCirc)
                .SetOnUpdate(setPosition).AddCompleteCallBack(next);
            SimpleTween.Value(owner, factor, 0f, ShrinkTime).SetDelay(ShrinkDelay)
                .SetOnUpdate((float v) =>
                {
                    if (copy.Exists()) copy!.localScale = unit * v;
                })
                .AddCompleteCallBack(() =>
                {
                    if (copy.Exists()) Destroy(copy!.gameObject);
                });
        });
        tweenSeq.Start();
    }

    public override void Cancel()
    {
        tweenSeq?.Break();
        SimpleTween.Cancel(gameObject, false);
        var clone = tweenClone;
        tweenClone = null;
        if (!clone.Exists()) return;
        SimpleTween.Cancel(clone, false);
        Destroy(clone);
    }

    // A reel clips what is drawn under it to its window; the copy is put just outside the clip so it can leave it.
    private static Transform CopyParent(Transform self, out bool outside)
    {
        var clip = self.GetComponentInParent<ClipRect2D>();
        outside = clip.Exists() && clip!.transform.parent != null;
        return outside ? clip!.transform.parent! : self;
    }

    private static Vector3 Where(Transform? copy, Transform self) => copy.Exists() ? copy!.position : self.position;

    private static Vector3 Divide(Vector3 a, Vector3 b)
        => new(b.X != 0f ? a.X / b.X : a.X, b.Y != 0f ? a.Y / b.Y : a.Y, b.Z != 0f ? a.Z / b.Z : a.Z);
}
