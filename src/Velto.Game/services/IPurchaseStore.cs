namespace Velto.Game.Services;

/// <summary>
/// The store that takes the payment for a product. It answers each purchase once with a receipt (or a failure), and
/// keeps a completed purchase pending until <see cref="Finish"/> says it was granted, so a game ended in between is
/// offered it again at the next start; a receipt whose purchase was granted before is only finished again.
/// </summary>
public interface IPurchaseStore
{
    /// <summary>Whether this store takes a payment (the desktop store does not).</summary>
    bool TakesPayment { get; }

    /// <summary>Starts a purchase of <paramref name="productId"/>; <paramref name="completed"/> or <paramref name="failed"/> (with the reason) runs on the main thread, perhaps at once.</summary>
    void Purchase(string productId, Action<PurchaseReceipt> completed, Action<string> failed);

    /// <summary>Purchases completed and not yet finished.</summary>
    IReadOnlyList<PurchaseReceipt> Pending { get; }

    /// <summary>The purchase was granted; the store forgets it.</summary>
    void Finish(string purchaseId);
}
