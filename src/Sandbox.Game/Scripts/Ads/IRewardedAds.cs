namespace Sandbox.Game;

/// <summary>
/// Where rewarded ads come from. It answers whether one is ready and shows it; a shown ad reports back
/// through the ad hub's three lists (reward, failure to display, close), in whatever order it delivers them.
/// </summary>
public interface IRewardedAds
{
    bool IsReady { get; }

    void Show();
}
