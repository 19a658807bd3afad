/*
 * Plays the ad service for the game without a network. A kind goes from loading to ready in the
 * delayed callback of Load, and Show spends the ready mark to open an overlay. Results reach the
 * game as events posted to the shared queue, so they arrive when that queue is pumped and not
 * inside the call that caused them, while pausing and resuming happen directly. Advance must run
 * each frame to drive the shown overlay's clock and the banner's turn. Overlays and banner draw on
 * the same run of promotions.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>
/// The mediation service on the desktop: loads fill after half a second of real time, shows are house
/// promotions on <see cref="AdOverlay"/>, the banner is a strip at the bottom centre. Opening a full-screen
/// ad raises the application's pause and closing it the resume, as leaving for a phone's ad screen does.
/// Tests can fail the next loads or displays. Every call is recorded.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    public const float LoadSeconds = 0.5f;
    public const float BannerTurnSeconds = 8f;

    readonly MainThreadCallbacks queue;
    readonly HousePromotions promotions = new();
    /// <summary>
    /// Kinds loaded and not yet shown. The ad unit id plays no part, so a kind has at most one ad
    /// waiting.
    /// </summary>
    readonly HashSet<AdKind> ready = new();
    readonly HashSet<AdKind> loading = new();
    readonly List<string> calls = new();
    Canvas? banner;
    UiImage? bannerIcon;
    UiText? bannerText;
    float bannerClock;
    bool bannerShown;

    public DesktopAdMediation(MainThreadCallbacks queue) => this.queue = queue;

    public event Action<AdEvent>? Callback;

    public event Action<string>? Started;

    /// <summary>The next this many loads fail.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>The next this many displays fail.</summary>
    public int FailNextDisplays { get; set; }

    /// <summary>A rewarded ad's reward reaches the game after its close instead of before, as some networks send it.</summary>
    public bool RewardAfterClose { get; set; }

    public IReadOnlyList<string> Calls => calls;

    /// <summary>The full-screen ad being shown, or none.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>
    /// None once the canvas is destroyed, which makes the next ShowBanner build a new one.
    /// </summary>
    public Canvas? Banner => EngineObject.Alive(banner) ? banner : null;

    public void Initialize(string sdkKey, string userId, bool verbose)
    {
        calls.AddRecent("Initialize");
        // Started is read when the callback runs, so a listener added after this call but before
        // the queue is pumped still hears it.
        queue.Post(() => Started?.Invoke("desktop stand-in, offline"));
    }

    public void CreateBanner(string adUnitId) => calls.AddRecent("CreateBanner");

    public void ShowBanner(string adUnitId)
    {
        calls.AddRecent("ShowBanner");
        bannerShown = true;
        if (Banner == null) BuildBanner();
        banner!.Entity.SetActive(true);
        TurnBanner();
    }

    public void HideBanner(string adUnitId)
    {
        calls.AddRecent("HideBanner");
        bannerShown = false;
        Banner?.Entity.SetActive(false);
    }

    public void Load(AdKind kind, string adUnitId)
    {
        calls.AddRecent("Load " + kind);
        if (ready.Contains(kind) || !loading.Add(kind)) return; // one outstanding load per kind
        // A failure is used up when the load is asked for, and an ignored repeat costs none: with
        // FailNextLoads at 1, loading two idle kinds in a row fails the first and fills the
        // second.
        bool fail = FailNextLoads > 0;
        if (fail) FailNextLoads--;
        queue.Post(() =>
        {
            // Cleared before the event is raised, so a LoadFailed handler can ask for the same
            // kind again at once.
            loading.Remove(kind);
            if (!fail) ready.Add(kind);
            Raise(kind, fail ? AdCallback.LoadFailed : AdCallback.Loaded, adUnitId, fail ? "No fill" : "");
        }, LoadSeconds);
    }

    public bool IsReady(AdKind kind, string adUnitId) => ready.Contains(kind);

    public void Show(AdKind kind, string adUnitId)
    {
        calls.AddRecent("Show " + kind);
        // Removing the mark both tests and spends it: a kind that is not ready raises no event,
        // and after a failed display a new Load is needed.
        if (!ready.Remove(kind)) return;
        if (FailNextDisplays > 0)
        {
            FailNextDisplays--;
            queue.Post(() => Raise(kind, AdCallback.DisplayFailed, adUnitId, "Display failed"));
            return;
        }
        OpenOverlay(kind, adUnitId, clickCard: false);
    }

    void OpenOverlay(AdKind kind, string adUnitId, bool clickCard)
    {
        var overlay = AdOverlay.Open(kind, promotions.Next(), clickCard);
        Showing = overlay;
        // Read once at opening, so switching RewardAfterClose while the ad runs neither drops nor
        // doubles its reward.
        bool rewardLate = RewardAfterClose;
        void PostReward() => queue.Post(() => Raise(kind, AdCallback.RewardReceived, adUnitId));
        overlay.OnReward = () =>
        {
            if (!rewardLate) PostReward();
        };
        overlay.OnClosed = rewarded =>
        {
            // A newer overlay may have taken Showing by now, and that entry must stay.
            if (ReferenceEquals(Showing, overlay)) Showing = null;
            Runtime.Current.App.SetPaused(false);
            // Hidden is posted ahead of a late reward. A banner's card posts neither Displayed nor
            // Hidden, as its click is reported as Clicked.
            if (!clickCard) queue.Post(() => Raise(kind, AdCallback.Hidden, adUnitId));
            if (rewardLate && rewarded) PostReward();
        };
        Runtime.Current.App.SetPaused(true);
        if (!clickCard) queue.Post(() => Raise(kind, AdCallback.Displayed, adUnitId));
    }

    /// <summary>Each frame: the shown ad's clock and the banner's turn.</summary>
    public void Advance(float realDelta)
    {
        if (Showing != null && EngineObject.Alive(Showing)) Showing.Advance(realDelta);
        else Showing = null;
        if (!bannerShown || Banner == null) return;
        bannerClock += realDelta;
        if (bannerClock >= BannerTurnSeconds) TurnBanner();
    }

    void Raise(AdKind kind, AdCallback callback, string adUnitId, string error = "") =>
        Callback?.Invoke(new AdEvent(kind, callback, adUnitId, error));

    void BuildBanner()
    {
        banner = UiBuild.Canvas("AdBanner");
        banner.SortOrder = AdOverlay.SortOrder - 1;
        banner.DrawLayer = 4900;
        banner.Entity.Persistent = true;
        var strip = UiBuild.Panel(banner.Entity, new Color(0.1f, 0.11f, 0.14f, 0.92f), "Strip");
        strip.Rect().Anchor(new Vector2(0.5f, 1f), new Vector2(468, 60), new Vector2(0, -30));
        strip.OutlineWidth = 1;
        strip.OutlineColor = new Color(0.95f, 0.75f, 0.2f);
        var button = strip.Entity.Add<Button>();
        button.Clicked.AddListener(OnBannerClick);
        var badge = UiBuild.Panel(strip.Entity, new Color(0.95f, 0.75f, 0.2f), "Badge");
        badge.Rect().Place(new Vector2(6, 6), new Vector2(36, 22));
        // Badge and icon let the pointer through to the strip's button beneath them.
        badge.RaycastTarget = false;
        UiBuild.Label(badge.Entity, "Ad", 16, TextAlign.Center, "BadgeText").Rect().Stretch();
        bannerIcon = UiBuild.Panel(strip.Entity, Color.White, "Icon");
        bannerIcon.Rect().Place(new Vector2(46, 4), new Vector2(52, 52));
        bannerIcon.RaycastTarget = false;
        bannerText = UiBuild.Label(strip.Entity, "", 20, TextAlign.Left, "Text");
        bannerText.Rect().Place(new Vector2(108, 4), new Vector2(350, 52));
    }

    /// <summary>
    /// Puts the next promotion on the strip and restarts its time, so ShowBanner also begins a full
    /// 8 s turn. With nothing to promote the icon is switched off and a general line is shown.
    /// </summary>
    void TurnBanner()
    {
        bannerClock = 0f;
        var p = promotions.Next();
        if (bannerIcon != null)
        {
            bannerIcon.Sprite = p?.Icon;
            bannerIcon.Enabled = p != null;
        }
        if (bannerText != null) bannerText.Text = p == null ? "More to place in this game" : "Try the " + p.Name + " (" + p.Category + ")";
    }

    void OnBannerClick()
    {
        calls.AddRecent("BannerClick");
        queue.Post(() => Raise(AdKind.Banner, AdCallback.Clicked, ""));
        OpenOverlay(AdKind.Banner, "", clickCard: true);
    }
}
