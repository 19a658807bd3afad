using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWeld = nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint;

namespace Sandbox.Engine;

/// <summary>Welds the two bodies in their placement when the joint is made (optionally springy).</summary>
public sealed class FixedJoint : Joint
{
    float frequency;
    float damping;

    /// <summary>Hz of the spring that holds the weld; 0 is rigid.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = PhysicsInput.AtLeastZero(this, "frequency", value) ? value : 0f;
            if (aether is AWeld w) w.FrequencyHz = frequency;
        }
    }

    public float Damping
    {
        get => damping;
        set
        {
            damping = PhysicsInput.AtLeastZero(this, "damping", value) ? value : 0f;
            if (aether is AWeld w) w.DampingRatio = damping;
        }
    }

    internal override AJoint Create(in JointFrame f) =>
        new AWeld(f.Other, f.Own, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(f.OwnAnchor), true)
        {
            ReferenceAngle = f.RawRelativeAngle,
            FrequencyHz = frequency,
            DampingRatio = damping,
        };
}
