namespace Velto.Game.Services;

/// <summary>A product as the game's shop shows and grants it: its price, its coins, and for a limited offer whether it may be bought now and the line shown over it.</summary>
public class ShopThingDataInGame : ShopThingData
{
    /// <summary>The price shown (US dollars).</summary>
    public float thingPrice;

    /// <summary>Coins the pack grants.</summary>
    public long coins;

    /// <summary>For a limited offer: whether it may be bought now; null for a product always on sale.</summary>
    public Func<bool>? isAvailable;

    /// <summary>For a limited offer: the line over it now ("ENDS IN 02:59:59"); null for none.</summary>
    public Func<string>? badge;

    public ShopThingDataInGame()
    {
    }

    public ShopThingDataInGame(ShopThingDataInGame? other) : base(other)
    {
        if (other is null) return;
        thingPrice = other.thingPrice;
        coins = other.coins;
        isAvailable = other.isAvailable;
        badge = other.badge;
    }

    /// <summary>The product may be bought now.</summary>
    public bool IsAvailable => isAvailable?.Invoke() ?? true;
}
