/*
 * Checks the animations that bring a window in and take it out: fading, moving and scaling, plus
 * the records that remember each element's starting alpha and active state. Most tests open a
 * window through the manager, step to a known fraction of the animation and compare alpha,
 * position or scale with the value worked out for that moment. Where the manager would refuse the
 * template or destroy the window too soon, a test instantiates the window itself or calls the
 * fader directly. Completion is observed through two channels, the callback passed by the caller
 * and the listeners registered on the fader, and the tests tell them apart.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Tween;

namespace Velto.Game.Tests.Gui;

public class GuiFaderTests : GuiTestBase
{
    private static Image PanelImage(PopUpsController w) => Panel(w).GetComponent<Image>()!;
    private static Text PanelText(PopUpsController w) => Panel(w).GetComponentInChildren<Text>()!;

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, so these two are enough for an
    /// unrotated panel. World corners include scale and pivot, which the edge tests depend on.
    /// </summary>
    private static Rect Bounds(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// The fade multiplies each element's own alpha by the progress. Halfway, the panel image with
    /// alpha 1 is at 0.5, while the text and the background with alpha 0.5 are at 0.25. The final
    /// values are each element's own and not a common 1.
    /// </summary>
    [Fact]
    public void Alpha_fade_in_scales_each_element_to_its_own_alpha()
    {
        var w = gui.ShowPopUp(Window(FadeOptions(0.5f)))!;
        var bg = w.GetComponent<GuiFader_v2>()!.backGround!.GetComponent<Image>()!;
        // No frame has been stepped yet: the elements must be transparent as soon as the call
        // returns, or the window would flash at full strength.
        Assert.Equal(0f, PanelImage(w).color.a);
        Assert.Equal(0f, PanelText(w).color.a);

        host.StepSeconds(0.25f);
        AssertNear(0.5f, PanelImage(w).color.a);
        AssertNear(0.25f, PanelText(w).color.a);
        AssertNear(0.25f, bg.color.a);
        Assert.Equal(1f, PanelImage(w).color.r);

        host.StepSeconds(0.25f);
        Assert.Equal(1f, PanelImage(w).color.a);
        Assert.Equal(0.5f, PanelText(w).color.a);
        Assert.Equal(0.5f, bg.color.a);
        Assert.True(w.IsVisible);
    }

    [Fact]
    public void Alpha_fade_out_ends_transparent_with_every_part_deactivated()
    {
        // The builder fills this variable, so it holds nothing until a window has been built.
        var mask = (RectTransform?)null;
        var w = gui.ShowPopUp(Window<ScreenPU>(FadeOptions(), extra: root =>
        {
            mask = GameObject.CreateUI("mask", root.transform).rectTransform;
            root.GetComponent<GuiFader_v2>()!.guiMask = mask;
        }))!;
        var fader = w.GetComponent<GuiFader_v2>()!;
        var text = PanelText(w);
        int outs = 0;
        fader.completeCallback_out.AddListener(() => outs++);
        host.StepSeconds(0.3f);

        // Calling the fader directly, instead of closing the window, keeps the manager from
        // destroying it, so the faded parts can still be inspected.
        fader.FadeOut(0f, null);
        host.StepSeconds(0.3f);

        Assert.Equal(0f, text.color.a);
        Assert.False(fader.guiPanel!.gameObject.activeSelf);
        Assert.False(fader.backGround!.gameObject.activeSelf);
        Assert.False(mask!.gameObject.activeSelf);
        Assert.Equal(1, outs);

        // Restores the recorded start, the text's own alpha of 0.5 and the active flag, so a fader
        // can be used again after a fade-out.
        fader.SetInitState();
        Assert.Equal(0.5f, text.color.a);
        Assert.True(fader.guiPanel.gameObject.activeSelf);
    }

    /// <summary>
    /// The motion is linear over 0.5 s, so 740 becomes 370 after 0.25 s and 0 after 0.5 s. The
    /// closing move names AsIs as its target, which here sends the panel back to where it came
    /// from, passing 370 again halfway.
    /// </summary>
    [Fact]
    public void A_move_in_slides_from_the_outside_anchor_to_the_centre_and_back_out_the_same_way()
    {
        var options = new WindowOpions(new MoveAnim { toPosition = Position.Center, time = 0.5f },
            new MoveAnim { toPosition = Position.AsIs, time = 0.5f })
        { instantiatePosition = Position.RightMiddleOut };
        int opened = 0;
        var w = gui.ShowPopUp(Window(options), () => opened++, null)!;
        var panel = Panel(w);
        AssertNear(new Vector2(740f, 0f), Centre(panel));

        host.StepSeconds(0.25f);
        AssertNear(new Vector2(370f, 0f), Centre(panel));
        Assert.Equal(0, opened);
        host.StepSeconds(0.25f);
        AssertNear(Vector2.Zero, Centre(panel));
        Assert.Equal(1, opened);

        w.CloseWindow();
        host.StepSeconds(0.25f);
        AssertNear(new Vector2(370f, 0f), Centre(panel));
        host.StepSeconds(0.25f);
        Assert.False(w.Exists());
    }

    /// <summary>
    /// The panel starts at its built position of (100, 50). The anchors follow the same arithmetic
    /// as placement, the custom point is used only by CustomPosition, and AsIs leaves the panel
    /// where it is while the window still opens.
    /// </summary>
    [Theory]
    [InlineData(Position.MiddleTopIn, 0f, 310f)]
    [InlineData(Position.LeftMiddleIn, -540f, 0f)]
    [InlineData(Position.CustomPosition, 12f, 34f)]
    [InlineData(Position.AsIs, 100f, 50f)]
    public void A_move_in_goes_to_its_target(Position target, float x, float y)
    {
        var options = new WindowOpions(new MoveAnim { toPosition = target, customPosition = new Vector3(12f, 34f, 0f) }, new MoveAnim())
        { instantiatePosition = Position.AsIs };
        var w = gui.ShowPopUp(Window(options))!;
        host.StepSeconds(0.25f);
        AssertNear(new Vector2(x, y), Centre(Panel(w)));
        Assert.True(w.IsVisible);
    }

    /// <summary>
    /// The record gives no custom point, so arriving at (−200, 120) shows that the mask's position
    /// was used in its place.
    /// </summary>
    [Fact]
    public void A_move_in_to_the_mask_goes_to_the_mask_position()
    {
        var options = new WindowOpions(new MoveAnim { toPosition = Position.CustomPosition, useMask = true }, new MoveAnim())
        { instantiatePosition = Position.Center };
        var w = gui.ShowPopUp(Window<ScreenPU>(options, extra: root =>
        {
            var mask = GameObject.CreateUI("mask", root.transform).rectTransform!;
            mask.anchoredPosition = new Vector2(-200f, 120f);
            root.GetComponent<GuiFader_v2>()!.guiMask = mask;
        }))!;
        host.StepSeconds(0.25f);
        AssertNear(new Vector2(-200f, 120f), Centre(Panel(w)));
    }

    /// <summary>
    /// Scaling acts about the pivot, so the panel has to be shifted in each frame to keep one edge
    /// still. EaseOutBack runs past full size before settling, so the edge is also tested while the
    /// panel is larger than its final size.
    /// </summary>
    [Theory]
    [InlineData(ScaleType.Top)]
    [InlineData(ScaleType.Bottom)]
    [InlineData(ScaleType.Left)]
    [InlineData(ScaleType.Right)]
    public void Scale_in_from_an_edge_keeps_that_edge_in_place_at_every_step(ScaleType type)
    {
        var options = new WindowOpions(new ScaleAnim { scaleType = type, time = 0.5f }, new ScaleAnim { scaleType = type, time = 0.5f })
        { instantiatePosition = Position.AsIs, inEase = EaseAnim.EaseOutBack };
        var before = new Rect(0f, 0f, 200f, 100f); // panel spans x 0…200, y 0…100
        float Edge(Rect r) => type switch { ScaleType.Top => r.yMax, ScaleType.Bottom => r.yMin, ScaleType.Left => r.xMin, _ => r.xMax };

        var w = gui.ShowPopUp(Window(options))!;
        var panel = Panel(w);
        // Sixteen frames of 1/32 s are exactly the 0.5 s of the animation, so the panel is at rest
        // when the loop ends.
        for (int i = 0; i < 16; i++)
        {
            host.Step();
            AssertNear(Edge(before), Edge(Bounds(panel)), 0.01f);
        }
        AssertNear(new Vector2(100f, 50f), Centre(panel));
        Assert.Equal(Vector3.One, panel.localScale);

        // Closing shrinks towards the same edge.
        w.CloseWindow();
        // One frame fewer than the full closing time: the sixteenth would end the animation, and
        // the window would be destroyed with its panel.
        for (int i = 0; i < 15; i++)
        {
            host.Step();
            AssertNear(Edge(before), Edge(Bounds(panel)), 0.01f);
        }
    }

    /// <summary>
    /// The expected pair is the collapsed scale: Top flattens only the height (1, 0), Left only the
    /// width (0, 1), and CenterXY both. The same pair must hold before the first frame and again
    /// after the fade-out.
    /// </summary>
    [Theory]
    [InlineData(ScaleType.CenterXY, 0f, 0f)]
    [InlineData(ScaleType.CenterX, 1f, 0f)]
    [InlineData(ScaleType.CenterY, 0f, 1f)]
    [InlineData(ScaleType.Top, 1f, 0f)]
    [InlineData(ScaleType.Left, 0f, 1f)]
    public void Scale_animations_start_and_end_on_their_scales(ScaleType type, float sx, float sy)
    {
        var options = new WindowOpions(new ScaleAnim { scaleType = type }, new ScaleAnim { scaleType = type })
        { instantiatePosition = Position.AsIs };
        var w = gui.ShowPopUp(Window(options))!;
        var panel = Panel(w);
        var fader = w.GetComponent<GuiFader_v2>()!;
        Assert.Equal(sx, panel.localScale.X);
        Assert.Equal(sy, panel.localScale.Y);

        host.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, panel.localScale);
        AssertNear(new Vector2(100f, 50f), Centre(panel));

        fader.FadeOut(0f, null);
        host.StepSeconds(0.25f);
        Assert.Equal(sx, panel.localScale.X);
        Assert.Equal(sy, panel.localScale.Y);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(fader.backGround!.gameObject.activeSelf);
    }

    /// <summary>
    /// The manager rejects a template without a panel, so the window is instantiated and
    /// initialised by hand. No frame is stepped at all: both animations have to finish inside the
    /// call, and the listeners and the close handler must still run. The null open handler must be
    /// tolerated.
    /// </summary>
    [Fact]
    public void Without_a_panel_a_scale_close_completes_at_once_and_raises_its_listeners()
    {
        var options = new WindowOpions(new ScaleAnim(), new ScaleAnim()) { instantiatePosition = Position.AsIs };
        var go = EngineObject.Instantiate(Window<ScreenPU>(options, panel: false), canvas.transform);
        var w = go.GetComponent<ScreenPU>()!;
        var fader = go.GetComponent<GuiFader_v2>()!;
        int ins = 0, outs = 0, closed = 0;
        fader.completeCallback_in.AddListener(() => ins++);
        fader.completeCallback_out.AddListener(() => outs++);
        w.PopUpInit(null, _ => closed++);

        w.ShowWindow();
        Assert.Equal(1, ins);
        Assert.True(w.IsVisible);
        w.CloseWindow();
        Assert.Equal(1, outs);
        Assert.Equal(1, closed);
        Assert.False(w.IsVisible);
    }

    /// <summary>
    /// With nothing to animate, the caller's callback still runs at once, so code waiting for it
    /// cannot hang, but the fader's listeners stay silent. That differs from a window which lacks
    /// only its panel.
    /// </summary>
    [Fact]
    public void Without_background_and_panel_only_the_callers_callback_runs()
    {
        var go = EngineObject.Instantiate(Window<ScreenPU>(FadeOptions(), background: false, panel: false), canvas.transform);
        var fader = go.GetComponent<GuiFader_v2>()!;
        int cb = 0, raised = 0;
        fader.completeCallback_in.AddListener(() => raised++);
        fader.completeCallback_out.AddListener(() => raised++);
        fader.FadeIn(0f, () => cb++);
        fader.FadeOut(0f, () => cb++);
        Assert.Equal(2, cb);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// FadeIn creates the missing record and stores it on the fader. The fade takes real time: it
    /// is unfinished after the first 0.1 s and finished within the next four frames.
    /// </summary>
    [Fact]
    public void A_missing_options_record_becomes_a_default_fade()
    {
        var go = EngineObject.Instantiate(Window(null), canvas.transform);
        var fader = go.GetComponent<GuiFader_v2>()!;
        int done = 0;
        fader.FadeIn(0f, () => done++);
        Assert.NotNull(fader.winOptions);
        Assert.Equal(WinAnimType.AlphaFade, fader.winOptions!.inAnim);
        host.StepSeconds(0.1f);
        Assert.Equal(0, done);
        host.StepSeconds(0.125f);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Two frames in, the fade is still running. Neither the callbacks nor the listener may fire
    /// for a dead window, the list must stay empty, and no exception may come from an animation
    /// that touches destroyed elements.
    /// </summary>
    [Fact]
    public void A_window_destroyed_mid_animation_raises_nothing()
    {
        int events = 0;
        var w = gui.ShowPopUp(Window(FadeOptions()), () => events++, () => events++)!;
        w.GetComponent<GuiFader_v2>()!.completeCallback_in.AddListener(() => events++);
        host.Step(2);
        EngineObject.Destroy(w.gameObject);
        host.StepSeconds(0.5f);
        Assert.Equal(0, events);
        Assert.True(gui.HasNoPopUp);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// The wait belongs before the callback, and the animation after it: at two seconds the window
    /// is still opaque, visible and clickable, and only then does it fade.
    /// </summary>
    [Fact]
    public void A_delayed_close_calls_back_before_the_close_animation_starts()
    {
        var w = gui.ShowPopUp(Window(FadeOptions()))!;
        host.StepSeconds(0.3f);
        // −1 is outside the alpha range, so it marks "not called yet" in the check at 1.9 s.
        float alphaAtCallback = -1f;
        bool visibleAtCallback = false;
        w.CloseWindow(2f, () =>
        {
            alphaAtCallback = PanelImage(w).color.a;
            visibleAtCallback = w.IsVisible && w.GetComponentInChildren<Button>()!.interactable;
        });
        host.StepSeconds(1.9f);
        Assert.Equal(-1f, alphaAtCallback);
        host.StepSeconds(0.125f);
        Assert.Equal(1f, alphaAtCallback);
        Assert.True(visibleAtCallback);
        host.StepSeconds(0.3f);
        Assert.False(w.Exists());
    }

    /// <summary>
    /// Walks through recording, scaling and restoring on a small tree, whose order must be parent
    /// before child and branch by branch: root, a, a1, b.
    /// </summary>
    [Fact]
    public void Fader_records_take_every_descendant_depth_first_and_restore_their_first_state()
    {
        var root = GameObject.CreateUI("root", canvas.transform);
        var a = GameObject.CreateUI("a", root.transform);
        var a1 = GameObject.CreateUI("a1", a.transform);
        var b = GameObject.CreateUI("b", root.transform);
        var img = a1.AddComponent<Image>();
        img.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var both = b.AddComponent<Image>();
        // Deactivated before the record is taken, so inactive is the state that must come back,
        // although the test switches it on later.
        b.SetActive(false);

        var rec = new FaderObjectsRec(root);
        Assert.Equal(new[] { root, a, a1, b }, rec.fObjects.Select(f => f.gOb));
        Assert.Single(rec.parents);

        // SetAlphaK multiplies the recorded alpha, 0.8 × 0.5 = 0.4, and leaves the colour channels
        // alone; SetAlpha further down sets a value outright.
        rec.SetAlphaK(0.5f);
        AssertNear(0.4f, img.color.a);
        Assert.Equal(0.6f, img.color.b);
        // Only the top object's own flag changes. The child keeps its flag, so its state survives
        // when the root is switched on again.
        rec.SetActive(false);
        Assert.False(root.activeSelf);
        Assert.True(a.activeSelf);

        rec.SetAlpha(0.1f);
        b.SetActive(true);
        rec.SetInitState();
        Assert.Equal(0.8f, img.color.a);
        Assert.Equal(1f, both.color.a);
        Assert.False(b.activeSelf);
        Assert.Equal(0.8f, rec.fObjects[2].GetCurrAlpha());
    }

    /// <summary>
    /// The text's 0.3 is taken as the element's alpha and is then written to both components, so
    /// even a factor of 1 changes the image from 0.9 to 0.3.
    /// </summary>
    [Fact]
    public void A_fader_element_with_image_and_text_takes_the_texts_alpha()
    {
        var go = GameObject.CreateUI("both", canvas.transform);
        go.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.9f);
        go.AddComponent<Text>().color = new Color(1f, 1f, 1f, 0.3f);
        var f = new FaderObject(go);
        Assert.Equal(0.3f, f.GetCurrAlpha());
        f.SetAlphaK(1f);
        Assert.Equal(0.3f, go.GetComponent<Image>()!.color.a);
    }
}
