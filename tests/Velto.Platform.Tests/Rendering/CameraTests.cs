/*
 * Checks how an orthographic camera maps world points to the screen and back, and which camera
 * counts as the main one. Each test opens a HeadlessHost before making cameras; in the mapping
 * test the size given to the host is the screen size the results are measured against.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void World_and_screen_points_map_both_ways_at_any_aspect(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1f, 2f, -10f);
        cam.orthographicSize = 5f;
        float aspect = (float)width / height;
        Assert.Same(cam, Camera.main);

        // The camera's own x and y land mid-screen, and Z becomes the distance in front of the
        // camera: 0 - (-10) = 10.
        var centre = cam.WorldToScreenPoint(new Vector3(1f, 2f, 0f));
        Assert.Equal(new Vector3(width / 2f, height / 2f, 10f), centre);
        // orthographicSize is half the visible height, so the top edge is 2 + 5 = 7 and the right
        // edge 1 + 5 * aspect, about 9.89 at 1280 by 720. The point lies at the camera's own
        // depth, hence a screen Z of 0.
        var topRight = cam.WorldToScreenPoint(new Vector3(1f + 5f * aspect, 7f, -10f));
        Assert.Equal(width, topRight.X, 2);
        Assert.Equal(height, topRight.Y, 2);
        Assert.Equal(0f, topRight.Z, 4);
        var lowLeft = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(1f - 5f * aspect, lowLeft.X, 3);
        Assert.Equal(-3f, lowLeft.Y, 3);
        Assert.Equal(0f, lowLeft.Z, 4);

        foreach (var p in new[] { new Vector3(-3.3f, 4.1f, 0f), new Vector3(0.25f, -2f, 5f), new Vector3(8f, 8f, -1f) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
            Assert.True(Vector3.Distance(p, back) < 1e-4f, $"{p} came back as {back}");
        }
        var view = cam.WorldView;
        Assert.Equal(10f, view.height, 4);
        Assert.Equal(10f * aspect, view.width, 3);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        Assert.Same(a, Camera.main);
        a.enabled = false;
        Assert.Same(b, Camera.main);
    }
}
