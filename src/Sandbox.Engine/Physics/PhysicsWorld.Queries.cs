using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ADistance = nkast.Aether.Physics2D.Collision.Distance;
using ADistanceInput = nkast.Aether.Physics2D.Collision.DistanceInput;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ASettings = nkast.Aether.Physics2D.Settings;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Sandbox.Engine;

// Queries: the broad phase finds candidates, an exact test on each shape decides. Every query takes a
// layer mask (every layer but the ignore-queries one unless given) and includes triggers unless told not to.
// Circles, swept or not, are tested in closed form (CircleVsShape); boxes and points by the solver. A query
// allocates nothing once warm: each collider keeps the solver's distance proxies of its shapes, and the
// query's own box is one proxy, rewritten in place for every call. Bad input (a position or direction that is not
// finite, a radius or box that is zero or not finite) finds nothing and is logged once for each caller.
public sealed partial class PhysicsWorld
{
    /// <summary>Casts longer than this are cut to it.</summary>
    public const float MaxCastDistance = 100_000f;

    readonly List<AFixture> queryFixtures = new();
    readonly HashSet<Collider> querySeen = new(IdentityComparer<Collider>.Instance);
    int[] finishIds = new int[64];
    readonly List<CastHit> castScratch = new();
    AProxy boxProxy = new(new APolygon(new AVertices(4) { new AVec(-1f, -1f), new AVec(1f, -1f), new AVec(1f, 1f), new AVec(-1f, 1f) }, 0f), 0);
    readonly AProxy pointProxy = new(new ACircle(0f, 0f), 0);
    readonly HashSet<string> badQueriesLogged = new(StringComparer.Ordinal);
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate? collectFixture;
    nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate? rayCollect;
    LayerMask rayMask;
    bool rayTriggers;
    List<CastHit>? rayInto;
    float rayLength;
    readonly List<Collider> firstScratch = new();
    readonly List<Collider> withinScratch = new();

    static bool Accept(AFixture f, LayerMask mask, bool triggers, out Collider collider)
    {
        collider = (f.Tag as Collider)!;
        if (collider == null || collider.destroyed) return false;
        if (!triggers && f.IsSensor) return false;
        return mask.Contains(collider.entity.Layer) && f.Body is { Enabled: true };
    }

    /// <summary>Logs a query refused for bad input, once for each query and calling method; always false.</summary>
    bool Refuse(string query, string problem, string caller, string callerFile)
    {
        var who = $"{Path.GetFileNameWithoutExtension(callerFile)}.{caller}";
        if (badQueriesLogged.Add(query + " " + who + " " + problem))
            Log.Warn($"Physics: {query} called from {who} with {problem}; it finds nothing");
        return false;
    }

    bool CheckPoint(string query, Vector2 point, string caller, string callerFile) =>
        PhysicsMath.Finite(point) || Refuse(query, "a position that is not finite", caller, callerFile);

    bool CheckRadius(string query, float radius, string caller, string callerFile) =>
        (float.IsFinite(radius) && radius > 0f) || Refuse(query, radius == 0f ? "a radius of 0" : "a radius that is not a finite number above 0", caller, callerFile);

    void Candidates(Vector2 min, Vector2 max)
    {
        queryFixtures.Clear();
        collectFixture ??= f =>
        {
            queryFixtures.Add(f);
            return true;
        };
        var box = new AAABB(PhysicsMath.ToSolver(min), PhysicsMath.ToSolver(max));
        solver.QueryAABB(collectFixture, ref box);
    }

    /// <summary>
    /// Puts the accepted colliders in the order they were made, each once (a collider with several shapes is
    /// found once for each): sorted on their ids alone, repeats fall next to each other.
    /// </summary>
    int Finish(List<Collider> results)
    {
        var found = CollectionsMarshal.AsSpan(results);
        if (finishIds.Length < found.Length) finishIds = new int[Math.Max(found.Length, 2 * finishIds.Length)];
        var ids = finishIds.AsSpan(0, found.Length);
        for (int i = 0; i < found.Length; i++) ids[i] = found[i].InstanceId;
        ids.Sort(found);
        int w = 0;
        for (int r = 0; r < found.Length; r++)
            if (w == 0 || !ReferenceEquals(found[w - 1], found[r])) found[w++] = found[r];
        results.RemoveRange(w, results.Count - w);
        queryFixtures.Clear();
        return results.Count;
    }

