/*
 * Checks where rectangles end up for given anchors, pivots, sizes and parents, how the canvas
 * scales with the screen, and whether hit tests agree with that layout. Panel supplies a parent of
 * known size, Corners reads a rectangle back and Near compares points within a tolerance. Expected
 * corners are in canvas units with the origin at the canvas centre, whereas Ui.Screen and host
 * clicks use screen pixels with the origin at the lower left. Changes to a RectTransform are read
 * back at once; changes to the screen size are followed by a frame first.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Corners 0 and 2 are opposite each other, lower left and upper right, which makes them the
    /// minimum and maximum as long as the rectangle is not rotated.
    /// </summary>
    private static (Vector2 min, Vector2 max) Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The tolerance is a distance, so errors in x and y count together.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>A 400 x 200 panel centred on a 1280 x 720 canvas: its rectangle spans (-200,-100)..(200,100).</summary>
    private static RectTransform Panel()
    {
        var canvas = Ui.Canvas();
        return Ui.Element("panel", canvas.transform, Vector2.Zero, new Vector2(400f, 200f));
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and anchoredPosition moves the pivot from the
    /// anchor. In the second row the anchor is the panel's corner (-200, -100); adding (10, 20)
    /// gives the minimum (-190, -80), and the size 100 x 50 gives the maximum (-90, -30). In the
    /// last row the anchors span half of 400, so the width is 200 with a sizeDelta of 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> LayoutCases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected min corner, expected max corner
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new(-50, -25), new(50, 25) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new(-190, -80), new(-90, -30) },
        { Vector2.One, Vector2.One, Vector2.One, new(50, 50), new(-10, -10), new(140, 40), new(190, 90) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero, new(-190, -90), new(190, 90) },
        { Vector2.Zero, Vector2.One, Vector2.Zero, new(-20, -20), new(10, 10), new(-190, -90), new(190, 90) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 40), new(0, 30), new(-200, 10), new(200, 50) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(100, 50), Vector2.Zero, new(0, -50), new(100, 0) },
        { new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), new(0, 30), new(0, 5), new(-100, -95), new(100, -65) },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Anchors_pivot_size_and_position_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, Vector2 min, Vector2 max)
    {
        using var host = new HeadlessHost();
        var panel = Panel();
        var rt = GameObject.CreateUI("e", panel).rectTransform!;
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var (lo, hi) = Corners(rt);
        Near(min, lo);
        Near(max, hi);
        Near(max - min, rt.rect.size);
        // rect is measured from the pivot: a pivot of (1, 1) with size 50 x 50 gives a minimum of
        // (-50, -50).
        Near(-pivot * (max - min), rt.rect.min);
    }

    [Fact]
    public void Stretch_fills_the_parent_and_offsets_inset_it()
    {
        using var host = new HeadlessHost();
        var panel = Panel();
        // Position, size and pivot are deliberately uneven, so Stretch has to overrule them all to
        // fill the panel.
        var rt = Ui.Element("e", panel, new Vector2(33f, 44f), new Vector2(10f, 10f));
        rt.pivot = new Vector2(0.2f, 0.7f);
        rt.Stretch();
        Near(new Vector2(-200, -100), Corners(rt).min);
        Near(new Vector2(200, 100), Corners(rt).max);

        // Offsets are measured from the matching parent corner: -200 + 10 = -190 and -100 + 20 =
        // -80, then 200 - 30 = 170 and 100 - 40 = 60.
        rt.offsetMin = new Vector2(10f, 20f);
        rt.offsetMax = new Vector2(-30f, -40f);
        Near(new Vector2(-190, -80), Corners(rt).min);
        Near(new Vector2(170, 60), Corners(rt).max);
        Near(new Vector2(10f, 20f), rt.offsetMin);
        Near(new Vector2(-30f, -40f), rt.offsetMax);

        // Axis 0 is the width. The anchors still span the parent's 400, so a width of 100 needs a
        // sizeDelta of -300.
        rt.SetSizeWithCurrentAnchors(0, 100f);
        Assert.Equal(100f, rt.rect.width, 3);
    }

    [Fact]
    public void Nested_layout_follows_a_parent_resized_after_the_child_was_placed()
    {
        using var host = new HeadlessHost();
        var panel = Panel();
        var inner = GameObject.CreateUI("inner", panel).rectTransform!;
        inner.Stretch();
        inner.offsetMin = new Vector2(10f, 10f);
        inner.offsetMax = new Vector2(-10f, -10f);
        var corner = Ui.Element("corner", inner, Vector2.Zero, new Vector2(20f, 20f));
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.pivot = Vector2.One;
        Near(new Vector2(190, 90), Corners(corner).max);

        // The child is not touched again; its corner must follow its parents: 300 - 10 = 290 and
        // 150 - 10 = 140.
        panel.sizeDelta = new Vector2(600f, 300f);
        Near(new Vector2(290, 140), Corners(corner).max);
        panel.anchoredPosition = new Vector2(100f, 0f);
        Near(new Vector2(390, 140), Corners(corner).max);
        // Scaling works about the panel's pivot, now at (100, 0): 100 + 290 * 0.5 = 245 and 140 *
        // 0.5 = 70.
        panel.localScale = new Vector3(0.5f, 0.5f, 1f);
        Near(new Vector2(245, 70), Corners(corner).max);
    }

    [Fact]
    public void Canvas_root_fills_the_canvas_whatever_its_own_settings()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var rt = (RectTransform)canvas.transform;
        rt.sizeDelta = new Vector2(5f, 5f);
        rt.anchoredPosition = new Vector2(100f, 100f);
        Near(new Vector2(-640, -360), Corners(rt).min);
        Near(new Vector2(640, 360), Corners(rt).max);
    }

    /// <summary>
    /// Match 0 follows the width ratio, 1 the height ratio, and 0.5 takes their geometric mean.
    /// 1280 x 1440 has ratios 1 and 2, hence the square root of 2; 1000 x 1000 has 0.78125 and
    /// 1.38889, hence 1.0417.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1280, 1440, 0.5f, 1.4142135f)]
    [InlineData(1000, 1000, 0.5f, 1.0417f)]
    public void Canvas_scales_from_the_reference_resolution(int width, int height, float match, float scale)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var canvas = Ui.Canvas();
        canvas.matchWidthOrHeight = match;
        Assert.Equal(scale, canvas.scaleFactor, 3);
        // The row's figure is rounded, so the pixel checks below go on with the exact factor.
        scale = canvas.scaleFactor;
        Near(new Vector2(width / scale, height / scale), canvas.CanvasSize, 0.01f);

        // Corner-anchored elements keep their pixel distance (times the scale) from their screen corner.
        var lowLeft = Ui.Element("ll", canvas.transform, new Vector2(10f, 20f), new Vector2(100f, 50f));
        // With anchors and pivot in one corner, anchoredPosition is the distance from that corner.
        // At scale 2 the element runs from pixel (20, 40) to (220, 140).
        lowLeft.anchorMin = lowLeft.anchorMax = lowLeft.pivot = Vector2.Zero;
        var upRight = Ui.Element("ur", canvas.transform, new Vector2(-10f, -20f), new Vector2(100f, 50f));
        upRight.anchorMin = upRight.anchorMax = upRight.pivot = Vector2.One;
        Near(new Vector2(10f * scale, 20f * scale), Ui.Screen(lowLeft, 0f, 0f), 0.05f);
        Near(new Vector2(110f * scale, 70f * scale), Ui.Screen(lowLeft, 1f, 1f), 0.05f);
        Near(new Vector2(width - 10f * scale, height - 20f * scale), Ui.Screen(upRight, 1f, 1f), 0.05f);
    }

    [Fact]
    public void Layout_follows_a_resized_screen_and_a_changed_match()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var ur = Ui.Element("ur", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        ur.anchorMin = ur.anchorMax = ur.pivot = Vector2.One;
        host.Step();
        Near(new Vector2(640, 360), Corners(ur).max);

        host.World.Screen.SetSize(1920, 720);
        host.Step();
        // Uses the canvas's own factor, so the check holds whatever match value the canvas starts
        // with.
        Near(new Vector2(1920f / canvas.scaleFactor / 2f, 720f / canvas.scaleFactor / 2f), Corners(ur).max, 0.01f);

        // Only the height counts now: 720 / 720 is 1, so the canvas is 1920 x 720 and its corner
        // lies at (960, 360).
        canvas.matchWidthOrHeight = 1f;
        host.Step();
        Near(new Vector2(960, 360), Corners(ur).max, 0.01f);
        Near(new Vector2(1920, 720), Ui.Screen(ur, 1f, 1f), 0.05f);

        // The scale becomes 720 / 1080, which makes the canvas 2880 x 1080 units.
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        host.Step();
        Near(new Vector2(1440, 540), Corners(ur).max, 0.01f);
    }

    /// <summary>
    /// The rows sit on either side of the drawn edge: about 70.7 for the turned square, and 50 *
    /// cos 60° = 25 for the tilted one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 40f, true)]
    [InlineData(0f, 0f, 0f, 55f, false)]
    [InlineData(0f, 0f, 45f, 60f, true)]      // a 100 x 100 square turned 45° reaches 70 up
    [InlineData(0f, 0f, 45f, 75f, false)]
    [InlineData(60f, 0f, 0f, 20f, true)]      // tilted 60° about x it shows half its height
    [InlineData(60f, 0f, 0f, 30f, false)]
    [InlineData(0f, 60f, 0f, 40f, true)]      // turning about y leaves its height
    public void Hits_follow_the_element_as_it_is_drawn(float rx, float ry, float rz, float up, bool hit)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var rt = Ui.Element("e", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        rt.gameObject.AddComponent<Image>();
        rt.localEulerAngles = new Vector3(rx, ry, rz);
        Assert.Equal(hit, rt.ContainsCanvasPoint(new Vector2(0f, up)));
        // The same point taken through screen pixels and the event system must agree with the
        // direct test; this image is the only thing to hit.
        Assert.Equal(hit, host.World.EventSystem.RaycastAll(canvas.CanvasToScreen(new Vector2(0f, up))).Count == 1);
    }

    [Fact]
    public void Element_scaled_to_nothing_catches_no_clicks()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var popup = Ui.Button("popup", canvas.transform, Vector2.Zero, new Vector2(400f, 300f));
        int clicks = 0;
        popup.onClick.AddListener(() => clicks++);
        // A zero y scale flattens the popup to a line at y = 360. Both clicks are on that height,
        // the first within the popup's width and the second far outside it, and both must miss.
        popup.transform.localScale = new Vector3(1f, 0f, 1f);
        host.Click(new Vector2(640f, 360f));
        host.Click(new Vector2(100f, 360f));
        popup.transform.localScale = Vector3.Zero;
        host.Click(new Vector2(640f, 360f));
        Assert.Equal(0, clicks);
        // Restoring the scale brings the click back, so the misses came from the scale alone.
        popup.transform.localScale = Vector3.One;
        host.Click(new Vector2(640f, 360f));
        Assert.Equal(1, clicks);
    }
}
