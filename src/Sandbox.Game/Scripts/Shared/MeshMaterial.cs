namespace Sandbox.Game;

/// <summary>Material hardness, softest first.</summary>
public enum MeshMaterial
{
    NONE = 0,
    WOODS = 1,
    PLASTIC = 2,
    FLESH = 3,
    BRICK = 4,
    METAL = 5,
}
