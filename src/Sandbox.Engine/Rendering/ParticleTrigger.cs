using System.Numerics;

namespace Sandbox.Engine;

/// <summary>A particle that entered a collider: where it was, how fast it went, what it touched.</summary>
public readonly record struct ParticleTrigger(ParticleEmitter Emitter, Vector2 Position, Vector2 Velocity, Collider Collider);
