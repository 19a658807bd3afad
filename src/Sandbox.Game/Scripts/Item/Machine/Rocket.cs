using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A thruster: while on, its push grows by <see cref="parameter"/> a second from <see cref="MinForce"/> to
/// <see cref="MaxForce"/> along the line to <see cref="Direction"/>; off, it resets and brakes its body to rest.
/// </summary>
public class Rocket : MachineBase
{
    /// <summary>The push is a force per second of play, so the same thrust at any frame rate.</summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>Seconds the body takes to come to rest after switching off.</summary>
    public const float BrakeTime = 0.8f;

    public Body? rig;
    public Node? Direction;
    public float MaxForce = 50f;
    public float MinForce = 10f;

    /// <summary>Thrust gained per second.</summary>
    public float parameter = 20f;

    public Entity? ActiveFX;

    [NoCopy] public float currentForce;

    /// <summary>Raised each frame with the thrust applied.</summary>
    public event Action<float>? Pushed;

    public override void StartActive()
    {
        if (EngineObject.Alive(ActiveFX)) ActiveFX!.SetActive(true);
    }

    public override void OnActive()
    {
        currentForce = Math.Clamp(currentForce + parameter * Clock.Delta, Math.Min(MinForce, MaxForce), Math.Max(MinForce, MaxForce));
        if (!EngineObject.Alive(rig)) return;
        var to = EngineObject.Alive(Direction) ? Direction!.Position - Node.Position : Vector3.Zero;
        var dir = to.Length() > 1e-5f ? Vector3.Normalize(to) : Vector3.Zero;
        // The impulse of one reference frame scaled to this frame's length.
        rig!.AddImpulse(new Vector2(dir.X, dir.Y) * currentForce * (Clock.Delta / ReferenceFrame));
        Pushed?.Invoke(currentForce);
    }

    public override void EndActive()
    {
        selfActive = false;
        currentForce = MinForce;
        if (EngineObject.Alive(rig))
        {
            var body = rig!;
            TweenTo(() => body.Velocity, v => { if (EngineObject.Alive(body)) body.Velocity = v; }, Vector2.Zero, BrakeTime);
        }
        if (EngineObject.Alive(ActiveFX)) ActiveFX!.SetActive(false);
    }
}
