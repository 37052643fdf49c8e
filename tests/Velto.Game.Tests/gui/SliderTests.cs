/*
 * Covers value sliders and the image helper that recolours pictures. Slider tests set a value and,
 * where drawing matters, step one frame, because the images are checked after the slider's update
 * and not straight after the setter. The helper's immediate calls take effect without a frame,
 * while its delayed colour needs time to pass. Objects are made under the base class's canvas, and
 * filled images stand in as the parts a slider draws into.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Tween;

namespace Velto.Game.Tests.Gui;

public class SliderTests : GuiTestBase
{
    private T Slider<T>() where T : PSlider, new() => GameObject.CreateUI("slider", canvas.transform).AddComponent<T>();

    /// <summary>
    /// The width matters to tests that shift a cap by a share of it. The fill amount is left at its
    /// initial 1, which one test relies on to see that nothing was drawn.
    /// </summary>
    private Image FilledImage(string name, float width = 100f)
    {
        var go = GameObject.CreateUI(name, canvas.transform);
        go.rectTransform!.sizeDelta = new Vector2(width, 20f);
        var img = go.AddComponent<Image>();
        img.type = ImageType.Filled;
        return img;
    }

    [Fact]
    public void SetFillAmount_clamps_and_announces_only_real_changes()
    {
        var s = Slider<SimpleSlider>();
        var seen = new List<float>();
        s.OnValueChanged += seen.Add;
        // Setting silently changes the value without raising the event. After it, 1.5 is clamped
        // to 1 and announced, and the repeated 1 is not, because the stored value is already 1.
        s.SetValueWithoutNotify(0.4f);
        Assert.Empty(seen);

        s.SetFillAmount(1.5f);
        s.SetFillAmount(1f);
        Assert.Equal(new[] { 1f }, seen);

        s.SetValueWithoutNotify(-3f);
        Assert.Equal(0f, s.FillAmount);
        Assert.Single(seen);

        // From the silent 0 the sums run 0.25, then 5.25 clamped to 1, then NaN, which becomes 0;
        // as each differs from the value before it, all three are announced.
        s.AddAmount(0.25f);
        s.AddAmount(5f);
        s.AddAmount(float.NaN);
        Assert.Equal(new[] { 1f, 0.25f, 1f, 0f }, seen);
    }

    [Fact]
    public void SimpleSlider_draws_its_value_into_the_fill_image()
    {
        var s = Slider<SimpleSlider>();
        s.fillImage = FilledImage("fill");
        s.SetFillAmount(0.3f);
        host.Step();
        Assert.Equal(0.3f, s.fillImage.fillAmount);
    }

    [Theory]
    [InlineData(0.29f, 2)]
    [InlineData(0.35f, 3)]
    [InlineData(1f, 10)]
    [InlineData(0f, 0)]
    public void ProgressBarSlider_lights_one_segment_per_tenth(float value, int lit)
    {
        var s = Slider<ProgressBarSlider>();
        // Twelve slots with the second left null check two edges: a gap in the array is skipped,
        // and a full bar lights ten segments, leaving the last two off.
        s.full = new Image?[12];
        for (int i = 0; i < s.full.Length; i++) if (i != 1) s.full[i] = FilledImage("seg" + i);
        s.SetFillAmount(value);
        host.Step();

        // The count is the value times ten, rounded down, so 0.29 gives 2 and not 3.
        Assert.Equal(lit, s.fullCount);
        for (int i = 0; i < s.full.Length; i++)
            if (s.full[i] is { } img) Assert.Equal(i < lit, img.enabled);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.8f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.19f, false)]
    [InlineData(0.81f, false)]
    public void ProgressSlider_shows_the_pointer_inside_its_range_only(float value, bool shown)
    {
        // Both ends of the range count as inside: 0.2 and 0.8 show the pointer, 0.19 and 0.81 hide
        // it.
        var s = Slider<ProgressSlider>();
        s.left = FilledImage("left");
        s.pointer = GameObject.CreateUI("pointer", canvas.transform).rectTransform;
        s.minPointerAmount = 0.2f;
        s.maxPointerAmount = 0.8f;
        s.SetFillAmount(value);
        host.Step();
        Assert.Equal(shown, s.pointer!.gameObject.activeSelf);
    }

    [Fact]
    public void ProgressSlider_splits_the_value_between_its_pieces_and_moves_the_right_cap()
    {
        var s = Slider<ProgressSlider>();
        // A width other than the default makes the cap's shift depend on the left piece's real
        // size.
        var left = FilledImage("left", 300f);
        var right = FilledImage("right");
        left.rectTransform.anchoredPosition = new Vector2(-50f, 0f);
        right.rectTransform.anchoredPosition = new Vector2(0f, 7f);
        s.left = left;
        s.right = right;
        s.leftSize = 0.2f;
        // The rectangles are picked up on enable.
        s.enabled = false;
        s.enabled = true;
        s.SetFillAmount(0.5f);
        host.Step();

        Assert.Same(left.rectTransform, s.rtL);
        // The value is shared out by leftSize: 0.5 * 0.2 = 0.1 for the left piece and 0.5 * 0.8 =
        // 0.4 for the right.
        Assert.Equal(0.1f, left.fillAmount);
        Assert.Equal(0.4f, right.fillAmount);
        // The cap starts from the left piece's x and moves back by the unfilled part of its width:
        // -50 - 0.5 * 300 = -200. Its own y of 7 is kept.
        Assert.Equal(new Vector2(-50f + (0.5f - 1f) * 300f, 7f), right.rectTransform.anchoredPosition);
    }

    [Fact]
    public void ProgressSlider_without_a_left_piece_updates_nothing()
    {
        var s = Slider<ProgressSlider>();
        var right = FilledImage("right");
        s.right = right;
        s.pointer = GameObject.CreateUI("pointer", canvas.transform).rectTransform;
        // At 0.1 the pointer would be hidden by this minimum, so its staying active shows that the
        // update stopped before reaching it.
        s.minPointerAmount = 0.5f;
        s.SetFillAmount(0.1f);
        host.Step();
        Assert.Equal(1f, right.fillAmount);
        Assert.True(s.pointer!.gameObject.activeSelf);
    }

    [Fact]
    public void Validation_clamps_the_settings_and_orders_the_pointer_range()
    {
        var s = Slider<ProgressSlider>();
        s.leftSize = 2f;
        s.minPointerAmount = 0.7f;
        // A maximum below the minimum is raised to it, so -1 ends as 0.7 and the range is never
        // reversed.
        s.maxPointerAmount = -1f;
        s.OnValidate();
        Assert.Equal(1f, s.leftSize);
        Assert.Equal(0.7f, s.minPointerAmount);
        Assert.Equal(0.7f, s.maxPointerAmount);
    }

    [Fact]
    public void ImageHelper_sets_alpha_clamped_and_keeps_the_colour_channels()
    {
        var go = GameObject.CreateUI("orange", canvas.transform);
        var img = go.AddComponent<Image>();
        img.color = new Color(1f, 0.5f, 0f, 1f);
        var helper = go.AddComponent<ImageHelper>();

        helper.SetAlpha(-0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), img.color);
        helper.SetAlpha(7f);
        Assert.Equal(1f, img.color.a);

        // Without an image the calls must do nothing, and in particular must not add one.
        var bare = GameObject.CreateUI("bare", canvas.transform).AddComponent<ImageHelper>();
        bare.SetAlpha(0.5f);
        bare.SetColor();
        Assert.Null(bare.GetComponent<Image>());
    }

    [Fact]
    public void ImageHelper_with_children_reaches_active_descendants_only()
    {
        var root = GameObject.CreateUI("root", canvas.transform);
        var helper = root.AddComponent<ImageHelper>();
        helper.color = new Color32(255, 0, 0, 128);
        // The image is added after the helper, so the helper has to find it when called.
        var own = root.AddComponent<Image>();
        var child = GameObject.CreateUI("child", root.transform).AddComponent<Image>();
        var hiddenGo = GameObject.CreateUI("hidden", root.transform);
        var hidden = hiddenGo.AddComponent<Image>();
        hiddenGo.SetActive(false);

        helper.SetAlphaWithChildren(0.25f);
        Assert.Equal(0.25f, own.color.a);
        Assert.Equal(0.25f, child.color.a);
        Assert.Equal(1f, hidden.color.a);

        // Only the object's own image takes the stored colour here, so the child still has the
        // alpha of 0.25 set before. The call with children then passes on the whole colour, alpha
        // included.
        helper.SetColor();
        Assert.Equal(new Color32(255, 0, 0, 128).ToColor(), own.color);
        Assert.Equal(0.25f, child.color.a);
        helper.SetColorWithChildren();
        Assert.Equal(own.color, child.color);
        Assert.Equal(Color.white, hidden.color);
    }

    [Fact]
    public void ImageHelper_delayed_colour_waits_and_is_dropped_by_a_cancel()
    {
        var go = GameObject.CreateUI("img", canvas.transform);
        var img = go.AddComponent<Image>();
        var helper = go.AddComponent<ImageHelper>();
        helper.color = new Color32(0, 0, 255, 255);

        helper.SetColor(0.5f);
        // The two steps stop at about 0.4 s and 0.6 s, either side of the 0.5 s delay.
        host.StepSeconds(0.4f);
        Assert.Equal(Color.white, img.color);
        host.StepSeconds(0.2f);
        Assert.Equal(Color.blue, img.color);

        // Back to white first, or a colour applied despite the cancel could not be told from the
        // one already there.
        img.color = Color.white;
        helper.SetColorWithChildren(0.5f);
        // The delay is held as a tween on the game object, so cancelling that object's tweens
        // drops the pending colour.
        SimpleTween.Cancel(go, false);
        host.StepSeconds(1f);
        Assert.Equal(Color.white, img.color);
    }
}
