using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A delayed activation of an instance that was handed out inactive.</summary>
public sealed class SpamDelay
{
    public Entity? obj;
    public float duration;
    public float currentDuration;

    // The hand-out this record was made for.
    internal int use;
    internal bool fired;
}
