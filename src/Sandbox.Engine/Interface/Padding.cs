namespace Sandbox.Engine.Interface;

/// <summary>Space kept free inside a layout's rectangle, in reference pixels.</summary>
public record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
