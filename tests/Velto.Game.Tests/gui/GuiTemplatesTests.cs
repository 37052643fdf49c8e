/*
 * Checks the ready-made window templates and the generated pictures they use, from opening through
 * layout to a real click. Windows are opened through the manager, given half a second to finish
 * animating, and then clicked at the button's own rectangle, so layout and input are tested
 * together. Which callbacks are passed decides which buttons show, and the row is centred over
 * those that remain.
 */
using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Tests.Gui;

public class GuiTemplatesTests : GuiTestBase
{
    /// <summary>
    /// These strings serve twice, to choose the template and as the description the opened window
    /// must carry.
    /// </summary>
    public static TheoryData<string> Templates => new() { "message", "bigwin", "levelup" };

    private static Prefab Template(string name) => name switch
    {
        "message" => GuiTemplates.MessageWindow(),
        "bigwin" => GuiTemplates.BigWinWindow(),
        _ => GuiTemplates.LevelUpWindow(),
    };

    /// <summary>
    /// Only the confirm callback is given, so the cancel button must be absent or inactive and the
    /// confirm button must stand alone at x = 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_template_opens_with_a_scale_and_fade_and_its_confirm_button_answers(string name)
    {
        var answers = new List<string>();
        var wm = gui.ShowMessageWithYesNoCloseButton(Template(name), "Caption", "12345", () => answers.Add("yes"), null, null)!;
        var group = wm.GetComponent<CanvasGroup>()!;
        var panel = Panel(wm);
        // Read before any frame has passed: transparency and zero scale have to be in place when
        // the call returns.
        Assert.Equal(0f, group.alpha);
        Assert.Equal(Vector3.Zero, panel.localScale);

        host.StepSeconds(0.5f);
        Assert.True(wm.IsVisible);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, panel.localScale);
        AssertNear(Vector2.Zero, Centre(panel));
        Assert.Equal("Caption", wm.Caption);
        Assert.Equal("12345", wm.Message);
        Assert.Equal(name, wm.description);
        // A template may have no cancel button at all, so its existence is tested before its
        // active flag is read.
        Assert.False(wm.cancelButton.Exists() && wm.cancelButton!.gameObject.activeSelf);
        // A lone button sits in the middle of its row.
        AssertNear(0f, Centre((RectTransform)wm.yesButton!.transform).X, 0.01f);

        host.ClickUi((RectTransform)wm.yesButton.transform);
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "yes" }, answers);
        Assert.False(wm.Exists());
        Assert.True(gui.HasNoPopUp);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// Three callbacks show three buttons. Being centred means that the middle one is at 0 with
    /// equal gaps on both sides, and a gap of at least 170 keeps the row from closing up.
    /// </summary>
    [Fact]
    public void The_message_window_lays_its_visible_buttons_out_in_a_centred_row()
    {
        gui.MessageWindowPrefab = GuiTemplates.MessageWindow();
        var wm = gui.ShowMessageWithYesNoCloseButton("Quit", "Leave the game?", () => { }, () => { }, () => { })!;
        host.StepSeconds(0.5f);
        var xs = new[] { wm.yesButton!, wm.noButton!, wm.cancelButton! }.Select(b => Centre((RectTransform)b.transform).X).ToArray();
        Assert.True(xs[0] < xs[1] && xs[1] < xs[2]);
        AssertNear(0f, xs[1], 0.01f);
        AssertNear(xs[1] - xs[0], xs[2] - xs[1], 0.01f);
        Assert.True(xs[1] - xs[0] >= 170f);

        host.ClickUi((RectTransform)wm.noButton!.transform);
        // No frame is stepped after the click, so the answer has to be recorded at once and not
        // when the window has closed.
        Assert.Equal(MessageAnswer.No, wm.Answer);
    }

    /// <summary>
    /// The 1.5 s covers opening, the one-second display and closing, and the callback must have run
    /// once by then.
    /// </summary>
    [Fact]
    public void A_timed_message_from_the_standard_template_closes_itself()
    {
        gui.MessageWindowPrefab = GuiTemplates.MessageWindow();
        int done = 0;
        var wm = gui.ShowMessage("Bonus", "Free spins!", 1f, () => done++)!;
        host.StepSeconds(1.5f);
        Assert.Equal(1, done);
        Assert.False(wm.Exists());
    }

    /// <summary>
    /// The same-instance checks call each factory a second time, so they hold only while a factory
    /// returns one shared template instead of building a new one per call.
    /// </summary>
    [Fact]
    public void Templates_are_found_by_their_descriptions()
    {
        gui.popUpPrefabs.AddRange(new Prefab?[] { GuiTemplates.MessageWindow(), GuiTemplates.BigWinWindow(), GuiTemplates.LevelUpWindow() });
        Assert.Same(GuiTemplates.BigWinWindow(), gui.GetPopUpPrefabByDescription(GuiTemplates.BigWinDescription));
        Assert.Same(GuiTemplates.LevelUpWindow(), gui.GetPopUpPrefabByDescription(GuiTemplates.LevelUpDescription));
        Assert.Same(GuiTemplates.MessageWindow(), gui.GetPopUpPrefabByDescription(GuiTemplates.MessageDescription));
    }

    /// <summary>
    /// Samples a few telling pixels instead of comparing whole pictures: a clear corner shows the
    /// rounding, and an opaque centre shows the fill.
    /// </summary>
    [Fact]
    public void Panel_and_button_pictures_are_rounded_nine_sliced_and_gold_rimmed()
    {
        var panel = GuiArt.Panel;
        var tex = panel.texture;
        Assert.Equal(new Vector4(40f, 40f, 40f, 40f), panel.border);
        Assert.Equal(0, tex.GetPixel(0, 0).a);
        Assert.Equal(255, tex.GetPixel(tex.width / 2, tex.height / 2).a);
        // Two pixels in from the edge at mid-width lies on the rim, where strong red and green
        // with weaker blue mean gold. The colour is passed as the failure message.
        var rim = tex.GetPixel(tex.width / 2, 2);
        Assert.True(rim.r > 200 && rim.g > 150 && rim.b < 200, rim.ToString());

        var green = GuiArt.Button(new Color32(0, 200, 0, 255));
        // Equal colours must return the same picture and different colours different ones, so
        // repeated requests do not build new textures.
        Assert.Same(green, GuiArt.Button(new Color32(0, 200, 0, 255)));
        Assert.NotSame(green, GuiArt.Button(new Color32(200, 0, 0, 255)));
        var mid = green.texture.GetPixel(green.texture.width / 2, green.texture.height / 2);
        Assert.True(mid.g > mid.r && mid.g > mid.b);
        Assert.True(green.border.X > 0f);
    }
}
