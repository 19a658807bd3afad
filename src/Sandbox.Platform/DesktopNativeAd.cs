using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>
/// A native ad on the desktop: a 64 by 64 picture of a promoted entry. Registering its view binds clicks on
/// the tile (clicked, opening, then a card with "Close"); its first drawn frame pays once.
/// </summary>
public sealed class DesktopNativeAd : INativeAd
{
    public const int IconSize = 64;

    readonly DesktopAdNetwork owner;

    public DesktopNativeAd(DesktopAdNetwork owner, Promotion? promotion)
    {
        this.owner = owner;
        Promotion = promotion;
        IconTexture = promotion == null ? null : IconPicture.Scaled(promotion.Icon, IconSize);
    }

    public Promotion? Promotion { get; }

    public Texture? IconTexture { get; }

    public string ResponseInfo => " desktop stand-in: " + (Promotion?.CodeName ?? "none");

    public bool Destroyed { get; private set; }

    public bool PaidOnce { get; private set; }

    public long PaidMicros { get; set; }

    public string PaidCurrency { get; set; } = "USD";

    public Entity? View { get; private set; }

    public event Action<long, string>? Paid;

    public event Action? Opening;

    public event Action? Clicked;

    public bool RegisterIconView(Entity view)
    {
        if (Destroyed) return false;
        View = view;
        var button = view.Get<Button>() ?? view.Add<Button>();
        button.Clicked.AddListener(OnViewClicked);
        owner.Watch(this);
        return true;
    }

    /// <summary>The view was drawn: the first time, the ad pays.</summary>
    public void Drawn()
    {
        if (PaidOnce || Destroyed) return;
        PaidOnce = true;
        Paid?.Invoke(PaidMicros, PaidCurrency);
    }

    void OnViewClicked()
    {
        if (Destroyed) return;
        Clicked?.Invoke();
        Opening?.Invoke();
        owner.OpenCard(Promotion);
    }

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        if (View != null && EngineObject.Alive(View)) View.Get<Button>()?.Clicked.RemoveListener(OnViewClicked);
        View = null;
        Paid = null;
        Opening = null;
        Clicked = null;
    }
}
