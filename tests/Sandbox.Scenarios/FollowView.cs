using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>Keeps a debug view centred on a moving body, easing after it so the picture does not shake with every bump.</summary>
public sealed class FollowView : Component
{
    public PhysicsDebugView? View;
    public Body? Target;

    /// <summary>Where the view's centre sits relative to the body, in metres.</summary>
    public Vector2 Offset;

    /// <summary>How quickly the view catches up: the share of the distance left closed per second, as a rate.</summary>
    public float Rate = 4f;

    protected override void FirstFrame()
    {
        if (View != null && EngineObject.Alive(Target)) View.Mapping = View.Mapping with { Centre = Target.DrawPosition + Offset };
    }

    protected override void LateFrame()
    {
        if (View == null || !EngineObject.Alive(Target)) return;
        var goal = Target.DrawPosition + Offset;
        float t = 1f - MathF.Exp(-Rate * Clock.Delta);
        View.Mapping = View.Mapping with { Centre = Vector2.Lerp(View.Mapping.Centre, goal, t) };
    }
}
