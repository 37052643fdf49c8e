using Velto.Platform;

namespace Velto.Game.Paytable;

/// <summary>One row of the pay-table sheet: a symbol's picture with its 5, 4 and 3 of a kind pays.</summary>
public sealed class PaytableSymb : Behaviour
{
    public Text? pay5x;
    public Text? pay4x;
    public Text? pay3x;
    public Image? image;

    /// <summary>
    /// Makes a sheet row from <paramref name="template"/> under <paramref name="parent"/>: each pay text is
    /// <paramref name="prefix"/> followed by its pay, the image shows <paramref name="sprite"/> (at its pixel size when
    /// <paramref name="setNativeSize"/>), and the row is named after the template and the sprite. Null without a template.
    /// </summary>
    public static PaytableSymb? Create(Prefab? template, RectTransform? parent, string pay5x, string pay4x, string pay3x,
        string prefix, Sprite? sprite, bool setNativeSize)
    {
        if (template == null) return null;
        var go = EngineObject.Instantiate(template, parent);
        go.name = template.name + "(" + (sprite != null ? sprite.name : "null") + ")";
        var row = go.GetComponent<PaytableSymb>();
        if (row == null) return null;
        if (row.pay5x != null) row.pay5x.text = prefix + pay5x;
        if (row.pay4x != null) row.pay4x.text = prefix + pay4x;
        if (row.pay3x != null) row.pay3x.text = prefix + pay3x;
        if (row.image != null)
        {
            row.image.sprite = sprite;
            if (setNativeSize && sprite != null && row.image.rectTransform is { } rt)
                rt.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
        }
        return row;
    }
}
