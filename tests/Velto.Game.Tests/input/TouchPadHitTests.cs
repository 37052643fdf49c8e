/*
 * Checks what a press reaches when colliders overlap or UI lies above or below them, and how the
 * event data derives position, drag direction and axis. The hit tests place sprites and panels
 * through TouchRig, tap or press at a world point turned into screen coordinates, and read the log
 * or the pad's tpea. The last two tests call SetTouch on a fresh TouchPadEventArgs without any
 * pad; the rig then only supplies the world and its main camera.
 */
using Velto.Platform;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.Input;

public class TouchPadHitTests
{
    [Theory]
    [InlineData(PadKind.Polling, true, false)]
    [InlineData(PadKind.Polling, false, true)] // without the top-collider rule UI does not hide colliders
    [InlineData(PadKind.PointerDriven, true, false)]
    [InlineData(PadKind.PointerDriven, false, true)]
    public void Ui_panel_below_the_pad_area_hides_the_sprite_under_it(PadKind kind, bool onlyTop, bool expectDown)
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        // Below the pointer-driven pad's own canvas, so the pad still receives the press.
        rig.UiPanel(TouchRig.Screen(0f, 0f), sortingOrder: -200);
        rig.WithPad(kind, onlyTop);

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(0f, 0f));

        Assert.Equal(expectDown, rig.Log.Contains("A:PointerDown"));
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Theory]
    [InlineData(PadKind.Polling)]
    [InlineData(PadKind.PointerDriven)]
    public void Ui_panel_above_everything_keeps_the_press_from_the_sprite(PadKind kind)
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.UiPanel(TouchRig.Screen(0f, 0f), sortingOrder: 10);
        rig.WithPad(kind);

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(0f, 0f));
        // Beside the panel the sprite still answers.
        rig.Target("B", 5f, 0f);
        rig.Tap(PointerKind.Mouse, TouchRig.Screen(5f, 0f));

        Assert.DoesNotContain("A:PointerDown", rig.Log);
        Assert.Contains("B:PointerDown", rig.Log);
    }

    /// <summary>
    /// The sprite lies under the area through which the pad receives its input. WithPad leaves the
    /// top-collider rule on, so if that area counted as the topmost hit, the log would stay empty.
    /// </summary>
    [Fact]
    public void Pointer_driven_pad_own_area_does_not_hide_colliders()
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.WithPad(PadKind.PointerDriven);

        rig.Tap(PointerKind.Touch, TouchRig.Screen(0f, 0f));

        Assert.Equal(new[] { "A:PointerDown", "A:PointerUp", "A:PointerUp", "A:DragDrop" }, rig.Log);
    }

    [Theory]
    [InlineData(true, new[] { "Near:PointerDown" })]
    [InlineData(false, new[] { "Near:PointerDown", "Far:PointerDown" })]
    public void Overlapping_colliders_are_hit_nearest_first(bool onlyTop, string[] expected)
    {
        using var rig = new TouchRig();
        rig.Target("Far", 0f, 0f, z: 0f);
        // The camera stands at z = -10, so z = -1 is nearer than 0. Near is created second, so
        // creation order alone would give the wrong result.
        rig.Target("Near", 0.5f, 0f, z: -1f);
        rig.WithPad(PadKind.Polling, onlyTop);

        // x = 0.2 lies in both boxes: Far spans -1 to 1 and Near -0.5 to 1.5.
        rig.Press(PointerKind.Mouse, TouchRig.Screen(0.2f, 0f));

        Assert.Equal(expected, rig.Log);
        Assert.Equal("Near", rig.PadS!.tpea.firstSelected!.name);
    }

    [Fact]
    public void First_selected_is_the_first_hit_with_a_target_and_every_target_on_an_object_is_called()
    {
        using var rig = new TouchRig();
        var far = rig.Target("Far", 0f, 0f, z: 0f);
        // A second target on the same object, logged under its own name to show that both are
        // called, in the order they were added.
        rig.Record(far.AddComponent<TouchPadMessageTarget>(), "Far2");
        // Nearest to the camera but without a message target: it counts among the two hits, yet is
        // passed over when firstSelected is chosen.
        rig.Target("Plain", 0f, 0f, z: -1f, withTarget: false);
        rig.WithPad(PadKind.Polling, onlyTopCollider: false);

        rig.Press(PointerKind.Mouse, TouchRig.Screen(0f, 0f));

        var tpea = rig.PadS!.tpea;
        Assert.Equal(2, tpea.hits.Length);
        Assert.Same(far.GetComponent<TouchPadMessageTarget>(), tpea.firstSelected);
        Assert.Equal(new[] { "Far:PointerDown", "Far2:PointerDown" }, rig.Log);
    }

    /// <summary>
    /// The axis with the larger absolute move wins and its sign is dropped: (-7, 3) gives (1, 0)
    /// and (-1, -6) gives (0, 1). A tie such as (2, 2) goes to the vertical axis.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 1f, 0f)]
    [InlineData(2f, 2f, 0f, 1f)]
    [InlineData(-1f, -6f, 0f, 1f)]
    [InlineData(-7f, 3f, 1f, 0f)]
    public void Drag_sets_the_priority_axis_from_the_move(float dx, float dy, float ax, float ay)
    {
        using var rig = new TouchRig();
        rig.WithPad(PadKind.Polling);
        TouchPadEventArgs? seen = null;
        rig.PadS!.ScreenDragEvent += e => seen = e;
        var start = new Vector2(300f, 300f);

        rig.Press(PointerKind.Mouse, start);
        rig.DragTo(PointerKind.Mouse, start + new Vector2(dx, dy));

        Assert.NotNull(seen);
        Assert.Equal(new Vector2(ax, ay), seen!.PriorAxe);
        Assert.Equal(new Vector2(dx, dy), seen.LastDragDirection);
        Assert.Equal(start + new Vector2(dx, dy), rig.PadS.ScreenTouchPos);
    }

    [Fact]
    public void Only_a_move_changes_the_drag_direction_and_axis()
    {
        using var rig = new TouchRig();
        var e = new TouchPadEventArgs();
        e.SetTouch(new Vector2(10f, 10f), new Vector2(5f, 2f), TouchPhase.Moved, true);
        // The delta (0, 9) would select the vertical axis if an Ended touch counted as a move.
        // PriorAxe and LastDragDirection keep the values of the earlier Moved call, while
        // DragDirection and TouchPos still take the new ones.
        e.SetTouch(new Touch(0, new Vector2(12f, 20f), new Vector2(0f, 9f), TouchPhase.Ended), true);

        Assert.Equal(new Vector2(1f, 0f), e.PriorAxe);
        Assert.Equal(new Vector2(5f, 2f), e.LastDragDirection);
        Assert.Equal(new Vector2(0f, 9f), e.DragDirection);
        Assert.Equal(new Vector2(12f, 20f), e.TouchPos);
    }

    [Fact]
    public void World_position_follows_the_main_camera_and_is_kept_without_one()
    {
        using var rig = new TouchRig();
        var e = new TouchPadEventArgs();
        var screen = TouchRig.Screen(2f, -1f);
        e.SetTouch(screen, Vector2.Zero, TouchPhase.Began, true);
        // Screen projected the world point (2, -1) through the same camera, so SetTouch has to map
        // it back; z comes out as the camera's own -10.
        Assert.Equal(2f, e.WorldPos.X, 3);
        Assert.Equal(-1f, e.WorldPos.Y, 3);
        Assert.Equal(-10f, e.WorldPos.Z, 3);

        // Without a main camera there is nothing to convert with: WorldPos keeps its last value
        // while TouchPos moves on to (5, 5).
        EngineObject.DestroyImmediate(Camera.main!.gameObject);
        e.SetTouch(new Vector2(5f, 5f), Vector2.Zero, TouchPhase.Moved, true);
        Assert.Equal(2f, e.WorldPos.X, 3);
        Assert.Equal(new Vector2(5f, 5f), e.TouchPos);
    }
}
