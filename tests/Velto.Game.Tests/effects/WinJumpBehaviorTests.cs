/*
 * Checks the jump animation: a copy of the cell's picture rises to the machine's top target, falls
 * towards the bottom one and is destroyed, while the cell stays put. Each test builds a machine,
 * hangs a clipped reel with one cell below it, starts the animation by its tag and steps the rig's
 * clock. The animation object is then read from the cell's wsb, the moving copy from tweenClone
 * and the progress from tweenSeq.
 */
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Effects;
using Velto.Game.Reels;
using Velto.Game.Spin;

namespace Velto.Game.Tests.effects;

public class WinJumpBehaviorTests : IDisposable
{
    /// <summary>
    /// Frames last 0.02 s instead of the rig's default 0.05 s, so the 1.4 s run below samples the
    /// path 70 times.
    /// </summary>
    private readonly EffectsRig rig = new(frameTime: 0.02f);

    public void Dispose() => rig.Dispose();

    private SlotController Machine(bool targets)
    {
        var slot = EffectsRig.Machine(EffectTemplates.WinSymbolTemplates());
        if (targets)
        {
            slot.topJumpTarget = GameObject.Create("top", slot.transform).transform;
            slot.topJumpTarget.position = new Vector3(0f, 10f, 0f);
            slot.bottomJumpTarget = GameObject.Create("bottom", slot.transform).transform;
            slot.bottomJumpTarget.position = new Vector3(0f, -10f, 0f);
        }
        return slot;
    }

    // A clipped reel under the machine with one cell at (2, 1).
    private SlotSymbol ReelCell(SlotController slot, bool picture = true)
    {
        var reel = GameObject.Create("reel", slot.transform);
        // The window is 9 units high while the jump targets lie 20 apart, so the path cannot fit
        // inside the clip.
        reel.AddComponent<ClipRect2D>().size = new Vector2(3f, 9f);
        var cell = rig.Cell(reel.transform, picture, sortingOrder: 4);
        cell.transform.position = new Vector3(2f, 1f, 0f);
        return cell;
    }

    [Fact]
    public void The_copy_jumps_to_the_top_target_outside_the_reel_clip_falls_and_is_removed()
    {
        var slot = Machine(targets: true);
        var cell = ReelCell(slot);
        cell.ShowWinPrefab(WinTags.Jump);
        rig.Host.Step();
        var jump = cell.wsb!.GetComponent<WinJumpBehavior>()!;
        var copy = jump.tweenClone!;
        Assert.NotNull(copy);
        var sr = copy.GetComponent<SpriteRenderer>()!;
        Assert.Same(cell.GetSprite(), sr.sprite);
        // The cell draws at order 4 and the first animation after the rig's reset takes 1 from the
        // sorting counter.
        Assert.Equal(4 + 1, sr.sortingOrder);
        Assert.Null(sr.Clip); // free to leave the reel's window
        Assert.Equal(new Vector3(2f, 1f, 0f), copy.transform.position);

        float topY = float.MinValue, bottomY = float.MaxValue, maxScale = 0f;
        rig.Run(1.4f, () =>
        {
            // The copy is destroyed before the run ends; from then on its transform must not be
            // read and the extremes keep their last values.
            if (!copy.Exists()) return;
            topY = MathF.Max(topY, copy.transform.position.Y);
            bottomY = MathF.Min(bottomY, copy.transform.position.Y);
            maxScale = MathF.Max(maxScale, copy.transform.lossyScale.X);
        });
        Assert.Equal(10f, topY, 2);
        // The copy may vanish between two samples, so the lowest height seen need not be exactly
        // -10; it only has to pass -5 without overshooting the target.
        Assert.InRange(bottomY, -10.01f, -5f);
        Assert.Equal(2f, maxScale, 2);
        Assert.False(copy.Exists());
        Assert.True(jump.tweenSeq!.IsComplete);
        Assert.Equal(new Vector3(2f, 1f, 0f), cell.transform.position); // the cell itself never moves
    }

    [Fact]
    public void Removing_the_animation_mid_jump_removes_the_copy()
    {
        var slot = Machine(targets: true);
        var cell = ReelCell(slot);
        cell.ShowWinPrefab(WinTags.Jump);
        rig.Host.StepSeconds(0.4f);
        var copy = cell.wsb!.GetComponent<WinJumpBehavior>()!.tweenClone!;
        Assert.True(copy.Exists());
        cell.DestroyWinObject();
        rig.Host.Step();
        Assert.False(copy.Exists());
        rig.Host.StepSeconds(1f);
        // The reel's first child is the cell, and an empty cell shows that the animation object is
        // gone too, not put to sleep for a later win.
        Assert.Equal(0, slot.transform.Find("reel")!.GetChild(0).childCount);
    }

    [Fact]
    public void Without_jump_targets_nothing_happens_and_without_a_picture_the_jump_runs_without_a_copy()
    {
        var plain = Machine(targets: false);
        var cell = ReelCell(plain);
        cell.ShowWinPrefab(WinTags.Jump);
        rig.Host.StepSeconds(0.3f);
        var idle = cell.wsb!.GetComponent<WinJumpBehavior>()!;
        Assert.Null(idle.tweenSeq);
        Assert.Null(idle.tweenClone);

        var slot = Machine(targets: true);
        // With no sprite there is nothing to copy, yet the sequence must still run to its end so
        // that its completion can be seen.
        var blank = ReelCell(slot, picture: false);
        blank.ShowWinPrefab(WinTags.Jump);
        rig.Host.Step();
        var jump = blank.wsb!.GetComponent<WinJumpBehavior>()!;
        var before = blank.wsb.transform.position;
        Assert.Null(jump.tweenClone);
        Assert.False(jump.tweenSeq!.IsComplete);
        rig.Host.StepSeconds(1.3f);
        Assert.True(jump.tweenSeq.IsComplete);
        // The animation object itself must not be moved in place of the missing copy.
        Assert.Equal(before, blank.wsb.transform.position);
    }
}
