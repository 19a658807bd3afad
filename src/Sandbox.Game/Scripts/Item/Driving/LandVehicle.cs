using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The wheel motor driver of a land vehicle. The motor speed is the negative of the requested drive, so a
/// positive drive turns the wheels clockwise and rolls the vehicle toward +x (toward -x when it is mirrored).
/// </summary>
public class LandVehicle : Component
{
    /// <summary>The most torque a wheel motor uses.</summary>
    public const float MotorTorque = 10000f;

    public List<WheelJoint> wheelJoint2s = new();

    /// <summary>Degrees per second of the drive without a value.</summary>
    public float SpeedActive = 3000f;

    /// <summary>Drives the wheels with the hub's drive value (degrees per second).</summary>
    public void SetMove(DataFloatEvent value)
    {
        if (value == null || wheelJoint2s.Count == 0) return;
        Prune();
        Log.Debug("ControllMove: " + (-value.data).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Drive(-value.data);
    }

    /// <summary>Drives the wheels at <see cref="SpeedActive"/>; a name of its own, as wiring finds a method by name.</summary>
    public void SetMoveActive()
    {
        if (wheelJoint2s.Count == 0) return;
        Prune();
        Log.Debug("ControllMove: " + SpeedActive.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Drive(-SpeedActive);
    }

    /// <summary>Lets the wheels roll freely.</summary>
    public void UnMove()
    {
        Prune();
        foreach (var w in wheelJoint2s) w.UseMotor = false;
    }

    void Drive(float speed)
    {
        foreach (var w in wheelJoint2s)
        {
            w.MaxMotorTorque = MotorTorque;
            w.MotorSpeed = speed;
            w.UseMotor = true;
        }
    }

    void Prune() => wheelJoint2s.RemoveDestroyed();
}
