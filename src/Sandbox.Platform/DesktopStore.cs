using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>
/// The app store on the desktop, where there is none: no newer build is ever offered, and the update and
/// review prompts only say in the log what a phone would have shown.
/// </summary>
public sealed class DesktopStore : IStoreUpdateService, IStoreReviewService
{
    /// <summary>Installs the desktop store as the game's update and review services.</summary>
    public static DesktopStore Install()
    {
        var store = new DesktopStore();
        StoreServices.Update = store;
        StoreServices.Review = store;
        return store;
    }

    public bool IsUpdateAvailable() => false;

    public void StartImmediateUpdate() => Log.Info("In app update: no app store on the desktop; nothing to update");

    public void RequestReview() => Log.Info("In app review: no app store on the desktop; no prompt shown");
}
