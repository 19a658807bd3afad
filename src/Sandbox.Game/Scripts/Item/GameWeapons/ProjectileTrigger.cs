using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A pooled trigger bullet: it hurts the limbs it passes, pushes, can stick, and stops where its budget runs
/// out. A trigger gets no continuous detection from the physics, so the bullet also sweeps the way it is about
/// to fly each step: a fast bullet cannot skip a thin slab or a limb.
/// </summary>
public class ProjectileTrigger : ProjectileCore, IPoolObject, ITriggerHandler
{
    static readonly List<CastHit> swept = new();
    static readonly Comparison<CastHit> nearest = static (a, b) => a.Distance.CompareTo(b.Distance);

    [NoCopy] bool returned;
    [NoCopy] bool sweeping;
    [NoCopy] Vector2 sweepAt;
    [NoCopy] HashSet<Collider>? touched;

    HashSet<Collider> Touched => touched ??= new HashSet<Collider>(IdentityComparer<Collider>.Instance);

    protected override void WhenCreated()
    {
        col ??= Get<Collider>();
        rb ??= Get<Body>();
    }

    protected override Vector2 BulletPosition => sweeping ? sweepAt : Node.Position2;

    // Swept ahead of the coming step, so the bullet stops at what it cannot pass instead of a step beyond it.
    protected override void EachStep()
    {
        if (Returned || IsFixed || rb == null || !rb.Simulated) return;
        var from = Node.Position2;
        var move = rb.Velocity * Clock.StepDelta;
        float d = move.Length();
        if (!(d > 1e-5f)) return;
        var dir = move / d;
        swept.Clear();
        PhysicsWorld.Current.RayCastAll(from, dir, d, swept, new LayerMask(ImpactLayer.Bits | BlockLayer.Bits));
        swept.Sort(nearest);
        sweeping = true;
        try
        {
            foreach (var h in swept)
            {
                if (Returned || IsFixed) break;
                if (ReferenceEquals(h.Collider, col) || !Touched.Add(h.Collider)) continue;
                sweepAt = h.Point - dir * 0.01f;
                Touch(h.Collider);
            }
        }
        finally
        {
            sweeping = false;
            swept.Clear();
        }
    }

    protected override bool Returned => returned || !Entity.ActiveSelf;

    protected override void Return()
    {
        returned = true;
        SceneObjectExtension.Despawn(Entity);
    }

    public void TriggerBegan(in ContactEvent contact)
    {
        if (Touched.Add(contact.Other)) Touch(contact.Other);
    }

    protected override void Stick(Collider k)
    {
        if (col != null) col.Enabled = false;
        if (rb != null) rb.Simulated = false;
        var at = k.ClosestPoint(BulletPosition);
        Node.Position = new Vector3(at, 0f);
        Node.SetParent(k.Node, keepWorld: true);
        SceneObjectExtension.DespawnDelay(Entity, StuckLife);
        IsFixed = true;
        OnFixedEvent.Invoke();
    }

    public void OnSpawn()
    {
        returned = false;
        Touched.Clear();
    }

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
