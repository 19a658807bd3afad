using System.Numerics;

namespace Sandbox.Game;

/// <summary>One segment of the simulated rope: where it is now and where it was a step ago.</summary>
public sealed class RopeSegment(Vector2 at)
{
    public Vector2 posNow = at;
    public Vector2 posOld = at;
}
