using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Freezes the limb of a living unit it touches, unless it is frozen already.</summary>
public class FreezeTrigger : Component, ICollisionHandler
{
    public LayerMask ImpactLayer;
    public List<string> IdImpacteds = new();
    public float Dmg;
    public float delay = 0.2f;
    public float rate = 0.15f;

    /// <summary>Raised at each touch that freezes a limb.</summary>
    public WiredEvent OnInject = new();

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!SyringeContact.OnLayer(contact, ImpactLayer, livingOnly: true, out var part) || part == null || part.IsFreeze) return;
        part.StartFreeze();
        OnInject.Invoke();
    }
}
