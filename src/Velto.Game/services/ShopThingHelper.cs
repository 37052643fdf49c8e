using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>One row (card) of the shop made from a template: its buy button runs the product's click list only.</summary>
public sealed class ShopThingHelper : Behaviour
{
    public Button? thingBuyButton;

    /// <summary>The product the row shows.</summary>
    public ShopThingDataInGame? product;

    /// <summary>Makes a row from <paramref name="template"/> under <paramref name="parent"/> for <paramref name="shopThingData"/>; null when the template has no row.</summary>
    public static ShopThingHelper? Create(Transform parent, Prefab template, ShopThingDataInGame shopThingData)
    {
        var go = Instantiate(template, parent);
        go.transform.localScale = Vector3.One;
        var row = go.GetComponent<ShopThingHelper>();
        if (row is null) return null;
        row.product = shopThingData;
        if (row.thingBuyButton.Exists())
        {
            row.thingBuyButton!.onClick.RemoveAllListeners();
            var click = shopThingData.clickEvent;
            row.thingBuyButton.onClick.AddListener(click.Invoke);
        }
        return row;
    }
}
