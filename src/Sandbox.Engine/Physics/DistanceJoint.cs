using System.Numerics;
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARope = nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint;

namespace Sandbox.Engine;

/// <summary>Keeps the two anchors at a fixed distance, or no further apart than it (a rope).</summary>
public sealed class DistanceJoint : Joint
{
    float distance = 1f;
    bool autoDistance = true;
    bool maxDistanceOnly;

    [NoCopy] bool distanceKnown;

    /// <summary>The connected anchor starts at the connected body's origin (or the world's).</summary>
    public DistanceJoint() => StartWithoutAutoAnchor();

    /// <summary>Metres between the anchors; taken from them when the joint is made unless set (1 until then).</summary>
    public float Distance
    {
        get => distance;
        set
        {
            if (!PhysicsInput.AtLeastZero(this, "distance", value)) return;
            distance = MathF.Max(value, 0.005f);
            autoDistance = false;
            distanceKnown = true;
            if (aether is ADistance d) d.Length = distance;
            else if (aether is ARope r) r.MaxLength = distance;
        }
    }

    public bool AutoDistance
    {
        get => autoDistance;
        set
        {
            autoDistance = value;
            if (value) distanceKnown = false;
            Changed();
        }
    }

    /// <summary>On: the anchors may come closer than the distance, never further.</summary>
    public bool MaxDistanceOnly
    {
        get => maxDistanceOnly;
        set
        {
            if (maxDistanceOnly == value) return;
            maxDistanceOnly = value;
            Changed();
        }
    }

    internal override void ConnectionChanged()
    {
        if (autoDistance) distanceKnown = false;
    }

    internal override AJoint Create(in JointFrame f)
    {
        if (autoDistance && !distanceKnown)
        {
            distance = MathF.Max(Vector2.Distance(f.OwnAnchor, f.OtherAnchor), 0.005f);
            distanceKnown = true;
        }
        if (maxDistanceOnly)
            return new ARope(f.Other, f.Own, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(f.OwnAnchor), true) { MaxLength = distance };
        return new ADistance(f.Other, f.Own, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(f.OwnAnchor), true)
        {
            Length = distance,
            Frequency = 0f,
            DampingRatio = 0f,
        };
    }
}
