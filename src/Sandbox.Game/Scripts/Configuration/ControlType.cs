namespace Sandbox.Game;

/// <summary>How a picked entry is placed on the map.</summary>
public enum ControlType
{
    CLICK = 0,
    DRAG = 1,
    DRAW = 2,
}
