/*
 * Builds a capsule from a middle rectangle and a disc at each end, or from one disc when it is
 * hardly longer than wide. The setters store a value and mark the shape for a rebuild, and
 * BuildShapes later maps the result into the body's frame.
 */
using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Sandbox.Engine;

/// <summary>A rectangle with round ends: <see cref="Size"/> is the full width and height.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector2 size = new(0.5f, 1f);
    CapsuleDirection direction;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = ValidSize(value, "size");
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into)
    {
        bool vertical = direction == CapsuleDirection.Vertical;
        float across = vertical ? size.X : size.Y, along = vertical ? size.Y : size.X;
        float r = across * 0.5f;
        // From the centre to each end disc's centre: an upright (0.5, 1) gives r 0.25 and half
        // 0.25. It is zero when the capsule is wider than long, leaving a disc of the across
        // width.
        float half = MathF.Max(0f, along * 0.5f - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        // The round ends scale with the axis across the capsule.
        float rs = r * rel.Dir(side).Length();
        if (half > MinSize * 0.5f)
        {
            Span<Vector2> pts = stackalloc Vector2[4];
            // The corners run counter-clockwise when vertical but clockwise when horizontal, so
            // Polygon receives both windings.
            pts[0] = Offset - axis * half - side * r;
            pts[1] = Offset - axis * half + side * r;
            pts[2] = Offset + axis * half + side * r;
            pts[3] = Offset + axis * half - side * r;
            ShapeBuilder.Polygon(rel, pts, SolverDensity, into, this);
            ShapeBuilder.Circle(rel.Point(Offset + axis * half), rs, SolverDensity, into);
            ShapeBuilder.Circle(rel.Point(Offset - axis * half), rs, SolverDensity, into);
        }
        else ShapeBuilder.Circle(rel.Point(Offset), rs, SolverDensity, into);
    }
}