    /// <summary>The distance proxy of one of the collider's solver shapes, made when its shapes were last built.</summary>
    static AProxy ProxyOf(Collider c, AFixture f)
    {
        var fx = c.fixtures!;
        var kept = c.proxies ??= new List<AProxy>();
        if (kept.Count != fx.Count)
        {
            kept.Clear();
            foreach (var each in fx) kept.Add(new AProxy(each.Shape, 0));
        }
        for (int i = 0; i < fx.Count; i++)
            if (ReferenceEquals(fx[i], f)) return kept[i];
        return new AProxy(f.Shape, 0);
    }

    /// <summary>The query's box, of half size <paramref name="half"/> about its own origin (the solver's skin kept).</summary>
    AProxy BoxProxy(Vector2 half)
    {
        var p = SolverProxy.Points(ref boxProxy);
        p[0] = new AVec(-half.X, -half.Y);
        p[1] = new AVec(half.X, -half.Y);
        p[2] = new AVec(half.X, half.Y);
        p[3] = new AVec(-half.X, half.Y);
        return boxProxy;
    }

    /// <summary>The solver's overlap test (skins included), on proxies that are kept instead of made for each test.</summary>
    static bool Overlaps(in AProxy a, in ATransform xa, in AProxy b, in ATransform xb)
    {
        var input = new ADistanceInput { ProxyA = a, ProxyB = b, TransformA = xa, TransformB = xb, UseRadii = true };
        ADistance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * ASettings.Epsilon;
    }

    // ---- overlaps -----------------------------------------------------------------------------

    public Collider? OverlapPoint(Vector2 point, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        var found = OverlapPointAll(point, firstScratch, mask, includeTriggers, caller, callerFile) > 0 ? firstScratch[0] : null;
        firstScratch.Clear();
        return found;
    }

