using System.Numerics;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ASettings = nkast.Aether.Physics2D.Settings;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Sandbox.Engine;

/// <summary>
/// A query circle against one solver shape held still, worked out in closed form: the shapes the colliders
/// build are discs and convex polygons, and for those the solver's general iterative tests (its distance and
/// time-of-impact routines) give the same answers, to within their own tolerance, at many times the cost.
/// Distances are measured from the shape's core, its outline without the skin the solver puts around polygons.
/// </summary>
internal static class CircleVsShape
{
    /// <summary>
    /// The depth by which the solver's time of impact lets two shapes meet: it stops when the cores are this
    /// much closer than their radii add up to (never closer than one slop), and a cast reports the same moment.
    /// </summary>
    public const float ImpactDepth = 3f * ASettings.LinearSlop;

    /// <summary>How far short of <see cref="ImpactDepth"/> the solver's time of impact still counts as a meeting.</summary>
    public const float ImpactTolerance = 0.25f * ASettings.LinearSlop;

    /// <summary>
    /// The first moment, as a share <paramref name="t"/> of the way from <paramref name="from"/> to
    /// <paramref name="to"/>, at which a circle of <paramref name="radius"/> moving along that segment meets the
    /// shape: when its centre comes within the shape's skin plus the radius, less <see cref="ImpactDepth"/>,
    /// of the core. A circle that starts that close is met at 0. One that only grazes the shape, coming no
    /// closer than <see cref="ImpactTolerance"/> short of that, meets it where it first comes that close, as
    /// the solver's time of impact would.
    /// </summary>
    public static bool Sweep(AShape shape, in ATransform xf, Vector2 from, Vector2 to, float radius, out float t)
    {
        float reach = MathF.Max(ASettings.LinearSlop, radius + shape.Radius - ImpactDepth);
        var o = ToLocal(xf, from);
        var d = ToLocal(xf, to) - o;
        // What the wider reach misses, the nearer one misses too: most shapes a long cast passes stop here.
        if (!Sweep(shape, o, d, reach + ImpactTolerance, out t)) return false;
        if (Sweep(shape, o, d, reach, out float deeper)) t = deeper;
        return true;
    }

    static bool Sweep(AShape shape, Vector2 o, Vector2 d, float reach, out float t)
    {
        switch (shape)
        {
            case ACircle c:
                return SweepPoint(o, d, PhysicsMath.FromSolver(c.Position), reach, out t);
            case APolygon p:
                return SweepPolygon(p, o, d, reach, out t);
            default:
                t = 0f;
                return false;
        }
    }

    /// <summary>Whether a circle of <paramref name="radius"/> at <paramref name="centre"/> touches the shape, skin included.</summary>
    public static bool Overlaps(AShape shape, in ATransform xf, Vector2 centre, float radius)
    {
        var o = ToLocal(xf, centre);
        // The solver's own overlap test counts a gap below this as touching.
        float reach = radius + shape.Radius + 10f * ASettings.Epsilon;
        switch (shape)
        {
            case ACircle c:
                return Vector2.DistanceSquared(o, PhysicsMath.FromSolver(c.Position)) < reach * reach;
            case APolygon p:
                var (near, inside) = ClosestOnPolygon(p, o);
                return inside || Vector2.DistanceSquared(o, near) < reach * reach;
            default:
                return false;
        }
    }

    /// <summary>The point of the shape's core nearest to <paramref name="point"/> (the point itself when inside the core), in world space.</summary>
    public static Vector2 ClosestOnCore(AShape shape, in ATransform xf, Vector2 point)
    {
        var o = ToLocal(xf, point);
        var near = shape switch
        {
            ACircle c => PhysicsMath.FromSolver(c.Position),
            APolygon p => ClosestOnPolygon(p, o).Point,
            _ => o,
        };
        return ToWorld(xf, near);
    }

    static Vector2 ToLocal(in ATransform xf, Vector2 world)
    {
        float dx = world.X - xf.p.X, dy = world.Y - xf.p.Y;
        float c = xf.q.R, s = xf.q.i;
        return new Vector2(c * dx + s * dy, -s * dx + c * dy);
    }

    static Vector2 ToWorld(in ATransform xf, Vector2 local)
    {
        float c = xf.q.R, s = xf.q.i;
        return new Vector2(c * local.X - s * local.Y + xf.p.X, s * local.X + c * local.Y + xf.p.Y);
    }

