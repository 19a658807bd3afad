using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;
using ADistance = nkast.Aether.Physics2D.Collision.Distance;
using ADistanceInput = nkast.Aether.Physics2D.Collision.DistanceInput;
using AProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ASettings = nkast.Aether.Physics2D.Settings;
using ASweep = nkast.Aether.Physics2D.Common.Sweep;
using ATimeOfImpact = nkast.Aether.Physics2D.Collision.TimeOfImpact;
using ATOIInput = nkast.Aether.Physics2D.Collision.TOIInput;
using ATOIState = nkast.Aether.Physics2D.Collision.TOIOutputState;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The world answers circle casts and circle overlaps in closed form. These compare each answer with the one
/// the solver's own iterative routines (time of impact and distance) give on the same shapes: a turned box, a
/// disc, a triangle and a three-shape capsule, some on a turned body.
/// </summary>
public sealed class CircleQueryAgreementTests : PhysicsTest
{
    readonly List<Collider> all = new();

    void Fixture()
    {
        all.Add(PhysicsScenarios.StaticBox(new Vector2(3f, 0f), new Vector2(1f, 0.6f), 30f, "Turned").Get<Collider>()!);
        var disc = new Entity("Disc");
        disc.Node.Position2 = new Vector2(6f, 0.4f);
        var circle = disc.Add<CircleCollider>();
        circle.Radius = 0.5f;
        all.Add(circle);
        var tri = new Entity("Triangle");
        tri.Node.Position2 = new Vector2(9f, -0.2f);
        tri.Node.Angle = -20f;
        var poly = tri.Add<PolygonCollider>();
        poly.SetPoints([new Vector2(-0.5f, -0.5f), new Vector2(0.6f, -0.4f), new Vector2(0f, 0.7f)]);
        all.Add(poly);
        var cap = new Entity("Capsule");
        cap.Node.Position2 = new Vector2(12f, 0.1f);
        cap.Node.Angle = 15f;
        var capsule = cap.Add<CapsuleCollider>();
        capsule.Size = new Vector2(2f, 0.6f);
        capsule.Direction = CapsuleDirection.Horizontal;
        all.Add(capsule);
        // A body with a collider set off its node: the shape's frame is the body's, not the collider's.
        var body = PhysicsScenarios.DynamicBox(new Vector2(15f, 0.3f), new Vector2(0.8f, 0.8f), 1f, 40f, "Body");
        body.GravityScale = 0f;
        var off = body.Get<BoxCollider>()!;
        off.Offset = new Vector2(0.3f, -0.2f);
        all.Add(off);
        Steps(1);
    }

