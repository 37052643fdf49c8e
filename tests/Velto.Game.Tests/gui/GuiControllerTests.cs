/*
 * Drives the window manager through whole window lifetimes: picking a template, building and
 * placing a copy, opening, listing, closing and destroying it. The shared base supplies the
 * manager, its canvas, the captured log lines and a host that advances the engine by hand, so
 * nothing animates until a test steps frames. A test therefore has the shape request, step,
 * assert, and the number of steps decides whether it sees a window in mid-fade or settled. Windows
 * enter the manager's list when their opening ends and leave it when their closing ends, which is
 * why many assertions sit on either side of a step.
 */
using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Tests.Gui;

public class GuiControllerTests : GuiTestBase
{
    /// <summary>
    /// The twenty frames give a callback that was merely postponed the time to run, so a count of
    /// zero means that neither callback was ever scheduled.
    /// </summary>
    [Fact]
    public void ShowPopUp_without_template_returns_none_and_calls_nothing()
    {
        int calls = 0;
        Assert.Null(gui.ShowPopUp(null, () => calls++, () => calls++));
        Assert.Null(gui.ShowPopUp(null));
        host.Step(20);
        Assert.Equal(0, calls);
        Assert.True(gui.HasNoPopUp);
    }

    /// <summary>
    /// Each entry names the one thing the builder below leaves out, so a refusal can be traced to a
    /// single missing part.
    /// </summary>
    public static TheoryData<string> IncompleteTemplates => new() { "no fader", "no panel", "no window", "no options", "not ui" };

    /// <summary>
    /// A refused template must leave three things untouched: the callbacks, the list of open
    /// windows and the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(IncompleteTemplates))]
    public void An_incomplete_window_is_neither_placed_nor_opened_and_leaves_no_copy(string kind)
    {
        // The panel is made inside the fader's branch, so "no fader" drops both. "not ui" keeps
        // fader, panel, options and window and lacks only the rectangle, which is also why the
        // stretch call on the root is null-conditional.
        var prefab = new Prefab("broken", root =>
        {
            root.rectTransform?.Stretch();
            if (kind != "no fader")
            {
                var f = root.AddComponent<GuiFader_v2>();
                f.winOptions = kind == "no options" ? null : new WindowOpions();
                if (kind != "no panel") f.guiPanel = GameObject.CreateUI("panel", root.transform).rectTransform;
            }
            if (kind != "no window") root.AddComponent<ScreenPU>();
        }, ui: kind != "not ui");
        int calls = 0;

        Assert.Null(gui.ShowPopUp(prefab, () => calls++, () => calls++));
        host.Step(20);

        Assert.Equal(0, calls);
        Assert.True(gui.HasNoPopUp);
        // A copy carries its template's name, so a search for that name would find one left behind
        // after the twenty frames.
        Assert.Null(GameObject.Find("broken"));
    }

