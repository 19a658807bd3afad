namespace Sandbox.Game;

/// <summary>The collider kind of a mod's body part; stored by name.</summary>
public enum ColliderType
{
    BOX = 0,
    CIRCLE = 1,
    AUTO = 2,
}