    /// <summary>A point moving by <paramref name="d"/> from <paramref name="o"/> reaching within <paramref name="reach"/> of <paramref name="c"/>.</summary>
    static bool SweepPoint(Vector2 o, Vector2 d, Vector2 c, float reach, out float t)
    {
        var m = o - c;
        float far = Vector2.Dot(m, m) - reach * reach;
        t = 0f;
        if (far < 0f) return true;
        float a = Vector2.Dot(d, d), b = Vector2.Dot(m, d);
        if (!(a > 0f) || b >= 0f) return false;
        float disc = b * b - a * far;
        if (disc < 0f) return false;
        t = MathF.Max(0f, (-b - MathF.Sqrt(disc)) / a);
        return t <= 1f;
    }

    /// <summary>
    /// A point moving by <paramref name="d"/> from <paramref name="o"/> reaching within <paramref name="reach"/>
    /// of a convex polygon. The polygon grown by that much is convex, its outline the sides pushed out plus an
    /// arc about each corner: a point from outside crosses that outline inward once, so a crossing of a pushed-out
    /// side (within its length) while heading inward is the meeting; failing one, it is the earliest entry into a
    /// corner's disc.
    /// </summary>
    static bool SweepPolygon(APolygon p, Vector2 o, Vector2 d, float reach, out float t)
    {
        t = 0f;
        var v = p.Vertices;
        var n = p.Normals;
        // Every corner farther than the reach to one side of the path: the point passes the polygon by.
        var across = new Vector2(-d.Y, d.X);
        float width = across.Length();
        if (width > 0f)
        {
            across /= width;
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (int i = 0; i < v.Count; i++)
            {
                float h = Vector2.Dot(across, PhysicsMath.FromSolver(v[i]) - o);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
            if (low > reach || high < -reach) return false;
        }
        // The greatest height over a side bounds the distance from below, and is the distance inside.
        float height = float.NegativeInfinity;
        for (int i = 0; i < v.Count; i++)
            height = MathF.Max(height, Vector2.Dot(PhysicsMath.FromSolver(n[i]), o - PhysicsMath.FromSolver(v[i])));
        if (height <= reach)
        {
            var (near, inside) = ClosestOnPolygon(p, o);
            if (inside || Vector2.DistanceSquared(o, near) < reach * reach) return true;
        }
        for (int i = 0; i < v.Count; i++)
        {
            var normal = PhysicsMath.FromSolver(n[i]);
            float approach = Vector2.Dot(normal, d);
            if (!(approach < 0f)) continue;
            var a = PhysicsMath.FromSolver(v[i]);
            float s = (reach - Vector2.Dot(normal, o - a)) / approach;
            if (s < 0f || s > 1f) continue;
            var edge = PhysicsMath.FromSolver(v[i + 1 < v.Count ? i + 1 : 0]) - a;
            float u = Vector2.Dot(o + d * s - a, edge);
            if (u < 0f || u > Vector2.Dot(edge, edge)) continue;
            t = s;
            return true;
        }
        float best = float.PositiveInfinity;
        for (int i = 0; i < v.Count; i++)
            if (SweepPoint(o, d, PhysicsMath.FromSolver(v[i]), reach, out float corner) && corner < best) best = corner;
        if (!(best <= 1f)) return false;
        t = best;
        return true;
    }

    /// <summary>The point of a convex polygon's outline nearest to <paramref name="o"/>, or <paramref name="o"/> itself when inside.</summary>
    static (Vector2 Point, bool Inside) ClosestOnPolygon(APolygon p, Vector2 o)
    {
        var v = p.Vertices;
        var n = p.Normals;
        bool inside = true;
        for (int i = 0; i < v.Count && inside; i++)
            if (Vector2.Dot(PhysicsMath.FromSolver(n[i]), o - PhysicsMath.FromSolver(v[i])) > 0f) inside = false;
        if (inside) return (o, true);
        var best = o;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < v.Count; i++)
        {
            var a = PhysicsMath.FromSolver(v[i]);
            var edge = PhysicsMath.FromSolver(v[i + 1 < v.Count ? i + 1 : 0]) - a;
            float len = Vector2.Dot(edge, edge);
            float u = len > 0f ? Math.Clamp(Vector2.Dot(o - a, edge) / len, 0f, 1f) : 0f;
            var q = a + edge * u;
            float sq = Vector2.DistanceSquared(o, q);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = q;
            }
        }
        return (best, false);
    }
}
