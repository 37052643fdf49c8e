using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>Anchor points for a window panel, from the window rectangle and the panel size, in canvas space.</summary>
internal static class WindowAnchors
{
    /// <summary>
    /// The point for <paramref name="position"/>, with z the panel's current z; false for
    /// <see cref="Position.CustomPosition"/>, <see cref="Position.AsIs"/> and unknown values, which each caller defines.
    /// </summary>
    public static bool TryGet(RectTransform window, RectTransform panel, Position position, Vector3[] corners, out Vector3 point)
    {
        window.GetWorldCorners(corners);
        float l = corners[0].X, b = corners[0].Y, r = corners[2].X, t = corners[2].Y;
        float cx = (l + r) * 0.5f, cy = (b + t) * 0.5f;
        GetSize(panel, corners, out float w, out float h);
        float z = panel.position.Z;
        switch (position)
        {
            case Position.LeftMiddleOut: point = new Vector3(l - w * 0.5f, cy, z); return true;
            case Position.RightMiddleOut: point = new Vector3(r + w * 0.5f, cy, z); return true;
            case Position.MiddleBottomOut: point = new Vector3(cx, b - h * 0.5f, z); return true;
            case Position.MiddleTopOut: point = new Vector3(cx, t + h * 0.5f, z); return true;
            case Position.LeftMiddleIn: point = new Vector3(l + w * 0.5f, cy, z); return true;
            case Position.RightMiddleIn: point = new Vector3(r - w * 0.5f, cy, z); return true;
            case Position.MiddleBottomIn: point = new Vector3(cx, b + h * 0.5f, z); return true;
            case Position.MiddleTopIn: point = new Vector3(cx, t - h * 0.5f, z); return true;
            case Position.Center: point = new Vector3(cx, cy, z); return true;
            default: point = default; return false;
        }
    }

    /// <summary>Width and height of a rectangle: the differences between its top-right and bottom-left corners.</summary>
    public static void GetSize(RectTransform rt, Vector3[] corners, out float w, out float h)
    {
        rt.GetWorldCorners(corners);
        w = corners[2].X - corners[0].X;
        h = corners[2].Y - corners[0].Y;
    }
}
