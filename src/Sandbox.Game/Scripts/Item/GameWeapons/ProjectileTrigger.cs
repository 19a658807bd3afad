using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A pooled trigger bullet: it hurts the limbs it passes, pushes, can stick, and stops where its budget runs out.</summary>
public class ProjectileTrigger : ProjectileCore, IPoolObject, ITriggerHandler
{
    [NoCopy] bool returned;

    protected override void WhenCreated()
    {
        col ??= Get<Collider>();
        rb ??= Get<Body>();
    }

    protected override Vector2 BulletPosition => Node.Position2;

    protected override bool Returned => returned || !Entity.ActiveSelf;

    protected override void Return()
    {
        returned = true;
        SceneObjectExtension.Despawn(Entity);
    }

    public void TriggerBegan(in ContactEvent contact) => Touch(contact.Other);

    protected override void Stick(Collider k)
    {
        if (col != null) col.Enabled = false;
        if (rb != null) rb.Simulated = false;
        var at = k.ClosestPoint(Node.Position2);
        Node.Position = new Vector3(at, 0f);
        Node.SetParent(k.Node, keepWorld: true);
        SceneObjectExtension.DespawnDelay(Entity, StuckLife);
        IsFixed = true;
        OnFixedEvent.Invoke();
    }

    public void OnSpawn() => returned = false;

    public void OnCreated() { }

    public void OnDespawn()
    {
        OnDestroyEvent.Invoke();
        CurrentForceEliminate = 0f;
        if (col != null) col.Enabled = true;
        if (rb != null) rb.Simulated = true;
        IsFixed = false;
    }
}
