using System.Numerics;

namespace Sandbox.Game;

/// <summary>
/// Arcs and waves between two points. The straight part uses the progress clamped to 0..1; the offset
/// term uses it as given, so past the end the arc keeps bending while the straight part rests.
/// </summary>
public static class MathParabola
{
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t) =>
        Line(start, end, t) + new Vector3(0f, Arc(height, t), 0f);

    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t) =>
        Line(start, end, t) + new Vector2(0f, Arc(height, t));

    public static Vector3 Line(Vector3 start, Vector3 end, float t) => Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));

    public static Vector2 Line(Vector2 start, Vector2 end, float t) => Vector2.Lerp(start, end, Math.Clamp(t, 0f, 1f));

    /// <summary>The arc raised in depth (z), toward +z when <paramref name="direction"/> is set.</summary>
    public static Vector3 Curve(Vector3 start, Vector3 end, float height, float t, bool direction) =>
        Line(start, end, t) + new Vector3(0f, 0f, (direction ? 1f : -1f) * Arc(height, t));

    /// <summary>A wave in depth (z): <paramref name="height"/> × cos(t × 2π / period + offset).</summary>
    public static Vector3 Cos(Vector3 start, Vector3 end, float height, float period, float t, float offset) =>
        Line(start, end, t) + new Vector3(0f, 0f, height * MathF.Cos(t * 2f * MathF.PI / period + offset));

    static float Arc(float height, float t) => 4f * height * t * (1f - t);
}