    /// <summary>Every collider containing <paramref name="point"/>, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPointAll(Vector2 point, List<Collider> results, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        results.Clear();
        if (!CheckPoint(nameof(OverlapPointAll), point, caller, callerFile)) return 0;
        Sync();
        var m = mask ?? LayerMask.QueryDefault;
        var e = new Vector2(1e-4f);
        Candidates(point - e, point + e);
        var p = PhysicsMath.ToSolver(point);
        foreach (var f in queryFixtures)
            if (Accept(f, m, includeTriggers, out var c) && f.TestPoint(ref p)) results.Add(c);
        return Finish(results);
    }

    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        var found = OverlapCircleAll(centre, radius, firstScratch, mask, includeTriggers, caller, callerFile) > 0 ? firstScratch[0] : null;
        firstScratch.Clear();
        return found;
    }

    /// <summary>Every collider that overlaps the circle, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, List<Collider> results, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        results.Clear();
        if (!CheckPoint(nameof(OverlapCircleAll), centre, caller, callerFile) || !CheckRadius(nameof(OverlapCircleAll), radius, caller, callerFile)) return 0;
        Sync();
        var m = mask ?? LayerMask.QueryDefault;
        Candidates(centre - new Vector2(radius), centre + new Vector2(radius));
        foreach (var f in queryFixtures)
        {
            if (!Accept(f, m, includeTriggers, out var c)) continue;
            if (CircleVsShape.Overlaps(f.Shape, f.Body.GetTransform(), centre, radius)) results.Add(c);
        }
        return Finish(results);
    }

    public Collider? OverlapBox(Vector2 centre, Vector2 size, float angleDegrees = 0f, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        var found = OverlapBoxAll(centre, size, angleDegrees, firstScratch, mask, includeTriggers, caller, callerFile) > 0 ? firstScratch[0] : null;
        firstScratch.Clear();
        return found;
    }

    /// <summary>Every collider that overlaps the box (turned by <paramref name="angleDegrees"/>), into <paramref name="results"/>.</summary>
    public int OverlapBoxAll(Vector2 centre, Vector2 size, float angleDegrees, List<Collider> results, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        results.Clear();
        if (!CheckPoint(nameof(OverlapBoxAll), centre, caller, callerFile)) return 0;
        if (!PhysicsMath.Finite(size) || !float.IsFinite(angleDegrees))
        {
            Refuse(nameof(OverlapBoxAll), "a box that is not finite", caller, callerFile);
            return 0;
        }
        if (size.X == 0f || size.Y == 0f)
        {
            Refuse(nameof(OverlapBoxAll), "a box of size 0", caller, callerFile);
            return 0;
        }
        Sync();
        var m = mask ?? LayerMask.QueryDefault;
        var h = Vector2.Max(Vector2.Abs(size) * 0.5f, new Vector2(Collider.MinSize * 0.5f));
        float a = angleDegrees * PhysicsMath.ToRadians;
        float reach = h.Length();
        Candidates(centre - new Vector2(reach), centre + new Vector2(reach));
        var box = BoxProxy(h);
        var xf = new ATransform(PhysicsMath.ToSolver(centre), a);
        foreach (var f in queryFixtures)
        {
            if (!Accept(f, m, includeTriggers, out var c)) continue;
            var bxf = f.Body.GetTransform();
            if (Overlaps(box, xf, ProxyOf(c, f), bxf)) results.Add(c);
        }
        return Finish(results);
    }

    /// <summary>
    /// Every collider whose broad-phase box meets the axis-aligned box between the corners <paramref name="a"/> and
    /// <paramref name="b"/>, each once, in the order they were made, into <paramref name="results"/> (cleared first).
    /// There is no exact test: the broad phase keeps each shape inside a box grown a little beyond it, so these are
    /// all that an exact test of the box could find and a few more. A caller that needs the exact answer makes its
    /// own test on these few instead of on every collider it might mean.
    /// </summary>
    public int OverlapBoxCandidates(Vector2 a, Vector2 b, List<Collider> results, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        results.Clear();
        if (!CheckPoint(nameof(OverlapBoxCandidates), a, caller, callerFile) || !CheckPoint(nameof(OverlapBoxCandidates), b, caller, callerFile)) return 0;
        Sync();
        var m = mask ?? LayerMask.QueryDefault;
        Candidates(Vector2.Min(a, b), Vector2.Max(a, b));
        foreach (var f in queryFixtures)
            if (Accept(f, m, includeTriggers, out var c)) results.Add(c);
        return Finish(results);
    }

    /// <summary>
    /// Whether any of <paramref name="colliders"/> on a layer of <paramref name="mask"/> comes within
    /// <paramref name="distance"/> of <paramref name="point"/>: the answer of asking each one's
    /// <see cref="Collider.IsWithin"/> in turn, with the world brought up to date as that does. Only the listed colliders
    /// the broad phase finds near the point are measured, so a long list costs little more than one walk of it. A listed
    /// collider the broad phase cannot find (its shapes taken out, its body switched off, destroyed) is measured as it stands.
    /// </summary>
    public bool AnyWithin(List<Collider> colliders, Vector2 point, float distance, LayerMask mask)
    {
        // Asking each would bring the world up to date at the first one on the mask, and only then.
        int first = 0;
        while (first < colliders.Count && !mask.Contains(colliders[first].Entity.Layer)) first++;
        if (first == colliders.Count) return false;
        Sync();
        // Twice the slack IsWithin allows: a shape whose box it would not rule out is never lost to rounding here.
        var reach = new Vector2(distance + 2f * ReachSlack(point));
        bool byBoxes = distance >= 0f && PhysicsMath.Finite(point - reach) && PhysicsMath.Finite(point + reach);
        for (int i = first; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (mask.Contains(c.Entity.Layer) && (!byBoxes || !InBroadPhase(c)) && c.IsWithin(point, distance)) return true;
        }
        if (!byBoxes) return false;
        OverlapBoxCandidates(point - reach, point + reach, withinScratch, mask);
        bool found = false;
        foreach (var c in withinScratch)
            if (colliders.ContainsReference(c) && c.IsWithin(point, distance)) { found = true; break; }
        withinScratch.Clear();
        return found;
    }

    /// <summary>Whether the broad phase holds every shape of the collider, so that a box query finds it.</summary>
    bool InBroadPhase(Collider c)
    {
        if (c.destroyed || !ReferenceEquals(c.world, this) || c.fixtures is not { Count: > 0 } fixtures) return false;
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].ProxyCount == 0 || fixtures[i].Body is not { Enabled: true }) return false;
        return true;
    }

    // ---- ray casts ----------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray. Shapes that contain the origin are not hit.</summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, out CastHit hit, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        castScratch.Clear();
        int n = RayCastAll(origin, direction, distance, castScratch, mask, includeTriggers, caller, callerFile);
        hit = n > 0 ? castScratch[0] : default;
        castScratch.Clear();
        return n > 0;
    }

    /// <summary>Every collider along the ray, nearest first, each once, into <paramref name="results"/> (cleared first).</summary>
    public int RayCastAll(Vector2 origin, Vector2 direction, float distance, List<CastHit> results, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        results.Clear();
        if (!CastArguments(nameof(RayCastAll), origin, ref direction, ref distance, caller, callerFile)) return 0;
        Sync();
        rayMask = mask ?? LayerMask.QueryDefault;
        rayTriggers = includeTriggers;
        rayInto = results;
        rayLength = distance;
        rayCollect ??= (f, point, normal, fraction) =>
        {
            if (!Accept(f, rayMask, rayTriggers, out var c)) return -1f;
            rayInto!.Add(new CastHit(c, PhysicsMath.FromSolver(point), PhysicsMath.FromSolver(normal), fraction * rayLength, fraction, PhysicsMath.FromSolver(point)));
            return 1f;
        };
        try { solver.RayCast(rayCollect, PhysicsMath.ToSolver(origin), PhysicsMath.ToSolver(origin + direction * distance)); }
        finally { rayInto = null; }
        return NearestFirst(results);
    }

    /// <summary>A cast of no length finds nothing; a position or direction that is not finite, or no direction at all, is bad input.</summary>
    bool CastArguments(string query, Vector2 origin, ref Vector2 direction, ref float distance, string caller, string callerFile)
    {
        if (!CheckPoint(query, origin, caller, callerFile)) return false;
        if (!PhysicsMath.Finite(direction)) return Refuse(query, "a direction that is not finite", caller, callerFile);
        if (float.IsNaN(distance)) return Refuse(query, "a distance that is not a number", caller, callerFile);
        if (distance <= 0f) return false;
        float len = direction.Length();
        if (!(len > 1e-9f)) return Refuse(query, "no direction", caller, callerFile);
        direction /= len;
        distance = MathF.Min(distance, MaxCastDistance);
        return true;
    }

    /// <summary>Sorts by distance and keeps the nearest hit of each collider.</summary>
    int NearestFirst(List<CastHit> hits)
    {
        hits.Sort(static (a, b) =>
        {
            int c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);
        });
        querySeen.Clear();
        int w = 0;
        for (int r = 0; r < hits.Count; r++)
            if (querySeen.Add(hits[r].Collider)) hits[w++] = hits[r];
        hits.RemoveRange(w, hits.Count - w);
        querySeen.Clear();
        return hits.Count;
    }

    // ---- circle casts -------------------------------------------------------------------------

    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, out CastHit hit, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        castScratch.Clear();
        int n = CircleCastAll(origin, radius, direction, distance, castScratch, mask, includeTriggers, caller, callerFile);
        hit = n > 0 ? castScratch[0] : default;
        castScratch.Clear();
        return n > 0;
    }

    /// <summary>
    /// Every collider a circle meets when swept from <paramref name="origin"/> along the direction, nearest
    /// first, each once. Found by the first moment of contact along the whole way, so a thin shape between two
    /// positions is not missed. Colliders already overlapping the circle at the start are hit at distance 0.
    /// </summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, List<CastHit> results, LayerMask? mask = null, bool includeTriggers = true,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "")
    {
        results.Clear();
        if (!CheckRadius(nameof(CircleCastAll), radius, caller, callerFile)) return 0;
        if (!CastArguments(nameof(CircleCastAll), origin, ref direction, ref distance, caller, callerFile)) return 0;
        if (radius < Collider.MinSize * 0.5f) radius = Collider.MinSize * 0.5f;
        Sync();
        var m = mask ?? LayerMask.QueryDefault;
        var end = origin + direction * distance;
        Candidates(Vector2.Min(origin, end) - new Vector2(radius), Vector2.Max(origin, end) + new Vector2(radius));
        foreach (var f in queryFixtures)
        {
            if (!Accept(f, m, includeTriggers, out var c)) continue;
            var xf = f.Body.GetTransform();
            if (!CircleVsShape.Sweep(f.Shape, xf, origin, end, radius, out float t)) continue;
            var centre = origin + direction * (distance * t);
            var (point, normal) = SurfaceNear(f.Shape, xf, centre, direction);
            results.Add(new CastHit(c, point, normal, distance * t, t, centre));
        }
        queryFixtures.Clear();
        return NearestFirst(results);
    }

    /// <summary>The point of the shape's surface nearest to a cast's centre where it hit, and the normal there; the centre itself when inside the core.</summary>
    static (Vector2 Point, Vector2 Normal) SurfaceNear(AShape s, in ATransform xf, Vector2 centre, Vector2 direction)
    {
        var core = CircleVsShape.ClosestOnCore(s, xf, centre);
        var d = centre - core;
        float len = d.Length();
        if (!(len > 1e-6f)) return (centre, -direction);
        var normal = d / len;
        return (core + normal * s.Radius, normal);
    }

    // ---- one collider -------------------------------------------------------------------------

    /// <summary>The collider's box as its shapes were last built: a property reads it, so it takes nothing up.</summary>
    internal static Bounds2 BoundsOf(Collider c)
    {
        var sb = c.solverBody;
        if (sb == null || c.fixtures is not { Count: > 0 }) return new Bounds2(c.Node.Position2, c.Node.Position2);
        var xf = sb.GetTransform();
        Bounds2? all = null;
        foreach (var f in c.fixtures)
        {
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            var b = new Bounds2(PhysicsMath.FromSolver(box.LowerBound), PhysicsMath.FromSolver(box.UpperBound));
            all = all is { } a ? a.Union(b) : b;
        }
        return all!.Value;
    }

    internal bool ContainsPoint(Collider c, Vector2 point)
    {
        Sync();
        if (c.fixtures == null || !PhysicsMath.Finite(point)) return false;
        var p = PhysicsMath.ToSolver(point);
        foreach (var f in c.fixtures)
            if (f.Body != null && f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// The answer of <c>Vector2.Distance(ClosestPoint(c, point), point) &lt;= distance</c>. Each shape lies inside
    /// its broad-phase box, so boxes all farther than the distance settle it without the exact distance; the
    /// slack (a millimetre, and more far from the origin) keeps the rounding of either out of the answer.
    /// </summary>
    internal bool IsWithin(Collider c, Vector2 point, float distance)
    {
        Sync();
        if (c.fixtures is { Count: > 0 } fixtures && OutOfReach(fixtures, point, distance + ReachSlack(point)))
            return false;
        return Vector2.Distance(ClosestPoint(c, point), point) <= distance;
    }

    /// <summary>The slack <see cref="IsWithin"/> allows beyond a distance before a box rules a shape out: a millimetre, and more far from the origin.</summary>
    static float ReachSlack(Vector2 point) => 1e-3f * (1f + (MathF.Abs(point.X) + MathF.Abs(point.Y)) / 100f);

    /// <summary>Whether every broad-phase box of the shapes is farther than <paramref name="reach"/> from the point (false for a shape with none).</summary>
    bool OutOfReach(List<nkast.Aether.Physics2D.Dynamics.Fixture> fixtures, Vector2 point, float reach)
    {
        var bp = solver.ContactManager.BroadPhase;
        var p = PhysicsMath.ToSolver(point);
        foreach (var f in fixtures)
        {
            if (f.ProxyCount == 0) return false;
            for (int k = 0; k < f.ProxyCount; k++)
            {
                bp.GetFatAABB(f.Proxies[k].ProxyId, out var box);
                float dx = MathF.Max(MathF.Max(box.LowerBound.X - p.X, p.X - box.UpperBound.X), 0f);
                float dy = MathF.Max(MathF.Max(box.LowerBound.Y - p.Y, p.Y - box.UpperBound.Y), 0f);
                if (!(MathF.Sqrt(dx * dx + dy * dy) > reach)) return false;
            }
        }
        return true;
    }

    internal Vector2 ClosestPoint(Collider c, Vector2 point)
    {
        Sync();
        var sb = c.solverBody;
        if (sb == null || c.fixtures is not { Count: > 0 } || !PhysicsMath.Finite(point)) return c.Node.Position2;
        var p = PhysicsMath.ToSolver(point);
        var xf = sb.GetTransform();
        float best = float.MaxValue;
        var bestPoint = point;
        foreach (var f in c.fixtures)
        {
            if (f.TestPoint(ref p)) return point;
            var input = new ADistanceInput
            {
                ProxyA = pointProxy,
                ProxyB = ProxyOf(c, f),
                TransformA = new ATransform(p, 0f),
                TransformB = xf,
                UseRadii = true,
            };
            ADistance.ComputeDistance(out var output, out _, input);
            if (output.Distance < best)
            {
                best = output.Distance;
                bestPoint = PhysicsMath.FromSolver(output.PointB);
            }
        }
        return bestPoint;
    }
}
