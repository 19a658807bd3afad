namespace Sandbox.Engine;

/// <summary>A rectangle of floats: x, y of a corner, width and height.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height);
