using Velto.Platform;

namespace Velto;

/// <summary>
/// Shifts its object in proportion to how the screen's width-to-height ratio differs from the scene's: no offset at
/// <see cref="baseRatio"/>, <see cref="lerpOffset"/> at <see cref="lerpRatio"/>, extended beyond both.
/// </summary>
public sealed class AutoOffset : Behaviour
{
    public float baseRatio = 0.75f;
    public float lerpRatio = 1f;
    public Vector2 lerpOffset;

    public int width, height;
    public float currRatio;
    public Vector2 currentLerpOffset;
    private float baseRatioOld, lerpRatioOld = 1f;
    private Vector2 lerpOffsetOld;

    protected override void Start() => SetOffset();

    protected override void Update() => SetOffset();

    /// <summary>Places the object for the current screen when something changed.</summary>
    public void SetOffset()
    {
        baseRatio = Clamp(baseRatio);
        lerpRatio = Clamp(lerpRatio);
        int w = Screen.width, h = Screen.height;
        if (w == width && h == height && baseRatio == baseRatioOld && lerpRatio == lerpRatioOld
            && (lerpOffset - lerpOffsetOld).LengthSquared() < 1e-10f) return;
        width = w;
        height = h;
        baseRatioOld = baseRatio;
        lerpRatioOld = lerpRatio;
        lerpOffsetOld = lerpOffset;
        currRatio = height > 0 ? (float)width / height : baseRatio;
        currentLerpOffset = Offset(currRatio, baseRatio, lerpRatio, lerpOffset);
        transform.localPosition = new Vector3(currentLerpOffset.X, currentLerpOffset.Y, 0f);
    }

    /// <summary>The offset at <paramref name="currRatio"/>; with equal ratios no line is defined and the offset is zero.</summary>
    public static Vector2 Offset(float currRatio, float baseRatio, float lerpRatio, Vector2 lerpOffset)
    {
        if (lerpRatio == baseRatio) return Vector2.Zero;
        float k = (currRatio - baseRatio) / (lerpRatio - baseRatio);
        return lerpOffset * k;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0.3f : Math.Clamp(v, 0.3f, 2.5f);
}
