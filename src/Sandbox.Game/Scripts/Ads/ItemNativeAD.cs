using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// A native-ad tile among a list's tiles: each spawn asks the second ad service for one ad, shows its icon,
/// registers it and forwards its paid events. An answer to an older request finds a newer generation and is
/// destroyed, so a replaced ad never pays on.
/// </summary>
public class ItemNativeAD : Component, IPoolObject
{
    public UiImage? AdIconTexture;
    public UiText? Network;
    public bool IsStartAwake;
    /// <summary>The list and index it stands before, as category name, "_" and index.</summary>
    public string Pos = "";
    /// <summary>The native ad unit id; a setting, empty on the desktop.</summary>
    public string NativeAdUnitId = "";

    [NoCopy] public INativeAd? nativeAd;
    [NoCopy] int generation;

    protected override void FirstFrame()
    {
        if (IsStartAwake) RequestNativeAd();
    }

    public void OnSpawn() => RequestNativeAd();

    public void OnDespawn()
    {
        generation++;
        DropAd();
    }

    public void OnCreated() { }

    public void RequestNativeAd()
    {
        if (!Runtime.Current.App.IsOnline) return;
        var network = AdServices.Network;
        if (network == null) return;
        int asked = ++generation;
        network.LoadNative(NativeAdUnitId, ad => HandleNativeAdLoaded(ad, asked), HandleAdFailedToLoad);
    }

    void HandleNativeAdLoaded(INativeAd ad, int asked)
    {
        if (asked != generation || !EngineObject.Alive(this))
        {
            ad.Destroy(); // a newer request or a despawn superseded this one
            return;
        }
        Log.Info("Native ad loaded.");
        DropAd();
        nativeAd = ad;
        ad.Paid += TrackingAds;
        ad.Opening += Opening;
        ad.Clicked += Impression;
        LoadingAd();
    }

    public void HandleAdFailedToLoad(string message) => Log.Info("Native ad failed to load: " + message);

    public void Opening()
    {
        var hub = AdsManager.Instance;
        if (hub == null) return;
        hub.HideCover();
        hub.isBlockOpenAds = true;
    }

    public void Impression() { }

    public void LoadingAd()
    {
        if (nativeAd == null || AdIconTexture == null) return;
        Log.Warn("Native infor" + nativeAd.ResponseInfo);
        AdIconTexture.Sprite = GetNativeSprite();
        if (AdIconTexture.Sprite != null)
        {
            AdIconTexture.Color = Color.White;
            foreach (var placeholder in AdIconTexture.Entity.Children) placeholder.SetActive(false); // the template's "AD" glyph
        }
        if (!nativeAd.RegisterIconView(AdIconTexture.Entity)) Log.Info("error registering icon");
    }

    public Sprite? GetNativeSprite()
    {
        var texture = nativeAd?.IconTexture;
        return texture == null ? null : Sprite.Whole(texture, 100f, "NativeIcon");
    }

    public void TrackingAds(long micros, string currency) => RevenueAttributionManager.Instance?.HandleNativeAdPaidEvent(micros, currency);

    void DropAd()
    {
        if (nativeAd == null) return;
        nativeAd.Paid -= TrackingAds;
        nativeAd.Opening -= Opening;
        nativeAd.Clicked -= Impression;
        nativeAd.Destroy();
        nativeAd = null;
    }
}
