using Velto.Platform;
using Velto.Game.Services;

namespace Velto.Game.Bonuses;

/// <summary>
/// The timed bonuses and the shop, which outlive scenes: the daily reward (its first day due one period after the
/// very first run, so a returning player is greeted by it),
/// the deal sale, the daily spin's period and the purchaser with the coin packs and the deal pack. Each is made only
/// when none is live.
/// </summary>
public static class BonusServices
{
    /// <summary>The deal pack's identifier.</summary>
    public const string DealProductId = "velto.deal";

    /// <summary>The coin packs of the shop: identifier, name, coins, price.</summary>
    public static readonly IReadOnlyList<(string id, string name, long coins, float price)> Packs = new[]
    {
        ("velto.coins.small", "Handful of Coins", 2_000L, 0.99f),
        ("velto.coins.pouch", "Pouch of Coins", 5_500L, 1.99f),
        ("velto.coins.bag", "Bag of Coins", 15_000L, 4.99f),
        ("velto.coins.chest", "Chest of Coins", 35_000L, 9.99f),
        ("velto.coins.vault", "Vault of Coins", 80_000L, 19.99f),
    };

    /// <summary>The deal pack: more coins than the price would buy in a pack, once per working phase.</summary>
    public static readonly (string name, long coins, float price) DealPack = ("Deal of the Day", 12_000L, 1.99f);

    /// <summary>Makes whatever is missing; called by every scene's builder.</summary>
    public static void EnsureAll()
    {
        var deal = Ensure<DealSaleController>("DealSaleController", null);
        Ensure<DailyRewardController>("DailyRewardController", null);
        Ensure<DailySpinController>("DailySpinController", null);
        EnsureShop(deal);
    }

    /// <summary>Stores the timed bonuses' last ticks now; the desktop calls it as it quits.</summary>
    public static void SaveTimers()
    {
        World.Current.Instances.Get<DailyRewardController>()?.SaveTimer();
        World.Current.Instances.Get<DealSaleController>()?.SaveTimer();
        World.Current.Instances.Get<DailySpinController>()?.SaveTimer();
    }

    private static T Ensure<T>(string name, Action<T>? configure) where T : Behaviour, new()
    {
        var live = World.Current.Instances.Get<T>();
        if (live.Exists()) return live!;
        var go = new GameObject(name);
        var made = go.AddComponent<T>();
        configure?.Invoke(made);
        EngineObject.DontDestroyOnLoad(go);
        return made;
    }

    private static Purchaser EnsureShop(DealSaleController deal)
    {
        return Ensure<Purchaser>("Purchaser", p =>
        {
            foreach (var (id, name, coins, price) in Packs)
                p.consumable.Add(new ShopThingDataInGame { kProductID = id, name = name, coins = coins, thingPrice = price });
            p.consumable.Add(new ShopThingDataInGame
            {
                kProductID = DealProductId,
                name = DealPack.name,
                coins = DealPack.coins,
                thingPrice = DealPack.price,
                isAvailable = () => deal.Exists() && deal.CanBuyDeal,
                badge = () => DealBadge(deal),
                PurchaseEvent = () => { if (deal.Exists()) deal.MarkDealBought(); },
            });
            p.openShop = () => ShopWindowBuilder.Show();
            p.gameObject.AddComponent<PurchaseEvents>();
        });
    }

    /// <summary>The line over the deal pack: its time left, bought, or the wait for the next deal.</summary>
    public static string DealBadge(DealSaleController? deal)
    {
        if (!deal.Exists() || !deal!.IsDealTime) return "NEXT DEAL SOON";
        if (deal.IsDealBought) return "BOUGHT - NEXT DEAL SOON";
        return "DEAL ENDS IN " + BonusText.Countdown((int)deal.RestDays, (int)deal.RestHours, (int)deal.RestMinutes, deal.RestSeconds);
    }
}
