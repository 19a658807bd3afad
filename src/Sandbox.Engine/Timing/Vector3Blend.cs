/*
 * Mixes all three components linearly; k 0.25 keeps three quarters of a.
 */
using System.Numerics;

namespace Sandbox.Engine;

internal readonly struct Vector3Blend : IBlend<Vector3>
{
    public static Vector3 Blend(Vector3 a, Vector3 b, float k) => a * (1f - k) + b * k;
}
