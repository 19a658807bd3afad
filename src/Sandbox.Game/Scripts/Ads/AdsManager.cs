/*
 * Runs the game's ads through one persistent hub that takes its services from AdServices when it
 * is created, so they must be installed before CreateHub. WhenCreated claims Instance, starts the
 * consent step and subscribes to the mediation service; FirstFrame then requests the first ads.
 * Show methods only ask the service, and outcomes come back later through OnAdEvent, which
 * reloads, retries, restarts the pacing timer or calls the listener lists. Methods that put up a
 * full-screen ad set isBlockOpenAds, which WhenPaused uses up at the next resume to skip one
 * app-open ad.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The one way the game shows ads: consent, the bottom banner, paced interstitials, rewarded ads with three
/// notification lists, the app-open ad on resume and load retries with a growing delay. It lives on an
/// entity that survives scene changes and is reached through <see cref="Instance"/>.
/// </summary>
[ExecutionOrder(10)]
public class AdsManager : Component
{
    public const float FirstIntervalNewUser = 120f;
    public const float Interval = 90f;
    public const string UserId = "USER_ID";

    public static AdsManager? Instance;

    static AdsManager() => Runtime.RegisterStaticReset(() => Instance = null);

    // Keys and ad unit ids are settings of the services; the desktop build keeps them empty.
    public string MediationSdkKey = "";
    public string adUnitBannerId = "";
    public string adUnitInterstitialId = "";
    public string adUnitRewardedId = "";
    public string AppOpenAdUnitId = "";
    public string adUnitAppOpenId = "";

    /// <summary>
    /// Seconds CurrentTimeInterstitial must exceed before ShowInterstitialAdsAuto shows an ad: 120
    /// or 90 at the start, 90 once an interstitial has been closed.
    /// </summary>
    public float NextTimeInterstitial;
    public float CurrentTimeInterstitial;
    /// <summary>
    /// One-shot flag: the next resume clears it and shows no app-open ad, so returning from an ad
    /// or a banner click doesn't bring up another.
    /// </summary>
    public bool isBlockOpenAds;
    /// <summary>
    /// Cover shown while an interstitial is opening; the Displayed and DisplayFailed callbacks take
    /// it down again.
    /// </summary>
    public Entity? bgLoadInter;
    public int retryAttemptInterstitial;
    public int retryAttemptRewardedAds;

    /// <summary>
    /// Handlers for a granted reward. Unlock handlers are added per request and must be removed
    /// again, or a later ad's reward would run them too.
    /// </summary>
    public List<Action> EventAdReceivedRewardAds = new();
    public List<Action> EventAdFaildRewardAds = new();
    public List<Action> EventAdCloseRewardAds = new();

    [NoCopy] IAdMediation? mediation;
    [NoCopy] IAdNetwork? network;
    /// <summary>
    /// The tile whose handler sits in the reward list, remembered so DropWaitingTile can remove it
    /// when the ad closes or fails to display.
    /// </summary>
    [NoCopy] DataTap? waitingTile;

    /// <summary>The catalogue name of the hub's template (the hub, the trackers and the interstitial cover).</summary>
    public const string HubTemplate = "AdsHub";

    static IAdMediation? Mediation => Instance?.mediation;

    /// <summary>Makes the hub and the trackers once per run, from the content's template when there is one.</summary>
    public static AdsManager? CreateHub()
    {
        // A second call returns the living hub, so calling this again is harmless; a destroyed one
        // is replaced.
        if (Instance != null && EngineObject.Alive(Instance)) return Instance;
        var runtime = Runtime.Current;
        var template = runtime.Catalog.HasTemplate(HubTemplate) ? runtime.Catalog.Template(HubTemplate) : null;
        Entity hub;
        if (template != null) hub = runtime.Copy(template);
        else
        {
            hub = new Entity(HubTemplate) { Persistent = true };
            hub.Add<AdsManager>();
        }
        hub.Persistent = true;
        if (!hub.ActiveSelf) hub.SetActive(true);
        // Instance is assigned by the new component's WhenCreated, not by this method.
        return Instance;
    }

    protected override void WhenCreated()
    {
        // A second hub destroys its own entity and leaves before subscribing, otherwise each
        // callback would be handled twice. The ReferenceEquals checks in the other engine methods
        // keep such a duplicate from touching the real hub's state.
        if (Instance != null && EngineObject.Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            Entity.Destroy();
            return;
        }
        Instance = this;
        Entity.Persistent = true;
        network = AdServices.Network;
        mediation = AdServices.Mediation;
        network?.RequestConsentInfo(OnConsentInfo);
        if (mediation != null)
        {
            // Both handlers are attached before Initialize so that no report of the start can be
            // missed.
            mediation.Started += OnSdkStarted;
            mediation.Callback += OnAdEvent;
            mediation.Initialize(MediationSdkKey, UserId, true);
        }
        // The hub is made after the game manager read the record.
        NextTimeInterstitial = GameManager.Instance?.isNewUser ?? true ? FirstIntervalNewUser : Interval;
    }

    protected override void FirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        CurrentTimeInterstitial = 0f;
        mediation?.CreateBanner(adUnitBannerId);
        LoadInterstitial();
        Log.Info("Load RewardedAds");
        LoadRewardedAd();
    }

    protected override void EachFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        CurrentTimeInterstitial += Clock.FrameDelta;
    }

    protected override void WhenDestroyed()
    {
        if (!ReferenceEquals(Instance, this)) return;
        // AdServices can hold the service longer than the hub lives, so the handlers are detached
        // or it would go on calling a destroyed component.
        if (mediation != null)
        {
            mediation.Started -= OnSdkStarted;
            mediation.Callback -= OnAdEvent;
        }
        Instance = null;
    }

    protected override void WhenPaused(bool paused)
    {
        // Acts on resume, not on pause. The block is spent here even if no app-open ad was ready.
        if (paused || !ReferenceEquals(Instance, this)) return;
        if (isBlockOpenAds)
        {
            isBlockOpenAds = false;
            return;
        }
        ShowAdIfReady();
    }

    // ---- consent --------------------------------------------------------------------------------

    void OnConsentInfo(string error)
    {
        // An empty text means success. Any error ends the chain here, so the ad network isn't
        // initialized; the mediation service was started separately and is unaffected.
        if (error.Length > 0)
        {
            Log.Error("Consent: " + error);
            return;
        }
        network?.LoadAndShowConsentFormIfRequired(OnConsentDismissed);
    }

    void OnConsentDismissed(string formError)
    {
        if (formError.Length > 0)
        {
            Log.Error("Consent form: " + formError);
            return;
        }
        if (network != null && network.CanRequestAds) network.Initialize();
    }

    void OnSdkStarted(string configuration) => Log.Info("Ads: mediation started " + configuration);

    // ---- public operations ------------------------------------------------------------------------

    public static void ShowBanner()
    {
        if (Instance != null) Mediation?.ShowBanner(Instance.adUnitBannerId);
    }

    public static void HideBanner()
    {
        if (Instance != null) Mediation?.HideBanner(Instance.adUnitBannerId);
    }

    /// <summary>Shows an interstitial only once the interval has been passed.</summary>
    public static void ShowInterstitialAdsAuto()
    {
        var hub = Instance;
        // The comparison is strict: with an interval of 90, a timer at exactly 90 shows nothing
        // yet. If no ad is ready, the timer keeps its value and the next call can try again.
        if (hub != null && hub.NextTimeInterstitial < hub.CurrentTimeInterstitial) hub.ShowInterstitialAds();
    }

    public void ShowInterstitialAds()
    {
        // Readiness is checked before the flag and the cover are set; otherwise the cover would
        // stay up with no callback to remove it, and the next resume would be skipped for nothing.
        if (mediation == null || !mediation.IsReady(AdKind.Interstitial, adUnitInterstitialId)) return;
        isBlockOpenAds = true;
        if (EngineObject.Alive(bgLoadInter)) bgLoadInter.SetActive(true);
        mediation.Show(AdKind.Interstitial, adUnitInterstitialId);
    }

    public bool IsRewardAds() => mediation != null && mediation.IsReady(AdKind.Rewarded, adUnitRewardedId);

    public void ShowRewardedAds()
    {
        if (!IsRewardAds()) return;
        mediation!.Show(AdKind.Rewarded, adUnitRewardedId);
        isBlockOpenAds = true;
    }

    /// <summary>A locked tile asks for a rewarded ad; its handler listens until the ad ends either way.</summary>
    public static void ShowRewardedAdsUnlockItem(DataTap item)
    {
        var hub = Instance;
        if (hub == null || !hub.IsRewardAds()) return;
        hub.mediation!.Show(AdKind.Rewarded, hub.adUnitRewardedId);
        // Adding the handler after Show is in time, because callbacks arrive in a later frame and
        // never inside the call.
        hub.EventAdReceivedRewardAds.Add(item.OnRewardedAdReceivedRewardEvent);
        hub.waitingTile = item;
        hub.isBlockOpenAds = true;
    }

    /// <summary>A locked marker over a placed unit asks for a rewarded ad with its own handler.</summary>
    public void ShowRewardedAdsUnlockMarker(UnlockAdsItem marker)
    {
        if (!IsRewardAds()) return;
        // Delegates of the same method and object compare equal, so this removes the handler left
        // by an earlier request and a marker clicked twice is still called once per reward.
        EventAdReceivedRewardAds.Remove(marker.OnRewardedAdReceivedRewardEvent);
        mediation!.Show(AdKind.Rewarded, adUnitRewardedId);
        EventAdReceivedRewardAds.Add(marker.OnRewardedAdReceivedRewardEvent);
        isBlockOpenAds = true;
    }

    public void LoadInterstitial() => mediation?.Load(AdKind.Interstitial, adUnitInterstitialId);

    public void LoadRewardedAd() => mediation?.Load(AdKind.Rewarded, adUnitRewardedId);

    public void ShowAdIfReady()
    {
        if (mediation == null) return;
        // A resume that finds no ad ready only requests one, which a later resume can show.
        if (mediation.IsReady(AdKind.AppOpen, AppOpenAdUnitId)) mediation.Show(AdKind.AppOpen, AppOpenAdUnitId);
        else mediation.Load(AdKind.AppOpen, AppOpenAdUnitId);
    }

    public void SetNextTimeInterstitial(float bonusTime) => CurrentTimeInterstitial = 0f;

    public void TrackingRevenues(string adUnitId, double revenue, string network) =>
        RevenueAttributionManager.Instance?.OnMediationAdRevenuePaidEvent(adUnitId, revenue, network);

    /// <summary>The delay before the next load after <paramref name="failures"/> failures in a row.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    // ---- callbacks --------------------------------------------------------------------------------

    void OnAdEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdKind.Banner:
                if (e.Callback == AdCallback.Clicked) isBlockOpenAds = true;
                break;
            case AdKind.Interstitial:
                OnInterstitial(e);
                break;
            case AdKind.Rewarded:
                OnRewarded(e);
                break;
            case AdKind.AppOpen:
                if (e.Callback == AdCallback.Hidden) mediation?.Load(AdKind.AppOpen, AppOpenAdUnitId);
                break;
        }
    }

    void OnInterstitial(AdEvent e)
    {
        switch (e.Callback)
        {
            case AdCallback.Loaded:
                retryAttemptInterstitial = 0;
                break;
            case AdCallback.LoadFailed:
                retryAttemptInterstitial++;
                // The counter is raised first, so the first failure waits 2 seconds. A successful
                // load sets it back to 0.
                StartRoutine(Retry(RetryDelay(retryAttemptInterstitial), LoadInterstitial));
                break;
            case AdCallback.Displayed:
                HideCover();
                break;
            case AdCallback.DisplayFailed:
                // The timer isn't reset, since the player saw no ad; the next automatic request
                // may show one as soon as it has loaded.
                LoadInterstitial();
                HideCover();
                break;
            case AdCallback.Hidden:
                // Pacing counts from the moment the ad is closed, and the longer new-user interval
                // gives way to the normal one.
                CurrentTimeInterstitial = 0f;
                NextTimeInterstitial = Interval;
                LoadInterstitial();
                break;
        }
    }

    void OnRewarded(AdEvent e)
    {
        switch (e.Callback)
        {
            case AdCallback.Loaded:
                retryAttemptRewardedAds = 0;
                break;
            case AdCallback.LoadFailed:
                retryAttemptRewardedAds++;
                StartRoutine(Retry(RetryDelay(retryAttemptRewardedAds), LoadRewardedAd));
                break;
            case AdCallback.DisplayFailed:
                Raise(EventAdFaildRewardAds);
                // Runs after the listeners, so they are called while the tile is still registered.
                DropWaitingTile();
                LoadRewardedAd();
                break;
            case AdCallback.Hidden:
                LoadRewardedAd();
                Raise(EventAdCloseRewardAds);
                DropWaitingTile();
                break;
            case AdCallback.RewardReceived:
                Raise(EventAdReceivedRewardAds);
                break;
        }
    }

    /// <summary>A tile that asked for an ad stops listening when that ad ends, so a later reward unlocks nothing else.</summary>
    void DropWaitingTile()
    {
        // Removing a handler that already took itself out of the list does nothing, so this is
        // fine after a granted reward.
        if (waitingTile != null) EventAdReceivedRewardAds.Remove(waitingTile.OnRewardedAdReceivedRewardEvent);
        waitingTile = null;
    }

    public void HideCover()
    {
        if (EngineObject.Alive(bgLoadInter)) bgLoadInter.SetActive(false);
    }

    static void Raise(List<Action> listeners)
    {
        // A snapshot: handlers remove themselves. One that throws is logged and the rest still hear.
        foreach (var handler in listeners.ToArray())
        {
            try { handler(); }
            catch (Exception ex) { Log.Exception("Ads: a listener failed", ex); }
        }
    }

    static IEnumerator<object?> Retry(float seconds, Action load)
    {
        yield return Wait.Seconds(seconds);
        load();
    }
}
