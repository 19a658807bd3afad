using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One loaded native ad of the second ad service.</summary>
public interface INativeAd
{
    /// <summary>The ad's icon picture, or none.</summary>
    Texture? IconTexture { get; }

    string ResponseInfo { get; }

    /// <summary>The ad earned: an amount in micros and a currency code.</summary>
    event Action<long, string>? Paid;

    /// <summary>The ad opens its own full-screen view.</summary>
    event Action? Opening;

    event Action? Clicked;

    /// <summary>Binds the picture the ad is shown in; false when refused.</summary>
    bool RegisterIconView(Entity view);

    void Destroy();
}
