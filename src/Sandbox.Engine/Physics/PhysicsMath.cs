using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine;

/// <summary>Conversions between our vectors and the solver's, and the angle helpers the layer shares.</summary>
internal static class PhysicsMath
{
    public const float ToDegrees = 180f / MathF.PI;
    public const float ToRadians = MathF.PI / 180f;

    public static AVec A(Vector2 v) => new(v.X, v.Y);

    public static Vector2 N(AVec v) => new(v.X, v.Y);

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

/// <summary>What a body remembers of its node's parent, so that writing the node each step stays cheap.</summary>
internal struct ParentFrame
{
    public Node? Parent;
    public int Version;
    public bool Valid;
    public Affine2 Inverse;
    /// <summary>0: a general map; 1: turned by <see cref="Angle"/>; -1: mirrored, then turned.</summary>
    public int Kind;
    public float Angle;
}

/// <summary>Reads and writes the 2D placement of nodes the way bodies need it.</summary>
internal static class NodePose
{
    /// <summary>
    /// Moves <paramref name="node"/> so that its world origin is <paramref name="position"/> and its world
    /// angle (read from its y axis) is <paramref name="radians"/>, keeping its local scale and z.
    /// Correct under mirrored and zero-z-scaled parents, where the node's own world setters are not.
    /// </summary>
    public static void Write(Node node, Vector2 position, float radians)
    {
        ParentFrame frame = default;
        Write(node, position, radians, ref frame);
    }

    public static void Write(Node node, Vector2 position, float radians, ref ParentFrame frame)
    {
        var parent = node.Parent;
        if (!frame.Valid || !ReferenceEquals(parent, frame.Parent) || (parent != null && parent.Version != frame.Version))
            Describe(parent, ref frame);
        if (!frame.Valid) return;
        ref readonly var inv = ref frame.Inverse;
        var local = inv.Point(position);
        float phi;
        if (frame.Kind == 1) phi = radians - frame.Angle;
        else if (frame.Kind == -1) phi = frame.Angle - radians;
        else
        {
            var up = new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
            var u = inv.Dir(up);
            phi = MathF.Atan2(-u.X, u.Y);
        }
        if (node.LocalScale.Y < 0f) phi += MathF.PI;
        var lp = node.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) node.LocalPosition = new Vector3(local, lp.Z);
        var (sin, cos) = MathF.SinCos(phi * 0.5f);
        var rot = new Quaternion(0f, 0f, sin, cos);
        var old = node.LocalRotation;
        if (MathF.Abs(old.Z - rot.Z) > 1e-7f || MathF.Abs(old.W - rot.W) > 1e-7f || old.X != 0f || old.Y != 0f) node.LocalRotation = rot;
    }

    static void Describe(Node? parent, ref ParentFrame frame)
    {
        frame.Parent = parent;
        frame.Version = parent?.Version ?? 0;
        frame.Kind = 1;
        frame.Angle = 0f;
        if (parent == null)
        {
            frame.Inverse = Affine2.Identity;
            frame.Valid = true;
            return;
        }
        var p = Affine2.Of(parent);
        frame.Valid = p.TryInverse(out frame.Inverse);
        if (!frame.Valid) return;
        // A parent that only turns (or mirrors and turns), with the same scale on both axes, maps angles
        // by a plain shift; anything else goes through the general formula.
        float sx = p.Ex.Length(), sy = p.Ey.Length();
        bool uniform = MathF.Abs(sx - sy) <= 1e-6f * MathF.Max(1f, sy) && MathF.Abs(Vector2.Dot(p.Ex, p.Ey)) <= 1e-6f * sx * sy;
        frame.Kind = !uniform ? 0 : p.Mirrored ? -1 : 1;
        frame.Angle = p.Angle;
    }
}
