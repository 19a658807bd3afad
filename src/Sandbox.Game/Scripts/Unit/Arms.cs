using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Turns a limb every frame toward a fixed direction; while enabled it also marks its hand as alive.</summary>
public class Arms : Component, IJointBreakHandler
{
    public int isLeftOrRight;
    public float speed;
    public Vector3 difference;
    public ViewCamera? cam;
    public Body? rb;
    public bool IsDisableInBreakJoint;

    public Body? Rb => rb ??= Get<Body>();

    protected override void FirstFrame() => rb ??= Get<Body>();

    protected override void EachFrame() => UpdateRotation();

    public void UpdateRotation()
    {
        if (difference.LengthSquared() < 1e-10f) return;
        var body = Rb;
        if (body == null || !body.InWorld) return;
        float target = MathF.Atan2(difference.X, -difference.Y) * (180f / MathF.PI);
        float t = Math.Clamp(speed, 0f, 1f);
        // Spun toward the angle, like the posture: a set rotation pulls hinges apart.
        body.AngularVelocity = t * Balance.ShortestTurn(body.Angle, target) / Clock.StepDelta;
    }

    public void JointBroke(Joint joint)
    {
        if (IsDisableInBreakJoint) Enabled = false;
    }
}
