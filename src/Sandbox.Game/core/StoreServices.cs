using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The app store's services, installed by the host before the game boots. A service left out is absent:
/// no update is ever offered and the prompts do nothing.
/// </summary>
public static class StoreServices
{
    static StoreServices() => Runtime.RegisterStaticReset(Clear);

    public static IStoreUpdateService? Update { get; set; }

    public static IStoreReviewService? Review { get; set; }

    public static void Clear()
    {
        Update = null;
        Review = null;
    }
}
