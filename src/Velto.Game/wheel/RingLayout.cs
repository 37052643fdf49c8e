using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>Places objects evenly on a circle, the first at the top, the rest clockwise.</summary>
internal static class RingLayout
{
    /// <param name="upright">Turn each object so that it stands upright when its place is brought to the top.</param>
    public static void Place(List<Transform>? items, float dist, bool upright)
    {
        if (items is null || items.Count == 0) return;
        float step = 360f / items.Count;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i];
            if (!t.Exists()) continue;
            float deg = 90f - i * step;
            float rad = deg * Mathf.Deg2Rad;
            t.localPosition = new Vector3(MathF.Cos(rad) * dist, MathF.Sin(rad) * dist, 0f);
            if (upright) t.localEulerAngles = new Vector3(0f, 0f, deg - 90f);
        }
    }
}
