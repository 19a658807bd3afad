namespace Sandbox.Game;

/// <summary>Which sprite catalogue a lookup asks first.</summary>
public enum TypeResourceSprite
{
    NONE = 0,
    ICON = 1,
    CLOTHES = 2,
}
