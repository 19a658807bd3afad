/*
 * Mixes linearly for ValueTween: k 0 gives a, 1 gives b.
 */
using System.Numerics;

namespace Sandbox.Engine;

internal readonly struct Vector2Blend : IBlend<Vector2>
{
    public static Vector2 Blend(Vector2 a, Vector2 b, float k) => a * (1f - k) + b * k;
}
