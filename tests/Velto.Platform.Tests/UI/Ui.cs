using Velto.Platform;

namespace Velto.Platform.Tests.UI;

/// <summary>Small builders for UI test scenes.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "canvas", int sortingOrder = 0)
    {
        var c = GameObject.CreateUI(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element anchored at the parent's centre, its centre at <paramref name="at"/>.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        return rt;
    }

    public static Button Button(string name, Transform parent, Vector2 at, Vector2? size = null)
    {
        var rt = Element(name, parent, at, size ?? new Vector2(100f, 50f));
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a canvas point of the element's own rectangle (0..1 across it).</summary>
    public static Vector2 Screen(RectTransform rt, float fx = 0.5f, float fy = 0.5f)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var p = new Vector2(corners[0].X + (corners[2].X - corners[0].X) * fx, corners[0].Y + (corners[2].Y - corners[0].Y) * fy);
        return rt.GetComponentInParent<Canvas>()!.rootCanvas.CanvasToScreen(p);
    }

    public static Vector2 Screen(Component c, float fx = 0.5f, float fy = 0.5f) => Screen((RectTransform)c.transform, fx, fy);

    /// <summary>Presses at one point, moves through the others frame by frame, releases at the last.</summary>
    public static void Gesture(HeadlessHost host, params Vector2[] points)
    {
        host.Input.PointerDown(points[0]);
        host.Step();
        for (int i = 1; i < points.Length; i++)
        {
            host.Input.MoveTo(points[i]);
            host.Step();
        }
        host.Input.PointerUp();
        host.Step();
    }
}
