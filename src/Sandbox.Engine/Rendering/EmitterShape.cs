/*
 * Picks where ParticleEmitter.Spawn places a particle; only Circle and Cone vary its direction
 * from local up.
 */
namespace Sandbox.Engine;

public enum EmitterShape { Point, Circle, Cone, Box, Edge }
