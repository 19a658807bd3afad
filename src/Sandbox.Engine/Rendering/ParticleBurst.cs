namespace Sandbox.Engine;

/// <summary>So many particles at so many seconds into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
