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
        Rewarded = null;
        EventAdReceivedRewardAds.Clear();
        EventAdFaildRewardAds.Clear();
        EventAdCloseRewardAds.Clear();
    });

    /// <summary>The source of rewarded ads; none on the desktop, so none is ever ready.</summary>
    public static IRewardedAds? Rewarded;

    public static bool IsRewardedReady => Rewarded?.IsReady == true;

    /// <summary>Shows a rewarded ad when one is ready; false, and nothing shown, otherwise.</summary>
    public static bool ShowRewardedAds()
    {
        var source = Rewarded;
        if (source == null || !source.IsReady) return false;
        source.Show();
        return true;
    }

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

    /// <summary>Raises the close of the shown rewarded ad to every handler listening now.</summary>
    public static void RaiseClose()
    {
        foreach (var handler in EventAdCloseRewardAds.ToArray()) handler();
    }

    /// <summary>Raises a rewarded ad's failure to display to every handler listening now.</summary>
    public static void RaiseFailed()
    {
        foreach (var handler in EventAdFaildRewardAds.ToArray()) handler();
    }
}
