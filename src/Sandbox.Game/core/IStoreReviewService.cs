namespace Sandbox.Game;

/// <summary>The app store's in-app review prompt.</summary>
public interface IStoreReviewService
{
    void RequestReview();
}
