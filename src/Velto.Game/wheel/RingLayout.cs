using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>Places objects evenly on a circle, the first at the top, the rest clockwise.</summary>
internal static class RingLayout
{
    public static void Place(List<Transform>? items, float dist, bool alongRadius)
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
            if (alongRadius) t.localEulerAngles = new Vector3(0f, 0f, deg);
        }
    }
}
