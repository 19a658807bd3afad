using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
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
    [NoCopy] internal byte listenMask;
    [NoCopy] internal List<Collider>? ignores;

    /// <summary>Shift of the shape's centre in the node's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!PhysicsMath.Finite(value)) { Log.Error($"{GetType().Name} on '{Name}': offset {value} refused"); return; }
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
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Warn($"{GetType().Name} on '{Name}': density {value} refused"); return; }
            density = value;
            ShapeChanged();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Warn($"{GetType().Name} on '{Name}': friction {value} refused"); return; }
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
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Warn($"{GetType().Name} on '{Name}': bounciness {value} refused"); return; }
            bounciness = value;
            if (fixtures != null) foreach (var f in fixtures) f.Restitution = value;
        }
    }

    /// <summary>The body this collider moves with, or none when it is static.</summary>
    public Body? AttachedBody
    {
        get
        {
            world?.Sync();
            return body;
        }
    }

    /// <summary>In the world with its shapes built.</summary>
    public bool InWorld
    {
        get
        {
            world?.Sync();
            return fixtures is { Count: > 0 };
        }
    }

    /// <summary>The world box around the shape (empty at the node's position when it is not in the world).</summary>
    public Bounds2 Bounds => world != null ? world.BoundsOf(this) : new Bounds2(Node.Position2, Node.Position2);

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector2 ClosestPoint(Vector2 point) => world != null ? world.ClosestPoint(this, point) : Node.Position2;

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

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = ValidSize(value, "size");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into)
    {
        var h = size * 0.5f;
        Span<Vector2> pts = stackalloc Vector2[4];
        pts[0] = Offset + new Vector2(-h.X, -h.Y);
        pts[1] = Offset + new Vector2(h.X, -h.Y);
        pts[2] = Offset + new Vector2(h.X, h.Y);
        pts[3] = Offset + new Vector2(-h.X, h.Y);
        ShapeBuilder.Polygon(rel, pts, SolverDensity, into, this);
    }
}

/// <summary>A circle of <see cref="Radius"/>; under a non-uniform scale it takes the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = ValidSize(value, "radius");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into) =>
        ShapeBuilder.Circle(rel.Point(Offset), radius * ShapeBuilder.MaxScale(rel), SolverDensity, into);
}

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>A rectangle with round ends: <see cref="Size"/> is the full width and height.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector2 size = new(0.5f, 1f);
    CapsuleDirection direction;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = ValidSize(value, "size");
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into)
    {
        bool vertical = direction == CapsuleDirection.Vertical;
        float across = vertical ? size.X : size.Y, along = vertical ? size.Y : size.X;
        float r = across * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        // The round ends scale with the axis across the capsule.
        float rs = r * rel.Dir(side).Length();
        if (half > MinSize * 0.5f)
        {
            Span<Vector2> pts = stackalloc Vector2[4];
            pts[0] = Offset - axis * half - side * r;
            pts[1] = Offset - axis * half + side * r;
            pts[2] = Offset + axis * half + side * r;
            pts[3] = Offset + axis * half - side * r;
            ShapeBuilder.Polygon(rel, pts, SolverDensity, into, this);
            ShapeBuilder.Circle(rel.Point(Offset + axis * half), rs, SolverDensity, into);
            ShapeBuilder.Circle(rel.Point(Offset - axis * half), rs, SolverDensity, into);
        }
        else ShapeBuilder.Circle(rel.Point(Offset), rs, SolverDensity, into);
    }
}

/// <summary>A polygon through <see cref="Points"/> (node local space); concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the outline.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => points.Length;

    public void SetPoints(IReadOnlyList<Vector2>? outline)
    {
        if (outline == null || outline.Count < 3)
        {
            Log.Warn($"PolygonCollider on '{Name}': an outline needs at least 3 points, keeping the old one");
            return;
        }
        var copy = new Vector2[outline.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            if (!PhysicsMath.Finite(outline[i]))
            {
                Log.Warn($"PolygonCollider on '{Name}': point {i} is {outline[i]}, keeping the old outline");
                return;
            }
            copy[i] = outline[i];
        }
        points = copy;
        ShapeChanged();
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into)
    {
        Span<Vector2> pts = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) pts[i] = points[i] + Offset;
        ShapeBuilder.Polygon(rel, pts, SolverDensity, into, this);
    }
}