    /// <summary>
    /// Follows one window through its states: hidden with its button locked, visible and listed
    /// once the fade-in ends, locked again as soon as closing starts, and unlisted and gone after
    /// the fade-out.
    /// </summary>
    [Fact]
    public void A_window_joins_the_list_when_open_and_leaves_it_destroyed_before_the_close_callback()
    {
        int opened = 0;
        bool listEmptyAtClose = false;
        bool closedObjectAlive = false;
        // The close callback samples the state itself because it cannot be reconstructed
        // afterwards. At that moment the list must already be empty, while a search by name still
        // finds the object; only later does the search return null.
        var w = gui.ShowPopUp(Window(FadeOptions()), () => opened++, () =>
        {
            listEmptyAtClose = gui.HasNoPopUp && gui.GetAllPopUps().Count == 0;
            closedObjectAlive = GameObject.Find("w") is not null;
        })!;
        var button = w.GetComponentInChildren<Button>()!;

        Assert.NotNull(w);
        Assert.True(gui.HasNoPopUp);
        Assert.False(button.interactable);
        // Four frames of 1/32 s are 0.125 s, which is still inside the fade, so the window must be
        // neither listed nor visible yet.
        host.Step(4);
        Assert.True(gui.HasNoPopUp);
        Assert.False(w.IsVisible);

        host.StepSeconds(0.25f);
        Assert.Equal(1, opened);
        Assert.True(w.IsVisible);
        Assert.True(button.interactable);
        Assert.Same(w, Assert.Single(gui.GetAllPopUps()));

        w.CloseWindow();
        Assert.False(button.interactable);
        host.Step(4);
        // Halfway through the fade-out the window is still listed; it is the end of the animation
        // that removes it, not the close request.
        Assert.Single(gui.GetAllPopUps());
        host.StepSeconds(0.25f);

        Assert.True(listEmptyAtClose);
        Assert.True(closedObjectAlive);
        // The C# reference outlives the engine object, so Exists reports the destruction and
        // IsVisible can still be read.
        Assert.False(w.Exists());
        Assert.False(w.IsVisible);
        Assert.Null(GameObject.Find("w"));
        Assert.Equal(1, opened);
    }

    /// <summary>
    /// The slow window is requested first but needs 0.5 s against 0.25 s, so the expected list is
    /// fast, then slow. A list filled at request time would give the opposite order.
    /// </summary>
    [Fact]
    public void Two_windows_open_at_once_and_are_listed_in_the_order_they_finished_opening()
    {
        var slow = gui.ShowPopUp(Window(FadeOptions(0.5f), "slow"))!;
        var fast = gui.ShowPopUp(Window(FadeOptions(0.25f), "fast"))!;
        host.StepSeconds(0.5f);

        Assert.Equal(new[] { fast, slow }, gui.GetAllPopUps());
        Assert.Same(slow, gui.GetPopUpWindowByDescription("slow"));
        Assert.False(gui.HasNoPopUp);
    }

    /// <summary>
    /// Repeats both requests while the first is still running and again after it has finished. The
    /// opening, the closing animation and the close callback must each count one.
    /// </summary>
    [Fact]
    public void Opening_and_closing_twice_act_once_but_every_standard_close_asks_for_an_interstitial()
    {
        int opened = 0, closed = 0, outAnims = 0, adverts = 0;
        PopUpsController.InterstitialRequest = () => adverts++;
        var w = gui.ShowPopUp(Window(FadeOptions()), () => opened++, () => closed++)!;
        // Listening on the fader counts the closing animations that really ran, separately from
        // the callback given to the manager.
        w.GetComponent<GuiFader_v2>()!.completeCallback_out.AddListener(() => outAnims++);
        w.ShowWindow();
        host.StepSeconds(0.5f);
        w.ShowWindow(true);

        w.CloseWindow();
        w.CloseWindow();
        w.CloseWindow(true);
        host.StepSeconds(0.5f);

        Assert.Equal(1, opened);
        Assert.Equal(1, closed);
        Assert.Equal(1, outAnims);
        // Three close calls produce two advert requests: the parameterless form asks each time,
        // even when the window is already closing, and the form with an argument adds none.
        Assert.Equal(2, adverts);
    }

    /// <summary>
    /// Wires the manager's two handlers by hand into a window that was instantiated directly. The
    /// close handler must leave it alive while it is not in the list, yet once it has opened
    /// through the open handler it is listed like the others, and IsSceneObject is false for it.
    /// </summary>
    [Fact]
    public void A_scene_window_not_made_by_the_manager_is_not_listed_or_destroyed()
    {
        var go = EngineObject.Instantiate(Window(FadeOptions(), "scene"), canvas.transform);
        var w = go.GetComponent<ScreenPU>()!;
        w.PopUpInit(gui.PopUpOpenEventHandler, gui.PopUpCloseEventHandler);
        gui.PopUpCloseEventHandler(w);
        host.Step();
        Assert.True(w.Exists());

        w.ShowWindow();
        host.StepSeconds(0.5f);
        Assert.Single(gui.GetAllPopUps());
        Assert.False(w.IsSceneObject());
    }

