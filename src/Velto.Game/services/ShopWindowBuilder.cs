/*
 * Opens the coin shop and lays out its cards. Show returns a shop that is already showing, or else
 * has GuiController show a new prefab from Template, whose Build fills the window frame from the
 * purchaser's product lists. BuildCard draws each product's card, and ShopThingHelper.Create makes
 * it a row bound to the product's click list. Build records card, price text and badge text in
 * three parallel lists, which ShopWindow walks by index to keep captions and buttons current.
 */
using Velto.Platform;
using Velto.Game.Content.Art;
using Velto.Game.Gui;
using Velto.Game.Sound;
using Velto.Game.Util;

namespace Velto.Game.Services;

/// <summary>
/// Builds the coin shop in the style of the game's windows: the gold-rimmed panel over the dimmed screen, "COIN SHOP"
/// at the top, the close button, the products as cards in rows of three (limited offers first, on gold with their
/// line over them), and the note that no payment is taken when the store takes none.
/// </summary>
public static class ShopWindowBuilder
{
    public static readonly Vector2 PanelSize = new(1040f, 600f);
    public static readonly Vector2 CardSize = new(300f, 200f);
    /// <summary>
    /// Also leaves room for the offer ribbon, which rises 23 above its card (4 + 38 / 2), 1 less
    /// than the gap to the card above.
    /// </summary>
    public const float CardGap = 24f;

    private static readonly Color CardTint = new(0.55f, 0.5f, 0.72f, 1f);
    private static readonly Color OfferTint = new(1f, 0.78f, 0.3f, 1f);

    /// <summary>Opens the shop of the world's purchaser (an open one is kept); null without a purchaser or pop-up manager.</summary>
    public static ShopWindow? Show()
    {
        var gui = GuiController.Instance;
        var purchaser = Purchaser.Instance;
        if (!gui.Exists() || !purchaser.Exists()) return null;
        if (gui!.GetPopUpWindowByDescription(ShopWindow.Description) is ShopWindow open && open.IsShowing) return open;
        // The lookup by description may give nothing, or a window that is not showing, so the
        // scene is searched too before a second shop is opened.
        foreach (var w in EngineObject.FindObjectsOfType<ShopWindow>())
            if (w.IsShowing) return w;
        return gui.ShowPopUp(Template(purchaser!)) as ShopWindow;
    }

    public static Prefab Template(Purchaser purchaser) => new("ShopWindow", root => Build(root, purchaser), ui: true);

