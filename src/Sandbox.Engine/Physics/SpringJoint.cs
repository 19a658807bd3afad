using System.Numerics;
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Sandbox.Engine;

/// <summary>Keeps the two anchors at a distance with a spring (frequency 0 holds it rigidly).</summary>
public sealed class SpringJoint : Joint
{
    float distance = 1f;
    bool autoDistance = true;
    float frequency = 2f;
    float damping;

    [NoCopy] bool distanceKnown;

    /// <summary>The connected anchor starts at the connected body's origin (or the world's).</summary>
    public SpringJoint() => StartWithoutAutoAnchor();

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
        }
    }

    /// <summary>On: the distance is taken from the anchors when the joint is made.</summary>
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

    /// <summary>Hz; 0 makes the spring rigid.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = PhysicsInput.AtLeastZero(this, "frequency", value) ? value : 0f;
            if (aether is ADistance d) d.Frequency = frequency;
        }
    }

    public float Damping
    {
        get => damping;
        set
        {
            damping = PhysicsInput.AtLeastZero(this, "damping", value) ? value : 0f;
            if (aether is ADistance d) d.DampingRatio = damping;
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
        return new ADistance(f.Other, f.Own, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(f.OwnAnchor), true)
        {
            Length = distance,
            Frequency = frequency,
            DampingRatio = damping,
        };
    }
}
