using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A spray whose every particle is a bullet: each particle that enters a collider is handled as a trigger
/// bullet's contact, with the collider the particle touched, and dies there.
/// </summary>
public class ProjectileParticel : ProjectileCore
{
    public ParticleEmitter? emitter;

    [NoCopy] Vector2 at;
    [NoCopy] bool spent;
    [NoCopy] ParticleEmitter? listened;

    protected override void WhenCreated()
    {
        col ??= Get<Collider>();
        emitter ??= Get<ParticleEmitter>();
    }

    protected override void WhenEnabled()
    {
        if (emitter == null || ReferenceEquals(listened, emitter)) return;
        emitter.ReportTriggers = true;
        emitter.KillOnTrigger = true;
        emitter.Triggered += OnParticle;
        listened = emitter;
    }

    protected override void WhenDestroyed()
    {
        if (listened != null) listened.Triggered -= OnParticle;
        listened = null;
    }

    protected override Vector2 BulletPosition => at;

    protected override bool Returned => spent;

    // The particle dies on its first contact, so its flight ends there whatever the contact did.
    protected override void Return() => spent = true;

    void OnParticle(ParticleTrigger trigger)
    {
        at = trigger.Position;
        spent = false;
        CurrentForceEliminate = 0f;
        Touch(trigger.Collider);
    }
}
