/*
 * Steps a small physics world and checks how Body answers gravity, forces, freezing, mass changes,
 * sleep, teleports, fast movement and template copying. The world and the helpers for making
 * bodies, stepping and comparing come from PhysicsTest. A test sets up its bodies, runs a number
 * of fixed steps of 0.02 s, then compares the state with a value worked out by hand or with a
 * loose bound. Where exact velocities matter, gravity is set to zero first. Several tests read the
 * node as well, since body and node must follow each other.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(-1f)]
    [InlineData(0.25f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        var body = Ball(new Vector2(0f, 100f));
        body.GravityScale = scale;
        const int n = 25;
        Steps(n);
        float dt = TimeState.StepLength, g = -9.81f * scale;
        Near(g * n * dt, body.Velocity.Y, 1e-3f);
        // The solver updates velocity before position, so the fall sums 1 + 2 + ... + n steps,
        // which is n(n + 1)/2. At scale 1 that is 9.81 * 0.0004 * 325 = 1.275 m; the textbook g
        // t²/2 would give 1.226 m and fail the tolerance.
        Near(100f + g * dt * dt * n * (n + 1) / 2f, body.Position.Y, 1e-3f);
        Near(0f, body.Position.X, 1e-6f);
    }

    [Fact]
    public void A_weightless_body_that_fell_asleep_in_the_air_falls_when_its_gravity_comes_back()
    {
        var body = Ball(new Vector2(0f, 10f));
        body.GravityScale = 0f;
        // Four seconds without any motion, long enough for the body to fall asleep in mid-air.
        Steps(200);
        Assert.False(body.IsAwake);
        // Changing the scale has to wake the body, since a sleeping one is not moved by gravity.
        // In 25 steps it then falls about 1.28 m, well past the 9 m mark.
        body.GravityScale = 1f;
        Steps(25);
        Assert.True(body.Position.Y < 9f, $"the body hangs at {body.Position.Y}");
    }

    [Theory]
    [InlineData(Freeze.PositionX)]
    [InlineData(Freeze.PositionY)]
    [InlineData(Freeze.Position)]
    [InlineData(Freeze.Rotation)]
    [InlineData(Freeze.All)]
    public void A_frozen_axis_does_not_drift_under_pushes_and_gravity(Freeze frozen)
    {
        Floor();
        var body = Box(new Vector2(0f, 3f), new Vector2(0.5f, 0.5f));
        body.Frozen = frozen;
        var start = body.Position;
        float startAngle = body.Angle;
        for (int i = 0; i < 100; i++)
        {
            // Pushing off centre adds a turn of its own: 0.2 * 25 - 0.2 * 30 = -1, against the
            // torque of 3 below. A net 2 remains, so a body free to rotate does turn.
            body.AddForceAt(new Vector2(30f, 25f), body.Position + new Vector2(0.2f, 0.2f));
            body.AddTorque(3f);
            Steps(1);
        }
        // A heavy box dropped on it pushes as well.
        Box(body.Position + new Vector2(0.1f, 1.5f), new Vector2(0.5f, 0.5f), 20f, "Heavy");
        Steps(60);
        var end = body.Position;
        // These compare two booleans, so they work both ways: a frozen axis must have stayed, and
        // a free one must really have moved. Without the second half, a body that ignored its
        // forces would pass.
        Assert.Equal((frozen & Freeze.PositionX) != 0, MathF.Abs(end.X - start.X) < 1e-5f);
        Assert.Equal((frozen & Freeze.PositionY) != 0, MathF.Abs(end.Y - start.Y) < 1e-5f);
        Assert.Equal((frozen & Freeze.Rotation) != 0, AngleGap(body.Angle, startAngle) < 1e-3f);
        // Freezing the position or the rotation alone does not count as fully frozen.
        Assert.Equal(frozen == Freeze.All, body.IsFullyFrozen);
    }

    [Fact]
    public void Unfreezing_lets_the_body_fall_again()
    {
        var body = Ball(new Vector2(0f, 5f));
        body.Frozen = Freeze.All;
        Steps(20);
        Near(5f, body.Position.Y, 1e-6f);
        body.Frozen = Freeze.None;
        Steps(20);
        // Twenty steps of free fall cover about 0.82 m, so the body should be near 4.18.
        Assert.True(body.Position.Y < 4.5f);
    }

    [Fact]
    public void Setting_the_mass_keeps_the_shape_share_of_inertia_and_refuses_bad_values()
    {
        var body = Box(new Vector2(0f, 0f), new Vector2(1f, 1f), mass: 2f);
        World.Sync();
        World.Gravity = Vector2.Zero;
        Near(2f, body.Mass);
        // A solid box has inertia m(w² + h²)/12, here 2 * 2 / 12 = 0.333. Raising the mass to 8
        // must scale it by the same factor of four, to 1.333.
        Near(2f * (1f + 1f) / 12f, body.Inertia, 1e-4f);
        body.Mass = 8f;
        Near(8f, body.Mass);
        Near(8f * 2f / 12f, body.Inertia, 1e-4f);

        // Zero, negative and non-finite masses leave the last good value of 8 in place and log a
        // warning.
        foreach (var bad in new[] { 0f, -3f, float.NaN, float.PositiveInfinity })
        {
            body.Mass = bad;
            Near(8f, body.Mass);
        }
        Assert.True(Logged(LogLevel.Warning, "mass"));

        body.AutoMass = true;
        Near(1f, body.Mass, 1e-4f); // density 1 over one square metre
    }

    [Fact]
    public void Velocities_forces_and_impulses_use_metres_newtons_and_degrees()
    {
        World.Gravity = Vector2.Zero;
        var body = Box(Vector2.Zero, new Vector2(1f, 1f), mass: 2f);
        body.AngularDrag = 0f;
        // An impulse acts at once, with no step needed: 2 N s on 2 kg gives 1 m/s. The force
        // further down shows only after a step.
        body.AddImpulse(new Vector2(2f, 0f));
        Near(new Vector2(1f, 0f), body.Velocity);

        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(0f, 10f));
        Steps(1);
        Near(new Vector2(0f, 10f / 2f * TimeState.StepLength), body.Velocity, 1e-5f);
        Steps(1);
        // The second step leaves the velocity at 10 / 2 * 0.02 = 0.1; a force that lasted would
        // have made it 0.2.
        Near(new Vector2(0f, 0.1f), body.Velocity, 1e-5f); // forces last one step

        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 90f;
        // Fifty steps are one second, so 90 degrees per second turns the body by 90 degrees.
        // Angular drag was set to zero above to keep the spin constant.
        Steps(50);
        Near(90f, body.AngularVelocity, 1e-3f);
        Assert.True(AngleGap(90f, body.Angle) < 0.5f, $"angle {body.Angle}");
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        World.Gravity = Vector2.Zero;
        var free = Ball(new Vector2(0f, 0f), name: "Free");
        var dragged = Ball(new Vector2(0f, 5f), name: "Dragged");
        dragged.LinearDrag = 2f;
        free.Velocity = dragged.Velocity = new Vector2(5f, 0f);
        // One second at a drag of 2. The range below is wide because drag applied step by step
        // only comes near the exact exponential, 0.68 m/s.
        Steps(50);
        Near(5f, free.Velocity.X, 1e-4f);
        Assert.InRange(dragged.Velocity.X, 0.3f, 1.2f); // about 5 e^-2
    }

    [Fact]
    public void Bad_numbers_are_refused_with_a_log_line_and_never_reach_the_solver()
    {
        var body = Ball(new Vector2(0f, 10f));
        body.AddForce(new Vector2(float.NaN, 0f));
        body.AddImpulse(new Vector2(0f, float.PositiveInfinity));
        body.AddTorque(float.NaN);
        body.Velocity = new Vector2(float.NaN, 1f);
        body.AngularVelocity = float.NegativeInfinity;
        body.Position = new Vector2(float.NaN, 0f);
        body.GravityScale = float.NaN;
        body.MovePosition(new Vector2(float.PositiveInfinity, 0f));
        Steps(10);
        Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y));
        Assert.True(float.IsFinite(body.Velocity.X) && float.IsFinite(body.Velocity.Y));
        // The refused NaN must leave the default scale of 1 untouched.
        Assert.Equal(1f, body.GravityScale);
        // Eight bad values were given, but six lines are enough, so the test does not insist on
        // one line per call.
        Assert.True(host.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("refused", StringComparison.Ordinal)) >= 6);
    }

    [Fact]
    public void A_body_whose_numbers_overflow_is_put_back_at_its_last_good_pose_with_one_log_line()
    {
        var body = Box(new Vector2(0f, 2f), new Vector2(1f, 1f));
        Steps(3);
        var good = body.Position;
        body.Mass = 1e-30f; // finite, but its inertia is so small that a large torque overflows the spin
        for (int i = 0; i < 10; i++)
        {
            // The torque is close to the largest float but still finite, so it is accepted as
            // input; the overflow comes only when it is divided by the tiny inertia.
            body.AddTorque(3e38f);
            Steps(1);
            Assert.True(float.IsFinite(body.Angle) && float.IsFinite(body.AngularVelocity) && float.IsFinite(body.Node.Angle));
        }
        Near(good, body.Position, 0.1f);
        // The torque is applied in ten steps, yet the log must hold a single line, so a body that
        // keeps failing does not flood it.
        Assert.Equal(1, host.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("lost its numbers", StringComparison.Ordinal)));
        // An ordinary mass comes back first, so that the steps after it show the body falling
        // normally again.
        body.Mass = 1f;
        Steps(10);
        Assert.True(body.Position.Y < good.Y, "the body did not fall again after it recovered");
    }

    [Fact]
    public void Move_position_carries_a_kinematic_body_there_in_one_step_and_pushes_what_is_in_the_way()
    {
        World.Gravity = Vector2.Zero;
        var pusher = Box(new Vector2(0f, 0f), new Vector2(1f, 1f), name: "Pusher");
        pusher.Kind = BodyKind.Kinematic;
        var box = Box(new Vector2(1.2f, 0f), new Vector2(0.5f, 0.5f), name: "Pushed");
        for (int i = 0; i < 10; i++)
        {
            pusher.MovePosition(new Vector2(0.1f * (i + 1), 0f));
            Steps(1);
            Near(new Vector2(0.1f * (i + 1), 0f), pusher.Position, 1e-5f);
            // The move must not leave a velocity behind, or the pusher would coast on after its
            // last target.
            Near(Vector2.Zero, pusher.Velocity, 1e-6f);
        }
        // The pusher ends with its right face at 1.5, while the box began with its left face at
        // 0.95. Contact comes at about the fifth step, and the box must have been carried along
        // from there.
        Assert.True(box.Position.X > 1.3f, $"the box stayed at {box.Position}");

        pusher.MoveRotation(45f);
        Steps(1);
        Near(45f, pusher.Angle, 1e-3f);
    }

    [Fact]
    public void Moving_the_node_teleports_the_body_and_keeps_its_velocity()
    {
        World.Gravity = Vector2.Zero;
        var body = Ball(new Vector2(0f, 0f));
        body.Velocity = new Vector2(1f, 0f);
        Steps(5);
        body.Node.Position = new Vector3(10f, 3f, 0f);
        // Read with no step in between: the body must already see the node's new place. The
        // assignment to body.Position further down checks the other direction in the same way.
        Near(new Vector2(10f, 3f), body.Position);
        Near(new Vector2(1f, 0f), body.Velocity);
        Steps(1);
        Near(new Vector2(10f + TimeState.StepLength, 3f), body.Position, 1e-4f);

        body.Position = new Vector2(-4f, 2f);
        Near(new Vector2(-4f, 2f), body.Node.Position2);
    }

    [Fact]
    public void The_node_follows_the_body_every_step()
    {
        Floor();
        var body = Box(new Vector2(0f, 3f));
        // The spin makes the angle change from step to step, so the node's rotation is tested
        // along with its position.
        body.AngularVelocity = 100f;
        for (int i = 0; i < 40; i++)
        {
            Steps(1);
            Near(body.Position, body.Node.Position2, 1e-5f);
            Assert.True(AngleGap(body.Angle, body.Node.Angle) < 1e-2f);
        }
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, Freeze.None)]
    [InlineData(BodyKind.Dynamic, Freeze.All)]
    public void A_body_held_still_under_a_falling_body_keeps_its_node_on_it(BodyKind kind, Freeze frozen)
    {
        var carrier = Box(new Vector2(0f, 20f), name: "Carrier");
        var held = new Entity("Held");
        held.Node.SetParent(carrier.Node, keepWorld: false);
        // Keeps the held node 1 m to the side of its parent, so its world position starts at (1,
        // 20).
        held.Node.LocalPosition2 = new Vector2(1f, 0f);
        var body = held.Add<Body>();
        body.Kind = kind;
        body.Frozen = frozen;
        held.Add<CircleCollider>().Radius = 0.2f;
        Steps(20);
        // The carrier's fall moves the held node with it; the held body stays, and writes its node back.
        Assert.True(carrier.Position.Y < 19.5f, $"carrier at {carrier.Position}, held body at {body.Position}, held node at {held.Node.Position2}");
        // The carrier has dropped about 0.82 m by now. The held body must not have gone with it,
        // and its node must be back at the body's place although its parent moved.
        Near(new Vector2(1f, 20f), body.Position, 1e-4f);
        Near(body.Position, held.Node.Position2, 1e-4f);
    }

    [Fact]
    public void Resting_bodies_sleep_unless_told_not_to_and_wake_when_asked()
    {
        Floor();
        var sleeper = Box(new Vector2(-2f, 0.55f), name: "Sleeper");
        var insomniac = Box(new Vector2(2f, 0.55f), name: "Insomniac");
        // The two boxes differ in this setting and in their place on the floor, so the sleeper
        // shows that 150 steps are enough for a resting box to fall asleep.
        insomniac.AllowSleep = false;
        Steps(150);
        Assert.False(sleeper.IsAwake);
        Assert.True(insomniac.IsAwake);
        sleeper.WakeUp();
        Assert.True(sleeper.IsAwake);
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_moves_nor_collides_nor_answers_queries()
    {
        var body = Ball(new Vector2(0f, 5f));
        body.Simulated = false;
        var other = Ball(new Vector2(0f, 8f), name: "Other");
        // In 1.6 s the other ball falls more than 12 m, straight through the place of the
        // switched-off body at y = 5.
        Steps(80);
        Near(new Vector2(0f, 5f), body.Position, 1e-6f);
        Assert.True(other.Position.Y < 4f, "the falling ball was stopped by a body that is not simulated");
        Assert.Null(World.OverlapPoint(new Vector2(0f, 5f)));
        body.Simulated = true;
        // The step comes before the query, and the query uses the body's current position because
        // gravity moves it again.
        Steps(1);
        Assert.NotNull(World.OverlapPoint(body.Position));
    }

    /// <summary>
    /// Discrete mode is tried against a static wall only; against a moving wall it does let the
    /// bullet through, as a later test shows.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetection.Discrete, false)]
    [InlineData(CollisionDetection.Continuous, false)]
    [InlineData(CollisionDetection.Continuous, true)]
    public void A_fast_bullet_does_not_tunnel_through_a_thin_wall(CollisionDetection mode, bool movingWall)
    {
        World.Gravity = Vector2.Zero;
        if (movingWall)
        {
            var wall = Box(new Vector2(5f, 0f), new Vector2(0.1f, 4f), mass: 500f, name: "Wall");
            wall.Velocity = new Vector2(-0.5f, 0f);
        }
        else PhysicsScenarios.StaticBox(new Vector2(5f, 0f), new Vector2(0.1f, 4f), 0f, "Wall");
        var bullet = Ball(new Vector2(0f, 0f), 0.03f, 0.01f, "Bullet");
        bullet.Detection = mode;
        bullet.Velocity = new Vector2(400f, 0f); // 8 m per step, 80 times the wall's thickness
        Steps(10);
        // Unhindered, the bullet would be 80 m away after ten steps.
        Assert.True(bullet.Position.X < 5f, $"the bullet went through, to {bullet.Position}");
    }

    [Theory]
    [InlineData(CollisionDetection.Discrete, 0f, false)]      // at rest by the wall
    [InlineData(CollisionDetection.Discrete, 0.5f, false)]    // 1 cm a step, under half its width
    [InlineData(CollisionDetection.Discrete, 400f, true)]     // 8 m a step, towards the wall
    [InlineData(CollisionDetection.Discrete, -400f, false)]   // 8 m a step, away from it
    [InlineData(CollisionDetection.Continuous, 400f, false)]  // sweeps itself against everything
    public void A_static_body_is_swept_against_only_by_a_discrete_body_that_could_pass_through_it(CollisionDetection mode, float speed, bool swept)
    {
        // Every sweep makes distance proxies anew: the bodies moving too little to pass through anything
        // (resting and walking limbs, a heap) must not pay for them.
        World.Gravity = Vector2.Zero;
        var wall = PhysicsScenarios.StaticBox(new Vector2(5f, 0f), new Vector2(0.1f, 4f), 0f, "Wall").Get<BoxCollider>()!;
        // The resting ball is put close to the wall, its edge at 4.73 and the wall's face at 4.95,
        // so that nearness alone is shown not to switch the sweep on. The moving balls start 5 m
        // off.
        var ball = Ball(new Vector2(speed == 0f ? 4.7f : 0f, 0f), 0.03f, 0.01f, "Bullet");
        ball.Detection = mode;
        ball.Velocity = new Vector2(speed, 0f);
        Steps(1);
        Assert.NotNull(wall.ownStatic);
        // IgnoreCCD on the wall's static body is the opposite of being swept against, hence the
        // negation. It is read after one step.
        Assert.Equal(!swept, wall.ownStatic!.IgnoreCCD);
        Assert.True(ball.Position.X < 5f);
    }

    [Fact]
    public void Without_continuous_detection_a_bullet_passes_a_moving_thin_wall()
    {
        // The case the mode exists for: if this one stops passing, the mode is not reaching the solver.
        World.Gravity = Vector2.Zero;
        var wall = Box(new Vector2(5f, 0f), new Vector2(0.1f, 4f), mass: 500f, name: "Wall");
        wall.Velocity = new Vector2(-0.5f, 0f);
        var bullet = Ball(new Vector2(0f, 0f), 0.03f, 0.01f, "Bullet");
        // The first step takes the bullet from x = 0 to 8 while the wall stands near 4.99, so
        // there is no step at which the two overlap.
        bullet.Velocity = new Vector2(400f, 0f);
        Steps(10);
        Assert.True(bullet.Position.X > 5f);
    }

    [Fact]
    public void Template_copies_make_their_own_bodies_and_joints()
    {
        var template = Entity.CreateTemplate("Pair");
        var a = new Entity("A", template);
        a.Add<Body>();
        a.Add<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        var b = new Entity("B", template);
        b.Node.LocalPosition2 = new Vector2(1f, 0f);
        b.Add<Body>();
        b.Add<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        var hinge = b.Add<HingeJoint>();
        // This reference points inside the template, so a copy has to turn it towards its own A;
        // the Assert.Same checks below look for that.
        hinge.ConnectedBody = a.Get<Body>();
        // B sits 1 m right of A, so this anchor lies halfway between them.
        hinge.Anchor = new Vector2(-0.5f, 0f);

        var one = host.Runtime.Copy(template);
        one.Node.Position2 = new Vector2(-5f, 5f);
        var two = host.Runtime.Copy(template);
        two.Node.Position2 = new Vector2(5f, 5f);
        Steps(30);

        var h1 = one.Node.Find("B")!.Entity.Get<HingeJoint>()!;
        var h2 = two.Node.Find("B")!.Entity.Get<HingeJoint>()!;
        Assert.Same(one.Node.Find("A")!.Entity.Get<Body>(), h1.ConnectedBody);
        Assert.Same(two.Node.Find("A")!.Entity.Get<Body>(), h2.ConnectedBody);
        Assert.True(h1.IsActive && h2.IsActive);
        Near(h1.WorldAnchor, h1.ConnectedWorldAnchor, 0.02f);
        // The copies were placed at x = -5 and 5, so the sign tells whether a joint works at its
        // own pair.
        Assert.True(h1.WorldAnchor.X < 0f && h2.WorldAnchor.X > 0f);
        // Two copies with two bodies each make four. The template's parts must stay out of the
        // world, or there would be six bodies and three joints.
        Assert.Equal(4, World.Bodies.Count);
        Assert.Equal(4, World.ColliderCount);
        Assert.Equal(2, World.JointCount);
        Assert.False(template.Node.Find("A")!.Entity.Get<Body>()!.InWorld);

        one.DestroyNow();
        // Checked without a step after DestroyNow: the first pair's colliders and joint must be
        // gone at once, while the second pair keeps working and can still be found by a query.
        Assert.Equal(2, World.ColliderCount);
        Assert.Equal(1, World.JointCount);
        Assert.True(h2.IsActive);
        var c2 = two.Node.Find("B")!.Entity.Get<BoxCollider>()!;
        Assert.Same(c2, World.OverlapPoint(c2.Bounds.Centre));
    }
}
