using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>A slider drawn by one filled image.</summary>
public class SimpleSlider : PSlider
{
    /// <summary>The image whose fill amount shows the value.</summary>
    public Image? fillImage;

    protected override void Update()
    {
        if (fillImage is not null) fillImage.fillAmount = fillAmount;
    }
}
