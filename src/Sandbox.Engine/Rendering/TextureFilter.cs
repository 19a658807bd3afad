/*
 * Sampling choice for a Texture; changing it raises SamplingVersion and leaves the pixel Version
 * alone.
 */
namespace Sandbox.Engine;

public enum TextureFilter { Point, Bilinear }
