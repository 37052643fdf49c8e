/*
 * Compares two ways from a local point to the window: the matrix used for drawing, applied by
 * Painter.Map, and the projection of the camera or canvas. One test does so for a world object,
 * the other for a UI element, each turned and unevenly scaled so that a wrong order of steps shows
 * up. The headless host supplies the screen size both ways rely on.
 */
using Velto.Platform;
using Velto.Platform.Raylib;
using Velto.Game.Content.Art;

namespace Velto.Desktop.Tests;

/// <summary>
/// Drawing goes through one matrix per object, local space to window pixels (origin top left): it must put every
/// point exactly where the camera's and canvas's own projections (used for hit tests) put it, y turned over.
/// </summary>
public sealed class ProjectionTests : IDisposable
{
    /// <summary>
    /// The height of 600 is repeated in the matrix calls and y flips below; all must change
    /// together.
    /// </summary>
    private readonly HeadlessHost _host = new(width: 1000, height: 600);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void World_points_of_a_tilted_object_land_where_the_camera_projects_them()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1.5f, -0.5f, -10f);
        cam.orthographicSize = 4f;
        var cell = new GameObject("cell");
        cell.transform.position = new Vector3(-2f, 1f, 0.5f);
        cell.transform.localScale = new Vector3(1.5f, 0.8f, 1f);
        cell.transform.RotateLocalX(35f);
        cell.transform.Rotate(0f, 0f, 20f);

        // The product reads left to right: local to world first, then world to window.
        var m = cell.transform.localToWorldMatrix * WorldDrawer.CameraMatrix(cam, 600);
        // The third point lies off the object's plane, so its local z takes part too.
        foreach (var local in new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.3f, -0.2f, 0.4f) })
        {
            var expected = cam.WorldToScreenPoint(cell.transform.TransformPoint(local));
            var drawn = Velto.Platform.Raylib.Painter.Map(m, local);
            Assert.Equal(expected.X, drawn.X, 0.01);
            // Screen points count y from the bottom, drawn ones from the top: 150 becomes 450.
            Assert.Equal(600f - expected.Y, drawn.Y, 0.01);
        }
    }

    [Fact]
    public void Canvas_points_of_a_rotated_element_land_where_the_canvas_puts_them()
    {
        var canvas = GameObject.CreateUI("canvas").AddComponent<Canvas>();
        var el = GameObject.CreateUI("el", canvas.transform).rectTransform!;
        el.sizeDelta = new Vector2(200f, 80f);
        el.anchoredPosition = new Vector2(-150f, 90f);
        el.localEulerAngles = new Vector3(0f, 0f, 30f);
        el.localScale = new Vector3(1.2f, 0.9f, 1f);

        var m = el.localToWorldMatrix * UiDrawer.CanvasMatrix(canvas, 600);
        var corners = new Vector3[4];
        el.GetWorldCorners(corners);
        var r = el.rect;
        // The corners are paired by index, so this order must match that of GetWorldCorners: from
        // (xMin, yMin) by way of yMax round to (xMax, yMin).
        var locals = new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) };
        for (int i = 0; i < 4; i++)
        {
            var expected = canvas.CanvasToScreen(new Vector2(corners[i].X, corners[i].Y));
            var drawn = Velto.Platform.Raylib.Painter.Map(m, locals[i].X, locals[i].Y);
            Assert.Equal(expected.X, drawn.X, 0.01);
            Assert.Equal(600f - expected.Y, drawn.Y, 0.01);
        }
    }
}
