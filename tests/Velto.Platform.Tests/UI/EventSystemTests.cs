/*
 * Sends mouse and touch input through a headless host and checks which objects the event system
 * calls, in what order, and which clicks it holds back. Tests of call order attach probe
 * components that write to one shared list, PointerProbe.Journal, and compare the whole list;
 * tests of buttons count onClick calls instead. Input is set on host.Input and then host.Step runs
 * a frame, so a test can look at or change the scene between press and release. Positions passed
 * to the host are screen pixels, with the centre at (640, 360).
 */
using Velto.Platform;

namespace Velto.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>Records every pointer call it receives as "name:Call".</summary>
    private sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Static so that different probes write into one list and their calls can be checked in a
        /// single order. xUnit runs the tests of one class one after another, so they do not mix
        /// their entries.
        /// </summary>
        public static readonly List<string> Journal = new();
        public bool handlesDrag = true;
        /// <summary>
        /// The prefix is the object's name, so the expected strings depend on the names given when
        /// the scene is built.
        /// </summary>
        private void Note(string call) => Journal.Add($"{name}:{call}");
        public void OnPointerDown(PointerEventData e) => Note("Down");
        public void OnPointerUp(PointerEventData e) => Note("Up");
        public void OnPointerClick(PointerEventData e) => Note("Click");
        public void OnPointerEnter(PointerEventData e) => Note("Enter");
        public void OnPointerExit(PointerEventData e) => Note("Exit");
        public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
        public void OnDrag(PointerEventData e) => Note("Drag");
        public void OnEndDrag(PointerEventData e) => Note("EndDrag");
        public void OnDrop(PointerEventData e) => Note("Drop");
    }

    /// <summary>A drop target only.</summary>
    private sealed class DropProbe : Behaviour, IDropHandler
    {
        /// <summary>
        /// With only the drop interface implemented, a slot adds no Enter, Down or Up entries to
        /// the journal.
        /// </summary>
        public void OnDrop(PointerEventData e) => PointerProbe.Journal.Add($"{name}:Drop");
    }

    /// <summary>A draggable list, as a carousel is.</summary>
    private sealed class DragList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// The prefix is fixed here and does not follow the object's name.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => PointerProbe.Journal.Add("list:BeginDrag");
        public void OnDrag(PointerEventData e) => PointerProbe.Journal.Add("list:Drag");
        public void OnEndDrag(PointerEventData e) => PointerProbe.Journal.Add("list:EndDrag");
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so this empties the
    /// static journal before each one.
    /// </summary>
    public EventSystemTests() => PointerProbe.Journal.Clear();

    private static int Clicks(Button b)
    {
        int n = 0;
        b.onClick.AddListener(() => n++);
        return n;
    }

    [Theory]
    [InlineData("a", "a", 1, 0)]
    [InlineData("a", "b", 0, 0)]
    [InlineData("b", "a", 0, 0)]
    [InlineData("a", "none", 0, 0)]
    [InlineData("none", "a", 0, 0)]
    public void Click_needs_press_and_release_on_the_same_button(string press, string release, int clicksA, int clicksB)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var a = Ui.Button("a", canvas.transform, new Vector2(-200f, 0f));
        var b = Ui.Button("b", canvas.transform, new Vector2(200f, 0f));
        int na = 0, nb = 0;
        a.onClick.AddListener(() => na++);
        b.onClick.AddListener(() => nb++);
        // The buttons are 50 high and centred on y = 360, so y = 650 is well clear of both.
        Vector2 At(string which) => which switch { "a" => Ui.Screen(a), "b" => Ui.Screen(b), _ => new Vector2(640f, 650f) };

        // When press and release name the same button the pointer does not move, so no drag can
        // interfere.
        Ui.Gesture(host, At(press), At(release));
        Assert.Equal((clicksA, clicksB), (na, nb));
        // Must hold in the rows where the release lands elsewhere too: a press may not stay stuck
        // on the button.
        Assert.False(a.IsPressed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Taps_whose_press_and_release_fall_between_two_frames_each_click(int taps)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button("b", canvas.transform, Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        // If only the pointer's state at frame time were read, a tap that began and ended between
        // two frames would go unseen. Five taps must give five clicks, not one merged click.
        for (int i = 0; i < taps; i++) host.QuickClick(Ui.Screen(button));
        Assert.Equal(taps, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// A disabled group counts as no group: that row switches off both of its settings and still
    /// expects a click.
    /// </summary>
    [Theory]
    [InlineData("open", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("group blocks no rays", 0)]
    [InlineData("group disabled", 1)]
    [InlineData("locked between press and release", 0)]
    [InlineData("button disabled", 0)]
    [InlineData("object inactive", 0)]
    public void Locks_stop_clicks(string lockKind, int expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Element("panel", canvas.transform, Vector2.Zero, new Vector2(400f, 400f));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = Ui.Button("b", panel, Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // "open" and "locked between press and release" match no case, so in those rows the press
        // meets an unlocked button.
        switch (lockKind)
        {
            case "not interactable": button.interactable = false; break;
            case "group not interactable": group.interactable = false; break;
            case "group blocks no rays": group.blocksRaycasts = false; break;
            case "group disabled": group.interactable = false; group.blocksRaycasts = false; group.enabled = false; break;
            case "button disabled": button.enabled = false; break;
            case "object inactive": button.gameObject.SetActive(false); break;
        }
        host.Input.PointerDown(Ui.Screen(button));
        host.Step();
        // The press has already been accepted here, so the lock must be checked again before the
        // click is raised.
        if (lockKind == "locked between press and release") group.interactable = false;
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(expected, clicks);
    }

    /// <summary>A 100×100 image on a fresh canvas that journals its pointer calls, and its centre on screen.</summary>
    private static (RectTransform item, Vector2 centre) ProbedItem()
    {
        var canvas = Ui.Canvas();
        var item = Ui.Element("item", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        item.gameObject.AddComponent<Image>();
        item.gameObject.AddComponent<PointerProbe>();
        return (item, Ui.Screen(item));
    }

    [Fact]
    public void Topmost_element_takes_the_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        // Both buttons share one place and size, so sibling order alone decides which is hit; the
        // later sibling lies on top.
        var under = Ui.Button("under", canvas.transform, Vector2.Zero);
        var over = Ui.Button("over", canvas.transform, Vector2.Zero);
        int nu = 0, no = 0;
        under.onClick.AddListener(() => nu++);
        over.onClick.AddListener(() => no++);
        var p = Ui.Screen(under);

        host.Click(p);
        Assert.Equal((0, 1), (nu, no));

        // The first sibling is drawn lowest, so the same point now reaches the other button.
        over.transform.SetAsFirstSibling();
        host.Click(p);
        Assert.Equal((1, 1), (nu, no));

        // Text does not catch rays; a plain image does, and hides what is below it.
        var label = Ui.Element("label", canvas.transform, Vector2.Zero, new Vector2(300f, 300f)).gameObject.AddComponent<Text>();
        // The label is the last sibling and covers both buttons, yet the click passes through it
        // to "under".
        host.Click(p);
        Assert.Equal((2, 1), (nu, no));
        label.raycastTarget = true;
        // Now the label takes the hit. It has no click handler, and the click does not fall
        // through to the button below, so neither count moves.
        host.Click(p);
        Assert.Equal((2, 1), (nu, no));

        // A canvas with a higher sorting order covers this one even when created first.
        label.raycastTarget = false;
        var overlay = Ui.Canvas("overlay", sortingOrder: 5);
        // Adds 10 so that a click on the cover can be told from one on "over": 1 + 10 gives 11.
        Ui.Button("cover", overlay.transform, Vector2.Zero).onClick.AddListener(() => no += 10);
        host.Click(p);
        Assert.Equal((2, 11), (nu, no));
    }

    [Fact]
    public void RaycastAll_lists_hits_topmost_first_at_the_camera_depth()
    {
        using var host = new HeadlessHost();
        // Placed at z = -10 so that the depth reported with each hit can be told from the canvas
        // plane.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        // Created before the base canvas, so its hit can lead the list only through its sorting
        // order of 3 against 0.
        var overlay = Ui.Canvas("overlay", sortingOrder: 3);
        var baseCanvas = Ui.Canvas("base");
        var first = Ui.Element("first", baseCanvas.transform, Vector2.Zero, new Vector2(200f, 200f));
        first.gameObject.AddComponent<Image>();
        var second = Ui.Element("second", first, Vector2.Zero, new Vector2(100f, 100f));
        second.gameObject.AddComponent<Image>();
        // A later sibling of "first" comes above both "first" and its child "second", though it is
        // nested less deeply than the child.
        var third = Ui.Element("third", baseCanvas.transform, Vector2.Zero, new Vector2(50f, 50f));
        third.gameObject.AddComponent<Image>();
        var top = Ui.Element("top", overlay.transform, Vector2.Zero, new Vector2(30f, 30f));
        top.gameObject.AddComponent<Image>();
        var off = Ui.Element("off", baseCanvas.transform, Vector2.Zero, new Vector2(300f, 300f));
        // The largest rectangle and the last sibling, but its image is disabled, so it must not
        // appear among the hits.
        off.gameObject.AddComponent<Image>().enabled = false;

        var hits = host.World.EventSystem.RaycastAll(new Vector2(640f, 360f));
        Assert.Equal(new[] { "top", "third", "second", "first" }, hits.Select(h => h.gameObject!.name));
        Assert.All(hits, h => Assert.Equal(-10f, h.worldPosition.Z));

        // 40 pixels to the right is outside "third" (25 each way) and "top" (15 each way) but
        // inside "second" (50) and "first" (100).
        hits = host.World.EventSystem.RaycastAll(new Vector2(640f + 40f, 360f));
        Assert.Equal(new[] { "second", "first" }, hits.Select(h => h.gameObject!.name));
    }

    [Fact]
    public void RectMask2D_clips_hits_to_its_rectangle()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var window = Ui.Element("window", canvas.transform, Vector2.Zero, new Vector2(200f, 100f));
        window.gameObject.AddComponent<RectMask2D>();
        var inner = Ui.Element("inner", window, Vector2.Zero, new Vector2(100f, 100f));
        inner.gameObject.AddComponent<RectMask2D>();
        // Wider and taller than both masks; only the part inside the inner mask can be hit.
        var b = Ui.Button("b", inner, new Vector2(0f, 40f), new Vector2(400f, 200f));
        // Relative to the centre, the window spans 100 by 50 each way, the inner mask 50 by 50,
        // and the button x from -200 to 200 and y from -60 to 140.
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);

        host.Click(new Vector2(640f, 360f));
        // 5 pixels inside the inner mask's upper right corner.
        host.Click(new Vector2(640f + 45f, 360f + 45f));
        Assert.Equal(2, clicks);
        host.Click(new Vector2(640f + 70f, 360f));   // inside the outer mask, outside the inner one
        host.Click(new Vector2(640f, 360f + 60f));   // above both masks, still on the button
        Assert.Equal(2, clicks);

        // The same point was on the button before, so the third click shows that the masks alone
        // had refused it.
        window.gameObject.GetComponent<RectMask2D>()!.enabled = false;
        inner.gameObject.GetComponent<RectMask2D>()!.enabled = false;
        host.Click(new Vector2(640f, 360f + 60f));
        Assert.Equal(3, clicks);
    }

    /// <summary>
    /// A move of exactly 5 pixels is still a click and 6 is a drag.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(6f, true)]
    public void Drag_starts_past_the_threshold(float move, bool drags)
    {
        using var host = new HeadlessHost();
        var (item, p) = ProbedItem();

        // Even the longer move stays on the item, which is 50 wide on each side. The item is
        // therefore both the dragged object and the drop target, and it still gets its Click
        // because the press and release are on it.
        Ui.Gesture(host, p, p + new Vector2(move, 0f));
        var expected = drags
            ? new[] { "item:Enter", "item:Down", "item:BeginDrag", "item:Drag", "item:Up", "item:Click", "item:Drop", "item:EndDrag" }
            : new[] { "item:Enter", "item:Down", "item:Up", "item:Click" };
        Assert.Equal(expected, PointerProbe.Journal);
    }

    [Fact]
    public void Drag_and_drop_calls_the_dragged_object_and_the_target()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var item = Ui.Element("item", canvas.transform, new Vector2(-200f, 0f), new Vector2(100f, 100f));
        item.gameObject.AddComponent<Image>();
        item.gameObject.AddComponent<PointerProbe>();
        var slot = Ui.Element("slot", canvas.transform, new Vector2(200f, 0f), new Vector2(100f, 100f));
        slot.gameObject.AddComponent<Image>();
        slot.gameObject.AddComponent<DropProbe>();
        var from = Ui.Screen(item);
        var to = Ui.Screen(slot);

        // Two moves give two Drag calls, with BeginDrag just before the first. The release is over
        // the slot, so the item gets Up and EndDrag but no Click, and the drop arrives before
        // EndDrag.
        Ui.Gesture(host, from, from + new Vector2(50f, 0f), to);
        Assert.Equal(new[] { "item:Enter", "item:Down", "item:BeginDrag", "item:Drag", "item:Exit", "item:Drag", "item:Up", "slot:Drop", "item:EndDrag" },
            PointerProbe.Journal);
        // The pointer still lies over the slot, so this is false because the press has ended, not
        // because the pointer left the UI.
        Assert.False(host.World.EventSystem.PointerOnUi);
    }

    [Fact]
    public void Dragging_a_list_from_one_of_its_buttons_cancels_the_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var list = Ui.Element("list", canvas.transform, Vector2.Zero, new Vector2(600f, 200f));
        list.gameObject.AddComponent<Image>();
        list.gameObject.AddComponent<DragList>();
        // The button sits inside the list and the drag handlers are on the list, so a drag that
        // starts on the button has to be passed up to its parent.
        var button = Ui.Button("b", list, Vector2.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var p = Ui.Screen(button);

        host.Input.PointerDown(p);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.True(host.World.EventSystem.PointerOnUi);
        // 20 pixels is past the drag threshold but still on the 100 wide button, so the press is
        // dropped because of the drag and not because the pointer left.
        host.Input.MoveTo(p + new Vector2(20f, 0f));
        host.Step();
        Assert.False(button.IsPressed);
        // Going back to the press point adds the second Drag call. The release then lands on the
        // button exactly where it was pressed and must still not click: the cancellation lasts
        // until the pointer is up.
        host.Input.MoveTo(p);
        host.Step();
        host.Input.PointerUp();
        host.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "list:BeginDrag", "list:Drag", "list:Drag", "list:EndDrag" }, PointerProbe.Journal);

        // A fresh click works, so nothing of the cancelled press carries over.
        host.Click(p);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_touch_clicks_like_the_mouse_and_a_held_touch_presses_once()
    {
        using var host = new HeadlessHost();
        var (item, p) = ProbedItem();

        host.Input.SetTouches(new Touch(0, p, Vector2.Zero, TouchPhase.Began));
        // Three frames pass with the finger down, and the journal must still hold a single Down.
        host.Step(3);
        host.Input.SetTouches(new Touch(0, p, Vector2.Zero, TouchPhase.Ended));
        host.Step(2);
        // A lifted finger no longer hovers.
        Assert.Equal(new[] { "item:Enter", "item:Down", "item:Up", "item:Click", "item:Exit" }, PointerProbe.Journal);
        // The test does not clear the touch itself; the ended touch has to be gone after the two
        // frames.
        Assert.Equal(0, host.World.Input.touchCount);
    }

    [Fact]
    public void Handlers_on_a_destroyed_press_target_are_not_called()
    {
        using var host = new HeadlessHost();
        var (item, p) = ProbedItem();
        host.Input.PointerDown(p);
        host.Step();
        // Destroyed between press and release, so the release finds its press target gone: no Up,
        // Click or Exit may follow.
        EngineObject.DestroyImmediate(item.gameObject);
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(new[] { "item:Enter", "item:Down" }, PointerProbe.Journal);
        // The journal alone could not tell a call that was skipped from one that threw.
        Assert.Equal(0, host.World.ExceptionCount);
    }
}
