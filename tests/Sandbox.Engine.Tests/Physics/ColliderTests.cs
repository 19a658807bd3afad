/*
 * Checks how collider components become shapes in the physics world: which body a collider belongs
 * to, how node placement and scale shape it, how bad sizes are handled, and what happens when
 * settings change at run time. Tests build entities, edit them, then call World.Sync to carry the
 * edits into the world without advancing time, or Steps to simulate. They then read bounds,
 * overlaps, attached bodies, ball positions or the log. An edit followed by neither call is
 * checked only where the answer must be right at once.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

public sealed class ColliderTests : PhysicsTest
{
    [Fact]
    public void A_collider_on_a_child_node_moves_and_turns_with_its_body()
    {
        World.Gravity = Vector2.Zero;
        var root = new Entity("Root");
        root.Node.Position2 = new Vector2(2f, 1f);
        var body = root.Add<Body>();
        // Drag would slow the spin. Without it 90 degrees a second for 50 steps of 0.02 s gives
        // exactly the quarter turn the positions below rely on.
        body.AngularDrag = 0f;
        root.Add<BoxCollider>().Density = 1000f; // keeps the centre of mass on the root
        var middle = new Entity("Middle", root); // no body of its own: the collider below still belongs to the root's
        var arm = new Entity("Arm", middle);
        arm.Node.LocalPosition2 = new Vector2(1f, 0f);
        var c = arm.Add<CircleCollider>();
        c.Radius = 0.2f;

        World.Sync();
        Assert.Same(body, c.AttachedBody);
        Near(new Vector2(3f, 1f), c.Bounds.Centre);
        body.AngularVelocity = 90f;
        // The arm starts one unit to the right of the root at (2, 1), so a quarter turn puts it
        // one unit above, at (2, 2). The node must follow as well as the shape.
        Steps(50); // a quarter turn
        Near(new Vector2(2f, 2f), c.Bounds.Centre, 0.01f);
        Near(new Vector2(2f, 2f), arm.Node.Position2, 0.01f);
        Assert.Same(c, World.OverlapPoint(new Vector2(2f, 2f)));

        // The child's own moves reshape it on the body.
        arm.Node.LocalPosition2 = new Vector2(2f, 0f);
        World.Sync();
        Near(new Vector2(2f, 3f), c.Bounds.Centre, 0.01f);
    }

    [Fact]
    public void A_collider_with_no_body_above_is_static_and_takes_the_nearest_body_when_one_comes()
    {
        var platform = PhysicsScenarios.StaticBox(new Vector2(0f, 0f), new Vector2(4f, 0.5f), 0f, "Platform");
        var collider = platform.Get<BoxCollider>()!;
        var ball = Ball(new Vector2(0f, 2f));
        // The platform's top is at y = 0.25, so a ball resting near 0.5 shows that the collider
        // works without any body.
        Steps(80);
        Assert.Null(collider.AttachedBody);
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);

        var body = platform.Add<Body>();
        World.Sync();
        Assert.Same(body, collider.AttachedBody);
        Steps(60);
        Assert.True(platform.Node.Position.Y < -1f, "the platform did not fall once it had a body");

        // No Sync comes between this and the check, so disabling the body must release its
        // collider at once.
        body.Enabled = false;
        Assert.Null(collider.AttachedBody);
    }

    [Fact]
    public void A_nested_body_takes_the_colliders_below_it_from_the_outer_body()
    {
        var outer = new Entity("Outer");
        var outerBody = outer.Add<Body>();
        var inner = new Entity("Inner", outer);
        var leaf = new Entity("Leaf", inner);
        var c = leaf.Add<BoxCollider>();
        World.Sync();
        Assert.Same(outerBody, c.AttachedBody);
        // The inner body sits between the leaf and the outer body, so it is now the nearest one
        // above. The collider must also leave the outer body's list, or it would count for both.
        var innerBody = inner.Add<Body>();
        World.Sync();
        Assert.Same(innerBody, c.AttachedBody);
        Assert.Contains(c, innerBody.Colliders);
        Assert.DoesNotContain(c, outerBody.Colliders);
    }

    /// <summary>
    /// The x scale sits on the parent and the y scale on the child, so the shape must use the
    /// combined world scale. A negative x also flips the outline.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-1f, 1f)]
    [InlineData(-2f, 3f)]
    public void Shapes_follow_the_nodes_world_scale_including_mirroring(float sx, float sy)
    {
        var root = new Entity("Root");
        root.Node.LocalScale = new Vector3(sx, 1f, 1f);
        var e = new Entity("Wedge", root);
        e.Node.LocalScale = new Vector3(1f, sy, 1f);
        e.Node.LocalPosition2 = new Vector2(1f, 0f);
        var wedge = e.Add<PolygonCollider>();
        wedge.Points = [new(0f, 0f), new(2f, 0f), new(0f, 1f)]; // points along +x in local space

        World.Sync();
        var b = wedge.Bounds;
        // The child sits at local x = 1 and the wedge reaches 2 further, so it spans 1 to 3 before
        // the parent's scale. With sx = -2 the ends are -2 and -6, hence the Min and Max below.
        float x0 = sx * 1f, x1 = sx * 3f;
        Near(MathF.Min(x0, x1), b.Min.X, 0.02f);
        Near(MathF.Max(x0, x1), b.Max.X, 0.02f);
        Near(0f, b.Min.Y, 0.02f);
        Near(sy, b.Max.Y, 0.02f);
        // The sharp end lies where the mirrored outline says.
        Assert.True(wedge.OverlapPoint(new Vector2(sx * 2.8f, sy * 0.05f)));
        // In the wedge's own space this is (1.6, 0.95). It lies inside the bounds but beyond the
        // slanted side, where x / 2 + y is 1.75 and the limit is 1, so a shape that merely filled
        // its bounds would fail here.
        Assert.False(wedge.OverlapPoint(new Vector2(sx * 1.2f, sy * 0.95f) + new Vector2(sx * 1.4f, 0f)));
    }

    [Fact]
    public void Offset_size_and_radius_change_at_run_time()
    {
        var e = new Entity("Thing");
        var box = e.Add<BoxCollider>();
        var circle = e.Add<CircleCollider>();
        circle.Radius = 0.5f;
        World.Sync();
        Near(new Vector2(1f, 1f), box.Bounds.Size, 0.03f);
        box.Size = new Vector2(3f, 2f);
        box.Offset = new Vector2(5f, 0f);
        World.Sync();
        Near(new Vector2(3f, 2f), box.Bounds.Size, 0.03f);
        Near(new Vector2(5f, 0f), box.Bounds.Centre, 0.01f);
        circle.Radius = 2f;
        World.Sync();
        Near(new Vector2(4f, 4f), circle.Bounds.Size, 1e-3f);
        var capsule = e.Add<CapsuleCollider>();
        capsule.Size = new Vector2(1f, 3f);
        World.Sync();
        Near(new Vector2(1f, 3f), capsule.Bounds.Size, 0.03f);
        // The radius is half the height, 1.5, so the round ends alone need a width of 3 and the
        // asked width of 1 is overruled.
        capsule.Direction = CapsuleDirection.Horizontal; // round ends across the short side: a circle
        World.Sync();
        Near(new Vector2(3f, 3f), capsule.Bounds.Size, 0.03f);
        capsule.Size = new Vector2(3f, 1f);
        World.Sync();
        Near(new Vector2(3f, 1f), capsule.Bounds.Size, 0.03f);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "less
    /// than the minimum" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_shape_without_a_valid_size_gets_the_smallest_one_with_a_log_line(float bad)
    {
        var e = new Entity("Tiny");
        var box = e.Add<BoxCollider>();
        box.Size = new Vector2(bad, 1f);
        var circle = e.Add<CircleCollider>();
        circle.Radius = bad;
        // Read back before any Sync: the setter itself must replace the bad value, not the later
        // building of the shape.
        Assert.Equal(Collider.MinSize, box.Size.X);
        Assert.Equal(Collider.MinSize, circle.Radius);
        Assert.True(Logged(LogLevel.Warning, "too small"));
        World.Sync();
        Assert.True(box.InWorld && circle.InWorld);

        var flat = new Entity("Flat").Add<PolygonCollider>();
        // Three points on one line enclose nothing, yet the collider must still enter the world
        // and leave a warning.
        flat.Points = [new(0f, 0f), new(1f, 0f), new(2f, 0f)];
        World.Sync();
        Assert.True(flat.InWorld);
        Assert.True(Logged(LogLevel.Warning, "no area"));
    }

    [Fact]
    public void A_concave_outline_is_split_and_keeps_its_notch_empty()
    {
        var e = new Entity("Cup");
        var cup = e.Add<PolygonCollider>();
        // A U shape with its notch at x 1 to 2, above y = 1. The points tested lie in the left
        // arm, the right arm, the base and the notch; a convex hull of the outline would wrongly
        // cover the last.
        cup.Points = [new(0f, 0f), new(3f, 0f), new(3f, 3f), new(2f, 3f), new(2f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)];
        Assert.True(cup.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.True(cup.OverlapPoint(new Vector2(2.5f, 2.5f)));
        Assert.True(cup.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.False(cup.OverlapPoint(new Vector2(1.5f, 2f)));
    }

    [Fact]
    public void Trigger_and_enabled_flags_switch_at_run_time()
    {
        var platform = PhysicsScenarios.StaticBox(new Vector2(0f, 0f), new Vector2(4f, 0.5f), 0f, "Platform");
        var collider = platform.Get<BoxCollider>()!;
        var journal = platform.Add<ContactJournal>();
        var ball = Ball(new Vector2(0f, 1f));
        Steps(60);
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
        Assert.Equal(1, journal.Count("Began"));

        collider.IsTrigger = true;
        // Ten steps are enough to sink below the resting height but too few to fall clear, so the
        // solid contact has ended and the trigger contact has begun, once each.
        Steps(10);
        Assert.True(ball.Position.Y < 0.4f, "the ball still rests on a trigger");
        Assert.True(journal.Count("Ended") == 1 && journal.Count("TriggerBegan") == 1, string.Join(", ", journal.Lines.Distinct()));

        collider.IsTrigger = false;
        collider.Enabled = false;
        // The ball has been falling, so its place and speed are both reset before each drop.
        ball.Position = new Vector2(0f, 1f);
        ball.Velocity = Vector2.Zero;
        Steps(30);
        Assert.True(ball.Position.Y < 0f, "the ball rests on a disabled collider");
        collider.Enabled = true;
        ball.Position = new Vector2(0f, 1f);
        ball.Velocity = Vector2.Zero;
        Steps(60);
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Bounds_and_closest_point_follow_a_turned_box()
    {
        var e = PhysicsScenarios.StaticBox(new Vector2(1f, 1f), new Vector2(2f, 2f), 45f, "Diamond");
        var box = e.Get<BoxCollider>()!;
        // A 2 by 2 box turned by 45 degrees has its corners half a diagonal, the square root of 2,
        // from its centre, so it reaches from about -0.41 to 2.41 on both axes.
        float h = MathF.Sqrt(2f);
        World.Sync();
        Near(new Vector2(1f - h, 1f - h), box.Bounds.Min, 0.03f);
        Near(new Vector2(1f + h, 1f + h), box.Bounds.Max, 0.03f);
        Near(new Vector2(1f + h, 1f), box.ClosestPoint(new Vector2(5f, 1f)), 0.03f);
        // The lower right side is 1 unit from the centre along the diagonal, so its middle is
        // offset by 0.707 on each axis. The query point (3, -1) lies on that same diagonal.
        float r = 1f / MathF.Sqrt(2f);
        Near(new Vector2(1f + r, 1f - r), box.ClosestPoint(new Vector2(3f, -1f)), 0.03f);
        Near(new Vector2(1.2f, 1.1f), box.ClosestPoint(new Vector2(1.2f, 1.1f)), 1e-6f); // inside: the point itself
    }
}
