namespace Sandbox.Game;

/// <summary>
/// The ad mediation service: banner, interstitial, rewarded and app-open ads by ad unit id. Its callbacks
/// arrive on the main thread in a later frame, never inside the call that caused them.
/// </summary>
public interface IAdMediation
{
    event Action<AdEvent>? Callback;

    /// <summary>Raised once the service has started, with its configuration text.</summary>
    event Action<string>? Started;

    void Initialize(string sdkKey, string userId, bool verbose);

    void CreateBanner(string adUnitId);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void Load(AdKind kind, string adUnitId);

    bool IsReady(AdKind kind, string adUnitId);

    void Show(AdKind kind, string adUnitId);
}
