using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The physics layers of units. The fallen lie on a layer of their own that the living pass through (a body
/// between two fighters would otherwise hold them apart for good, pushed from both sides) while the ground,
/// other bodies and fists still meet it. Fist zones only sense units, living or fallen, never the map. Clothes
/// lie on a layer of their own that limbs know to dress from.
/// </summary>
public static class UnitLayers
{
    public const int Unit = 8;
    public const int Fallen = 9;
    public const int PunchZone = 10;

    /// <summary>Clothes lying about: a limb that touches one dresses its unit.</summary>
    public const int Clothes = 11;

    /// <summary>What a limb counts as ground for landing damage: the map's blocks and their surface, and every body, living or fallen.</summary>
    public static LayerMask Ground => LayerMask.Of(LayerTable.Default, MapLayers.Block, MapLayers.Surface, Unit, Fallen);

    /// <summary>Names the layers and sets who meets whom; cheap to call again.</summary>
    public static void Ensure()
    {
        if (!Runtime.HasCurrent) return;
        var layers = PhysicsWorld.Current.Layers;
        if (layers.NameOf(Unit) == nameof(Unit)) return;
        layers.SetName(Unit, nameof(Unit));
        layers.SetName(Fallen, nameof(Fallen));
        layers.SetName(PunchZone, "Punch Zone");
        layers.SetName(Clothes, nameof(Clothes));
        layers.SetCollides(Unit, Fallen, false);
        for (int l = 0; l < LayerTable.Count; l++)
            if (l != Unit && l != Fallen) layers.SetCollides(PunchZone, l, false);
    }

    static readonly List<Collider> overlapping = new();
    static readonly List<Collider> limbShapes = new();

    /// <summary>
    /// How far around a falling limb the fallen already lying there pass through it. Not only the bodies it
    /// is inside: in a melee the dead fall against one another from a hand's breadth away, and propped on
    /// each other they would stay standing. A body falling onto a pile from further off still lands on it.
    /// </summary>
    public const float PassReach = 0.6f;

    static readonly System.Numerics.Vector2 Reach = new(2f * PassReach);

    /// <summary>
    /// Moves the unit's limbs onto the fallen layer, or back among the living. A limb that falls where the
    /// fallen already lie (the living walk through them, and die there) lets the bodies within
    /// <see cref="PassReach"/> pass through it: pushed out of one another or leaning on one another, bodies
    /// would stand wedged upright or pile up jostling for good.
    /// </summary>
    public static void Lay(List<BodyParts> limbs, bool fallen)
    {
        foreach (var b in limbs) Lay(b, fallen);
    }

    /// <summary>One limb of <see cref="Lay(List{BodyParts}, bool)"/>: a limb that comes loose.</summary>
    public static void Lay(BodyParts limb, bool fallen)
    {
        if (!EngineObject.Alive(limb)) return;
        limb.Entity.Layer = fallen ? Fallen : Unit;
        if (fallen) PassThroughOverlapping(limb);
    }

    static void PassThroughOverlapping(BodyParts limb)
    {
        var world = PhysicsWorld.Current;
        var mask = LayerMask.Of(Fallen);
        limbShapes.Clear();
        foreach (var shape in limb.Entity.GetAll(limbShapes))
        {
            if (shape.IsTrigger || !shape.Enabled) continue;
            overlapping.Clear();
            var centre = limb.Node.TransformPoint(new System.Numerics.Vector3(shape.Offset, 0f));
            var at = new System.Numerics.Vector2(centre.X, centre.Y);
            switch (shape)
            {
                case BoxCollider box: world.OverlapBoxAll(at, box.Size + Reach, limb.Node.Angle, overlapping, mask, includeTriggers: false); break;
                case CircleCollider circle: world.OverlapCircleAll(at, circle.Radius + PassReach, overlapping, mask, includeTriggers: false); break;
                default: world.OverlapBoxAll(shape.Bounds.Centre, shape.Bounds.Size + Reach, 0f, overlapping, mask, includeTriggers: false); break;
            }
            foreach (var other in overlapping)
                if (!ReferenceEquals(other.Entity, limb.Entity) && !shape.IsIgnoring(other)) shape.IgnoreCollisionWith(other);
        }
        limbShapes.Clear();
        overlapping.Clear();
    }
}
