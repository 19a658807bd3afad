/*
 * Wraps the solver's prismatic joint, keeping the angle and limits in its own fields so they can
 * be set before a solver joint exists. Create turns those fields into a new joint. After that,
 * limit changes go through ApplyLimits and motor changes through ApplyMotor, and both do nothing
 * while there is no prismatic joint to write to.
 */
using System.Numerics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using APrismatic = nkast.Aether.Physics2D.Dynamics.Joints.PrismaticJoint;

namespace Sandbox.Engine;

/// <summary>Lets this body slide along one axis relative to the connected body (or the world), without turning.</summary>
public sealed class SliderJoint : MotorJoint
{
    float angle;
    bool useLimits;
    float lower, upper;

    /// <summary>Direction of travel in degrees in this node's frame.</summary>
    public float Angle
    {
        get => angle;
        set
        {
            if (!PhysicsInput.Finite(this, "angle", value)) return;
            // Only Create reads the angle, so a new value is not written to an existing solver
            // joint here; Changed is called instead.
            angle = value;
            Changed();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Metres along the axis from where the joint was made; a lower limit above the upper is swapped.</summary>
    public float LowerTranslation
    {
        get => MathF.Min(lower, upper);
        set => SetLimits(value, upper);
    }

    public float UpperTranslation
    {
        get => MathF.Max(lower, upper);
        set => SetLimits(lower, value);
    }

    public void SetLimits(float lowerMetres, float upperMetres)
    {
        if (!PhysicsInput.Finite(this, "lower translation", lowerMetres) || !PhysicsInput.Finite(this, "upper translation", upperMetres)) return;
        // Stored as given and ordered only when read, so the limits can be set one at a time. From
        // 0 and 0, setting lower to 3 reads as 0..3, and then setting upper to 5 gives 3..5.
        lower = lowerMetres;
        upper = upperMetres;
        ApplyLimits();
    }

    public float MaxMotorForce
    {
        get => MotorLimit;
        set => MotorLimit = value;
    }

    public float JointTranslation => Ready && aether is APrismatic p ? p.JointTranslation : 0f;

    internal override AJoint Create(in JointFrame f)
    {
        var dir = new Vector2(MathF.Cos(Rad(angle)), MathF.Sin(Rad(angle)));
        var axis = f.OwnFrame.Dir(dir);
        // Normalizing a zero vector would give NaN, so an axis shorter than about 1e-6 becomes the
        // world's X axis.
        axis = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : Vector2.UnitX;
        var j = new APrismatic(f.Other, f.Own, PhysicsMath.ToSolver(f.OtherAnchor), PhysicsMath.ToSolver(f.OwnAnchor), PhysicsMath.ToSolver(axis), true)
        {
            ReferenceAngle = f.RawRelativeAngle,
        };
        j.SetLimits(LowerTranslation, UpperTranslation);
        j.LimitEnabled = useLimits;
        Motor(j);
        return j;
    }

    void ApplyLimits()
    {
        if (aether is not APrismatic p) return;
        p.SetLimits(LowerTranslation, UpperTranslation);
        p.LimitEnabled = useLimits;
    }

    protected override void ApplyMotor()
    {
        if (aether is APrismatic p) Motor(p);
    }

    void Motor(APrismatic j)
    {
        j.MotorSpeed = MotorSpeed;
        j.MaxMotorForce = MotorLimit;
        j.MotorEnabled = UseMotor;
    }
}
