namespace Velto.Platform;

/// <summary>A UI picture: a sprite (or a plain colour without one), simple, nine-sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;

    /// <summary>Replaces <see cref="sprite"/> while set (a button's pressed look).</summary>
    public Sprite? overrideSprite;
    public ImageType type;
    public FillMethod fillMethod;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public Sprite? activeSprite => overrideSprite ?? sprite;
}
