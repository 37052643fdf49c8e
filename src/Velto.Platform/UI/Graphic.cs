namespace Velto.Platform;

/// <summary>Base of drawn UI elements: a colour and whether it catches pointer rays.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Tint applied by a selectable's state (pressed, disabled).</summary>
    internal Color stateTint = Color.white;

    public RectTransform rectTransform => (RectTransform)transform;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Colour as drawn: own colour × state tint, alpha × every canvas group above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * stateTint;
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g) c.a *= g.alpha;
            return c;
        }
    }
}
