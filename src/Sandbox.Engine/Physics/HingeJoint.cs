using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;

namespace Sandbox.Engine;

/// <summary>A pin: both bodies turn about one shared point, optionally within angle limits and driven by a motor.</summary>
public sealed class HingeJoint : MotorJoint
{
    bool useLimits;
    float lower, upper;
    float referenceAngle;
    bool autoReference = true;

    [NoCopy] bool referenceKnown;
    [NoCopy] float lastAngle;

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees; a lower limit above the upper one is read as the two swapped.</summary>
    public float LowerLimit
    {
        get => MathF.Min(lower, upper);
        set => SetLimits(value, upper);
    }

    public float UpperLimit
    {
        get => MathF.Max(lower, upper);
        set => SetLimits(lower, value);
    }

    public void SetLimits(float lowerDegrees, float upperDegrees)
    {
        if (!PhysicsInput.Finite(this, "lower limit", lowerDegrees) || !PhysicsInput.Finite(this, "upper limit", upperDegrees)) return;
        lower = lowerDegrees;
        upper = upperDegrees;
        ApplyLimits();
    }

    public float MaxMotorTorque
    {
        get => MotorLimit;
        set => MotorLimit = value;
    }

    /// <summary>
    /// The relative angle read as 0, in degrees. Unless set, it is the relative angle when the joint
    /// is first made, so a new hinge starts at 0 (it reads 0 until then).
    /// </summary>
    public float ReferenceAngle
    {
        get => referenceAngle;
        set
        {
            if (!PhysicsInput.Finite(this, "reference angle", value)) return;
            referenceAngle = value;
            autoReference = false;
            referenceKnown = true;
            Changed();
        }
    }

    /// <summary>Angle of this body relative to the connected one, less the reference angle, in degrees.</summary>
    public float JointAngle => Ready && aether is ARevolute r ? mirror * Deg(r.JointAngle) : 0f;

    /// <summary>Degrees per second.</summary>
    public float JointSpeed => Ready && aether is ARevolute r ? mirror * Deg(r.JointSpeed) : 0f;

    public LimitSide LimitState
    {
        get
        {
            if (!useLimits || !Ready) return LimitSide.Inside;
            float a = JointAngle;
            if (a <= LowerLimit + 0.5f) return LimitSide.AtLower;
            return a >= UpperLimit - 0.5f ? LimitSide.AtUpper : LimitSide.Inside;
        }
    }

    internal override AJoint Create(in JointFrame f)
    {
        var j = new ARevolute(f.Other, f.Own, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(f.OwnAnchor), true);
        float raw = f.RawRelativeAngle;
        if (!referenceKnown)
        {
            referenceAngle = Deg(PhysicsMath.WrapPi(f.Mirror * raw));
            referenceKnown = true;
        }
        float expected = useLimits ? f.Mirror * Rad((LowerLimit + UpperLimit) * 0.5f) : f.Mirror * Rad(lastAngle);
        j.ReferenceAngle = NearestTurn(raw, f.Mirror * Rad(referenceAngle), expected);
        Limits(j, f.Mirror);
        Motor(j, f.Mirror);
        return j;
    }

    internal override void BeforeDrop()
    {
        if (aether is ARevolute r) lastAngle = mirror * Deg(r.JointAngle);
    }

    internal override void ConnectionChanged()
    {
        if (autoReference) referenceKnown = false;
        lastAngle = 0f;
    }

    void ApplyLimits()
    {
        if (aether is ARevolute r) Limits(r, mirror);
    }

    protected override void ApplyMotor()
    {
        if (aether is ARevolute r) Motor(r, mirror);
    }

    void Limits(ARevolute j, int m)
    {
        float lo = Rad(LowerLimit), hi = Rad(UpperLimit);
        if (m < 0) (lo, hi) = (-hi, -lo);
        j.SetLimits(lo, hi);
        j.LimitEnabled = useLimits;
    }

    void Motor(ARevolute j, int m)
    {
        j.MotorSpeed = m * Rad(MotorSpeed);
        j.MaxMotorTorque = MotorLimit;
        j.MotorEnabled = UseMotor;
    }
}
