using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Kills the living unit whose limb it touches, at once.</summary>
public class DeadEffectImpact : Component, ICollisionHandler
{
    public LayerMask ImpactLayer;
    public List<Unit> UnitImpacteds = new();
    public List<string> IdImpacteds = new();

    /// <summary>Raised at each touch that kills.</summary>
    public WiredEvent OnInject = new();

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!SyringeContact.OnLayer(contact, ImpactLayer, livingOnly: true, out var part)) return;
        var unit = part?.MainBody;
        if (unit == null) return;
        unit.OnShockDeath();
        OnInject.Invoke();
    }
}
