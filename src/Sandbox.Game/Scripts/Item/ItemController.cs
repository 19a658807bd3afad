using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the hand-held item until its own system is built: what a unit calls on what it holds.
public class ItemController : Component
{
    public Node? Hand;
    public bool IsActive = true;

    public virtual void UnActive() => IsActive = false;

    public virtual void FlipWithUser(Unit unit) { }
}
