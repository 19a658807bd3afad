using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARope = nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint;

namespace Sandbox.Engine;

/// <summary>Keeps the two anchors at a fixed distance, or no further apart than it (a rope).</summary>
public sealed class DistanceJoint : AnchorDistanceJoint
{
    bool maxDistanceOnly;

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

    private protected override void DistanceChanged(float metres)
    {
        if (aether is ADistance d) d.Length = metres;
        else if (aether is ARope r) r.MaxLength = metres;
    }

    internal override AJoint Create(in JointFrame f)
    {
        float distance = DistanceFor(f);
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
