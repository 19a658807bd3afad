using System.Numerics;
using System.Runtime.InteropServices;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine;

// Sweeps: the solver sweeps a body between steps against every static or kinematic body its box meets
// unless that body opts out, and each sweep makes distance proxies anew. Every static and kinematic body
// opts out here (a continuous body sweeps all the same: its own switch decides for it), and before each
// step the ones on the path of a discrete body that moves far enough to pass through something opt back
// in for that step: a body that moves less than half its thinnest shape's width cannot pass through a
// shape, whatever the other's width, as the discrete test finds it half way in at worst.
public sealed partial class PhysicsWorld
{
    readonly List<ABody> sweptAgainst = new();
    // The continuous bodies, found by the same walk: the solver sweeps their contacts whatever they meet.
    readonly List<ABody> bullets = new();
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate? markSweptAgainst;
    nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback? markSweptAgainstInGroup;
    readonly List<AAABB> sweepPaths = new();
    AAABB sweepGroup;

    /// <summary>How wide, in metres, the box around a group of paths searched together may grow: about a body's height.</summary>
    const float SweepGroupWidth = 3f;

    /// <summary>
    /// Searches each body's path on its own instead of in groups of nearby paths: the reference the groups
    /// are tested and measured against. The same bodies are swept against either way.
    /// </summary>
    internal bool SweepEachPathAlone { get; set; }

    /// <summary>Whether a solver body opts out of the sweeps of discrete bodies (see <see cref="PrepareSweeps"/>).</summary>
    internal static bool SkipsSweeps(ABody a) => !a.IsBullet;

    /// <summary>Lets the discrete bodies that could pass through something this step be swept against what lies on their way.</summary>
    void PrepareSweeps(float dt)
    {
        foreach (var s in sweptAgainst) s.IgnoreCCD = SkipsSweeps(s);
        sweptAgainst.Clear();
        bullets.Clear();
        markSweptAgainst ??= f =>
        {
            var other = f.Body;
            if (other != null && other.BodyType != ABodyType.Dynamic && other.IgnoreCCD && !f.IsSensor)
            {
                other.IgnoreCCD = false;
                sweptAgainst.Add(other);
            }
            return true;
        };
        var broadPhase = solver.ContactManager.BroadPhase;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var a = b.aether;
            if (a == null) continue;
            if (a.IsBullet) bullets.Add(a);
            if (a.BodyType != ABodyType.Dynamic || a.IsBullet || !a.Awake || !a.Enabled) continue;
            if (b.minExtent < 0f) MeasureExtents(b, a);
            float linear = a.LinearVelocity.Length() * dt;
            float move = linear + MathF.Abs(a.AngularVelocity) * dt * b.maxExtent;
            if (!(move >= 0.5f * b.minExtent)) continue;
            // Where the shapes are and where the velocity takes them, with room for what the step adds.
            bool any = false;
            AAABB path = default;
            for (var f = 0; f < a.FixtureList.Count; f++)
            {
                var fx = a.FixtureList[f];
                if (fx.IsSensor) continue;
                for (int k = 0; k < fx.ProxyCount; k++)
                {
                    broadPhase.GetFatAABB(fx.Proxies[k].ProxyId, out var box);
                    if (!any) path = box;
                    else path.Combine(ref box);
                    any = true;
                }
            }
            if (!any) continue;
            var ahead = a.LinearVelocity * dt;
            float room = 0.5f * move + b.minExtent;
            var lo = path.LowerBound;
            var hi = path.UpperBound;
            path.LowerBound = new AVec(MathF.Min(lo.X, lo.X + ahead.X) - room, MathF.Min(lo.Y, lo.Y + ahead.Y) - room);
            path.UpperBound = new AVec(MathF.Max(hi.X, hi.X + ahead.X) + room, MathF.Max(hi.Y, hi.Y + ahead.Y) + room);
            if (SweepEachPathAlone) solver.QueryAABB(markSweptAgainst, ref path);
            else AddSweepPath(path);
        }
        SearchSweepGroup();
    }

    /// <summary>
    /// Adds a body's path to the group of nearby paths searched together: one search of the box around them
    /// all walks the broad phase once where each path alone would walk it again (a fighting body's limbs move
    /// fast together). A group that would grow too wide is searched first, and the path starts the next one.
    /// </summary>
    void AddSweepPath(in AAABB path)
    {
        if (sweepPaths.Count == 0) sweepGroup = path;
        else
        {
            var grown = sweepGroup;
            var added = path;
            grown.Combine(ref added);
            var size = grown.UpperBound - grown.LowerBound;
            if (size.X > SweepGroupWidth || size.Y > SweepGroupWidth)
            {
                SearchSweepGroup();
                grown = path;
            }
            sweepGroup = grown;
        }
        sweepPaths.Add(path);
    }

    /// <summary>Marks what the group's paths meet: each shape the box around them finds is tried against every path, as a search of each path alone would find it.</summary>
    void SearchSweepGroup()
    {
        if (sweepPaths.Count == 0) return;
        var broadPhase = solver.ContactManager.BroadPhase;
        markSweptAgainstInGroup ??= proxy =>
        {
            var f = solver.ContactManager.BroadPhase.GetProxy(proxy).Fixture;
            var other = f.Body;
            if (other == null || other.BodyType == ABodyType.Dynamic || !other.IgnoreCCD || f.IsSensor) return true;
            solver.ContactManager.BroadPhase.GetFatAABB(proxy, out var fat);
            var paths = CollectionsMarshal.AsSpan(sweepPaths);
            for (int i = 0; i < paths.Length; i++)
            {
                if (!AAABB.TestOverlap(ref fat, ref paths[i])) continue;
                other.IgnoreCCD = false;
                sweptAgainst.Add(other);
                break;
            }
            return true;
        };
        broadPhase.Query(markSweptAgainstInGroup, ref sweepGroup);
        sweepPaths.Clear();
    }

    /// <summary>The half width of the body's thinnest solid shape and the reach of its farthest point from its centre of mass.</summary>
    static void MeasureExtents(Body b, ABody a)
    {
        float min = float.PositiveInfinity, max = 0f;
        var centre = a.LocalCenter;
        foreach (var f in a.FixtureList)
        {
            if (f.IsSensor) continue;
            switch (f.Shape)
            {
                case ACircle c:
                    min = MathF.Min(min, c.Radius);
                    max = MathF.Max(max, (c.Position - centre).Length() + c.Radius);
                    break;
                case APolygon p:
                {
                    var mid = p.MassData.Centroid;
                    var v = p.Vertices;
                    var n = p.Normals;
                    for (int i = 0; i < v.Count; i++)
                    {
                        var d = v[i] - mid;
                        min = MathF.Min(min, n[i].X * d.X + n[i].Y * d.Y + p.Radius);
                        max = MathF.Max(max, (v[i] - centre).Length() + p.Radius);
                    }
                    break;
                }
                default:
                    // Edges and chains have no width: any move may pass through them.
                    min = 0f;
                    break;
            }
        }
        b.minExtent = min;
        b.maxExtent = max;
    }
}
