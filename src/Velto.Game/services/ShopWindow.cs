using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Services;

/// <summary>
/// The coin shop window: a card per product with its coins and its price button. Keeps the cards true once a second
/// and after a purchase: a limited offer's line and whether it may be bought, and every button locked while a
/// purchase is under way.
/// </summary>
public sealed class ShopWindow : PopUpsController
{
    public const string Description = "shop";
    public const string Title = "COIN SHOP";

    /// <summary>The price button's caption of an offer that cannot be bought now.</summary>
    public const string UnavailableCaption = "SOLD OUT";

    public readonly List<ShopThingHelper> cards = new();
    public readonly List<Text?> priceTexts = new();
    public readonly List<Text?> badgeTexts = new();

    private long shownSecond = -1;
    private bool shownBusy;

    /// <summary>The card of product <paramref name="productId"/>, or null.</summary>
    public ShopThingHelper? Card(string productId)
    {
        foreach (var c in cards)
            if (c.Exists() && c.product?.kProductID == productId) return c;
        return null;
    }

    public override void RefreshWindow() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        long second = World.Current.Clock.GetUtcNow().ToUnixTimeSeconds();
        var purchaser = Purchaser.Instance;
        bool busy = purchaser.Exists() && purchaser!.Busy;
        if (!force && second == shownSecond && busy == shownBusy) return;
        shownSecond = second;
        shownBusy = busy;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (!card.Exists() || card.product is not { } p) continue;
            bool available = p.IsAvailable;
            if (i < badgeTexts.Count && badgeTexts[i] is { } badge && p.badge is not null) badge.text = p.badge();
            if (i < priceTexts.Count && priceTexts[i] is { } price) price.text = available ? PriceText(p.thingPrice) : UnavailableCaption;
            if (card.thingBuyButton.Exists() && IsVisible) card.thingBuyButton!.interactable = available && !busy;
        }
    }

    /// <summary>"$4.99".</summary>
    public static string PriceText(float price) => "$" + price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
