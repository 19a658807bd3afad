using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Turns an item's one-shot fire into firing every frame: wired to the item's activation event, the first
/// activation (the inspector's fire button) puts the item's switch on for good, so a device that works each
/// frame it is on keeps working.
/// </summary>
public class FireLatch : Component
{
    public void Latch(ActivityItem item)
    {
        if (EngineObject.Alive(item) && !item.isActive) item.ActiveItem(true, false);
    }
}
