/*
 * Tests a carousel whose pages form a ring: how it lays them out, which way it travels, how long a
 * step takes and whom it notifies. The helper builds a viewport with pages and dots, and the
 * slider links and arranges them during the first stepped frame, so settings such as a preset page
 * must be made before that step. A move shifts the pages until the target stands at x = 0, and the
 * current page changes only when a step has ended. Pages report into one shared event list, whose
 * order is part of what is checked.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Tween;

namespace Velto.Game.Tests.Gui;

public class GuiSliderTests : GuiTestBase
{
    /// <summary>
    /// Holds the page index with "+" when that page became current and "-" when it was told it is
    /// not.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>A 400-wide viewport with pages of the given widths, each with a navigation dot.</summary>
    private GuiSlider Carousel(params float[] widths)
    {
        var view = GameObject.CreateUI("carousel", canvas.transform);
        view.rectTransform!.sizeDelta = new Vector2(400f, 200f);
        var slider = view.AddComponent<GuiSlider>();
        slider.slides = new GuiSlide?[widths.Length];
        for (int i = 0; i < widths.Length; i++)
        {
            var page = GameObject.CreateUI("page" + i, view.transform);
            page.rectTransform!.sizeDelta = new Vector2(widths[i], 200f);
            var slide = page.AddComponent<GuiSlide>();
            slide.navi = GameObject.CreateUI("dot" + i, view.transform);
            // A for loop has one variable for its whole run, so without this copy each page would
            // report the final index.
            int n = i;
            slide.SetCurrentEvent = on => events.Add(n + (on ? "+" : "-"));
            slider.slides[i] = slide;
        }
        // The slider locks controls while moving; this button is there for a test to look up and
        // check.
        var button = GameObject.CreateUI("next", view.transform).AddComponent<Button>();
        return slider;
    }

    private static GuiSlide Page(GuiSlider s, int i) => s.slides[i]!;
    private static float X(GuiSlider s, int i) => Page(s, i).AnchoredPosition.X;

    /// <summary>
    /// Page 0 is treated as becoming current, so all four pages are told their state, in index
    /// order.
    /// </summary>
    [Fact]
    public void Start_links_the_ring_makes_page_0_current_and_lays_the_pages_out_to_the_right()
    {
        var s = Carousel(400f, 400f, 400f, 400f);
        host.Step();

        Assert.Same(Page(s, 0), s.current);
        Assert.Same(Page(s, 3), Page(s, 0).Prev);
        Assert.Same(Page(s, 0), Page(s, 3).Next);
        Assert.Equal(new[] { "0+", "1-", "2-", "3-" }, events);
        Assert.Equal(new[] { 0f, 400f, 800f, 1200f }, Enumerable.Range(0, 4).Select(i => X(s, i)));
        Assert.True(Page(s, 0).navi!.activeSelf);
        Assert.False(Page(s, 1).navi!.activeSelf);
    }

    /// <summary>
    /// The ring is laid out from the preset page: page 2 at 0, its successor page 0 at 400, then
    /// page 1 at 800. The first expected value is just 400.
    /// </summary>
    [Fact]
    public void A_preset_current_page_gets_no_event_at_start()
    {
        var s = Carousel(400f, 400f, 400f);
        s.current = Page(s, 2);
        host.Step();
        Assert.Empty(events);
        Assert.Equal(new[] { 800f - 800f + 400f, 800f, 0f }, new[] { X(s, 0), X(s, 1), X(s, 2) });
        Assert.True(Page(s, 2).navi!.activeSelf);
    }

    [Fact]
    public void Going_two_pages_ahead_takes_a_linear_step_then_an_eased_one_with_controls_locked()
    {
        var s = Carousel(400f, 400f, 400f, 400f);
        s.easeSlide = EaseAnim.EaseInQuad;
        host.Step();
        // Drops the events from the start so that only those of the move remain.
        events.Clear();
        var button = s.GetComponentInChildren<Button>()!;

        s.ShowGuiSlide(Page(s, 2));
        Assert.False(button.interactable);
        // Step one: 400 units at 1000 per second, linear: 31.25 units per 1/32 s frame, done in 13 frames.
        var xs = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(); xs.Add(X(s, 0)); }
        for (int i = 1; i < 12; i++) AssertNear(-31.25f, xs[i] - xs[i - 1], 0.01f);
        // After twelve frames the pages have moved 12 × 31.25 = 375 of 400 units, so page 0 must
        // still be current.
        Assert.Same(Page(s, 0), s.current);
        host.Step();
        Assert.Same(Page(s, 1), s.current);
        Assert.Equal(new[] { "0-", "1+", "2-", "3-" }, events);

        // Step two eases in: the page speeds up.
        var ys = new List<float>();
        for (int i = 0; i < 12; i++) { host.Step(); ys.Add(X(s, 2)); }
        // The page travels left, so the differences are negative. A slow start gives the value
        // nearer zero, and therefore the first difference is the greater one.
        Assert.True(ys[1] - ys[0] > ys[11] - ys[10]);
        host.StepSeconds(0.1f);

        Assert.Same(Page(s, 2), s.current);
        AssertNear(0f, X(s, 2));
        Assert.True(button.interactable);
        Assert.True(Page(s, 2).navi!.activeSelf);
        Assert.False(s.IsMoving);
    }

    /// <summary>
    /// In a ring of four, page 3 is one step behind page 0 but three ahead, so the shorter way is
    /// taken. It must move from 1200 to −400 at the request, or it would enter from the wrong side.
    /// </summary>
    [Fact]
    public void The_page_behind_is_reached_by_one_step_backward()
    {
        var s = Carousel(400f, 400f, 400f, 400f);
        host.Step();
        s.ShowGuiSlide(Page(s, 3));
        // The ring is laid out to the left before moving.
        AssertNear(-400f, X(s, 3));
        host.StepSeconds(0.4f);
        host.Step();
        Assert.Same(Page(s, 3), s.current);
        AssertNear(0f, X(s, 3));
        AssertNear(400f, X(s, 0));
    }

    /// <summary>
    /// The distance between neighbouring centres is half of each width, 200 + 100 = 300, and at
    /// 1000 units per second that takes 0.3 s. The two waits check just before and just after that
    /// moment.
    /// </summary>
    [Fact]
    public void A_step_between_pages_of_400_and_200_travels_300_units_in_0_3_seconds()
    {
        var s = Carousel(400f, 200f);
        host.Step();
        AssertNear(300f, X(s, 1));
        s.ShowNextSlide();
        host.StepSeconds(0.28f);
        Assert.Same(Page(s, 0), s.current);
        host.StepSeconds(0.05f);
        Assert.Same(Page(s, 1), s.current);
        AssertNear(0f, X(s, 1));
        AssertNear(-300f, X(s, 0));
    }

    /// <summary>
    /// Spacing by page width would be 100 here, so 400 can only come from the viewport.
    /// </summary>
    [Fact]
    public void Without_slide_widths_pages_stand_a_viewport_apart()
    {
        var s = Carousel(100f, 100f, 100f);
        s.useSlideWidth = false;
        host.Step();
        Assert.Equal(new[] { 0f, 400f, 800f }, new[] { X(s, 0), X(s, 1), X(s, 2) });
    }

    /// <summary>
    /// One second is long enough for further steps to show, so ending on page 1 means the later
    /// requests were discarded and not queued.
    /// </summary>
    [Fact]
    public void Requests_during_a_move_are_dropped()
    {
        var s = Carousel(400f, 400f, 400f, 400f);
        host.Step();
        s.ShowNextSlide();
        host.Step(3);
        s.ShowGuiSlide(Page(s, 3));
        s.ShowPrevSlide();
        host.StepSeconds(1f);
        Assert.Same(Page(s, 1), s.current);
    }

    /// <summary>
    /// With one page there is nowhere to go: neither requests nor a very short automatic interval
    /// may move it, and current is not even set.
    /// </summary>
    [Fact]
    public void A_single_page_never_moves_and_never_raises_events()
    {
        var s = Carousel(400f);
        s.autoScroll = true;
        s.changeTime = 0.1f;
        host.Step();
        s.ShowNextSlide();
        s.ShowGuiSlide(Page(s, 0));
        host.StepSeconds(2f);
        Assert.Empty(events);
        Assert.Equal(0f, X(s, 0));
        Assert.Null(s.current);
    }

    /// <summary>
    /// Each cycle is a one-second pause followed by a 0.4 s move, so page 1 becomes current
    /// somewhere between 1.4 s and 2 s.
    /// </summary>
    [Fact]
    public void Auto_scroll_steps_forward_after_its_pause_and_wraps_around()
    {
        var s = Carousel(400f, 400f, 400f);
        s.autoScroll = true;
        s.changeTime = 1f;
        host.Step();
        host.StepSeconds(1.4f);
        Assert.Same(Page(s, 0), s.current);
        host.StepSeconds(0.6f);
        Assert.Same(Page(s, 1), s.current);

        // The pause already begun still ends in a step; then the carousel stays put.
        s.autoScroll = false;
        host.StepSeconds(1.5f);
        Assert.Same(Page(s, 2), s.current);
        host.StepSeconds(3f);
        Assert.Same(Page(s, 2), s.current);
        // Setting the flag is enough to resume, and the step after the last page leads back to
        // page 0.
        s.autoScroll = true;
        host.StepSeconds(1.5f);
        Assert.Same(Page(s, 0), s.current);
        AssertNear(0f, X(s, 0));
    }

    /// <summary>
    /// A plain object has no rectangle to move, so the callback must run inside the call despite
    /// the one-second duration, and the measurements read as zero instead of failing.
    /// </summary>
    [Fact]
    public void A_page_without_a_rectangle_completes_its_move_at_once()
    {
        var slide = new GameObject("plain").AddComponent<GuiSlide>();
        int done = 0;
        slide.Move(new Vector2(10f, 0f), 1f, 0f, EaseAnim.EaseLinear, () => done++);
        Assert.Equal(1, done);
        Assert.Equal(0f, slide.Width);
        Assert.Equal(Vector2.Zero, slide.AnchoredPosition);
        Assert.Equal(0f, slide.GetDistToNext());
    }
}
