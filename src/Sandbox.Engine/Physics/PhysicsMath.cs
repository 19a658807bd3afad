using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine;

/// <summary>Conversions between our vectors and the solver's, and the angle helpers the layer shares.</summary>
internal static class PhysicsMath
{
    public const float ToDegrees = 180f / MathF.PI;
    public const float ToRadians = MathF.PI / 180f;

    /// <summary>Our vector as the solver's.</summary>
    public static AVec ToSolver(Vector2 v) => new(v.X, v.Y);

    /// <summary>The solver's vector as ours.</summary>
    public static Vector2 FromSolver(AVec v) => new(v.X, v.Y);

    public static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool Finite(float v) => float.IsFinite(v);

    /// <summary>The angle brought into (-pi, pi].</summary>
    public static float WrapPi(float radians)
    {
        float a = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return a <= -MathF.PI ? a + 2f * MathF.PI : a;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 Cross(float w, Vector2 r) => new(-w * r.Y, w * r.X);
}
