using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// What an item or a unit does: shoot, cast, punch, push. Driven by an item's control switch, by a unit's
/// attack event or by template events; it takes the driving item's numbers, else its own defaults.
/// </summary>
public class ActionBase : Component
{
    public bool inUnit;
    public float dmgDefault = 10f;
    public int breakMeshDefault = 1;
    public float ForceImpactDefault = 100f;
    public Node? directionPointDefault;
    public MeshMaterial CanBreakMaterialDefault = MeshMaterial.FLESH;
    public Entity? center;
    public ActivityItem? activityItem;
    public ActivityUnit? activityUnit;

    public virtual void OnActiveItem(ActivityItem payload) => activityItem = payload;

    public virtual void OnActiveUnit(ActivityUnit payload) => activityUnit = payload;

    public virtual void OnActive() { }

    public virtual void EnforceActive() { }

    public virtual string Codename()
    {
        var item = DrivingItem;
        var name = item != null ? item.CodeName : EngineObject.Alive(activityUnit) ? activityUnit.Unit?.CodeName ?? "" : "";
        return name + "Config";
    }

    /// <summary>The item whose switch drove the action last, or none.</summary>
    protected ItemController? DrivingItem => EngineObject.Alive(activityItem) ? activityItem.Item : null;

    public float dmg() => DrivingItem is { } i ? i.Dmg : dmgDefault;

    public int breakMesh() => DrivingItem is { } i ? i.ParameterRangeBreakBody : breakMeshDefault;

    public float ForceImpact() => DrivingItem is { } i ? i.ParameterForceImpact : ForceImpactDefault;

    public MeshMaterial CanBreakMesh() => DrivingItem is { } i ? i.CanBreakMaterial : CanBreakMaterialDefault;

    public Node? DirectionPoint() => EngineObject.Alive(activityItem) ? activityItem.DirectionPoint : directionPointDefault;

    /// <summary>The hit point of each hit of a cast, in the cast's order.</summary>
    public static List<Vector2> Points(IReadOnlyList<CastHit> hits)
    {
        var points = new List<Vector2>(hits.Count);
        foreach (var h in hits) points.Add(h.Point);
        return points;
    }
}
