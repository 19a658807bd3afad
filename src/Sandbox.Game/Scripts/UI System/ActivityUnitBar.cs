using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A marker templates carry over a unit's bar; it does nothing.</summary>
public class ActivityUnitBar : Component
{
    protected override void FirstFrame() { }

    protected override void EachFrame() { }
}
