using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>One UI element whose transparency a window fade animates, with its alpha and active flag as first seen.</summary>
public sealed class FaderObject
{
    public Image? image;
    public Text? text;
    public GameObject gOb;
    private readonly float initAlpha;
    private readonly bool isInitActiv;
    private float currAlpha;

    /// <summary>Captures the element's image or text (the text's alpha wins when both exist) and its own active flag.</summary>
    public FaderObject(GameObject gO)
    {
        gOb = gO;
        isInitActiv = gO.activeSelf;
        image = gO.GetComponent<Image>();
        if (image is not null) initAlpha = GetAlpha(image);
        text = gO.GetComponent<Text>();
        if (text is not null) initAlpha = GetAlpha(text);
        currAlpha = initAlpha;
    }

    /// <summary>Alpha of the image's colour; 0 without an image.</summary>
    public float GetAlpha(Image? image) => image is null ? 0f : image.color.a;

    /// <summary>Alpha of the text's colour; 0 without a text.</summary>
    public float GetAlpha(Text? text) => text is null ? 0f : text.color.a;

    /// <summary>Restores the first-seen alpha and active flag.</summary>
    public void SetInitState()
    {
        if (text is not null)
        {
            text.color.a = initAlpha;
            if (gOb.Exists()) gOb.SetActive(isInitActiv);
        }
        if (image is not null)
        {
            image.color.a = initAlpha;
            if (gOb.Exists()) gOb.SetActive(isInitActiv);
        }
        currAlpha = initAlpha;
    }

    /// <summary>Sets the alpha of the text and of the image, leaving their colour channels as they are.</summary>
    public void SetAlpha(float alpha)
    {
        currAlpha = alpha;
        if (text is not null) text.color.a = currAlpha;
        if (image is not null) image.color.a = currAlpha;
    }

    /// <summary>Sets the alpha to the first-seen alpha times <paramref name="multiplier"/>.</summary>
    public void SetAlphaK(float multiplier)
    {
        currAlpha = initAlpha * multiplier;
        SetAlpha(currAlpha);
    }

    /// <summary>Activates or deactivates the element's scene object.</summary>
    public void SetActive(bool activity)
    {
        if (gOb.Exists()) gOb.SetActive(activity);
    }

    /// <summary>The last alpha applied.</summary>
    public float GetCurrAlpha() => currAlpha;
}
