using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Turns its limb toward a resting angle every physics step: what keeps a jointed unit upright.</summary>
public class Balance : Component, IJointBreakHandler
{
    public float restingAngle;
    public float force = 750f;
    public float curForce;
    public float vantocHoiPhuc = 5f;
    public Body? rb;
    public bool IsDisableInBreakJoint;
    public bool isDarg;

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/> (degrees) the short way: in (-180, 180].</summary>
    public static float ShortestTurn(float from, float to)
    {
        float d = to - from;
        d -= 360f * MathF.Floor(d / 360f);
        d = Math.Clamp(d, 0f, 360f);
        return d > 180f ? d - 360f : d;
    }

    protected override void FirstFrame()
    {
        rb ??= Get<Body>();
        curForce = force;
    }

    protected override void EachStep()
    {
        if (isDarg || rb == null || !rb.InWorld) return;
        float d = ShortestTurn(rb.Angle, restingAngle);
        float t = Math.Clamp(curForce * Clock.StepDelta, 0f, 1f);
        // A turn by spin rather than a set angle: the hinges keep hold of a limb that is turned this way.
        rb.AngularVelocity = t * d / Clock.StepDelta;
    }

    public void SetForce(bool isAvt)
    {
        curForce = isAvt ? force : 0f;
        isDarg = !isAvt;
    }

    public void JointBroke(Joint joint)
    {
        if (IsDisableInBreakJoint) Enabled = false;
    }
}
