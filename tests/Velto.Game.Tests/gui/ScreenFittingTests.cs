/*
 * Checks how scene objects and canvases adapt to the screen's size, and how a canvas obtains its
 * camera. Tests that depend on a size first replace the host through a helper, then create
 * objects, set their fields and step a frame so that the components can act. Expected values are
 * ratios worked out from width and height, with inputs outside the permitted range included to
 * show the clamping.
 */
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Tests.util;

namespace Velto.Game.Tests.gui;

/// <summary>The screen-fitting scaler: scale by the screen's ratio, clamped settings, and no work while nothing changed.</summary>
public sealed class ScreenFittingTests : IDisposable
{
    /// <summary>
    /// Replaced whenever a test asks for another size, so Dispose releases whichever host is
    /// current.
    /// </summary>
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Call this before creating objects, since the earlier host is disposed along with its world.
    /// </summary>
    private void Screen(int width, int height)
    {
        _host.Dispose();
        _host = new HeadlessHost(width: width, height: height);
    }

    [Theory]
    // width, height, baseRatio, Height_Width, additionalScale, expected scale
    [InlineData(1080, 1920, 0.75f, 0f, 1f, 0.75f)]
    [InlineData(1920, 1080, 0.75f, 0f, 1f, 1f)]
    [InlineData(1080, 1920, 0.75f, 1f, 1f, 1f)]
    [InlineData(1920, 1080, 0.75f, 1f, 1f, 2.370370f)]
    [InlineData(1920, 1080, 0.75f, 0.5f, 1f, 1.685185f)]
    [InlineData(1920, 1080, 5f, 0f, 1f, 0.711111f)]     // a base ratio of 5 is used as 2.5
    [InlineData(1080, 1920, 0.75f, 0f, 1.4f, 0.75f)]    // an extra factor of 1.4 is used as 1
    [InlineData(1080, 1920, 0.75f, 0f, 0.5f, 0.375f)]
    [InlineData(800, 1200, 16f / 9f, 0f, 1f, 0.375f)]   // the start stage on a portrait window
    public void The_scaler_s_base_mode_scales_by_the_ratio_difference(int width, int height, float baseRatio, float heightWidth, float extra, float expected)
    {
        // The ratio is width to height: 1080x1920 gives 0.5625, and 0.5625 / 0.75 = 0.75. With
        // Height_Width at 0 a wide screen stays at 1, while at 1 it grows to 1.7778 / 0.75 = 2.37;
        // a value of 0.5 lands halfway, at 1.685. The extra factor multiplies the result, so 0.75
        // * 0.5 = 0.375.
        Screen(width, height);
        var go = new GameObject("scaled");
        var s = go.AddComponent<SceneScaler>();
        s.baseRatio = baseRatio;
        s.Height_Width = heightWidth;
        s.additionalScale = extra;
        _host.Step();
        Assert.Equal(expected, go.transform.localScale.X, 4);
        Assert.Equal(expected, go.transform.localScale.Y, 4);
        Assert.Equal(expected, go.transform.localScale.Z, 4);
        // The scaler writes the clamped settings back into its own fields, so they are in range
        // after the frame.
        Assert.InRange(s.baseRatio, 0.3f, 2.5f);
        Assert.InRange(s.additionalScale, 0f, 1f);
    }

    [Fact]
    public void While_nothing_changes_the_scaler_leaves_its_object_alone_and_a_resize_refits()
    {
        Screen(1080, 1920);
        var scaled = new GameObject("scaled");
        scaled.AddComponent<SceneScaler>();
        _host.Step();
        // A scale the scaler would not produce here serves as a marker: if it survives three
        // frames, nothing was rewritten.
        scaled.transform.localScale = new Vector3(3f, 3f, 3f);
        _host.Step(3);
        Assert.Equal(3f, scaled.transform.localScale.X);

        _host.World.Screen.SetSize(1500, 2000);
        _host.Step();
        Assert.Equal(1f, scaled.transform.localScale.X, 4);   // 0.75 of width to height is the base ratio
    }

    /// <summary>
    /// The scale follows a line from 1 at the base ratio to the lerp scale at the lerp ratio. For
    /// 0.875, halfway between 0.75 and 1, that gives 1.5.
    /// </summary>
    [Theory]
    // second mode: ratio, base, lerp ratio, lerp scale, expected (last scale 1)
    [InlineData(0.75f, 0.75f, 1f, 2f, 1f)]
    [InlineData(1f, 0.75f, 1f, 2f, 2f)]
    [InlineData(0.875f, 0.75f, 1f, 2f, 1.5f)]
    [InlineData(1.5f, 0.75f, 0.75f, 2f, 1f)]   // no line defined: the last scale stays
    [InlineData(1.5f, 0.75f, 1f, 1f, 1f)]
    public void The_scaler_s_second_mode_runs_from_one_at_the_base_ratio(float ratio, float baseRatio, float lerpRatio, float lerpScale, float expected)
        => Assert.Equal(expected, SceneScaler.LerpScale(ratio, baseRatio, lerpRatio, lerpScale, 1f), 4);

    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(1920, 1080, 1280f, 720f)]
    [InlineData(2560, 1080, 1706.67f, 720f)]
    [InlineData(1024, 768, 1280f, 960f)]
    [InlineData(800, 1200, 1280f, 1920f)]
    [InlineData(1280, 800, 1280f, 800f)]
    public void A_fitted_canvas_always_holds_the_whole_reference_layout(int width, int height, float canvasWidth, float canvasHeight)
    {
        // The canvas size is the screen divided by the smaller of width / 1280 and height / 720.
        // For 2560x1080 that is min(2, 1.5) = 1.5, giving 1706.67x720; the shorter fit wins, so
        // neither side drops below the reference.
        Screen(width, height);
        var go = GameObject.CreateUI("canvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasFit>();
        _host.Step();
        Assert.Equal(canvasWidth, canvas.CanvasSize.X, 0);
        Assert.Equal(canvasHeight, canvas.CanvasSize.Y, 0);
    }

    [Fact]
    public void A_canvas_without_a_camera_gets_the_main_camera_once()
    {
        var go = GameObject.CreateUI("canvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasSetCam>();
        // A frame without any camera must leave the field null and keep the component looking,
        // since the camera made afterwards is still picked up.
        _host.Step();
        Assert.Null(canvas.worldCamera);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        _host.Step();
        Assert.Same(cam, canvas.worldCamera);
        var other = new GameObject("Other").AddComponent<Camera>();
        _host.Step();
        Assert.Same(cam, canvas.worldCamera);
    }
}
