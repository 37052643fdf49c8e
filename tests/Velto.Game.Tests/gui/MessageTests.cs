/*
 * Drives message windows through real frames and simulated clicks, checking which buttons show,
 * which answer is stored and when the caller's callback runs. The constructor gives the controller
 * a template built on the base class's window, and the tests then open messages through that
 * controller. Time matters: the template fades for 0.25 s, so tests step 0.3 s to get past an
 * opening or a closing. Callbacks append to a shared list together with the state of the pop-up
 * list at that moment, which is how the order of closing and calling back is checked.
 */
using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Tests.Gui;

public class MessageTests : GuiTestBase
{
    private readonly List<string> calls = new();

    /// <summary>
    /// The base constructor has already built the world and the controller, so the template can be
    /// assigned here before a test body runs.
    /// </summary>
    public MessageTests() => gui.MessageWindowPrefab = MessagePrefab();

    /// <summary>A faded message window with a caption, a message and the Yes, Cancel and No buttons side by side.</summary>
    private static Prefab MessagePrefab(bool withTexts = true) => Window<WarningMessController>(FadeOptions(), "message", extra: root =>
    {
        // This runs after the base template has built its panel, so both lookups succeed and the
        // new elements can be parented to that panel.
        var wm = root.GetComponent<WarningMessController>()!;
        var panel = root.GetComponent<GuiFader_v2>()!.guiPanel!;
        if (withTexts)
        {
            wm.caption = GameObject.CreateUI("caption", panel).AddComponent<Text>();
            wm.message = GameObject.CreateUI("message", panel).AddComponent<Text>();
        }
        // With a width of 60 and centres 70 apart, neighbours keep a gap of 10, so a click on one
        // button's centre can't land on the next.
        wm.yesButton = MakeButton(panel, "yes", -70f);
        wm.cancelButton = MakeButton(panel, "cancel", 0f);
        wm.noButton = MakeButton(panel, "no", 70f);
    });

    private static Button MakeButton(RectTransform panel, string name, float x)
    {
        var go = GameObject.CreateUI(name, panel);
        go.rectTransform!.sizeDelta = new Vector2(60f, 30f);
        go.rectTransform.anchoredPosition = new Vector2(x, -30f);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The pop-up list is read when the callback fires, not when it is created, so the suffix tells
    /// whether the window was still listed at that moment.
    /// </summary>
    private Action Record(string name) => () => calls.Add(name + (gui.HasNoPopUp ? " after list" : " while listed"));

    /// <summary>
    /// Builds a code in the fixed order Y, C, N from the active flags; a message with yes and no
    /// callbacks gives "YN", and one with none gives an empty string.
    /// </summary>
    private static string Visible(WarningMessController wm)
        => (wm.yesButton!.gameObject.activeSelf ? "Y" : "") + (wm.cancelButton!.gameObject.activeSelf ? "C" : "")
           + (wm.noButton!.gameObject.activeSelf ? "N" : "");

    [Theory]
    [InlineData("close", "C")]
    [InlineData("yesClose", "YC")]
    [InlineData("yesNo", "YN")]
    [InlineData("yesNoClose", "YCN")]
    [InlineData("yesNoCloseNoCallbacks", "")]
    [InlineData("create", "")]
    public void A_button_is_shown_exactly_when_its_callback_is_given(string form, string visible)
    {
        Action cb = () => { };
        // The last two forms pass no callbacks, so they show that the buttons follow the callbacks
        // and not the method chosen.
        var wm = form switch
        {
            "close" => gui.ShowMessageWithCloseButton("c", "m", cb),
            "yesClose" => gui.ShowMessageWithYesCloseButton("c", "m", cb, cb),
            "yesNo" => gui.ShowMessageWithYesNoButton("c", "m", cb, cb),
            "yesNoClose" => gui.ShowMessageWithYesNoCloseButton("c", "m", cb, cb, cb),
            "yesNoCloseNoCallbacks" => gui.ShowMessageWithYesNoCloseButton(gui.MessageWindowPrefab, "c", "m", null, null, null),
            _ => gui.CreateMessage(gui.MessageWindowPrefab, "c", "m", null, null, null),
        };
        Assert.NotNull(wm);
        Assert.Equal(visible, Visible(wm!));
        Assert.Equal("c", wm!.Caption);
        Assert.Equal("m", wm.Message);
    }

    [Theory]
    [InlineData("yes", MessageAnswer.Yes)]
    [InlineData("cancel", MessageAnswer.Cancel)]
    [InlineData("no", MessageAnswer.No)]
    public void The_pressed_button_answers_and_its_callback_runs_after_the_window_left_the_list(string button, MessageAnswer answer)
    {
        var wm = gui.ShowMessageWithYesNoCloseButton("Sure?", "Buy it?", Record("yes"), Record("cancel"), Record("no"))!;
        // The 0.25 s opening fade must end first, because a click during it is ignored.
        host.StepSeconds(0.3f);
        Assert.False(gui.HasNoPopUp);

        var target = button switch { "yes" => wm.yesButton!, "cancel" => wm.cancelButton!, _ => wm.noButton! };
        host.ClickUi(target.rectTransform());
        Assert.Equal(answer, wm.Answer);
        // The answer is stored at the click, but the callback waits for the closing fade, so
        // nothing is recorded yet.
        Assert.Empty(calls);
        host.StepSeconds(0.3f);

        Assert.Equal(new[] { button + " after list" }, calls);
        Assert.False(wm.Exists());
    }

    [Fact]
    public void The_close_only_message_calls_back_after_leaving_the_list()
    {
        var wm = gui.ShowMessageWithCloseButton("Oops", "You have no money.", Record("cancel"))!;
        host.StepSeconds(0.3f);
        host.ClickUi(wm.cancelButton!.rectTransform());
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { "cancel after list" }, calls);
        Assert.True(gui.HasNoPopUp);
    }

