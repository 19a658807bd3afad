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
