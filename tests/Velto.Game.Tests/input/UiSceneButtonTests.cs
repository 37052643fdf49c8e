/*
 * Opens a window canvas, in some tests over a world sprite, and checks who gets the press.
 * OpenWindow wires the button and the backdrop to one Clicks list, while the sprite reports to the
 * rig's log, so the two lists together show where a tap went. The rig must be built first, because
 * TouchRig.Screen needs the main camera that its constructor creates.
 */
using Velto.Platform;
using Velto.Game.TouchInput;

namespace Velto.Game.Tests.Input;

/// <summary>
/// Scene buttons drawn in a window (the wheel's SPIN button over its dimmed backdrop): the press goes to the topmost
/// thing under the pointer, whichever pad the scene uses and whatever world sprite lies beneath.
/// </summary>
public class UiSceneButtonTests
{
    /// <summary>
    /// The null! fields are filled by OpenWindow before it returns, so tests can use them without
    /// checks.
    /// </summary>
    private sealed class Window
    {
        public SceneButton Button = null!;
        public SceneButton Backdrop = null!;
        public readonly List<string> Clicks = new();
    }

    /// <summary>A canvas with a full-screen pressable backdrop and a 200 × 200 button centred on a screen point.</summary>
    private static Window OpenWindow(Vector2 screenCentre, int sortingOrder = 10)
    {
        var w = new Window();
        var root = GameObject.CreateUI("windowCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var bg = GameObject.CreateUI("backdrop", root.transform);
        bg.rectTransform!.Stretch();
        bg.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.7f);
        w.Backdrop = bg.AddComponent<SceneButton>();
        w.Backdrop.clickEventAction += _ => w.Clicks.Add("backdrop");
        // Added to the root after the backdrop and therefore lying over it: a tap here records
        // "button" alone.
        var b = GameObject.CreateUI("button", root.transform);
        b.rectTransform!.sizeDelta = new Vector2(200f, 200f);
        b.rectTransform.anchoredPosition = canvas.ScreenToCanvas(screenCentre);
        b.AddComponent<Image>();
        var label = GameObject.CreateUI("label", b.transform);
        label.rectTransform!.Stretch();
        label.AddComponent<Text>().raycastTarget = true; // a label that catches rays is still the button
        w.Button = b.AddComponent<SceneButton>();
        w.Button.clickEventAction += _ => w.Clicks.Add("button");
        return w;
    }

    [Theory]
    [InlineData(PadKind.Polling, PointerKind.Mouse)]
    [InlineData(PadKind.PointerDriven, PointerKind.Mouse)]
    [InlineData(PadKind.PointerDriven, PointerKind.Touch)]
    public void A_button_in_a_window_is_pressed_once_and_the_sprite_beneath_gets_nothing(PadKind pad, PointerKind pointer)
    {
        using var rig = new TouchRig();
        rig.Target("Beneath", 0f, 0f);
        var window = OpenWindow(TouchRig.Screen(0f, 0f));
        rig.WithPad(pad);

        rig.Tap(pointer, TouchRig.Screen(0f, 0f));

        // Comparing the whole list rules out a double click as well as a click that also reaches
        // the backdrop.
        Assert.Equal(new[] { "button" }, window.Clicks);
        Assert.Empty(rig.Log);
        Assert.False(window.Button.Pressed);
    }

    [Fact]
    public void Beside_the_button_the_backdrop_takes_the_press()
    {
        using var rig = new TouchRig();
        rig.Target("Beneath", 5f, 0f);
        var window = OpenWindow(TouchRig.Screen(0f, 0f));
        rig.WithPad(PadKind.PointerDriven);

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(5f, 0f));

        // The button reaches 100 canvas units from its centre and the tap falls outside that, on
        // the stretched backdrop. That is enough to shield the sprite placed at the same point.
        Assert.Equal(new[] { "backdrop" }, window.Clicks);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void A_panel_drawn_over_the_button_keeps_the_press_from_it()
    {
        using var rig = new TouchRig();
        var window = OpenWindow(TouchRig.Screen(0f, 0f));
        // Order 20 beats the window's 10. The panel has only an Image and no button, yet it still
        // stops the press, for the backdrop too.
        rig.UiPanel(TouchRig.Screen(0f, 0f), sortingOrder: 20);
        rig.WithPad(PadKind.PointerDriven);

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(0f, 0f));

        Assert.Empty(window.Clicks);
    }

    [Fact]
    public void A_press_released_beside_the_button_does_not_click_it()
    {
        using var rig = new TouchRig();
        var window = OpenWindow(TouchRig.Screen(0f, 0f));
        rig.WithPad(PadKind.PointerDriven);
        var down = new List<string>();
        // Recorded apart from Clicks to prove that the press did reach the button, so the empty
        // click list is due to the release point.
        window.Button.PointerDownEvent += _ => down.Add("down");

        rig.Press(PointerKind.Mouse, TouchRig.Screen(0f, 0f));
        rig.DragTo(PointerKind.Mouse, TouchRig.Screen(6f, 3f));
        rig.Release(PointerKind.Mouse);

        Assert.Equal(new[] { "down" }, down);
        // The backdrop, where the release lands, is not clicked either, since the press did not
        // begin on it.
        Assert.Empty(window.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_press_and_the_backdrop_does_not_take_it()
    {
        using var rig = new TouchRig();
        var window = OpenWindow(TouchRig.Screen(0f, 0f));
        rig.WithPad(PadKind.PointerDriven);
        // The disabled button still covers the backdrop, so the tap is swallowed and neither name
        // is recorded.
        window.Button.interactable = false;

        rig.Tap(PointerKind.Mouse, TouchRig.Screen(0f, 0f));

        Assert.Empty(window.Clicks);
    }
}
