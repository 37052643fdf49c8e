/*
 * Runs both kinds of touch pad through whole gestures in a headless world and checks which
 * messages reach the objects under the pointer, and in what order. A test builds a TouchRig,
 * places its targets, adds the pad, then presses, drags and releases; each of those rig calls also
 * steps the world one frame. Targets append "name:Message" to rig.Log, which the assertions
 * compare with the expected sequence. The screen-event tests subscribe to the pad itself instead.
 * A rig holds its polling pad in PadS and its pointer-driven one in Pad, so shared tests fall back
 * from the first to the second.
 */
using Velto.Platform;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.Input;

public class TouchPadGestureTests
{
    /// <summary>
    /// The four combinations of pad and pointer; a test that draws on them demands the same log
    /// from both pads.
    /// </summary>
    public static TheoryData<PadKind, PointerKind> Pads => new()
    {
        { PadKind.Polling, PointerKind.Mouse },
        { PadKind.Polling, PointerKind.Touch },
        { PadKind.PointerDriven, PointerKind.Mouse },
        { PadKind.PointerDriven, PointerKind.Touch },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void Press_on_A_drag_onto_B_release_sends_the_exact_sequence(PadKind pad, PointerKind pointer)
    {
        using var rig = new TouchRig();
        rig.Target("A", -3f, 0f);
        rig.Target("B", 3f, 0f);
        rig.WithPad(pad);

        rig.Press(pointer, TouchRig.Screen(-3f, 0f));
        // Targets are 2 units wide, so A covers x from -4 to -2 and B from 2 to 4. The drag jumps
        // between them in one frame, which is why the log has an exit and an enter but no plain
        // Drag.
        rig.DragTo(pointer, TouchRig.Screen(3f, 0f));
        rig.Release(pointer);
        // Two idle frames after the release give a late or repeated message the chance to show up,
        // which would break the exact comparison below.
        rig.Host.Step(2);

        // The object under the release point gets PointerUp twice and then DragDrop, while A gets
        // no up at all. Code that listens for PointerUp has to cope with the pair.
        Assert.Equal(new[]
        {
            "A:PointerDown", "A:DragBegin", "A:DragExit", "B:DragEnter",
            "B:PointerUp", "B:PointerUp", "B:DragDrop",
        }, rig.Log);
        // An ID of -1 means that the pad follows no pointer, so the next press can be taken.
        Assert.Equal(-1, rig.PointerId);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Theory]
    [MemberData(nameof(Pads))]
    public void Press_and_release_without_moving_sends_down_then_up_twice_and_drop(PadKind pad, PointerKind pointer)
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.WithPad(pad);

        rig.Tap(pointer, TouchRig.Screen(0f, 0f));
        rig.Host.Step(2);

        // Even the polling pad with a mouse logs no drag here, because Tap releases in the frame
        // right after the press and leaves no held frame between them.
        Assert.Equal(new[] { "A:PointerDown", "A:PointerUp", "A:PointerUp", "A:DragDrop" }, rig.Log);
    }

    [Fact]
    public void Held_mouse_counts_as_a_move_every_frame()
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.WithPad(PadKind.Polling);

        rig.Press(PointerKind.Mouse, TouchRig.Screen(0f, 0f));
        rig.Host.Step(2);

