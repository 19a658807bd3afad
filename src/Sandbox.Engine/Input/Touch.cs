using System.Numerics;

namespace Sandbox.Engine;

/// <summary>The one touch: the left mouse button. Positions are in window pixels, y down.</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
