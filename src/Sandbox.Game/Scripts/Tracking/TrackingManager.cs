/*
 * Sends analytics events through the service in AdServices, if there is one, and holds the battle
 * counters that some of those events report. The first living manager becomes Instance and asks
 * the service to check its dependencies; collection is switched on only when the answer is
 * Available. Single-parameter events pass through Send, while the ad impression and the user
 * property call the service directly. ClearTrackingBeginBattle zeroes the counters, and the three
 * Check methods send whatever they hold at that moment, so the clearing has to come before a
 * battle's counting.
 */
using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Starts the analytics service (set-up check, then collection on) and offers one operation per analytics
/// event, with fixed event and parameter names.
/// </summary>
public class TrackingManager : Component
{
    public const string Available = "Available";
    public const string MediationPlatform = "mediation";

    /// <summary>
    /// Not cleared when the manager is destroyed, which is why WhenCreated also asks whether the
    /// held one is alive: a dead manager gives way to a new one.
    /// </summary>
    public static TrackingManager? Instance;

    static TrackingManager() => Runtime.RegisterStaticReset(() => Instance = null);

    /// <summary>
    /// This class only clears and reads these two counters and TimePlayBattle; the counting is done
    /// by whoever holds the manager.
    /// </summary>
    public int VollumUnit;
    public int VollumItem;
    public bool isStartBattle;
    public float TimePlayBattle;

    /// <summary>
    /// Read afresh on each use, so a service set later is picked up; while it is null, events are
    /// dropped silently.
    /// </summary>
    static IAnalyticsService? Analytics => AdServices.Analytics;

    protected override void WhenCreated()
    {
        // A second manager destroys its whole entity and returns before the dependency check, so
        // it neither starts the service again nor replaces Instance.
        if (Instance != null && EngineObject.Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            Entity.Destroy();
            return;
        }
        Analytics?.CheckDependencies(OnDependencies);
        Instance = this;
    }

    /// <summary>
    /// Any status other than the exact text Available leaves CollectionEnabled untouched and logs
    /// an error.
    /// </summary>
    static void OnDependencies(string status)
    {
        if (status == Available)
        {
            if (Analytics != null) Analytics.CollectionEnabled = true;
        }
        else Log.Error("Analytics: could not resolve all dependencies: " + status);
    }

    /// <summary>
    /// Each call makes one event with one parameter, so an operation with two values sends two
    /// events of the same name.
    /// </summary>
    static void Send(string name, string parameter, object value) => Analytics?.LogEvent(name, (parameter, value));

    /// <summary>
    /// Fixed text, since the value is sent as a string or joined to another one.
    /// </summary>
    static string Bool(bool b) => b ? "True" : "False";

    public void ClearTrackingBeginBattle()
    {
        TimePlayBattle = 0f;
        VollumUnit = 0;
        VollumItem = 0;
        isStartBattle = true;
    }

    public static void TrackingFinishTus(string ParameterName)
    {
        // The date is UTC and written day first without padding or year: 5 March gives "5/3".
        var now = Runtime.Current.Dates.UtcNow;
        Send("Tutorial", ParameterName, now.Day.ToString(CultureInfo.InvariantCulture) + "/" + now.Month.ToString(CultureInfo.InvariantCulture));
    }

    public static void TrackingModSpawn() => Send("CreatorMode", "Action", "ModSpawnInBattle");

    public static void TrackingShowInterstitialAds(string placement, bool isValide)
    {
        Send("show_interstitial_ads", "placement", placement);
        Send("show_interstitial_ads", "internet_available", Bool(isValide));
    }

    public static void TrackingInterstitialAdsSuccess(string placement) => Send("interstitial_ads_success", "placement", placement);

    public static void TrackingUiAppear(string screen_name, string popupName)
    {
        Send("ui_appear", "screen_name", screen_name);
        Send("ui_appear", "popupName", popupName);
    }

    public static void TrackingSelectionItem(string item) => Send("ChooseWithUser", "Choose_Item", item);

    public static void TrackingSelectionUnit(string unit) => Send("ChooseWithUser", "Choose_Unit", unit);

    public static void TrackingUpgradeApp() => Send("ChooseWithUser", "TrackingUpgradeApp", "True");

    /// <summary>
    /// The flag follows the name with no separator: "Pack" and true give "PackTrue".
    /// </summary>
    public static void TrankingTotalBundle(string bundleName, bool IsClamByAd) => Send("ChooseWithUser", "TotalBundle", bundleName + Bool(IsClamByAd));

    public static void TrankingWheelChest(string WheelChestTime) => Send("ChooseWithUser", "WheelChest", WheelChestTime);

    public static void TrankingPackageItemUnlock(string codename) => Send("ChooseWithUser", "PackageAdsRewardUnlock", codename);

    /// <summary>
    /// The cast makes the boxed value a long, as in the other whole-number events; reading the
    /// counter does not reset it.
    /// </summary>
    public void CheckTotalUnitInMission() => Send("JourneyUser", "Total_Unit_Battle", (long)VollumUnit);

    public void CheckTotalItemInMission() => Send("JourneyUser", "Total_Item_Battle", (long)VollumItem);

    public void CheckTimeInBattle() => Send("JourneyUser", "Time_Play_Battle_Second", (double)TimePlayBattle);

    public static void TrackingExitWhilePlaying() => Send("JourneyUser", "ExitWhilePlaying", 1L);

    public static void UserPropertyLastLevel(string map) => Analytics?.SetUserProperty("last_level", map);

    /// <summary>One ad impression with its six parameters in order.</summary>
    public static void TrankingNativePosition(string adUnitId, string networkName, string adFormat, double revenue) =>
        Analytics?.LogEvent("ad_impression",
            ("ad_platform", MediationPlatform), ("ad_source", networkName), ("ad_unit_name", adUnitId),
            ("ad_format", adFormat), ("value", revenue), ("currency", "USD"));

    /// <summary>An inspector's action; it sends nothing to the analytics service, only the log line.</summary>
    public void TrackingSelectionActivity(string popup, string Activity) => Log.Info("Tracking: selection " + popup + " " + Activity);

    // Operations that send nothing.
    public void TrackingStartGame(string map) { }
    public void TrackingCreator() { }
    public void TrackingSaveMod() { }
    public void TrackingLevelStart(string map, bool isRestart) { }
    public void UserPropertyLastAds(string last_placement) { }
    public void TrackingButtonClick(string screen_name, string buttonName) { }
    public void UserPropertyTotalInterstitialAds(string total) { }
    public void TrackingNativeClicked(string placement) { }
    public void TrankingBundle(string bundleName, bool IsClamByAd) { }
    public void TrankingButton(string nameButton) { }
    public void TrankingPackageItemSpawn(string codename) { }
    public void TrankingAdImpression(string adUnitId, double revenue) { }
    public void TrankingAdImpressionNative(long micros, string currency) { }
    public void TrackingEndBattle() { }
}
