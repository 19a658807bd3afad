using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A unit action that measures its reach to the target and casts a ray there; it has no effect of its own.</summary>
public class Devour : ActionBase
{
    public float rangeAttack = 1f;
    public LayerMask ImpactLayer = LayerMask.QueryDefault;
    public Node? pivot;

    public override void OnActiveUnit(ActivityUnit payload)
    {
        activityUnit = payload;
        var unit = payload.Unit;
        var target = payload.TargetEnemy;
        if (unit == null || target == null || pivot == null || !EngineObject.Alive(pivot)) return;
        if (System.Numerics.Vector2.Distance(unit.PosMain, target.PosMain) > rangeAttack) return;
        var along = pivot.Position2 - Node.Position2;
        if (along.Length() < 1e-5f) return;
        PhysicsWorld.Current.RayCast(pivot.Position2, along, rangeAttack, out _, ImpactLayer);
    }
}
