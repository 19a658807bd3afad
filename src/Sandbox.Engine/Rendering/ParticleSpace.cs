/*
 * World particles are transformed once at spawn; Local ones follow the node, transformed when
 * drawn or tested.
 */
namespace Sandbox.Engine;

public enum ParticleSpace { World, Local }
