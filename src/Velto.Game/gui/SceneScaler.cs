using System.Globalization;
using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>
/// Scales its object uniformly by how the screen's width-to-height ratio differs from the ratio the scene was laid
/// out for; works only when the screen size or a setting has changed since the last frame.
/// </summary>
public sealed class SceneScaler : Behaviour
{
    public float baseRatio = 0.75f;
    public float Height_Width = 1f;
    public float additionalScale = 1f;
    public bool useLerpScale;
    public float lerpRatio = 1f, lerpScale = 1f;
    public bool debug;

    public int width, height;
    public float currRatio;
    public float sc = 1f;
    private float baseRatioOld, Height_WidthOld = 1f, additionalScaleOld = 1f, lerpRatioOld = 1f, lerpScaleOld = 1f;

    protected override void Start() => SetScale();

    protected override void Update() => SetScale();

    /// <summary>Fits the object to the current screen when something changed.</summary>
    public void SetScale()
    {
        baseRatio = Clamp(baseRatio, 0.3f, 2.5f);
        Height_Width = Clamp(Height_Width, 0f, 1f);
        additionalScale = Clamp(additionalScale, 0f, 1f);
        lerpRatio = Clamp(lerpRatio, 0.3f, 2.5f);
        lerpScale = Clamp(lerpScale, 0.3f, 2.5f);

        int w = Screen.width, h = Screen.height;
        bool same = w == width && h == height && baseRatio == baseRatioOld && Height_Width == Height_WidthOld
            && additionalScale == additionalScaleOld && (!useLerpScale || (lerpRatio == lerpRatioOld && lerpScale == lerpScaleOld));
        if (!same)
        {
            width = w;
            height = h;
            baseRatioOld = baseRatio;
            Height_WidthOld = Height_Width;
            additionalScaleOld = additionalScale;
            lerpRatioOld = lerpRatio;
            lerpScaleOld = lerpScale;
            currRatio = height > 0 ? (float)width / height : baseRatio;
            sc = useLerpScale ? LerpScale(currRatio, baseRatio, lerpRatio, lerpScale, sc) : BaseScale(currRatio, baseRatio, Height_Width, additionalScale);
            transform.localScale = new Vector3(sc, sc, sc);
        }
        if (debug)
            Log.Trace("width: " + width.ToString(CultureInfo.InvariantCulture) + " ; height: " + height.ToString(CultureInfo.InvariantCulture)
                + " ;baseW/baseH: " + baseRatio.ToString(CultureInfo.InvariantCulture) + "currW/currH: " + currRatio.ToString(CultureInfo.InvariantCulture)
                + " ;scale: " + sc.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The base mode: shrink on narrower screens (width fit, 0) or grow on wider ones (height fit, 1), blended.</summary>
    public static float BaseScale(float currRatio, float baseRatio, float heightWidth, float additionalScale)
    {
        float r = currRatio / baseRatio;
        float s = r < 1f ? r + (1f - r) * heightWidth : 1f + (r - 1f) * heightWidth;
        return s * additionalScale;
    }

    /// <summary>
    /// The second mode: the scale runs in a straight line from 1 at the base ratio to <paramref name="lerpScale"/> at
    /// <paramref name="lerpRatio"/>, extended beyond both and kept above zero; with no defined line the last scale stays.
    /// </summary>
    public static float LerpScale(float currRatio, float baseRatio, float lerpRatio, float lerpScale, float last)
    {
        if ((lerpRatio - baseRatio) * (lerpScale - 1f) == 0f) return last;
        float k = (currRatio - baseRatio) / (lerpRatio - baseRatio);
        return MathF.Max(0.01f, 1f + (lerpScale - 1f) * k);
    }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? min : Math.Clamp(v, min, max);
}
