using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Sets the limb it touches alight; a bottle (<see cref="isDestoyCollidion"/>) goes back to its pool at its first touch on its layers, a wall's as much as a limb's.</summary>
public class FireTrigger : Component, ICollisionHandler
{
    public LayerMask ImpactLayer;
    public List<Unit> UnitImpacteds = new();
    public List<string> IdImpacteds = new();
    public float Dmg;
    public float delay = 0.2f;
    public float rate = 0.15f;
    public bool isDestoyCollidion;

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!SyringeContact.OnLayer(contact, ImpactLayer, livingOnly: true, out var part)) return;
        var unit = part?.MainBody;
        if (part != null && unit != null) unit.TriggerFire(part, delay, Dmg, rate);
        if (isDestoyCollidion) SceneObjectExtension.Despawn(Entity);
    }
}
