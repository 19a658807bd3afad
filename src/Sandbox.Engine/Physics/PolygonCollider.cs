using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Sandbox.Engine;

/// <summary>A polygon through <see cref="Points"/> (node local space); concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the outline.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => SetPoints(value);
    }

    public int PointCount => points.Length;

    public void SetPoints(IReadOnlyList<Vector2>? outline)
    {
        if (outline == null || outline.Count < 3)
        {
            Log.Warn($"PolygonCollider on '{Name}': an outline needs at least 3 points, keeping the old one");
            return;
        }
        var copy = new Vector2[outline.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            if (!PhysicsMath.Finite(outline[i]))
            {
                Log.Warn($"PolygonCollider on '{Name}': point {i} is {outline[i]}, keeping the old outline");
                return;
            }
            copy[i] = outline[i];
        }
        points = copy;
        ShapeChanged();
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into)
    {
        Span<Vector2> pts = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) pts[i] = points[i] + Offset;
        ShapeBuilder.Polygon(rel, pts, SolverDensity, into, this);
    }
}