        // Press itself steps the frame that logs the down. The two held frames after it add one
        // DragBegin and two Drags, although the pointer stays where it was.
        Assert.Equal(new[] { "A:PointerDown", "A:DragBegin", "A:Drag", "A:Drag" }, rig.Log);
    }

    [Theory]
    [InlineData(PadKind.Polling)]
    [InlineData(PadKind.PointerDriven)]
    public void Inactive_pad_tracks_a_press_but_sends_nothing(PadKind pad)
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.WithPad(pad);
        // This has to follow WithPad: SetActive only forwards to a pad that already exists and
        // would otherwise do nothing.
        rig.SetActive(false);

        rig.Press(PointerKind.Mouse, TouchRig.Screen(0f, 0f));
        // The left side is null only when the rig has no polling pad, so a false from a polling
        // pad is kept and does not fall through to Pad.
        Assert.True(rig.PadS?.IsTouched ?? rig.Pad!.IsTouched);
        rig.Release(PointerKind.Mouse);
        Assert.False(rig.PadS?.IsTouched ?? rig.Pad!.IsTouched);
        rig.Host.Step(2);

        Assert.Empty(rig.Log);
        Assert.Equal(-1, rig.PointerId);
    }

    [Theory]
    [InlineData(PadKind.Polling, PointerKind.Mouse)]
    [InlineData(PadKind.Polling, PointerKind.Touch)]
    [InlineData(PadKind.PointerDriven, PointerKind.Mouse)]
    [InlineData(PadKind.PointerDriven, PointerKind.Touch)]
    public void Clean_up_sends_the_up_missed_while_inactive(PadKind pad, PointerKind pointer)
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.WithPad(pad);

        rig.Press(pointer, TouchRig.Screen(0f, 0f));
        // Switching off between press and release leaves A with a down that has no matching up,
        // the state that the clean-up has to settle.
        rig.SetActive(false);
        rig.Release(pointer);
        // Only the polling pad is pinned at this moment, where the up is still owed after the
        // release frame. Both pads must agree one frame later.
        if (pad == PadKind.Polling) Assert.Equal(new[] { "A:PointerDown" }, rig.Log);
        rig.Host.Step();

        Assert.Equal(new[] { "A:PointerDown", "A:PointerUp" }, rig.Log);
        Assert.Equal(-1, rig.PointerId);
        // Three more frames show that the clean-up runs once: the log stays at two entries.
        rig.Host.Step(3);
        Assert.Equal(2, rig.Log.Count);
    }

    [Theory]
    [MemberData(nameof(Pads))]
    public void Object_destroyed_mid_gesture_is_skipped(PadKind pad, PointerKind pointer)
    {
        using var rig = new TouchRig();
        var a = rig.Target("A", -3f, 0f);
        var icon = new GameObject("icon");
        a.GetComponent<TouchPadMessageTarget>()!.dataIcon = icon;
        rig.Target("B", 3f, 0f);
        rig.WithPad(pad);
        // Looks up the event data at each call, so the checks before and after the destruction
        // both read the pad's current state.
        var tpeaOf = () => rig.PadS?.tpea ?? rig.Pad!.tpea;

        rig.Press(pointer, TouchRig.Screen(-3f, 0f));
        Assert.Same(icon, tpeaOf().GetIconDrag());
        // A disappears while it is the pressed object. Compared with the undisturbed gesture, the
        // log below lacks only A's DragBegin and DragExit; B still gets its full share.
        EngineObject.DestroyImmediate(a);
        rig.DragTo(pointer, TouchRig.Screen(3f, 0f));
        rig.Release(pointer);
        rig.Host.Step();

        // The icon object itself is still alive here; only the target that supplied it was
        // destroyed.
        Assert.Null(tpeaOf().GetIconDrag());
        Assert.Equal(new[] { "A:PointerDown", "B:DragEnter", "B:PointerUp", "B:PointerUp", "B:DragDrop" }, rig.Log);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void Object_destroyed_by_its_own_pointer_down_listener_gets_no_more_messages()
    {
        using var rig = new TouchRig();
        var a = rig.Target("A", 0f, 0f);
        // Target subscribed the logging handler first, so the down is written to the log before
        // this handler destroys the object.
        a.GetComponent<TouchPadMessageTarget>()!.PointerDownEvent += _ => EngineObject.DestroyImmediate(a);
        rig.WithPad(PadKind.Polling);

        rig.Press(PointerKind.Touch, TouchRig.Screen(0f, 0f));
        // x = 0.5 is still inside the 2-unit box around 0, so a living A would have received drag
        // messages here.
        rig.DragTo(PointerKind.Touch, TouchRig.Screen(0.5f, 0f));
        rig.Release(PointerKind.Touch);
        rig.Host.Step();

        Assert.Equal(new[] { "A:PointerDown" }, rig.Log);
        Assert.Null(rig.PadS!.tpea.firstSelected);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    [Fact]
    public void Touch_lost_without_an_end_does_not_block_the_next_press()
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.WithPad(PadKind.Polling);

        // The pad first sees a finger already moving, which then vanishes without an end phase.
        rig.Host.Input.SetTouches(new Touch(1, new Vector2(10f, 10f), Vector2.Zero, TouchPhase.Moved));
        rig.Host.Step();
        rig.Host.Input.SetTouches();
        rig.Host.Step();
        // The tap uses the rig's own finger ID, 3, not the vanished 1, so a pad still waiting for
        // finger 1 would miss this press.
        rig.Tap(PointerKind.Touch, TouchRig.Screen(0f, 0f));

        Assert.Contains("A:PointerDown", rig.Log);
    }

    [Fact]
    public void Screen_events_polling_pad_raises_down_and_drag_but_never_up()
    {
        using var rig = new TouchRig();
        rig.WithPad(PadKind.Polling);
        var seen = new List<string>();
        var pad = rig.PadS!;
        pad.ScreenPointerDownEvent += _ => seen.Add("down");
        pad.ScreenDragEvent += _ => seen.Add("drag");
        pad.ScreenPointerUpEvent += _ => seen.Add("up");

        rig.Press(PointerKind.Touch, new Vector2(100f, 100f));
        rig.DragTo(PointerKind.Touch, new Vector2(140f, 100f));
        rig.Release(PointerKind.Touch);

        // The release has already been stepped by now, so the missing "up" is the behaviour being
        // pinned and not a matter of timing.
        Assert.Equal(new[] { "down", "drag" }, seen);
        Assert.Equal(new Vector2(140f, 100f), pad.ScreenTouchPos);
    }

    [Fact]
    public void Screen_events_pointer_driven_pad_raises_down_drag_and_up()
    {
        using var rig = new TouchRig();
        rig.WithPad(PadKind.PointerDriven);
        var seen = new List<string>();
        var pad = rig.Pad!;
        pad.ScreenPointerDownEvent += _ => seen.Add("down");
        pad.ScreenDragEvent += _ => seen.Add("drag");
        pad.ScreenPointerUpEvent += _ => seen.Add("up");

        rig.Press(PointerKind.Mouse, new Vector2(100f, 100f));
        rig.DragTo(PointerKind.Mouse, new Vector2(140f, 100f));
        rig.Release(PointerKind.Mouse);

        // Begin drag and the drag itself both report.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, seen);
        Assert.Equal(new Vector2(140f, 100f), pad.ScreenTouchPos);
    }

    [Fact]
    public void Pointer_driven_pad_treats_leaving_its_area_as_a_release_without_the_up_event()
    {
        using var rig = new TouchRig();
        rig.Target("A", -3f, 0f);
        // At order 10 the panel lies above the pad's own canvas, so dragging onto it takes the
        // pointer out of the pad's area.
        rig.UiPanel(TouchRig.Screen(3f, 0f), sortingOrder: 10);
        rig.WithPad(PadKind.PointerDriven);
        int ups = 0;
        rig.Pad!.ScreenPointerUpEvent += _ => ups++;

        rig.Press(PointerKind.Mouse, TouchRig.Screen(-3f, 0f));
        rig.DragTo(PointerKind.Mouse, TouchRig.Screen(3f, 0f));
        rig.Release(PointerKind.Mouse);
        rig.Host.Step();

        // Leaving the area gives A a single up, with no drag messages and no drop, unlike the
        // double up and drop of a normal release.
        Assert.Equal(new[] { "A:PointerDown", "A:PointerUp" }, rig.Log);
        Assert.Equal(0, ups);
        Assert.False(rig.Pad.IsTouched);
    }

    [Theory]
    [InlineData(PadKind.Polling)]
    [InlineData(PadKind.PointerDriven)]
    public void A_second_pad_destroys_its_own_object_and_sends_nothing(PadKind pad)
    {
        using var rig = new TouchRig();
        rig.Target("A", 0f, 0f);
        rig.WithPad(pad);
        // Taken before the second pad exists, so the Instance check below can tell the two apart.
        object first = (object?)rig.PadS ?? rig.Pad!;
        Behaviour second = pad == PadKind.Polling
            ? new GameObject("pad2").AddComponent<TouchPadS>()
            : TouchPad.Create("pad2", sortingOrder: -50);

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(0f, 0f));

        Assert.False(second.gameObject.Exists());
        Assert.Same(first, pad == PadKind.Polling ? TouchPadS.Instance : TouchPad.Instance);
        // This is the log of one pad's tap; a second working pad would add messages of its own.
        Assert.Equal(new[] { "A:PointerDown", "A:PointerUp", "A:PointerUp", "A:DragDrop" }, rig.Log);
    }

    [Fact]
    public void Instance_is_cleared_when_the_pad_is_destroyed()
    {
        using var rig = new TouchRig();
        rig.WithPad(PadKind.Polling);
        Assert.Same(rig.PadS, TouchPadS.Instance);
        // No frame is stepped between the destruction and the checks, so Instance has to be
        // cleared within this call, and the new pad has to claim it as soon as it is added.
        EngineObject.DestroyImmediate(rig.PadS!.gameObject);
        Assert.Null(TouchPadS.Instance);
        var next = new GameObject("pad").AddComponent<TouchPadS>();
        Assert.Same(next, TouchPadS.Instance);
    }
}
