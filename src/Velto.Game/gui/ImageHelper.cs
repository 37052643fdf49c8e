using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Gui;

/// <summary>Sets the colour or the transparency of an image, or of all images below an object, at once or after a delay.</summary>
public class ImageHelper : Behaviour
{
    /// <summary>The colour applied by <see cref="SetColor()"/>.</summary>
    public Color32 color = new(255, 255, 255, 255);

    /// <summary>Sets the alpha (clamped to 0–1) of this object's image, keeping its colour channels.</summary>
    public void SetAlpha(float alpha)
    {
        if (GetComponent<Image>() is { } img) img.color.a = Clamp(alpha);
    }

    /// <summary>Sets the alpha (clamped to 0–1) of every image on this object and its active descendants.</summary>
    public void SetAlphaWithChildren(float alpha)
    {
        float a = Clamp(alpha);
        foreach (var img in GetComponentsInChildren<Image>()) img.color.a = a;
    }

    /// <summary>Sets this object's image to <see cref="color"/>.</summary>
    public void SetColor()
    {
        if (GetComponent<Image>() is { } img) img.color = color.ToColor();
    }

    /// <summary>Sets every image on this object and its active descendants to <see cref="color"/>.</summary>
    public void SetColorWithChildren()
    {
        var c = color.ToColor();
        foreach (var img in GetComponentsInChildren<Image>()) img.color = c;
    }

    /// <summary>Runs <see cref="SetColor()"/> after <paramref name="delay"/> seconds, unless this object's tweens are cancelled first.</summary>
    public void SetColor(float delay) => TweenExt.DelayAction(gameObject, delay, SetColor);

    /// <summary>Runs <see cref="SetColorWithChildren()"/> after <paramref name="delay"/> seconds, unless this object's tweens are cancelled first.</summary>
    public void SetColorWithChildren(float delay) => TweenExt.DelayAction(gameObject, delay, SetColorWithChildren);

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Mathf.Clamp01(v);
}
