namespace Velto.Game.Services;

/// <summary>
/// The desktop's store: there is no payment service on the desktop, so a purchase completes at once, free, with a
/// fresh purchase id; the shop tells the player that no payment was taken.
/// </summary>
public sealed class DesktopStore : IPurchaseStore
{
    private readonly List<PurchaseReceipt> _pending = new();

    public bool TakesPayment => false;

    public IReadOnlyList<PurchaseReceipt> Pending => _pending;

    public void Purchase(string productId, Action<PurchaseReceipt> completed, Action<string> failed)
    {
        var receipt = new PurchaseReceipt("desktop-" + Guid.NewGuid().ToString("N"), productId);
        _pending.Add(receipt);
        completed(receipt);
    }

    public void Finish(string purchaseId) => _pending.RemoveAll(r => r.PurchaseId == purchaseId);
}
