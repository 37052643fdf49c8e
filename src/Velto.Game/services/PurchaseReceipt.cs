namespace Velto.Game.Services;

/// <summary>A purchase the store has completed: its own id (one per purchase) and the product bought.</summary>
public sealed record PurchaseReceipt(string PurchaseId, string ProductId);
