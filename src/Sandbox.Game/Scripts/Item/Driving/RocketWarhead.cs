using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The warhead of a launched rocket: once its thruster runs by itself the rocket burns for
/// <see cref="BurnTime"/> s while it pitches over toward the side its vehicle faces, then coasts nose along its
/// path; at its first contact it sets off a falling bomb's blast there and goes. A rocket that never lands
/// goes <see cref="Life"/> s after its launch.
/// </summary>
public class RocketWarhead : Component, ICollisionHandler
{
    /// <summary>Seconds from launch until an unspent rocket goes.</summary>
    public const float Life = 10f;

    // Contacts in the first moments are the rail's edge the rocket leaves from.
    const float ArmTime = 0.25f;

    static readonly HashSet<string> warned = new();

    public Rocket? rocket;

    /// <summary>A falling bomb's template: one is set off where the rocket lands.</summary>
    public Entity? blast;

    /// <summary>Seconds the thruster burns after launch.</summary>
    public float BurnTime = 1.5f;

    /// <summary>Degrees per second the rocket pitches over while it burns.</summary>
    public float TurnRate = 30f;

    /// <summary>The angle of the rocket's nose in its own frame: 180 when it points along its local -x.</summary>
    public float NoseAngle = 180f;

    [NoCopy] bool launched;
    [NoCopy] double launchedAt;
    [NoCopy] bool spent;
    [NoCopy] float side = 1f;

    public bool Launched => launched;

    /// <summary>Raised with the point of the blast.</summary>
    public event Action<System.Numerics.Vector2>? Exploded;

    protected override void EachFrame()
    {
        if (spent || !EngineObject.Alive(rocket)) return;
        if (!Launched)
        {
            if (!rocket!.selfActive) return;
            launched = true;
            launchedAt = Clock.GameTime;
            var hub = GetInParents<DrivingController>();
            side = hub != null && hub.Node.LossyScale.X < 0f ? -1f : 1f;
        }
        float t = (float)(Clock.GameTime - launchedAt);
        if (t >= Life)
        {
            spent = true;
            Entity.Destroy();
            return;
        }
        var body = rocket!.rig;
        if (!EngineObject.Alive(body)) return;
        if (t < BurnTime) body!.AngularVelocity = -side * TurnRate;
        else
        {
            rocket.selfActive = false;
            var v = body!.Velocity;
            if (v.LengthSquared() > 0.25f) body.MoveRotation(MathF.Atan2(v.Y, v.X) * 180f / MathF.PI - NoseAngle);
        }
    }

    public void CollisionBegan(in ContactEvent contact)
    {
        if (spent || !Launched || Clock.GameTime - launchedAt < ArmTime) return;
        Explode();
    }

    /// <summary>Sets off the blast where the rocket is and removes the rocket.</summary>
    public void Explode()
    {
        if (spent) return;
        spent = true;
        var at = Node.Position;
        if (EngineObject.Alive(blast))
        {
            var fired = SceneObjectExtension.Spawn(blast!, at);
            var bomb = fired.Get<BaseBombController>();
            if (bomb != null) bomb.Active(bomb.RangeExplosion);
            else SceneObjectExtension.Despawn(fired);
        }
        else if (warned.Add(WeaponNames.TemplateOf(Entity))) Log.Warn($"Rocket '{WeaponNames.TemplateOf(Entity)}': no blast set; it lands without one");
        Exploded?.Invoke(Node.Position2);
        Entity.Destroy();
    }
}
