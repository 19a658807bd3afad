using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Brings back the dead unit whose limb it touches; a living one it leaves alone.</summary>
public class HeartSyringe : Component, ICollisionHandler
{
    public LayerMask ImpactLayer;

    /// <summary>Raised at each touch that revives.</summary>
    public WiredEvent OnInject = new();

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!SyringeContact.OnLayer(contact, ImpactLayer, livingOnly: false, out var part)) return;
        var unit = part?.MainBody;
        if (unit == null || !unit.isDeath) return;
        unit.Revival();
        OnInject.Invoke();
    }
}
