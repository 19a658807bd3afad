/*
 * Turns a size and the inherited offset into one four-cornered polygon. Setting the size only
 * marks the shape for a rebuild; BuildShapes reads it later.
 */
using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Sandbox.Engine;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = ValidSize(value, "size");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into)
    {
        var h = size * 0.5f;
        Span<Vector2> pts = stackalloc Vector2[4];
        // Counter-clockwise with Y up: size (2, 1) at no offset starts (-1, -0.5), (1, -0.5).
        pts[0] = Offset + new Vector2(-h.X, -h.Y);
        pts[1] = Offset + new Vector2(h.X, -h.Y);
        pts[2] = Offset + new Vector2(h.X, h.Y);
        pts[3] = Offset + new Vector2(-h.X, h.Y);
        ShapeBuilder.Polygon(rel, pts, SolverDensity, into, this);
    }
}
