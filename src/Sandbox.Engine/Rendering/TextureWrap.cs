/*
 * Sampling past a texture's edges: ScrollingQuad's offset and tiled source needs Repeat, while
 * textures start as Clamp.
 */
namespace Sandbox.Engine;

public enum TextureWrap { Clamp, Repeat }
