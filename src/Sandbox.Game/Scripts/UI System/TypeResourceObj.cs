namespace Sandbox.Game;

/// <summary>Which template catalogue a lookup asks first.</summary>
public enum TypeResourceObj
{
    NONE = 0,
    VFX = 1,
    PROJECTILE = 2,
    ITEM = 3,
}
