using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The beam's push-down charge: it travels straight down, shoving each body it meets once, and bursts on the
/// ground. One that never meets ground goes after <see cref="MaxLife"/> seconds.
/// </summary>
public class UFOPushDown : Component, ITriggerHandler
{
    public const float MaxLife = 8f;

    public Collider? main;
    public float forcePush = 500f;
    public float speedBullet = 6f;
    public LayerMask IsGround = LayerMask.QueryDefault;
    public Entity? FXExplosion;

    [NoCopy] float life;

    /// <summary>Raised with each body pushed.</summary>
    public event Action<Body>? Pushed;

    protected override void WhenEnabled() => life = 0f;

    protected override void EachFrame()
    {
        var node = EngineObject.Alive(main) ? main!.Node : Node;
        node.LocalPosition += Vector3.Transform(new Vector3(0f, -speedBullet * Clock.Delta, 0f), node.LocalRotation);
        life += Clock.Delta;
        if (life > MaxLife) SceneObjectExtension.Despawn(Entity);
    }

    public void TriggerBegan(in ContactEvent contact)
    {
        var other = contact.Other;
        if (IsGround.Contains(other.Entity.Layer) && (other.AttachedBody == null || other.AttachedBody.Kind == BodyKind.Static))
        {
            if (EngineObject.Alive(FXExplosion))
            {
                var fx = SceneObjectExtension.Spawn(FXExplosion!, Node.Position);
                SceneObjectExtension.DespawnDelay(fx, 2f);
            }
            SceneObjectExtension.Despawn(Entity);
            return;
        }
        var body = other.AttachedBody;
        if (body == null || !EngineObject.Alive(main) || ReferenceEquals(body, main!.AttachedBody)) return;
        // The saucer that fired it is not pushed by its own charge.
        if (GetInParents<AirVehicle>() is { } owner && owner.rgs.ContainsReference(body)) return;
        other.IgnoreCollisionWith(main!);
        body.AddForce(new Vector2(0f, -forcePush));
        Pushed?.Invoke(body);
    }
}
