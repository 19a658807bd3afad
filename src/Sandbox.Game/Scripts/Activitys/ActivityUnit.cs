using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the unit's control component until its own system is built: the battle start's switches.
public class ActivityUnit : Component
{
    public UnlockAdsItem? Unlockads;
    public bool ReadyFight;

    public void PickUpObj() { }

    public void StartAutoAtk() => ReadyFight = !ReadyFight;
}
