using System.Numerics;

namespace Sandbox.Engine;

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
