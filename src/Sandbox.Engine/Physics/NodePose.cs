using System.Numerics;

namespace Sandbox.Engine;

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
        bool moved = lp.X != local.X || lp.Y != local.Y;
        var (sin, cos) = MathF.SinCos(phi * 0.5f);
        var rot = new Quaternion(0f, 0f, sin, cos);
        var old = node.LocalRotation;
        bool turned = MathF.Abs(old.Z - rot.Z) > 1e-7f || MathF.Abs(old.W - rot.W) > 1e-7f || old.X != 0f || old.Y != 0f;
        if (moved && turned) node.SetLocalPose(new Vector3(local, lp.Z), rot);
        else if (moved) node.LocalPosition = new Vector3(local, lp.Z);
        else if (turned) node.LocalRotation = rot;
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
