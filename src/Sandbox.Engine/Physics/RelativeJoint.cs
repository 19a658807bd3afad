using System.Numerics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AMotor = nkast.Aether.Physics2D.Dynamics.Joints.MotorJoint;

namespace Sandbox.Engine;

/// <summary>Drives this body towards an offset from the connected body (or the world) with limited force and torque.</summary>
public sealed class RelativeJoint : Joint
{
    Vector2 linearOffset;
    float angularOffset;
    float maxForce = 10000f;
    float maxTorque = 10000f;
    bool autoOffset = true;

    [NoCopy] bool offsetKnown;

    /// <summary>Where this body's origin should be, in the connected body's node space (world space without one).</summary>
    public Vector2 LinearOffset
    {
        get => linearOffset;
        set
        {
            if (!PhysicsInput.Finite(this, "offset", value)) return;
            linearOffset = value;
            autoOffset = false;
            offsetKnown = true;
            Changed();
        }
    }

    /// <summary>Degrees of this body relative to the connected one.</summary>
    public float AngularOffset
    {
        get => angularOffset;
        set
        {
            if (!PhysicsInput.Finite(this, "angular offset", value)) return;
            angularOffset = value;
            autoOffset = false;
            offsetKnown = true;
            Changed();
        }
    }

    /// <summary>On: both offsets are taken from the placement when the joint is made.</summary>
    public bool AutoOffset
    {
        get => autoOffset;
        set
        {
            autoOffset = value;
            if (value) offsetKnown = false;
            Changed();
        }
    }

    public float MaxForce
    {
        get => maxForce;
        set
        {
            maxForce = PhysicsInput.AtLeastZero(this, "max force", value) ? value : 0f;
            if (aether is AMotor m) m.MaxForce = maxForce;
        }
    }

    public float MaxTorque
    {
        get => maxTorque;
        set
        {
            maxTorque = PhysicsInput.AtLeastZero(this, "max torque", value) ? value : 0f;
            if (aether is AMotor m) m.MaxTorque = maxTorque;
        }
    }

    internal override void ConnectionChanged()
    {
        if (autoOffset) offsetKnown = false;
    }

    internal override AJoint Create(in JointFrame f)
    {
        if (autoOffset && !offsetKnown)
        {
            linearOffset = f.OtherFrame.Inverse().Point(PhysicsMath.FromSolver(f.Own.Position));
            angularOffset = Deg(PhysicsMath.WrapPi(f.Mirror * f.RawRelativeAngle));
            offsetKnown = true;
        }
        var target = f.OtherFrame.Point(linearOffset);
        float raw = f.RawRelativeAngle;
        // The solver takes both offsets explicitly; its own defaults (force and torque of 1) are never used.
        return new AMotor(f.Other, f.Own, true)
        {
            MaxForce = maxForce,
            MaxTorque = maxTorque,
            LinearOffset = f.Other.GetLocalPoint(PhysicsMath.ToSolver(target)),
            AngularOffset = NearestTurn(raw, f.Mirror * Rad(angularOffset), 0f),
        };
    }
}