    public static TheoryData<float, float, float, float, float, float> Casts => new()
    {
        // origin x, y; direction x, y; radius; distance
        { -1f, 0f, 1f, 0f, 0.1f, 20f },        // head on through everything
        { -1f, 0.35f, 1f, 0f, 0.05f, 20f },    // along the edges and corners
        { -1f, 0.88f, 1f, 0f, 0.03f, 20f },    // over most, grazing the disc's top
        { 4.5f, 3f, 0.5f, -1f, 0.2f, 6f },     // down onto the disc at a slant
        { 6f, 0.4f, 1f, 0f, 0.1f, 4f },        // starting inside the disc
        { 3.8f, 0.6f, 1f, 1f, 0.15f, 3f },     // starting near the turned box, leaving it
        { 17f, 0.2f, -1f, 0f, 0.3f, 20f },     // wide, from the far end
        { -1f, -0.3f, 1f, 0.05f, 0.02f, 20f }, // thin and rising
        { 7.5f, 2f, 0f, -1f, 0.1f, 5f },       // between the disc and the triangle: nothing
        { 11f, 2f, 0.3f, -1f, 0.25f, 4f },     // onto the capsule's end
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_circle_cast_meets_what_the_solvers_time_of_impact_meets_at_the_same_place(float ox, float oy, float dx, float dy, float radius, float distance)
    {
        Fixture();
        var origin = new Vector2(ox, oy);
        var direction = Vector2.Normalize(new Vector2(dx, dy));
        var hits = new List<CastHit>();
        World.CircleCastAll(origin, radius, direction, distance, hits, LayerMask.All);
        var expected = SolverCast(origin, radius, direction, distance);

        Assert.Equal(expected.Select(h => h.Collider.Name), hits.Select(h => h.Collider.Name));
        for (int i = 0; i < hits.Count; i++)
        {
            string what = $"hit {i} ({hits[i].Collider.Name})";
            Assert.True(MathF.Abs(expected[i].Distance - hits[i].Distance) <= 1e-3f, $"{what}: distance {hits[i].Distance}, the solver {expected[i].Distance}");
            Assert.True(Vector2.Distance(expected[i].Point, hits[i].Point) <= 1e-3f, $"{what}: point {hits[i].Point}, the solver {expected[i].Point}");
            Assert.True(Vector2.Distance(expected[i].Normal, hits[i].Normal) <= 1e-3f, $"{what}: normal {hits[i].Normal}, the solver {expected[i].Normal}");
            Near(origin + direction * hits[i].Distance, hits[i].Centre, 1e-5f);
        }
    }

    [Theory]
    [InlineData(3f, 0f, 0.1f)]      // inside the turned box
    [InlineData(3.75f, 0.75f, 0.2f)] // off the box's top corner
    [InlineData(3.6f, -0.9f, 0.35f)] // below the box, beside its turned corner
    [InlineData(6f, 1.1f, 0.19f)]   // just over the disc
    [InlineData(6f, 1.1f, 0.21f)]   // just into the disc
    [InlineData(9.4f, 0.6f, 0.1f)]  // beside the triangle's slanted side
    [InlineData(9.4f, 0.6f, 0.4f)]
    [InlineData(13.3f, 0.9f, 0.3f)] // over the capsule's end
    [InlineData(7.5f, 0f, 1.8f)]    // wide: disc and triangle
    [InlineData(10f, 0f, 6f)]       // everything
    public void A_circle_overlap_finds_what_the_solvers_distance_finds(float x, float y, float radius)
    {
        Fixture();
        var centre = new Vector2(x, y);
        var found = new List<Collider>();
        World.OverlapCircleAll(centre, radius, found, LayerMask.All);
        var probe = new AProxy(new ACircle(radius, 0f), 0);
        var xf = new ATransform(new nkast.Aether.Physics2D.Common.Vector2(x, y), 0f);
        var expected = all.Where(c => c.fixtures!.Any(f =>
        {
            var input = new ADistanceInput { ProxyA = probe, ProxyB = new AProxy(f.Shape, 0), TransformA = xf, TransformB = f.Body.GetTransform(), UseRadii = true };
            ADistance.ComputeDistance(out var output, out _, input);
            return output.Distance < 10f * ASettings.Epsilon;
        }));
        Assert.Equal(expected.Select(c => c.Name), found.Select(c => c.Name));
    }

    /// <summary>The cast as the solver's time of impact and distance routines answer it, nearest hit of each collider first.</summary>
    List<CastHit> SolverCast(Vector2 origin, float radius, Vector2 direction, float distance)
    {
        var end = origin + direction * distance;
        var circle = new AProxy(new ACircle(radius, 0f), 0);
        var hits = new List<CastHit>();
        foreach (var c in all)
        {
            CastHit? best = null;
            foreach (var f in c.fixtures!)
            {
                var xf = f.Body.GetTransform();
                var shape = new AProxy(f.Shape, 0);
                var input = new ATOIInput
                {
                    ProxyA = circle,
                    ProxyB = shape,
                    SweepA = new ASweep { C0 = new(origin.X, origin.Y), C = new(end.X, end.Y) },
                    SweepB = new ASweep { C0 = xf.p, C = xf.p, A0 = f.Body.Rotation, A = f.Body.Rotation },
                    TMax = 1f,
                };
                ATimeOfImpact.CalculateTimeOfImpact(out var output, ref input);
                if (output.State is not (ATOIState.Touching or ATOIState.Overlapped)) continue;
                float t = output.State == ATOIState.Touching ? output.T : 0f;
                var centre = origin + direction * (distance * t);
                var near = new ADistanceInput { ProxyA = circle, ProxyB = shape, TransformA = new ATransform(new(centre.X, centre.Y), 0f), TransformB = xf, UseRadii = false };
                ADistance.ComputeDistance(out var d, out _, near);
                var pa = new Vector2(d.PointA.X, d.PointA.Y);
                var pb = new Vector2(d.PointB.X, d.PointB.Y);
                float len = Vector2.Distance(pa, pb);
                var normal = len > 1e-6f ? (pa - pb) / len : -direction;
                var point = len > 1e-6f ? pb + normal * f.Shape.Radius : centre;
                if (best is not { } b || distance * t < b.Distance) best = new CastHit(c, point, normal, distance * t, t, centre);
            }
            if (best is { } hit) hits.Add(hit);
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }
}
