using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// A 2D affine map in the engine's row-vector convention: a point p goes to p.X * Ex + p.Y * Ey + T.
/// Built from a node's world matrix, it ignores z, so a zero z scale does not make it singular.
/// Its angle follows the y axis, so a mirror always shows as a negative x scale.
/// </summary>
internal readonly struct Affine2
{
    public readonly Vector2 Ex, Ey, T;

    public Affine2(Vector2 ex, Vector2 ey, Vector2 t)
    {
        Ex = ex;
        Ey = ey;
        T = t;
    }

    public static readonly Affine2 Identity = new(Vector2.UnitX, Vector2.UnitY, Vector2.Zero);

    public static Affine2 Of(in Matrix4x4 m) => new(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22), new Vector2(m.M41, m.M42));

    public static Affine2 Of(Node node) => Of(node.WorldMatrix);

    /// <summary>A rotation by <paramref name="radians"/> then a move to <paramref name="position"/>.</summary>
    public static Affine2 Rigid(Vector2 position, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Affine2(new Vector2(c, s), new Vector2(-s, c), position);
    }

    public float Det => Ex.X * Ey.Y - Ex.Y * Ey.X;

    public bool Mirrored => Det < 0f;

    /// <summary>The frame's angle in radians, read from its y axis.</summary>
    public float Angle => MathF.Atan2(-Ey.X, Ey.Y);

    public Vector2 Point(Vector2 p) => p.X * Ex + p.Y * Ey + T;

    public Vector2 Dir(Vector2 d) => d.X * Ex + d.Y * Ey;

    /// <summary>This map first, then <paramref name="next"/>.</summary>
    public Affine2 Then(in Affine2 next) => new(next.Dir(Ex), next.Dir(Ey), next.Point(T));

    public bool TryInverse(out Affine2 inverse)
    {
        float det = Det;
        if (!(MathF.Abs(det) > 1e-12f))
        {
            inverse = Identity;
            return false;
        }
        var ix = new Vector2(Ey.Y, -Ex.Y) / det;
        var iy = new Vector2(-Ey.X, Ex.X) / det;
        inverse = new Affine2(ix, iy, -(T.X * ix + T.Y * iy));
        return true;
    }

    public Affine2 Inverse() => TryInverse(out var inv) ? inv : new Affine2(Vector2.UnitX, Vector2.UnitY, -T);

    /// <summary>The inverse of a map known to be a rotation and a move.</summary>
    public Affine2 RigidInverse()
    {
        var ix = new Vector2(Ex.X, Ey.X);
        var iy = new Vector2(Ex.Y, Ey.Y);
        return new Affine2(ix, iy, -(T.X * ix + T.Y * iy));
    }

    public bool Near(in Affine2 o, float eps) =>
        Vector2.DistanceSquared(Ex, o.Ex) < eps * eps && Vector2.DistanceSquared(Ey, o.Ey) < eps * eps && Vector2.DistanceSquared(T, o.T) < eps * eps;

    public bool IsFinite => PhysicsMath.Finite(Ex) && PhysicsMath.Finite(Ey) && PhysicsMath.Finite(T);

    public override string ToString() => $"[{Ex} {Ey} {T}]";
}
