using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>
/// The second ad service on the desktop: the consent step is <see cref="ConsentDialog"/>, native ads are
/// pictures of promoted entries. Without consent native loads fail. Every call is recorded.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork
{
    readonly MainThreadCallbacks queue;
    readonly HousePromotions promotions = new();
    readonly List<DesktopNativeAd> watched = new();
    readonly List<string> calls = new();
    readonly string eventLogPath;

    public DesktopAdNetwork(MainThreadCallbacks queue, string eventLogPath)
    {
        this.queue = queue;
        this.eventLogPath = eventLogPath;
    }

    public IReadOnlyList<string> Calls => calls;

    /// <summary>Every native ad handed out, destroyed or not.</summary>
    public List<DesktopNativeAd> Made { get; } = new();

    public bool Started { get; private set; }

    /// <summary>The next consent request answers with this error (empty: none).</summary>
    public string ConsentError { get; set; } = "";

    /// <summary>The next form dismissal answers with this error (empty: none).</summary>
    public string FormError { get; set; } = "";

    public ConsentDialog? Dialog { get; private set; }

    public AdOverlay? Card { get; private set; }

    public bool CanRequestAds => ConsentDialog.Stored(Runtime.Current.Preferences) == true;

    public void RequestConsentInfo(Action<string> answered)
    {
        calls.AddRecent("RequestConsentInfo");
        var error = ConsentError;
        queue.Post(() => answered(error));
    }

    public void LoadAndShowConsentFormIfRequired(Action<string> dismissed)
    {
        calls.AddRecent("LoadAndShowConsentForm");
        if (FormError.Length > 0)
        {
            var error = FormError;
            queue.Post(() => dismissed(error));
            return;
        }
        if (ConsentDialog.Stored(Runtime.Current.Preferences) != null)
        {
            queue.Post(() => dismissed(""));
            return;
        }
        Dialog = ConsentDialog.Open(eventLogPath, () =>
        {
            Dialog = null;
            queue.Post(() => dismissed(""));
        });
    }

    public void Initialize()
    {
        calls.AddRecent("Initialize");
        Started = true;
    }

    public void LoadNative(string adUnitId, Action<INativeAd> loaded, Action<string> failed)
    {
        calls.AddRecent("LoadNative");
        if (!Started)
        {
            queue.Post(() => failed("the ad service is not started (no consent)"));
            return;
        }
        var promotion = promotions.Next();
        if (promotion == null)
        {
            queue.Post(() => failed("no entry to promote"));
            return;
        }
        var ad = new DesktopNativeAd(this, promotion);
        Made.AddRecent(ad);
        queue.Post(() => loaded(ad), DesktopAdMediation.LoadSeconds);
    }

    internal void Watch(DesktopNativeAd ad) => watched.Add(ad);

    internal void OpenCard(Promotion? promotion)
    {
        Card = AdOverlay.Open(AdKind.Banner, promotion, clickCard: true);
        Card.OnClosed = _ => Runtime.Current.App.SetPaused(false);
        Runtime.Current.App.SetPaused(true);
    }

    /// <summary>Each frame: a registered view that is shown pays once; destroyed ads are forgotten.</summary>
    public void Advance()
    {
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            var ad = watched[i];
            if (ad.Destroyed) { watched.RemoveAt(i); continue; }
            if (ad.View != null && EngineObject.Alive(ad.View) && ad.View.ActiveInScene)
            {
                ad.Drawn();
                watched.RemoveAt(i);
            }
        }
    }
}
