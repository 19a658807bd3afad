using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A simple bullet: it hurts the limb it struck after a delay, or everything near it on demand, then goes back to its pool.</summary>
public class Projectile : Component, ICollisionHandler
{
    static readonly List<Collider> near = new();

    public string CodeName = "";
    public float Dmg = 10f;
    public float Delay;
    public LayerMask layer = LayerMask.Of(UnitLayers.Unit);
    public MeshMaterial materialCanBreak = MeshMaterial.FLESH;
    public int RangeBreak = 1;
    public float range = 0.5f;
    public WiredEvent OnActiveEvent = new();

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!layer.Contains(contact.OtherEntity.Layer)) return;
        StartRoutine(HitLater(contact.OtherEntity.MainID(), contact.points()));
    }

    IEnumerator HitLater(string id, List<Vector2> points)
    {
        yield return Wait.Seconds(Delay);
        BattleManager.Instance?.SearchBodyParts(id, true)?.TakeDmg(Dmg, points, null, materialCanBreak, RangeBreak, false);
        OnActiveEvent.Invoke();
        Return();
    }

    /// <summary>Hurts every living limb within <see cref="range"/> now and goes back to the pool.</summary>
    public void ForceActive()
    {
        var battle = BattleManager.Instance;
        near.Clear();
        PhysicsWorld.Current.OverlapCircleAll(Node.Position2, range, near, layer);
        foreach (var c in near)
        {
            var part = battle?.SearchBodyParts(c.Entity.MainID(), true);
            part?.TakeDmg(Dmg, new List<Vector2> { c.ClosestPoint(Node.Position2) }, null, materialCanBreak, RangeBreak, false);
        }
        near.Clear();
        OnActiveEvent.Invoke();
        Return();
    }

    // Routines still waiting end with the flight, also when no pool handed the bullet out.
    void Return()
    {
        StopAllRoutines();
        SceneObjectExtension.Despawn(Entity);
    }
}
