using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the posture component until its own system is built: it holds its limb at its resting angle.
public class Balance : Component
{
    public float restingAngle;
    public float force = 750f;
    public float curForce;
    public Body? rb;
    public bool IsDisableInBreakJoint;
    public bool isDarg;

    protected override void FirstFrame()
    {
        rb ??= Get<Body>();
        curForce = force;
    }

    protected override void EachStep()
    {
        if (isDarg || rb == null || !rb.InWorld) return;
        float a = rb.Angle;
        float d = restingAngle - a;
        d -= 360f * MathF.Floor(d / 360f);
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        float t = Math.Clamp(curForce * Clock.StepDelta, 0f, 1f);
        // A turn by spin rather than a set angle: the hinges keep hold of a limb that is turned this way.
        rb.AngularVelocity = t * d / Clock.StepDelta;
    }

    public void SetForce(bool isAvt)
    {
        curForce = isAvt ? force : 0f;
        isDarg = !isAvt;
    }
}
