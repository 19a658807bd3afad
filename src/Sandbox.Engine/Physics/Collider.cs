using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Sandbox.Engine;

/// <summary>
/// A collision shape on an entity's node. It belongs to the nearest body at or above its node; with no
/// body above it, it is static. Its shape follows the node's world scale, mirroring included.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The smallest size a shape may have, in metres; smaller sizes are raised to it.</summary>
    public const float MinSize = 0.01f;

    Vector2 offset;
    bool isTrigger;
    float density = 1f;
    float friction = 0.4f;
    float bounciness;

    [NoCopy] internal PhysicsWorld? world;
    [NoCopy] internal Body? body;
    [NoCopy] internal ABody? solverBody;
    [NoCopy] internal ABody? ownStatic;
    [NoCopy] internal List<AFixture>? fixtures;
    [NoCopy] internal AShape? firstShape;        // the first fixture's shape while there are fixtures: each trigger event reads it, and the list is a long way round
    [NoCopy] internal List<AProxy>? proxies;     // the queries' distance proxies of the fixtures' shapes, emptied when they change
    [NoCopy] internal int shapesBuilt;           // counts those changes, for the proxies kept elsewhere
    [NoCopy] internal Affine2 builtRel;
    [NoCopy] internal bool pending;
    [NoCopy] internal int index;
    [NoCopy] internal bool registered;
    [NoCopy] internal Action<Node>? onMoved;
    [NoCopy] internal Action<Entity>? onLayer;
    [NoCopy] internal Component? listenLast, listenBodyLast;
    [NoCopy] internal int listenCount, listenBodyCount;
    [NoCopy] internal Body? listenBody;
    [NoCopy] internal bool listenKnown;
    [NoCopy] internal int listenEpoch;          // the components epoch listenMask was last found or checked at
    [NoCopy] internal byte listenMask, listenOwnMask, listenBodyMask;  // the handler kinds of both entities, of the collider's own, of its body's
    [NoCopy] internal List<Collider>? ignores;
    [NoCopy] internal List<PhysicsWorld.ContactPair>? triggerTouches;  // the touching trigger pairs this collider is in, in no order
    [NoCopy] internal int centreLook;           // the look at the stays (PhysicsWorld.CollectStays) that found centre
    [NoCopy] internal Vector2 centre;

    /// <summary>Shift of the shape's centre in the node's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!PhysicsInput.Finite(this, "offset", value, error: true)) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports what enters and leaves it but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.TriggerChanged(this);
        }
    }

    /// <summary>Kilograms per square metre; shares a body's mass (and inertia) among its colliders.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!PhysicsInput.AtLeastZero(this, "density", value)) return;
            density = value;
            ShapeChanged();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            if (!PhysicsInput.AtLeastZero(this, "friction", value)) return;
            friction = value;
            if (fixtures != null) foreach (var f in fixtures) f.Friction = value;
        }
    }

    /// <summary>0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!PhysicsInput.AtLeastZero(this, "bounciness", value)) return;
            bounciness = value;
            if (fixtures != null) foreach (var f in fixtures) f.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, or none when it is static, as of the last step or query.</summary>
    public Body? AttachedBody => body;

    /// <summary>In the world with its shapes built (shapes are built at the step, at queries and at drawing).</summary>
    public bool InWorld => fixtures is { Count: > 0 };

    /// <summary>The world box around the shape as last built (empty at the node's position when it is not in the world).</summary>
    public Bounds2 Bounds => world != null ? PhysicsWorld.BoundsOf(this) : new Bounds2(Node.Position2, Node.Position2);

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector2 ClosestPoint(Vector2 point) => world != null ? world.ClosestPoint(this, point) : Node.Position2;

    /// <summary>
    /// Whether the shape comes within <paramref name="distance"/> of <paramref name="point"/>: the answer of
    /// comparing the distance to <see cref="ClosestPoint"/>, found without it for a shape whose box is out of reach.
    /// </summary>
    public bool IsWithin(Vector2 point, float distance) =>
        world != null ? world.IsWithin(this, point, distance) : Vector2.Distance(Node.Position2, point) <= distance;

    public bool OverlapPoint(Vector2 point) => world != null && world.ContainsPoint(this, point);

    /// <summary>Stops (or restarts) contacts between this collider and <paramref name="other"/>; touching pairs separate.</summary>
    public void IgnoreCollisionWith(Collider other, bool ignore = true) => PhysicsWorld.Of(Runtime.Current).IgnoreCollision(this, other, ignore);

    public bool IsIgnoring(Collider other) => PhysicsWorld.Of(Runtime.Current).IsIgnoring(this, other);

    protected override void WhenEnabled()
    {
        world = PhysicsWorld.Of(Runtime.Current);
        world.AddCollider(this);
    }

    protected override void WhenDisabled() => world?.RemoveCollider(this);

    protected override void WhenDestroyed() => world?.ColliderDestroyed(this);

    internal void NodeMoved(Node node)
    {
        if (world != null && !world.writingPoses && registered) world.MarkCollider(this);
    }

    internal void EntityLayerChanged(Entity e) => world?.LayerChanged(this);

    /// <summary>Marks the shape for a rebuild at the next synchronisation.</summary>
    protected void ShapeChanged()
    {
        if (world != null && registered)
        {
            builtRel = default;
            world.MarkCollider(this);
        }
    }

    /// <summary>Appends the solver shapes in the body's frame; <paramref name="rel"/> maps the node's local space into it.</summary>
    internal abstract void BuildShapes(in Affine2 rel, List<AShape> into);

    internal float SolverDensity => density;

    /// <summary>A size that the solver can take: finite and at least <see cref="MinSize"/>.</summary>
    internal float ValidSize(float v, string what)
    {
        if (float.IsFinite(v) && v >= MinSize) return v;
        Log.Warn($"{GetType().Name} on '{Name}': {what} {v} is too small, using {MinSize}");
        return MinSize;
    }

    internal Vector2 ValidSize(Vector2 v, string what) => new(ValidSize(v.X, what + " x"), ValidSize(v.Y, what + " y"));
}
