using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// One side's view of a contact between two colliders, handed out after the physics step in which it
/// happened. <see cref="Collider"/> is the receiving side; <see cref="Other"/> the collider it touched.
/// </summary>
public readonly struct ContactEvent
{
    readonly Vector2 p0, p1;

    internal ContactEvent(Collider self, Collider other, Vector2 normal, Vector2 p0, Vector2 p1, int points, Vector2 relativeVelocity)
    {
        Collider = self;
        Other = other;
        Normal = normal;
        this.p0 = p0;
        this.p1 = p1;
        PointCount = points;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touched; it may have been destroyed since (compare with null).</summary>
    public Collider Other { get; }

    public Entity OtherEntity => Other.Entity;

    public Body? Body => Collider.AttachedBody;

    public Body? OtherBody => Other.AttachedBody;

    /// <summary>Unit normal in world space, pointing from this side towards the other.</summary>
    public Vector2 Normal { get; }

    /// <summary>World contact points: 0 for triggers, 1 or 2 for collisions.</summary>
    public int PointCount { get; }

    public Vector2 GetPoint(int index) => index == 0 ? p0 : p1;

    /// <summary>The first contact point (the average of both when there are two); for triggers, the other collider's centre.</summary>
    public Vector2 Point => PointCount == 2 ? (p0 + p1) * 0.5f : p0;

    /// <summary>Velocity of this side minus velocity of the other, at the contact point, when the contact was measured.</summary>
    public Vector2 RelativeVelocity { get; }
}

/// <summary>A component that hears when its collider (or a collider of its body) starts and stops touching another.</summary>
public interface ICollisionHandler
{
    void CollisionBegan(in ContactEvent contact) { }

    void CollisionEnded(in ContactEvent contact) { }
}

/// <summary>Hears every physics step while two colliders keep touching (after the step in which they began).</summary>
public interface ICollisionStayHandler
{
    void CollisionStays(in ContactEvent contact);
}

/// <summary>A component that hears colliders entering and leaving a trigger (on either side).</summary>
public interface ITriggerHandler
{
    void TriggerBegan(in ContactEvent contact) { }

    void TriggerEnded(in ContactEvent contact) { }
}

/// <summary>Hears every physics step while a collider stays inside a trigger.</summary>
public interface ITriggerStayHandler
{
    void TriggerStays(in ContactEvent contact);
}

/// <summary>A component on a joint's entity that hears the joint break. The joint is removed after the call.</summary>
public interface IJointBreakHandler
{
    void JointBroke(Joint joint);
}

/// <summary>One hit of a ray or circle cast.</summary>
public readonly struct CastHit
{
    internal CastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centre)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Centre = centre;
    }

    public Collider Collider { get; }

    public Entity Entity => Collider.Entity;

    public Body? Body => Collider.AttachedBody;

    /// <summary>The world point that was hit, on the collider's surface.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far along the cast the hit is, in metres.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a share of the cast's length.</summary>
    public float Fraction { get; }

    /// <summary>Where the cast shape's centre is at the hit (the point itself for a ray).</summary>
    public Vector2 Centre { get; }

    public override string ToString() => $"CastHit({Collider?.Name}, {Point}, d={Distance:0.###})";
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Overlaps(Bounds2 o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public Bounds2 Union(Bounds2 o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
}
