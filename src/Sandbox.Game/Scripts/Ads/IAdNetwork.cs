namespace Sandbox.Game;

/// <summary>
/// The second ad service: its user-consent step and its native ads. Answers arrive on the main thread in a
/// later frame; an empty error text means success.
/// </summary>
public interface IAdNetwork
{
    void RequestConsentInfo(Action<string> answered);

    /// <summary>Shows the consent form when one is needed; <paramref name="dismissed"/> gets the form's error text.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string> dismissed);

    bool CanRequestAds { get; }

    void Initialize();

    void LoadNative(string adUnitId, Action<INativeAd> loaded, Action<string> failed);
}