    [Fact]
    public void Buttons_do_nothing_until_the_opening_animation_has_ended()
    {
        var wm = gui.ShowMessageWithYesNoButton("c", "m", Record("yes"), Record("no"))!;
        // Two frames are 0.0625 s, well inside the 0.25 s fade, so the window is still opening
        // when the click comes.
        host.Step(2);
        host.ClickUi(wm.yesButton!.rectTransform());
        Assert.Equal(MessageAnswer.None, wm.Answer);
        Assert.False(wm.IsVisible);

        host.StepSeconds(0.3f);
        host.ClickUi(wm.noButton!.rectTransform());
        Assert.Equal(MessageAnswer.No, wm.Answer);
        // Closing locks the buttons again.
        Assert.False(wm.yesButton!.interactable);
        // This click falls within the closing fade; if it got through, "yes" would turn up in the
        // recorded calls below.
        host.ClickUi(wm.yesButton!.rectTransform());
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { "no after list" }, calls);
    }

    [Fact]
    public void A_timed_message_calls_back_after_its_time_then_closes_with_its_animation()
    {
        var wm = gui.ShowMessage("Hello", "Good luck", 2f, Record("done"))!;
        Assert.Equal("", Visible(wm));
        // The steps add up to 1.9 s, just short of the 2 s limit, then about 2.03 s, where the
        // callback has run but the window has only begun to fade out. At about 2.15 s it is still
        // listed, and at about 2.35 s the fade is over and it has left. Unlike a button's
        // callback, this one therefore runs while the window is listed.
        host.StepSeconds(1.9f);
        Assert.Empty(calls);
        Assert.True(wm.IsVisible);

        host.StepSeconds(0.125f);
        Assert.Equal(new[] { "done while listed" }, calls);
        Assert.False(gui.HasNoPopUp);
        Assert.False(wm.yesButton!.interactable);

        host.StepSeconds(0.125f);
        Assert.False(gui.HasNoPopUp);
        host.StepSeconds(0.2f);
        Assert.True(gui.HasNoPopUp);
        Assert.Equal(MessageAnswer.None, wm.Answer);
        Assert.Single(calls);
    }

    [Fact]
    public void A_timed_message_from_a_given_template_uses_that_template()
    {
        // With no default template the call returns null and its callback is dropped, so the
        // single recorded call below can only come from the second message.
        gui.MessageWindowPrefab = null;
        Assert.Null(gui.ShowMessage("c", "m", 1f, Record("x")));
        var wm = gui.ShowMessage(MessagePrefab(), "c", "m", 0.5f, Record("x"))!;
        // One second covers the 0.5 s display and the 0.25 s closing fade.
        host.StepSeconds(1f);
        Assert.Single(calls);
        Assert.False(wm.Exists());
    }

    [Fact]
    public void A_message_template_without_a_message_controller_gives_none()
    {
        var wm = gui.CreateMessage(Window(FadeOptions(), "plain"), "c", "m", Record("yes"), null, null);
        // The frames give a wrongly built window time to be removed, so the search by name finds
        // no leftover.
        host.Step(20);
        Assert.Null(wm);
        Assert.Null(GameObject.Find("plain"));
        Assert.True(gui.HasNoPopUp);
    }

    [Fact]
    public void Caption_and_message_without_their_elements_read_empty_and_ignore_writes()
    {
        var wm = gui.CreateMessage(MessagePrefab(withTexts: false), "c", "m", null, null, null)!;
        Assert.Equal("", wm.Caption);
        wm.Message = "ignored";
        Assert.Equal("", wm.Message);

        // This controller has no texts and no buttons assigned, so asking for all three buttons
        // checks that missing references are skipped.
        var bare = new GameObject("bare").AddComponent<WarningMessController>();
        bare.SetMessage("c", "m", true, true, true);
        Assert.Equal("", bare.Caption);
    }
}

internal static class ButtonTestExtensions
{
    /// <summary>
    /// The cast throws if the button sits on a plain transform, so use it for buttons made with
    /// CreateUI, as the template's are.
    /// </summary>
    public static RectTransform rectTransform(this Button b) => (RectTransform)b.transform;
}
