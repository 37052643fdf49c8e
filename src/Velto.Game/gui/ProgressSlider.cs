using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>A two-piece bar: a left piece, a right piece whose cap moves with the value, and an optional pointer.</summary>
public class ProgressSlider : PSlider
{
    public Image? left;
    public Image? right;

    /// <summary>A marker shown while the value lies in [<see cref="minPointerAmount"/>, <see cref="maxPointerAmount"/>].</summary>
    public RectTransform? pointer;

    /// <summary>Share of the value range drawn by <see cref="left"/>, 0–1.</summary>
    public float leftSize = 0.1f;
    public float minPointerAmount;
    public float maxPointerAmount = 1f;

    /// <summary>Rectangles of the two pieces; taken from the pieces on enable when not set.</summary>
    public RectTransform? rtL;
    public RectTransform? rtR;

    protected override void OnEnable()
    {
        if (left is not null && rtL is null) rtL = left.rectTransform;
        if (right is not null && rtR is null) rtR = right.rectTransform;
    }

    protected override void Update()
    {
        if (left is null) return;
        left.fillAmount = fillAmount * leftSize;
        if (right is not null)
        {
            right.fillAmount = fillAmount * (1f - leftSize);
            if (rtL is not null && rtR is not null)
                rtR.anchoredPosition = new Vector2(rtL.anchoredPosition.X + (fillAmount - 1f) * rtL.rect.width, rtR.anchoredPosition.Y);
        }
        if (pointer is not null)
            pointer.gameObject.SetActive(minPointerAmount <= fillAmount && fillAmount <= maxPointerAmount);
    }

    /// <summary>Keeps the value and the shares in 0–1, and the pointer range ordered.</summary>
    public override void OnValidate()
    {
        base.OnValidate();
        leftSize = Clamp(leftSize);
        minPointerAmount = Clamp(minPointerAmount);
        maxPointerAmount = Clamp(maxPointerAmount);
        if (maxPointerAmount < minPointerAmount) maxPointerAmount = minPointerAmount;
    }
}
