using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Sandbox.Engine;

/// <summary>A circle of <see cref="Radius"/>; under a non-uniform scale it takes the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = ValidSize(value, "radius");
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine2 rel, List<AShape> into) =>
        ShapeBuilder.Circle(rel.Point(Offset), radius * ShapeBuilder.MaxScale(rel), SolverDensity, into);
}
