namespace Sandbox.Engine;

/// <summary>Which parts of a dynamic body's motion are held still.</summary>
[Flags]
public enum Freeze
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    Rotation = 4,
    Position = PositionX | PositionY,
    All = PositionX | PositionY | Rotation,
}