    /// <summary>
    /// The numbers follow from a 1280 by 720 area centred on zero and a 200 by 100 panel. An "Out"
    /// anchor adds half the panel to half the area, 640 + 100 = 740 and 360 + 50 = 410; an "In"
    /// anchor subtracts it, giving 540 and 310. AsIs keeps the panel's built position of (100, 50),
    /// and so does the undefined value 42.
    /// </summary>
    [Theory]
    [InlineData(Position.LeftMiddleOut, -740f, 0f)]
    [InlineData(Position.RightMiddleOut, 740f, 0f)]
    [InlineData(Position.MiddleBottomOut, 0f, -410f)]
    [InlineData(Position.MiddleTopOut, 0f, 410f)]
    [InlineData(Position.LeftMiddleIn, -540f, 0f)]
    [InlineData(Position.RightMiddleIn, 540f, 0f)]
    [InlineData(Position.MiddleBottomIn, 0f, -310f)]
    [InlineData(Position.MiddleTopIn, 0f, 310f)]
    [InlineData(Position.Center, 0f, 0f)]
    [InlineData(Position.CustomPosition, 30f, -40f)]
    [InlineData(Position.AsIs, 100f, 50f)]
    [InlineData((Position)42, 100f, 50f)]
    public void CreateWindow_places_the_panel_on_its_anchor(Position position, float x, float y)
    {
        // The record carries a custom position in every case, so the other rows also prove that it
        // is ignored unless CustomPosition is chosen.
        var options = new WindowOpions { instantiatePosition = position, position = new Vector2(30f, -40f) };
        var w = gui.CreateWindow(Window(options), canvas.transform)!;

        AssertNear(new Vector2(x, y), Centre(Panel(w)));
        Assert.False(w.GetComponentInChildren<Button>()!.interactable);
        Assert.False(w.IsVisible);
    }

    /// <summary>
    /// The holder is smaller than the canvas and off its centre, so measuring against the wrong
    /// rectangle shows at once: the canvas would give x = 540 instead of −100.
    /// </summary>
    [Fact]
    public void Anchors_follow_the_window_rectangle_not_the_screen()
    {
        var holder = GameObject.CreateUI("holder", canvas.transform).rectTransform!;
        holder.sizeDelta = new Vector2(400f, 300f);
        holder.anchoredPosition = new Vector2(-200f, 100f);
        var w = gui.CreateWindow(Window(new WindowOpions { instantiatePosition = Position.RightMiddleIn }), holder)!;

        // Window spans x −400…0 and y −50…250; the panel's right edge touches x = 0.
        AssertNear(new Vector2(-100f, 100f), Centre(Panel(w)));
        Assert.Same(holder, w.transform.parent);
    }

    /// <summary>
    /// Covers the three ways position and options combine. A position argument beats the (1, 1)
    /// stored in the record; with no record one is created to hold the argument; with neither, no
    /// window is made and null comes back.
    /// </summary>
    [Fact]
    public void CreateWindow_with_a_position_uses_it_and_makes_options_when_the_fader_has_none()
    {
        var custom = new WindowOpions { instantiatePosition = Position.CustomPosition, position = new Vector2(1f, 1f) };
        var a = gui.CreateWindow(Window(custom), canvas.transform, new Vector2(-120f, 80f))!;
        AssertNear(new Vector2(-120f, 80f), Centre(Panel(a)));

        // The created record stores (5, 5) but its placement mode is not CustomPosition, so the
        // stored point does not move the panel.
        var b = gui.CreateWindow(Window(null), canvas.transform, new Vector2(5f, 5f))!;
        var made = b.GetComponent<GuiFader_v2>()!.winOptions!;
        Assert.Equal(new Vector2(5f, 5f), made.position);
        // The default record places at the left outside anchor.
        AssertNear(new Vector2(-740f, 0f), Centre(Panel(b)));

        Assert.Null(gui.CreateWindow(Window(null), canvas.transform));
    }

