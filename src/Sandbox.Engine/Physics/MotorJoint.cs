namespace Sandbox.Engine;

/// <summary>A joint driven by a motor: switched on or off, a speed, and the most it may push with.</summary>
public abstract class MotorJoint : Joint
{
    bool useMotor;
    float motorSpeed;
    float motorLimit = 10000f;

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            ApplyMotor();
        }
    }

    /// <summary>Degrees per second for a hinge (this body relative to the connected one) or a wheel (the wheel relative to this body); metres per second along a slider's axis.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set
        {
            if (!PhysicsInput.Finite(this, "motor speed", value)) return;
            motorSpeed = value;
            ApplyMotor();
        }
    }

    /// <summary>The most torque (hinge, wheel) or force (slider) the motor may use; never negative.</summary>
    protected float MotorLimit
    {
        get => motorLimit;
        set
        {
            motorLimit = PhysicsInput.AtLeastZero(this, "motor limit", value) ? value : 0f;
            ApplyMotor();
        }
    }

    /// <summary>Hands the motor settings to the solver's joint, when there is one.</summary>
    protected abstract void ApplyMotor();
}
