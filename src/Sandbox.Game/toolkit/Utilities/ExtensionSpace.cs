using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Shared vector helpers: conversions, 2D angles and rotations, grid steps.</summary>
public static class ExtensionSpace
{
    const float Deg = 57.29578f;

    public static Vector2 ToVector2XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector2 ToVector2XZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector2 ToVector2YZ(this Vector3 v) => new(v.Y, v.Z);

    /// <summary>(X, Y) of a configured pair.</summary>
    public static Vector2 ToVector2(this Vector2Config v) => new(v.X, v.Y);

    /// <summary>(X, Y, Z) of a configured triple.</summary>
    public static Vector3 ToVector3(this Vector3Config v) => new(v.X, v.Y, v.Z);

    /// <summary>(y, x).</summary>
    public static Vector2 ReverseValue(this Vector2 v) => new(v.Y, v.X);

    /// <summary>
    /// Gives the node the world scale <paramref name="scale"/>: it leaves its parent, takes the scale as its
    /// own and comes back keeping its world values. A node at the top level is left as it is.
    /// </summary>
    public static void Rescale(this Node node, Vector3 scale)
    {
        var parent = node.Parent;
        if (parent == null) return;
        node.SetParent(null, keepWorld: true);
        node.LocalScale = scale;
        node.SetParent(parent, keepWorld: true);
    }

    /// <summary>Turns the node about z to point along <paramref name="direction"/>.</summary>
    public static void RotateDirection2D(this Node node, Vector2 direction) =>
        node.Rotation = Node.FromAngle(MathF.Atan2(direction.Y, direction.X) * Deg);

    /// <summary>The direction of a − b in the xy plane, in degrees; 0 for (nearly) equal points.</summary>
    public static float Angle2D(Vector3 a, Vector3 b)
    {
        var d = a - b;
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector3.Zero;
        return MathF.Atan2(d.Y, d.X) * Deg;
    }

    /// <summary>Turns the node about z to the direction from b to a (plus half a turn when flipped).</summary>
    public static void RotateTowards(this Node node, Node a, Node b, bool flip)
    {
        float angle = Angle2D(a.Position, b.Position) + (flip ? 180f : 0f);
        node.Rotation = Node.FromAngle(angle);
    }

    // Callers pass a negative n to Down and Left: each form adds its argument.
    public static GridVector Up(this GridVector v, int n) => new(v.X, v.Y + n);

    public static GridVector Down(this GridVector v, int n) => new(v.X, v.Y + n);

    public static GridVector Right(this GridVector v, int n) => new(v.X + n, v.Y);

    public static GridVector Left(this GridVector v, int n) => new(v.X + n, v.Y);

    public static Vector2 Up(this Vector2 v, int n) => new(v.X, v.Y + n);

    public static Vector2 Down(this Vector2 v, int n) => new(v.X, v.Y + n);

    public static Vector2 Right(this Vector2 v, int n) => new(v.X + n, v.Y);

    public static Vector2 Left(this Vector2 v, int n) => new(v.X + n, v.Y);
}