    /// <summary>
    /// The record asks for a custom position without giving one, so the panel can only reach (64,
    /// −32) through the argument.
    /// </summary>
    [Fact]
    public void ShowPopUp_with_a_position_places_the_panel_there_and_opens()
    {
        var w = gui.ShowPopUp(Window(new WindowOpions { instantiatePosition = Position.CustomPosition }), canvas.transform,
            new Vector2(64f, -32f), null, null)!;
        host.StepSeconds(0.3f);
        AssertNear(new Vector2(64f, -32f), Centre(Panel(w)));
        Assert.True(w.IsVisible);
    }

    [Fact]
    public void Templates_are_found_by_exact_description()
    {
        // The null entry comes first so that each search has to step over it. It also shifts the
        // indexes: "Daily" is at 2 and "daily" at 3, two names that differ only in case.
        gui.popUpPrefabs.Add(null);
        gui.popUpPrefabs.Add(Window(FadeOptions(), "shop"));
        gui.popUpPrefabs.Add(Window(FadeOptions(), "Daily"));
        gui.popUpPrefabs.Add(Window(FadeOptions(), "daily"));

        Assert.Same(gui.popUpPrefabs[3], gui.GetPopUpPrefabByDescription("daily"));
        Assert.Same(gui.popUpPrefabs[2], gui.GetPopUpPrefabByDescription("Daily"));
        // Looking a template up builds nothing that stays.
        Assert.Null(GameObject.Find("shop"));

        var w = gui.ShowPopUpByDescription("shop")!;
        host.StepSeconds(0.3f);
        Assert.Equal("shop", w.description);
        Assert.Same(w, gui.GetPopUpWindowByDescription("shop"));
    }

    /// <summary>
    /// Separates "nothing asked for" from "not found". Null and empty descriptions return null
    /// silently, while an unmatched one returns null and writes a line.
    /// </summary>
    [Fact]
    public void Failed_description_searches_log_except_for_an_empty_description()
    {
        gui.popUpPrefabs.Add(Window(FadeOptions(), "shop"));

        Assert.Null(gui.GetPopUpPrefabByDescription(""));
        Assert.Null(gui.GetPopUpPrefabByDescription(null));
        Assert.Null(gui.ShowPopUpByDescription(""));
        Assert.Empty(logLines);

        Assert.Null(gui.GetPopUpPrefabByDescription("SHOP"));
        Assert.Single(logLines);
        // A template called "shop" exists but no such window is open, so this fails in the window
        // search and not in the template search, and logs its own message.
        Assert.Null(gui.GetPopUpWindowByDescription("shop"));
        Assert.Equal("Window not found : shop", logLines[^1]);
    }

    /// <summary>
    /// While one manager lives, a newcomer removes itself and Instance keeps pointing at the first.
    /// When the first goes with its canvas, the next one to be added becomes Instance.
    /// </summary>
    [Fact]
    public void A_second_manager_destroys_itself_and_a_new_one_takes_over_once_the_first_is_gone()
    {
        var second = GameObject.CreateUI("second", canvas.transform);
        second.AddComponent<GuiController>();
        host.Step();
        Assert.False(second.Exists());
        Assert.Same(gui, GuiController.Instance);

        EngineObject.Destroy(canvas);
        // Destruction takes effect with the frame, so this step must come before the new manager
        // is added; otherwise it could still meet the old one.
        host.Step();
        var next = GameObject.CreateUI("next").AddComponent<GuiController>();
        Assert.Same(next, GuiController.Instance);
    }

    /// <summary>
    /// The object is inactive and no frame is stepped, so the list must be usable as soon as the
    /// component has been added.
    /// </summary>
    [Fact]
    public void HasNoPopUp_is_true_before_the_first_frame()
    {
        var fresh = new GameObject("fresh");
        fresh.SetActive(false);
        var m = fresh.AddComponent<GuiController>();
        Assert.True(m.HasNoPopUp);
        Assert.Empty(m.GetAllPopUps());
    }

