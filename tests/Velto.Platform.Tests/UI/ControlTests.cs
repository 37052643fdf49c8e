/*
 * Drives a toggle, a slider and a button through a headless host and checks their values, their
 * visuals and the changes they report. NewToggle and NewSlider each build one control on a fresh
 * canvas, after the test has created its host. Pointer input goes through the host and is read by
 * stepping frames, while values set from code are checked at once. The lists named changes collect
 * listener calls, so their counts show which assignments stay silent.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.UI;

public class ControlTests
{
    private static Toggle NewToggle(out Image check)
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Element("toggle", canvas.transform, Vector2.Zero, new Vector2(60f, 60f));
        rt.gameObject.AddComponent<Image>();
        check = Ui.Element("check", rt, Vector2.Zero, new Vector2(40f, 40f)).gameObject.AddComponent<Image>();
        var t = rt.gameObject.AddComponent<Toggle>();
        t.graphic = check;
        return t;
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_graphic_while_on()
    {
        using var host = new HeadlessHost();
        var toggle = NewToggle(out var check);
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        // The listener is attached before this frame, yet the final list holds only the two
        // clicks: starting out on is not reported as a change.
        host.Step();
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);

        host.ClickUi((RectTransform)toggle.transform);
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        host.ClickUi((RectTransform)toggle.transform);
        Assert.True(toggle.isOn);
        Assert.Equal(new[] { false, true }, changes);

        // Assigning the value it already has reports nothing, and the second call hides the
        // graphic without notifying, so the count stays at 2.
        toggle.isOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.enabled);
        Assert.Equal(2, changes.Count);

        toggle.interactable = false;
        // The toggle is off here, so a click that got through would turn it on and add a third
        // entry.
        host.ClickUi((RectTransform)toggle.transform);
        Assert.False(toggle.isOn);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Toggle_clicked_on_its_graphic_still_flips()
    {
        using var host = new HeadlessHost();
        var toggle = NewToggle(out var check);
        host.Step();
        // The check image has no Toggle of its own; the click has to reach the one on its parent.
        host.ClickUi((RectTransform)check.transform);
        Assert.False(toggle.isOn);
    }

    private static Slider NewSlider(float min, float max, bool whole = false)
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Element("slider", canvas.transform, Vector2.Zero, new Vector2(400f, 40f));
        rt.gameObject.AddComponent<Image>();
        var fill = GameObject.CreateUI("fill", rt).rectTransform!;
        var handle = Ui.Element("handle", rt, Vector2.Zero, new Vector2(20f, 0f));
        var s = rt.gameObject.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.fillRect = fill;
        s.handleRect = handle;
        return s;
    }

    /// <summary>
    /// The value is min + along * (max - min), rounded when whole is set: 0.33 of 0..10 is 3.3 and
    /// gives 3, and 0.75 of -1..1 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 0f, 0f)]
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(0f, 10f, false, 1f, 10f)]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(1f, 5f, true, 0.5f, 3f)]
    [InlineData(-1f, 1f, false, 0.75f, 0.5f)]
    public void Slider_takes_its_value_from_the_press_point(float min, float max, bool whole, float along, float expected)
    {
        // At this size the canvas scale is 2, so a press point left in screen pixels would give
        // wrong values.
        using var host = new HeadlessHost(width: 2560, height: 1440);
        var slider = NewSlider(min, max, whole);
        host.Step();
        host.Click(Ui.Screen(slider, along, 0.5f));
        Assert.Equal(expected, slider.value, 2);
        // Taken from the expected value, not from along, so fill and handle must sit at the
        // rounded value: 0.3 for a press at 0.33.
        float n = (expected - min) / (max - min);
        Assert.Equal(n, slider.normalizedValue, 2);
        Assert.Equal(n, slider.fillRect!.anchorMax.X, 2);
        Assert.Equal(n, slider.handleRect!.anchorMin.X, 2);
    }

    [Fact]
    public void Slider_follows_a_drag_clamps_and_reports_changes_only()
    {
        using var host = new HeadlessHost();
        var slider = NewSlider(0f, 1f);
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        host.Step();

        // Four points give three changes: the second repeats the press point, and 1.5 lies beyond
        // the right end and clamps to 1.
        Ui.Gesture(host, Ui.Screen(slider, 0.5f), Ui.Screen(slider, 0.5f), Ui.Screen(slider, 0.9f), Ui.Screen(slider, 1.5f));
        Assert.Equal(1f, slider.value, 3);
        Assert.Equal(3, changes.Count);
        Assert.Equal(0.5f, changes[0], 2);
        Assert.Equal(0.9f, changes[1], 2);
        Assert.Equal(1f, changes[2], 3);

        // Clamps to 1, the current value, so no change is reported.
        slider.value = 7f;
        Assert.Equal(1f, slider.value);
        Assert.Equal(3, changes.Count);
        slider.SetValueWithoutNotify(0.2f);
        Assert.Equal(0.2f, slider.value, 5);
        Assert.Equal(3, changes.Count);

        slider.interactable = false;
        host.Click(Ui.Screen(slider, 0.8f));
        Assert.Equal(0.2f, slider.value, 5);
    }

    [Fact]
    public void Slider_value_stays_in_its_range_when_the_range_is_set_after_creation()
    {
        using var host = new HeadlessHost();
        var slider = NewSlider(1f, 5f);
        Assert.Equal(1f, slider.value);
        Assert.Equal(0f, slider.normalizedValue);
        slider.value = 4f;
        // Lowering the maximum below the current 4 pulls the value down with it.
        slider.maxValue = 3f;
        Assert.Equal(3f, slider.value);
    }

    [Fact]
    public void Pressed_button_shows_its_pressed_look_until_released()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button("b", canvas.transform, Vector2.Zero);
        b.pressedScale = 0.9f;
        var image = b.GetComponent<Image>()!;
        host.Input.PointerDown(Ui.Screen(b));
        host.Step();
        Assert.Equal(b.pressedColor, image.DrawColor);
        Assert.Equal(0.9f, b.transform.localScale.X, 5);
        // The pointer leaves the button while held, so the normal look must return even though the
        // release happens elsewhere.
        host.Input.MoveTo(new Vector2(5f, 5f));
        host.Step();
        host.Input.PointerUp();
        host.Step();
        Assert.Equal(b.normalColor, image.DrawColor);
        Assert.Equal(1f, b.transform.localScale.X, 5);
        // The disabled colour is expected at once, without a frame in between.
        b.interactable = false;
        Assert.Equal(b.disabledColor, image.DrawColor);
    }
}
