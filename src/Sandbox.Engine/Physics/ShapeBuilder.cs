using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Sandbox.Engine;

/// <summary>Turns collider outlines (already mapped into a body's frame) into solver shapes.</summary>
internal static class ShapeBuilder
{
    public static float MaxScale(in Affine2 rel) => MathF.Max(rel.Ex.Length(), rel.Ey.Length());

    public static void Circle(Vector2 centre, float radius, float density, List<AShape> into)
    {
        if (!(radius >= Collider.MinSize * 0.5f) || !float.IsFinite(radius)) radius = Collider.MinSize * 0.5f;
        into.Add(new ACircle(radius, density) { Position = PhysicsMath.ToSolver(centre) });
    }

    /// <summary>Maps <paramref name="local"/> through <paramref name="rel"/> and adds one convex shape, or several for a concave outline.</summary>
    public static void Polygon(in Affine2 rel, ReadOnlySpan<Vector2> local, float density, List<AShape> into, Collider owner)
    {
        var verts = new AVertices(local.Length);
        var centre = Vector2.Zero;
        for (int i = 0; i < local.Length; i++)
        {
            var p = rel.Point(local[i]);
            verts.Add(PhysicsMath.ToSolver(p));
            centre += p;
        }
        centre /= Math.Max(1, local.Length);

        float area = MathF.Abs(verts.GetSignedArea());
        if (!float.IsFinite(area) || area < Collider.MinSize * Collider.MinSize * 0.5f)
        {
            Log.Warn($"{owner.GetType().Name} on '{owner.Name}': the shape has no area, using a {Collider.MinSize} m square");
            AddSquare(centre, density, into);
            return;
        }

        verts.ForceCounterClockWise();
        if (verts.Count <= ASettings.MaxPolygonVertices && verts.IsConvex())
        {
            into.Add(new APolygon(verts, density));
            return;
        }

        int before = into.Count;
        try
        {
            foreach (var part in Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f))
            {
                if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-8f) continue;
                if (part.Count > ASettings.MaxPolygonVertices) continue;
                part.ForceCounterClockWise();
                into.Add(new APolygon(part, density));
            }
        }
        catch (Exception e)
        {
            into.RemoveRange(before, into.Count - before);
            Log.Warn($"{owner.GetType().Name} on '{owner.Name}': the outline could not be split ({e.Message}), using its bounds");
        }
        if (into.Count == before) AddBounds(verts, density, into);
    }

    static void AddSquare(Vector2 centre, float density, List<AShape> into)
    {
        float h = Collider.MinSize * 0.5f;
        var v = new AVertices(4)
        {
            PhysicsMath.ToSolver(centre + new Vector2(-h, -h)),
            PhysicsMath.ToSolver(centre + new Vector2(h, -h)),
            PhysicsMath.ToSolver(centre + new Vector2(h, h)),
            PhysicsMath.ToSolver(centre + new Vector2(-h, h)),
        };
        into.Add(new APolygon(v, density));
    }

    static void AddBounds(AVertices verts, float density, List<AShape> into)
    {
        var box = verts.GetAABB();
        var v = new AVertices(4) { box.LowerBound, new(box.UpperBound.X, box.LowerBound.Y), box.UpperBound, new(box.LowerBound.X, box.UpperBound.Y) };
        into.Add(new APolygon(v, density));
    }
}
