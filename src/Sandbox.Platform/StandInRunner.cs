using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>Pumps the stand-ins' callback queue each frame in real time, so they work while the game is paused.</summary>
[ExecutionOrder(-900)]
public sealed class StandInRunner : Component
{
    public DesktopAds? Ads { get; set; }

    protected override void EachFrame() => Ads?.Pump(Clock.RealDelta);
}
