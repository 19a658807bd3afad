using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The store services the game uses. The desktop build has no app store: the stand-ins answer that
/// there is nothing to update and only log what a phone would have done.
/// </summary>
public static class StoreServices
{
    static readonly IStoreUpdateService desktopUpdate = new DesktopStoreUpdate();
    static readonly IStoreReviewService desktopReview = new DesktopStoreReview();

    static StoreServices() => Runtime.RegisterStaticReset(() =>
    {
        Update = desktopUpdate;
        Review = desktopReview;
    });

    public static IStoreUpdateService Update { get; set; } = desktopUpdate;

    public static IStoreReviewService Review { get; set; } = desktopReview;

    sealed class DesktopStoreUpdate : IStoreUpdateService
    {
        public bool IsUpdateAvailable() => false;

        public void StartImmediateUpdate() => Log.Info("In app update: no app store on the desktop; nothing to update");
    }

    sealed class DesktopStoreReview : IStoreReviewService
    {
        public void RequestReview() => Log.Info("In app review: no app store on the desktop; no prompt shown");
    }
}
