/*
 * Checks the world's overlap, ray and circle queries: what they find, in which order, and how they
 * treat triggers, layers and bad input. The tests place mostly static boxes at known spots and
 * compare the results with distances worked out by hand. Two lists are handed to query after
 * query, so a query must replace what the one before it left there. No test needs a step before it
 * asks, as queries bring the world up to date themselves.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    readonly List<Collider> found = new();
    readonly List<CastHit> hits = new();

    /// <summary>A solid box, a trigger, one on the ignore-queries layer and one on layer 5, all around the origin.</summary>
    (Collider Solid, Collider Trigger, Collider Hidden, Collider Layer5) FourOverlapping()
    {
        // The order of making matters: the overlap tests expect their results as solid, trigger,
        // hidden, five.
        var solid = PhysicsScenarios.StaticBox(new Vector2(0f, 0f), new Vector2(2f, 2f), 0f, "Solid").Get<Collider>()!;
        var trigger = PhysicsScenarios.StaticBox(new Vector2(0.5f, 0f), new Vector2(2f, 2f), 0f, "Trigger").Get<Collider>()!;
        trigger.IsTrigger = true;
        var hidden = PhysicsScenarios.StaticBox(new Vector2(-0.5f, 0f), new Vector2(2f, 2f), 0f, "Hidden").Get<Collider>()!;
        hidden.Entity.Layer = LayerTable.IgnoreQueries;
        var five = PhysicsScenarios.StaticBox(new Vector2(0f, 0.5f), new Vector2(2f, 2f), 0f, "Five").Get<Collider>()!;
        five.Entity.Layer = 5;
        return (solid, trigger, hidden, five);
    }

    [Fact]
    public void Overlaps_include_triggers_unless_told_not_to_and_honour_the_mask()
    {
        var (solid, trigger, hidden, five) = FourOverlapping();
        // Lies inside the four boxes, so whatever is missing from a result was filtered out and
        // not out of reach.
        var p = new Vector2(0.1f, 0.1f);

        // The default mask leaves out the ignore-queries layer but not triggers, so only the
        // hidden box is missing.
        Assert.Equal([solid, trigger, five], Names(World.OverlapPointAll(p, found)));
        Assert.Equal([solid, five], Names(World.OverlapPointAll(p, found, includeTriggers: false)));
        Assert.Equal([solid, trigger, hidden, five], Names(World.OverlapPointAll(p, found, LayerMask.All)));
        Assert.Equal([five], Names(World.OverlapPointAll(p, found, LayerMask.Of(5))));

        Assert.Equal([solid, trigger, five], Names(World.OverlapCircleAll(p, 0.3f, found)));
        Assert.Equal([solid, five], Names(World.OverlapCircleAll(p, 0.3f, found, includeTriggers: false)));
        Assert.Equal([solid, trigger, five], Names(World.OverlapBoxAll(p, new Vector2(0.3f, 0.3f), 30f, found)));
        // Naming the layer in the mask finds the hidden box, so it is kept out by the default mask
        // and by nothing else.
        Assert.Equal([hidden], Names(World.OverlapBoxAll(p, new Vector2(0.3f, 0.3f), 0f, found, LayerMask.Of(LayerTable.IgnoreQueries))));
        Assert.Same(solid, World.OverlapPoint(p));
        Assert.Null(World.OverlapPoint(new Vector2(10f, 10f)));

        List<Collider> Names(int n)
        {
            // The returned count must agree with the list. The list is copied because the next
            // query reuses it.
            Assert.Equal(n, found.Count);
            return found.ToList();
        }
    }

    [Fact]
    public void Overlaps_are_exact_after_the_broad_phase()
    {
        // A diamond's box reaches the query, its shape does not.
        var diamond = PhysicsScenarios.StaticBox(new Vector2(0f, 0f), new Vector2(2f, 2f), 45f, "Diamond").Get<Collider>()!;
        // The diamond's corners reach 1.41 along the axes, so its bounds contain this point. Its
        // edge is where x + y = 1.41, and here the sum is 2.4.
        Assert.Equal(0, World.OverlapPointAll(new Vector2(1.2f, 1.2f), found));
        Assert.Equal(0, World.OverlapCircleAll(new Vector2(1.3f, 1.3f), 0.3f, found));
        // A long thin box lying along the diamond's edge misses it; turned to point at it, it reaches.
        Assert.Equal(0, World.OverlapBoxAll(new Vector2(1.2f, 1.2f), new Vector2(1.6f, 0.2f), -45f, found));
        // From (1.3, 1.3) the edge is about 0.84 m away, so a radius of 0.3 misses and 0.9
        // reaches.
        Assert.Equal(1, World.OverlapCircleAll(new Vector2(1.3f, 1.3f), 0.9f, found));
        Assert.Same(diamond, found[0]);
        // The edge is about 0.70 m from the box's centre. Pointing at it, the box reaches 0.8 m;
        // lying along it, only 0.1 m.
        Assert.Equal(1, World.OverlapBoxAll(new Vector2(1.2f, 1.2f), new Vector2(1.6f, 0.2f), 45f, found));
    }

    [Fact]
    public void Ray_casts_return_hits_nearest_first_each_collider_once()
    {
        // Made far to near, so creation order is not distance order.
        var far = PhysicsScenarios.StaticBox(new Vector2(9f, 0f), new Vector2(1f, 1f), 0f, "Far").Get<Collider>()!;
        var near = PhysicsScenarios.StaticBox(new Vector2(3f, 0f), new Vector2(1f, 1f), 0f, "Near").Get<Collider>()!;
        var capsule = new Entity("Middle");
        capsule.Node.Position2 = new Vector2(6f, 0f);
        var c = capsule.Add<CapsuleCollider>(); // three shapes, one collider
        c.Size = new Vector2(2f, 0.6f);
        c.Direction = CapsuleDirection.Horizontal;
        c.IsTrigger = true;

        Assert.Equal(3, World.RayCastAll(Vector2.Zero, Vector2.UnitX, 20f, hits));
        Assert.Equal([near, c, far], hits.Select(h => h.Collider).ToList());
        // The near box is 1 m wide and centred at x = 3, so its face is at 2.5. The normal points
        // back towards the ray's start.
        Near(2.5f, hits[0].Distance, 0.02f);
        Near(new Vector2(2.5f, 0f), hits[0].Point, 0.02f);
        Near(new Vector2(-1f, 0f), hits[0].Normal, 1e-3f);
        Assert.True(hits[1].Distance < hits[2].Distance);

        Assert.Equal(2, World.RayCastAll(Vector2.Zero, Vector2.UnitX, 20f, hits, includeTriggers: false));
        // Cast from the other side, the far box is met first, at x = 9.5.
        Assert.True(World.RayCast(new Vector2(20f, 0f), -Vector2.UnitX, 30f, out var first));
        Assert.Same(far, first.Collider);
        Assert.False(World.RayCast(Vector2.Zero, Vector2.UnitY, 20f, out _));
        // A zero direction gives no hit and does not throw.
        Assert.False(World.RayCast(Vector2.Zero, Vector2.Zero, 20f, out _));
        // The near box begins at 2.5, within the ray's 3 m; the capsule begins at 5, beyond it.
        Assert.Equal(1, World.RayCastAll(Vector2.Zero, Vector2.UnitX, 3f, hits)); // the distance ends the ray
    }

    [Fact]
    public void A_circle_cast_finds_a_thin_box_between_two_positions()
    {
        var thin = PhysicsScenarios.StaticBox(new Vector2(5f, 0f), new Vector2(0.02f, 1f), 0f, "Thin").Get<Collider>()!;
        Assert.True(World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitX, 10f, out var hit));
        Assert.Same(thin, hit.Collider);
        // The distance is how far the circle's centre travels: 5 less half the box's thickness and
        // the radius, 4.89. The hit point is on the box's face at 4.99, one radius further.
        Near(5f - 0.01f - 0.1f, hit.Distance, 0.03f);
        Near(new Vector2(4.99f, 0f), hit.Point, 0.03f);
        Near(new Vector2(-1f, 0f), hit.Normal, 1e-2f);
        Near(new Vector2(hit.Distance, 0f), hit.Centre, 1e-4f);

        // Past the end of the box's height: a miss, though the swept area reaches its bounds.
        Assert.False(World.CircleCast(new Vector2(0f, 0.65f), 0.1f, Vector2.UnitX, 10f, out _));
    }

    [Fact]
    public void Circle_cast_all_orders_hits_and_counts_starting_overlaps_at_zero()
    {
        var start = PhysicsScenarios.StaticBox(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), 0f, "Start").Get<Collider>()!;
        // Made before the nearer box A, so the order of making and the order by distance differ.
        // The two lie to either side of the line, and only the circle's width of 0.3 reaches them.
        var b = PhysicsScenarios.StaticBox(new Vector2(8f, 0.3f), new Vector2(0.2f, 0.2f), 0f, "B").Get<Collider>()!;
        var a = PhysicsScenarios.StaticBox(new Vector2(4f, -0.3f), new Vector2(0.2f, 0.2f), 0f, "A").Get<Collider>()!;
        var zone = PhysicsScenarios.StaticBox(new Vector2(6f, 0f), new Vector2(1f, 1f), 0f, "Zone").Get<Collider>()!;
        zone.IsTrigger = true;
        Assert.Equal(4, World.CircleCastAll(Vector2.Zero, 0.3f, Vector2.UnitX, 12f, hits));
        Assert.Equal([start, a, zone, b], hits.Select(h => h.Collider).ToList());
        // The circle already overlaps this box where it starts, so it counts as a hit at no
        // distance and comes first.
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(3, World.CircleCastAll(Vector2.Zero, 0.3f, Vector2.UnitX, 12f, hits, includeTriggers: false));
    }

    [Theory]
    [InlineData("circle of radius 0", "OverlapCircleAll")]
    [InlineData("circle of radius NaN", "OverlapCircleAll")]
    [InlineData("circle of infinite radius", "OverlapCircleAll")]
    [InlineData("box of size 0", "OverlapBoxAll")]
    [InlineData("box of NaN size", "OverlapBoxAll")]
    [InlineData("box at NaN", "OverlapBoxAll")]
    [InlineData("point at infinity", "OverlapPointAll")]
    [InlineData("cast of radius 0", "CircleCastAll")]
    [InlineData("cast of infinite radius", "CircleCastAll")]
    [InlineData("cast along NaN", "CircleCastAll")]
    [InlineData("ray along NaN", "RayCastAll")]
    public void A_query_with_bad_input_finds_nothing_and_says_so_once_naming_its_caller(string input, string query)
    {
        // Covers the origin and lies across the path of the casts from x = -5, so an empty result
        // is owed to the bad input and not to an empty world.
        PhysicsScenarios.StaticBox(Vector2.Zero, new Vector2(2f, 2f), 0f, "Target");
        var nan = new Vector2(float.NaN, 0f);
        // Asked three times with a step after each, so a warning given once per call or once per
        // frame would be counted more than once.
        for (int i = 0; i < 3; i++)
        {
            // The forms that return a collider or a bool are turned into 1 or 0, so that one check
            // fits them as well.
            int n = input switch
            {
                "circle of radius 0" => World.OverlapCircleAll(Vector2.Zero, 0f, found),
                "circle of radius NaN" => World.OverlapCircleAll(Vector2.Zero, float.NaN, found),
                "circle of infinite radius" => World.OverlapCircle(Vector2.Zero, float.PositiveInfinity) != null ? 1 : 0,
                "box of size 0" => World.OverlapBox(Vector2.Zero, new Vector2(0f, 1f)) != null ? 1 : 0,
                "box of NaN size" => World.OverlapBoxAll(Vector2.Zero, nan, 0f, found),
                "box at NaN" => World.OverlapBoxAll(nan, Vector2.One, 0f, found),
                "point at infinity" => World.OverlapPointAll(new Vector2(float.PositiveInfinity, 0f), found),
                "cast of radius 0" => World.CircleCastAll(new Vector2(-5f, 0f), 0f, Vector2.UnitX, 10f, hits),
                "cast of infinite radius" => World.CircleCast(new Vector2(-5f, 0f), float.PositiveInfinity, Vector2.UnitX, 10f, out _) ? 1 : 0,
                "cast along NaN" => World.CircleCastAll(new Vector2(-5f, 0f), 0.2f, nan, 10f, hits),
                "ray along NaN" => World.RayCast(new Vector2(-5f, 0f), nan, 10f, out _) ? 1 : 0,
                _ => throw new ArgumentException(input),
            };
            Assert.Equal(0, n);
            Assert.Empty(found);
            Assert.Empty(hits);
            Steps(1);
        }
        // Counts warnings of any kind, so an unrelated one would fail the test too.
        var line = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning);
        // The single forms must report under the name of their "All" form: the case of infinite
        // radius calls OverlapCircle but expects OverlapCircleAll.
        Assert.Contains(query, line.Text, StringComparison.Ordinal);
        // The line has to name the test class and method that asked, so a bad query can be traced
        // to its caller.
        Assert.Contains($"{nameof(QueryTests)}.{nameof(A_query_with_bad_input_finds_nothing_and_says_so_once_naming_its_caller)}", line.Text, StringComparison.Ordinal);
        // Good input from the same caller still finds the target.
        Assert.Equal(1, World.OverlapCircleAll(Vector2.Zero, 0.5f, found));
    }

    [Fact]
    public void Queries_see_bodies_where_they_are_after_a_move_in_the_same_frame()
    {
        var ball = Ball(new Vector2(0f, 0f));
        ball.Node.Position2 = new Vector2(7f, 7f);
        // Neither a sync nor a step comes between the move and the query, so the query has to take
        // in the node's new place itself. The next check makes sure the old place is empty.
        Assert.NotNull(World.OverlapPoint(new Vector2(7f, 7f)));
        Assert.Null(World.OverlapPoint(Vector2.Zero));
    }
}
