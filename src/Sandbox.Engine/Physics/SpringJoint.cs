/*
 * Holds two anchors apart with the solver's distance joint. Each setter stores its value and also
 * writes it to the solver joint if one exists, while Create copies the stored values into a new
 * one, so settings work before and after creation.
 */
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Sandbox.Engine;

/// <summary>Keeps the two anchors at a distance with a spring (frequency 0 holds it rigidly).</summary>
public sealed class SpringJoint : AnchorDistanceJoint
{
    float frequency = 2f;
    float damping;

    /// <summary>Hz; 0 makes the spring rigid.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            // A refused value becomes 0, which makes the joint rigid; it does not keep the earlier
            // frequency.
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

    private protected override void DistanceChanged(float metres)
    {
        if (aether is ADistance d) d.Length = metres;
    }

    internal override AJoint Create(in JointFrame f) =>
        new ADistance(f.Other, f.Own, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(f.OwnAnchor), true)
        {
            Length = DistanceFor(f),
            Frequency = frequency,
            DampingRatio = damping,
        };
}
