using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the ad-lock marker until its own system is built.
public class UnlockAdsItem : Component
{
    public bool isLock;
}
