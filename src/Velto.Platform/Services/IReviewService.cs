namespace Velto.Platform;

/// <summary>The store's in-app review prompt.</summary>
public interface IReviewService
{
    bool IsAvailable { get; }
    void RequestReview(Action<bool> done);
}