    private static void Build(GameObject root, Purchaser purchaser)
    {
        var (w, panel) = GuiTemplates.WindowFrame<ShopWindow>(root, ShopWindow.Description, PanelSize, 0.7f, 0.3f);
        var title = WindowUi.Label(panel, "Title", ShopWindow.Title, 46, WindowUi.Gold, new Vector2(600f, 66f));
        title.outlineColor = WindowUi.Outline;
        WindowUi.Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -48f));
        WindowUi.CloseButton(panel, w).gameObject.AddComponent<ButtonClickSound>();

        var products = new List<ShopThingDataInGame>();
        // Two passes put badged consumables first yet keep the purchaser's order inside each
        // group. Non-consumables and subscriptions follow unsplit, with or without a badge.
        foreach (var p in purchaser.consumable) if (p.badge is not null) products.Add(p);
        foreach (var p in purchaser.consumable) if (p.badge is null) products.Add(p);
        products.AddRange(purchaser.nonConsumable);
        products.AddRange(purchaser.subscriptions);

        var grid = WindowUi.Ui("Products", panel);
        grid.anchoredPosition = new Vector2(0f, -18f);
        const int columns = 3;
        // Rounds up: 7 products give (7 + 2) / 3 = 3 rows, and no products give 0.
        int rows = (products.Count + columns - 1) / columns;
        for (int i = 0; i < products.Count; i++)
        {
            int r = i / columns, c = i % columns;
            int inRow = Math.Min(columns, products.Count - r * columns);
            // Centres each row by its own card count, and the rows around the grid's origin. With
            // 5 products the first row has x = -324, 0 and 324 at y = 112; the second holds 2
            // cards at x = -162 and 162 (half of 300 + 24) at y = -112.
            var at = new Vector2((c - (inRow - 1) * 0.5f) * (CardSize.X + CardGap), ((rows - 1) * 0.5f - r) * (CardSize.Y + CardGap));
            var row = ShopThingHelper.Create(grid, CardTemplate(products[i]), products[i]);
            // A skipped row must add to none of the three lists, while a card lacking a text still
            // adds null; otherwise later indexes would point at another card's text.
            if (row is null) continue;
            row.GetComponent<RectTransform>()!.anchoredPosition = at;
            w.cards.Add(row);
            w.priceTexts.Add(row.thingBuyButton?.GetComponentInChildren<Text>());
            // The name must match the child made in BuildCard; a card without an offer has none
            // and stores null.
            w.badgeTexts.Add(row.transform.Find("Badge")?.GetComponentInChildren<Text>());
        }

        if (!purchaser.store.TakesPayment)
        {
            var note = WindowUi.Label(panel, "No Payment", PurchaseEvents.FreeShopNote, 19, WindowUi.Soft, new Vector2(900f, 30f));
            WindowUi.Anchor(note.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 30f));
        }
    }

    private static Prefab CardTemplate(ShopThingDataInGame product) => new("Product " + product.kProductID, root => BuildCard(root, product), ui: true);

    private static void BuildCard(GameObject root, ShopThingDataInGame product)
    {
        var rt = root.rectTransform!;
        rt.sizeDelta = CardSize;
        bool offer = product.badge is not null;
        var back = root.AddComponent<Image>();
        back.sprite = UiArt.Panel();
        back.type = ImageType.Sliced;
        back.color = offer ? OfferTint : CardTint;
        back.raycastTarget = false;
        var helper = root.AddComponent<ShopThingHelper>();

        var name = WindowUi.Label(rt, "Name", product.name.ToUpperInvariant(), 24, offer ? Color.white : WindowUi.LabelGold, new Vector2(CardSize.X - 24f, 34f));
        name.outlineColor = WindowUi.Outline;
        name.rectTransform.anchoredPosition = new Vector2(0f, 62f);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 12;

        WindowUi.Coin(rt, new Vector2(-92f, 10f), 52f);
        var coins = WindowUi.Label(rt, "Coins", NumberText.Grouped(product.coins), 38, WindowUi.Gold, new Vector2(180f, 52f));
        coins.outlineColor = WindowUi.Outline;
        coins.rectTransform.anchoredPosition = new Vector2(28f, 10f);
        coins.resizeTextForBestFit = true;
        coins.resizeTextMinSize = 16;

        var buy = WindowUi.PillButton(rt, "Buy", ShopWindow.PriceText(product.thingPrice), ButtonColor.Green, new Vector2(190f, 56f), 24);
        buy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -60f);
        buy.gameObject.AddComponent<ButtonClickSound>();
        // Create binds the click list to this button and ShopWindow.Refresh locks it; left unset,
        // the card would show but could not buy.
        helper.thingBuyButton = buy;

        if (offer)
        {
            var badge = WindowUi.Ui("Badge", rt);
            badge.sizeDelta = new Vector2(250f, 38f);
            badge.anchoredPosition = new Vector2(0f, CardSize.Y * 0.5f + 4f);
            var ribbon = badge.gameObject.AddComponent<Image>();
            ribbon.sprite = UiArt.PillButton(ButtonColor.Red);
            ribbon.type = ImageType.Sliced;
            ribbon.raycastTarget = false;
            // Starts empty; ShopWindow.Refresh writes the offer's line, since its shownSecond of
            // -1 makes the first pass go through.
            var text = WindowUi.Label(badge, "Caption", "", 18, Color.white, new Vector2(236f, 32f));
            text.outlineColor = new Color(0.3f, 0f, 0f, 0.8f);
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 10;
        }
    }
}