    /// <summary>
    /// The hidden button is the control case: it sits on an inactive object and must stay
    /// interactable when the others are switched off.
    /// </summary>
    [Fact]
    public void SetControlActivity_sets_buttons_and_toggles_on_active_objects_only()
    {
        var b = GameObject.CreateUI("b", canvas.transform).AddComponent<Button>();
        var t = GameObject.CreateUI("t", canvas.transform).AddComponent<Toggle>();
        var hidden = GameObject.CreateUI("hidden", canvas.transform);
        var hb = hidden.AddComponent<Button>();
        hidden.SetActive(false);

        gui.SetControlActivity(false);
        Assert.False(gui.IsActive);
        Assert.False(b.interactable);
        Assert.False(t.interactable);
        Assert.True(hb.interactable);

        gui.SetControlActivity(true);
        Assert.True(gui.IsActive);
        Assert.True(b.interactable && t.interactable);
    }

    /// <summary>
    /// Mixes requests that must do nothing (a null template, an empty random list, a list holding
    /// only null) with two that work, so exactly two windows may be open at the end.
    /// </summary>
    [Fact]
    public void Button_components_open_windows_through_the_live_manager()
    {
        var shower = new GameObject("shower").AddComponent<ShowGuiPopUp>();
        shower.ShowPopUp(Window(FadeOptions(), "one"));
        shower.ShowPopUp(null);

        var random = new GameObject("random").AddComponent<ShowRandomGuiPopUp>();
        random.ShowRandomPopUp();
        random.popUps.Add(null);
        random.ShowRandomPopUp();
        random.popUps[0] = Window(FadeOptions(), "two");
        random.ShowRandomPopUp();
        host.StepSeconds(0.3f);

        var open = gui.GetAllPopUps();
        Assert.Equal(2, open.Count);
        Assert.NotNull(gui.GetPopUpWindowByDescription("one"));
        Assert.NotNull(gui.GetPopUpWindowByDescription("two"));
    }

    /// <summary>
    /// With two entries drawn evenly, forty draws would miss one of them with a chance of 2 ×
    /// (1/2)^40, about 2 in 10^12, so a failure points to the draw and not to bad luck.
    /// </summary>
    [Fact]
    public void A_random_window_is_drawn_from_every_entry()
    {
        var random = new GameObject("random").AddComponent<ShowRandomGuiPopUp>();
        random.popUps.Add(Window(FadeOptions(), "a"));
        random.popUps.Add(Window(FadeOptions(), "b"));
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            random.ShowRandomPopUp();
            host.StepSeconds(0.3f);
            foreach (var w in gui.GetAllPopUps()) seen.Add(w.description);
            // The array copy keeps the loop independent of the manager's list, which closing
            // changes. The wait that follows lets each round end with no window left over.
            foreach (var w in gui.GetAllPopUps().ToArray()) w.CloseWindow(false);
            host.StepSeconds(0.3f);
        }
        Assert.Equal(new HashSet<string> { "a", "b" }, seen);
    }

    /// <summary>
    /// The 1.5 s in total has to cover the fade-in, the one-second stay and the fade-out.
    /// </summary>
    [Fact]
    public void Window_templates_open_a_copy_through_the_manager()
    {
        var copy = PopUpsController.CreateWindowAndClose(Window(FadeOptions(), "timed"), 1f)!;
        host.StepSeconds(0.5f);
        Assert.True(copy.IsVisible);
        host.StepSeconds(1f);
        Assert.False(copy.Exists());

        // Immediate destruction is needed because no frame is stepped before the next call, which
        // must find no live manager and return null.
        EngineObject.DestroyImmediate(canvas);
        Assert.Null(PopUpsController.CreateWindow(Window(FadeOptions())));
    }
}
