using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A delayed take-back.</summary>
public sealed class DeSpamDelay
{
    public Entity? obj;
    public float duration;
    public float currentDuration;
    public bool surpassWarning;

    // The hand-out this record was made for; 0 when no pool made the entity (the despawn then destroys it).
    internal int use;
    internal bool fired;
}
