using Velto.Platform;

namespace Velto.Game.Services;

/// <summary>Lets a button buy a product by its identifier.</summary>
public sealed class PurchaseProduct : Behaviour
{
    public void PurchaseByID(string productID)
    {
        var purchaser = Purchaser.Instance;
        if (purchaser.Exists()) purchaser!.BuyProductID(productID);
    }
}
