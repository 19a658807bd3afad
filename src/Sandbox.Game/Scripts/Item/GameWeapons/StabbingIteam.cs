using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Marks the blade collider of a stabbing item.</summary>
public class StabbingIteam : Component
{
    public Collider? LuoiKiem;
}
