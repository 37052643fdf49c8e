using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>One product of the shop: its name, its store identifier (a product without one cannot be bought), what it gives beyond its coins, and its buy button's click list.</summary>
public class ShopThingData
{
    public string name = "";
    public string kProductID = "";

    /// <summary>What the product gives when its purchase is granted, in the same write as its coins (the deal's record, for one).</summary>
    public Action? PurchaseEvent;

    /// <summary>The buy button's click list; the purchaser adds the buy call to it.</summary>
    public UIEvent clickEvent = new();

    public ShopThingData()
    {
    }

    public ShopThingData(ShopThingData? other)
    {
        if (other is null) return;
        name = other.name;
        clickEvent = other.clickEvent;
        kProductID = other.kProductID;
        PurchaseEvent = other.PurchaseEvent;
    }
}
