using Velto.Platform;
using Velto.Game.Gui;

namespace Velto.Game.Services;

/// <summary>
/// Tells the player how a purchase went: "Successful!" with the product's name and " purchased successfully.", or
/// "Sorry." with " - purchase failed."; on a store that takes no payment the message says so. Buying stays refused
/// while the success message is up.
/// </summary>
public sealed class PurchaseEvents : Behaviour
{
    public const string GoodCaption = "Successful!";
    public const string GoodSuffix = " purchased successfully.";
    public const string FailedCaption = "Sorry.";
    public const string FailedSuffix = " - purchase failed.";
    public const string NoPaymentNote = "No payment was taken: this edition has no store.";

    /// <summary>The shop's own line on a store that takes no payment.</summary>
    public const string FreeShopNote = "Free in this edition: there is no store, so no payment is ever taken.";

    public Prefab? goodMessagePrefab;
    public Prefab? failedMessagePrefab;
    public bool showGoodMessage = true;
    public bool showFailedMessage = true;

    private Purchaser? purchaser;

    protected override void Start()
    {
        purchaser = Purchaser.Instance;
        if (!purchaser.Exists()) return;
        if (showGoodMessage) purchaser!.GoodPurchaseEvent += GoodPurchaseMessage;
        if (showFailedMessage) purchaser!.FailedPurchaseEvent += FailedPurchaseMessage;
    }

    protected override void OnDestroy()
    {
        if (!purchaser.Exists()) return;
        purchaser!.GoodPurchaseEvent -= GoodPurchaseMessage;
        purchaser.FailedPurchaseEvent -= FailedPurchaseMessage;
    }

    public void GoodPurchaseMessage(string prodId, string prodName)
    {
        string text = prodName + GoodSuffix;
        if (purchaser.Exists() && !purchaser!.store.TakesPayment) text += "\n" + NoPaymentNote;
        var gui = GuiController.Instance;
        if (!gui.Exists()) return;
        var p = purchaser;
        p?.Hold();
        var wm = gui!.ShowMessageWithYesNoCloseButton(goodMessagePrefab ?? gui.MessageWindowPrefab, GoodCaption, text, () => p?.Release(), null, null);
        if (wm is null) p?.Release();
    }

    public void FailedPurchaseMessage(string prodId, string prodName)
    {
        var gui = GuiController.Instance;
        if (!gui.Exists()) return;
        gui!.ShowMessageWithYesNoCloseButton(failedMessagePrefab ?? gui.MessageWindowPrefab, FailedCaption, prodName + FailedSuffix, static () => { }, null, null);
    }
}
