using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the ad hub until its own issue: no ad is ever ready, and the calls that would
// show one say so on the debug log.
public static class AdsManager
{
    /// <summary>Rewarded-ad notifications; a locked tile adds its handler before asking and drops it in its own handlers.</summary>
    public static readonly List<Action> EventAdReceivedRewardAds = new();
    public static readonly List<Action> EventAdFaildRewardAds = new();
    public static readonly List<Action> EventAdCloseRewardAds = new();

    static AdsManager() => Runtime.RegisterStaticReset(() =>
    {
        EventAdReceivedRewardAds.Clear();
        EventAdFaildRewardAds.Clear();
        EventAdCloseRewardAds.Clear();
    });

    public static bool IsRewardedReady => false;

    public static void ShowBanner() => Log.Debug("Ads: banner");

    public static void ShowInterstitialAdsAuto() => Log.Debug("Ads: interstitial offered");

    /// <summary>Asks a rewarded ad for a locked tile; with none ready nothing happens.</summary>
    public static void ShowRewardedAdsUnlockItem(DataTap tap)
    {
        if (!IsRewardedReady) return;
        EventAdReceivedRewardAds.Add(tap.OnRewardedAdReceivedRewardEvent);
    }

    /// <summary>Raises the reward to every handler listening now (a snapshot: handlers remove themselves).</summary>
    public static void RaiseReward()
    {
        foreach (var handler in EventAdReceivedRewardAds.ToArray()) handler();
    }
}
