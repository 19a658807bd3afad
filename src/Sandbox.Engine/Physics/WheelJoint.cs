using System.Numerics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWheel = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Sandbox.Engine;

/// <summary>
/// A wheel on a sprung axle: the connected body (the wheel) turns freely about the connected anchor and
/// slides along the suspension axis of this body (the chassis), held by a spring.
/// </summary>
public sealed class WheelJoint : MotorJoint
{
    /// <summary>The softest suspension the joint accepts; the solver reads 0 as no spring at all.</summary>
    public const float MinFrequency = 0.1f;

    float frequency = 2f;
    float damping = 0.7f;
    float suspensionAngle = 90f;

    public float MaxMotorTorque
    {
        get => MotorLimit;
        set => MotorLimit = value;
    }

    /// <summary>Hz of the suspension spring, at least <see cref="MinFrequency"/>.</summary>
    public float SuspensionFrequency
    {
        get => frequency;
        set
        {
            if (!float.IsFinite(value) || value < MinFrequency)
            {
                Log.Warn($"WheelJoint on '{Name}': suspension frequency {value} would leave the wheel loose, using {MinFrequency}");
                value = MinFrequency;
            }
            frequency = value;
            if (aether is AWheel w) w.Frequency = frequency;
        }
    }

    public float SuspensionDamping
    {
        get => damping;
        set
        {
            damping = PhysicsInput.AtLeastZero(this, "suspension damping", value) ? value : 0f;
            if (aether is AWheel w) w.DampingRatio = damping;
        }
    }

    /// <summary>Direction the wheel travels along, in degrees in this node's frame (90: up).</summary>
    public float SuspensionAngle
    {
        get => suspensionAngle;
        set
        {
            if (!PhysicsInput.Finite(this, "suspension angle", value)) return;
            suspensionAngle = value;
            Changed();
        }
    }

    /// <summary>How far the wheel is along the suspension axis from its rest place, in metres.</summary>
    public float JointTranslation => Ready && aether is AWheel w ? w.JointTranslation : 0f;

    /// <summary>Degrees per second of the wheel relative to this body.</summary>
    public float JointSpeed => Ready && aether is AWheel w ? mirror * Deg(w.JointSpeed) : 0f;

    internal override bool NeedsConnectedBody => true;

    internal override AJoint Create(in JointFrame f)
    {
        var dir = new Vector2(MathF.Cos(Rad(suspensionAngle)), MathF.Sin(Rad(suspensionAngle)));
        var axis = f.OwnFrame.Dir(dir);
        axis = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : Vector2.UnitY;
        // The chassis holds the axis, so it is the solver's first body; the wheel turns about its own anchor.
        var j = new AWheel(f.Own, f.Other, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(axis), true);
        j.LocalAnchorA = f.Own.GetLocalPoint(PhysicsMath.ToSolver(f.OwnAnchor));
        j.LocalAnchorB = f.Other.GetLocalPoint(PhysicsMath.ToSolver(f.OtherAnchor));
        j.Frequency = MathF.Max(frequency, MinFrequency);
        j.DampingRatio = damping;
        Motor(j, f.Mirror);
        return j;
    }

    protected override void ApplyMotor()
    {
        if (aether is AWheel w) Motor(w, mirror);
    }

    void Motor(AWheel j, int m)
    {
        j.MotorSpeed = m * Rad(MotorSpeed);
        j.MaxMotorTorque = MotorLimit;
        j.MotorEnabled = UseMotor;
    }
}
