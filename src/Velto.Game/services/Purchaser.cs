using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Ledger;
using Velto.Game.Player;

namespace Velto.Game.Services;

/// <summary>
/// The shop's catalogue and its purchases: every product with an identifier gets the buy call on its button's click
/// list; a purchase goes to the <see cref="store"/>, and its receipt is granted once, by its purchase id: the pack's
/// coins are owed and paid through the ledger, the product's own event runs and the purchase id is recorded under
/// <see cref="GrantedKey"/>, all in one write, before the store is told it was granted and before any window shows
/// it. A receipt granted before (a store offering it again after a game ended in between) is only finished.
/// While a purchase runs and its message is up, further buys are refused, so a button pressed twice buys once.
/// </summary>
public sealed class Purchaser : Behaviour, ICoinShop
{
    /// <summary>Stored key: the ids of the last purchases granted, one a line.</summary>
    public const string GrantedKey = "velto_shop_granted";

    /// <summary>Granted purchase ids kept.</summary>
    public const int GrantedKept = 200;

    /// <summary>The failure name of an identifier not in the catalogue.</summary>
    public const string UnknownProduct = "Unknown product";

    public List<ShopThingDataInGame> consumable = new();
    public List<ShopThingDataInGame> nonConsumable = new();
    public List<ShopThingDataInGame> subscriptions = new();

    /// <summary>Takes the payments; the desktop's completes at once and takes none.</summary>
    public IPurchaseStore store = new DesktopStore();

    /// <summary>Opens the shop window; set by whoever builds the window.</summary>
    public Action? openShop;

    /// <summary>A purchase was granted: the product's identifier and name.</summary>
    public Action<string, string>? GoodPurchaseEvent;

    /// <summary>A purchase failed: the identifier and the product's name (or <see cref="UnknownProduct"/>).</summary>
    public Action<string, string>? FailedPurchaseEvent;

    private bool duplicate;
    private bool running;
    private int heldBy;

    public static Purchaser? Instance => World.Current.Instances.Get<Purchaser>();

    /// <summary>A purchase is under way or its message is up: buying is refused.</summary>
    public bool Busy => running || heldBy > 0;

    protected override void Awake()
    {
        if (!World.Current.Instances.Claim(this))
        {
            duplicate = true;
            enabled = false;
            Destroy(gameObject);
            return;
        }
        World.Current.Instances.Set<ICoinShop>(this);
    }

    protected override void Start()
    {
        if (duplicate) return;
        InitializePurchasing();
        // Purchases a store completed before the last game ended, granted or not.
        foreach (var receipt in store.Pending.ToArray()) Grant(receipt);
    }

    protected override void OnDestroy()
    {
        if (duplicate) return;
        World.Current.Instances.Release(this);
        if (World.Current.Instances.Get<ICoinShop>() == this) World.Current.Instances.Set<ICoinShop>(null);
    }

    public void OpenShop() => openShop?.Invoke();

    /// <summary>Every product with an identifier buys itself when its button is pressed.</summary>
    public void InitializePurchasing()
    {
        foreach (var product in All())
        {
            if (string.IsNullOrEmpty(product.kProductID)) continue;
            string id = product.kProductID;
            product.clickEvent.RemoveAllListeners();
            product.clickEvent.AddListener(() => BuyProductID(id));
        }
    }

    /// <summary>The first product with this identifier (ordinal), consumables first, then the others, then subscriptions; null when none.</summary>
    public ShopThingDataInGame? GetProductById(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var product in All())
            if (string.Equals(product.kProductID, id, StringComparison.Ordinal)) return product;
        return null;
    }

    /// <summary>
    /// Buys <paramref name="productId"/> through the store; false when refused (another purchase is under way, the
    /// product is unknown or not on sale now).
    /// </summary>
    public bool BuyProductID(string productId)
    {
        if (Busy) return false;
        var product = GetProductById(productId);
        if (product is null)
        {
            FailedPurchaseEvent?.Invoke(productId, UnknownProduct);
            return false;
        }
        if (!product.IsAvailable)
        {
            FailedPurchaseEvent?.Invoke(productId, product.name);
            return false;
        }
        running = true;
        store.Purchase(productId, receipt =>
        {
            running = false;
            Grant(receipt);
        }, reason =>
        {
            running = false;
            Log.Warning($"shop: the purchase of '{productId}' failed: {reason}");
            FailedPurchaseEvent?.Invoke(productId, product.name);
        });
        return true;
    }

    /// <summary>Keeps buying refused until <see cref="Release"/> (a purchase's message on screen).</summary>
    public void Hold() => heldBy++;

    public void Release() => heldBy = Math.Max(0, heldBy - 1);

    /// <summary>Whether purchase <paramref name="purchaseId"/> has been granted.</summary>
    public static bool IsGranted(string purchaseId) => Array.IndexOf(GrantedIds(), purchaseId) >= 0;

    private void Grant(PurchaseReceipt receipt)
    {
        if (IsGranted(receipt.PurchaseId))
        {
            store.Finish(receipt.PurchaseId);
            return;
        }
        var product = GetProductById(receipt.ProductId);
        var wallet = SlotPlayer.Instance;
        if (product is null || !wallet.Exists())
        {
            // Kept pending in the store: granted at a start that knows the product and has a wallet.
            Log.Warning($"shop: purchase {receipt.PurchaseId} of '{receipt.ProductId}' cannot be granted now");
            return;
        }
        var ledger = GameLedger.Current;
        var owed = ledger.Owe(OwedKind.Pack, product.coins, receipt.ProductId + " " + receipt.PurchaseId);
        if (owed is not null) wallet!.AddCoins(SlotPlayer.Saturate(ledger.Collect(owed.Id, owed.Coins)));
        RecordGranted(receipt.PurchaseId);
        product.PurchaseEvent?.Invoke();
        ledger.Commit();
        store.Finish(receipt.PurchaseId);
        GoodPurchaseEvent?.Invoke(receipt.ProductId, product.name);
    }

    private static string[] GrantedIds()
        => Prefs.GetString(GrantedKey).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static void RecordGranted(string purchaseId)
    {
        var ids = new List<string>(GrantedIds()) { purchaseId };
        if (ids.Count > GrantedKept) ids.RemoveRange(0, ids.Count - GrantedKept);
        Prefs.SetString(GrantedKey, string.Join('\n', ids));
    }

    private IEnumerable<ShopThingDataInGame> All()
    {
        foreach (var p in consumable) if (p is not null) yield return p;
        foreach (var p in nonConsumable) if (p is not null) yield return p;
        foreach (var p in subscriptions) if (p is not null) yield return p;
    }
}
