/*
 * Checks how the joint components behave in a headless world that runs one physics step per frame.
 * A test builds bodies with the scenario helpers, adds a joint to one body's entity and sets it
 * up, then runs steps and reads the joint or the bodies back. A joint given no connected body is
 * held by the world itself. A joint comes to life when the world syncs, so tests that need a
 * measured offset or angle before any step call World.Sync first. Two small listener components
 * record break callbacks, because a broken joint is destroyed by the end of its frame.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

public sealed class JointTests : PhysicsTest
{
    /// <summary>Hears its joint break.</summary>
    sealed class BreakEar : Component, IJointBreakHandler
    {
        /// <summary>
        /// A list rather than a flag, so that a second callback for the same joint would show up as
        /// a second entry.
        /// </summary>
        public readonly List<Joint> Heard = new();
        /// <summary>
        /// Read inside the callback, while the force that broke the joint is still at hand; a later
        /// call would overwrite it.
        /// </summary>
        public Vector2 ForceWhenHeard;

        public void JointBroke(Joint joint)
        {
            Heard.Add(joint);
            ForceWhenHeard = joint.ReactionForce;
        }
    }

    /// <summary>Writes the joints it hears break into one shared list.</summary>
    sealed class BreakLog : Component, IJointBreakHandler
    {
        /// <summary>
        /// Has to be assigned before a step can break the joint, since the callback adds to it
        /// without a null check. Sharing one list between listeners is what makes the order across
        /// bodies visible.
        /// </summary>
        public List<Joint> Into = null!;

        public void JointBroke(Joint joint) => Into.Add(joint);
    }

    /// <summary>A bob of <paramref name="mass"/> hanging 1 m under a pin in the world at (0, 5).</summary>
    static (Body Bob, HingeJoint Pin) Pendulum(float mass = 1f)
    {
        var bob = PhysicsScenarios.DynamicBox(new Vector2(0f, 4f), new Vector2(0.2f, 0.2f), mass, 0f, "Bob");
        var pin = bob.Entity.Add<HingeJoint>();
        // The anchor is in the bob's own space: its centre at y = 4 plus 1 puts the pin at (0, 5).
        // No connected body is set, so the other end is the world.
        pin.Anchor = new Vector2(0f, 1f);
        return (bob, pin);
    }

    [Fact]
    public void Hinge_limits_in_degrees_hold_and_a_lower_limit_above_the_upper_is_swapped()
    {
        var (bob, pin) = Pendulum();
        // The larger value goes in first on purpose. The limits are read back before any step, so
        // the swap to -20 and 50 must happen when they are set and not in the solver.
        pin.SetLimits(50f, -20f);
        pin.UseLimits = true;
        Assert.Equal(-20f, pin.LowerLimit);
        Assert.Equal(50f, pin.UpperLimit);
        float lo = 0f, hi = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The force is added again before each step. A push towards +x swings the hanging bob
            // counter-clockwise, which raises the angle to the upper limit; the last 100 steps
            // push it to the lower one.
            bob.AddForce(new Vector2(i < 100 ? 10f : -10f, 0f));
            Steps(1);
            lo = MathF.Min(lo, pin.JointAngle);
            hi = MathF.Max(hi, pin.JointAngle);
            // Step 99 is the last one of the push to the right, so the upper limit is checked
            // here, before the bob swings back.
            if (i == 99) Near(50f, pin.JointAngle, 3f);
        }
        Near(-20f, pin.JointAngle, 3f); // held, within the solver's slop
        Assert.InRange(lo, -28f, -18f); // a fast swing may pass a limit by about a step's turn before it is held
        Assert.InRange(hi, 48f, 58f);
        Assert.Equal(LimitSide.AtLower, pin.LimitState);
    }

    [Fact]
    public void A_new_hinge_reads_zero_and_the_reference_angle_is_the_relative_angle_when_made()
    {
        World.Gravity = Vector2.Zero;
        var a = PhysicsScenarios.DynamicBox(new Vector2(0f, 0f), new Vector2(1f, 0.2f), 1f, 30f, "A");
        var b = PhysicsScenarios.DynamicBox(new Vector2(1f, 0f), new Vector2(1f, 0.2f), 1f, 100f, "B");
        var h = b.Entity.Add<HingeJoint>();
        h.ConnectedBody = a;
        World.Sync();
        // The reference is b's angle less a's when the joint is made: 100 - 30 = 70. The joint
        // angle is measured from that, so it starts at 0 although the bodies are turned.
        Near(70f, h.ReferenceAngle, 1e-3f);
        Near(0f, h.JointAngle, 1e-3f);
        b.AngularVelocity = 30f;
        a.AngularVelocity = 0f;
        // Without drag the spin given to b does not fade, so the angle and speed read afterwards
        // come from the relative motion of the two bodies.
        b.AngularDrag = a.AngularDrag = 0f;
        Steps(10);
        Assert.True(h.JointAngle > 1f && h.JointSpeed > 1f, $"angle {h.JointAngle}, speed {h.JointSpeed}");
    }

    [Fact]
    public void A_hinge_motor_drives_the_joint_at_its_speed()
    {
        World.Gravity = Vector2.Zero;
        var hub = PhysicsScenarios.DynamicBox(Vector2.Zero, new Vector2(0.5f, 0.5f), 1f, 0f, "Hub");
        // With the hub held still, the motor can only turn the blade, and the joint speed equals
        // the blade's own speed.
        hub.Frozen = Freeze.All;
        var blade = PhysicsScenarios.DynamicBox(new Vector2(1f, 0f), new Vector2(2f, 0.1f), 1f, 0f, "Blade");
        var h = blade.Entity.Add<HingeJoint>();
        h.ConnectedBody = hub;
        // The blade is 2 m long with its centre at x = 1, so its local x = -1 is the left end,
        // which lies on the hub's centre.
        h.Anchor = new Vector2(-1f, 0f);
        h.MotorSpeed = 90f;
        h.MaxMotorTorque = 1000f;
        h.UseMotor = true;
        Steps(50);
        Near(90f, h.JointSpeed, 0.5f);
        // 50 steps at 90 degrees a second make about 90 degrees, as a step lasts 0.02 s. The
        // tolerance leaves room for the motor getting up to speed.
        Near(90f, h.JointAngle, 3f);
    }

    [Fact]
    public void A_joint_breaks_over_its_force_limit_once_and_goes_after_the_step()
    {
        var (bob, pin) = Pendulum(mass: 1f);
        pin.BreakForce = 30f; // the bob weighs about 9.8 N
        var ear = bob.Entity.Add<BreakEar>();
        Steps(100);
        Assert.Empty(ear.Heard);
        // At rest the pin carries just the bob's weight, well under the limit of 30, so 100 steps
        // must pass without a break.
        Assert.InRange(pin.ReactionForce.Length(), 9f, 10.5f);
        Assert.True(pin.IsActive);

        // The mass is raised while the bob hangs on its pin: 5 times 9.8 is about 49 N, past the
        // limit of 30, without any blow or swing.
        bob.Mass = 5f; // about 49 N
        Steps(2);
        Assert.Equal([pin], ear.Heard);
        Assert.True(pin.IsBroken);
        // The reaction force must already be that of the breaking step when the listener is
        // called, or this would read the old 9.8 N.
        Assert.True(ear.ForceWhenHeard.Length() > 30f);
        Assert.True(pin.IsDestroyed); // frames end after the step that broke it
        Steps(30);
        Assert.Single(ear.Heard);
        // 30 steps are 0.6 s, in which a free fall covers up to about 1.8 m. The bob started at y
        // = 4, so a pin that still held would keep it above 3.5.
        Assert.True(bob.Position.Y < 3.5f, "the bob did not fall once its joint broke");
    }

    [Fact]
    public void Joints_breaking_in_the_same_step_are_told_in_the_order_they_were_made()
    {
        var heard = new List<Joint>();
        var pins = new List<HingeJoint>();
        var bobs = new List<Body>();
        for (int i = 0; i < 4; i++)
        {
            // The bobs hang 2 m apart and are 0.2 m wide, so they do not touch and only their own
            // weight loads the pins.
            var bob = PhysicsScenarios.DynamicBox(new Vector2(2f * i, 4f), new Vector2(0.2f, 0.2f), 1f, 0f, $"Bob{i}");
            var pin = bob.Entity.Add<HingeJoint>();
            pin.Anchor = new Vector2(0f, 1f);
            pin.BreakForce = 30f;
            bob.Entity.Add<BreakLog>().Into = heard;
            pins.Add(pin);
            bobs.Add(bob);
        }
        // Lets the four joints enter the world's list before one is taken out of it.
        Steps(5);
        // Taking the first joint out moves the last one into its place in the world's list.
        pins[0].Enabled = false;
        foreach (var bob in bobs) bob.Mass = 5f;
        Steps(2);
        // With the last joint moved into the gap, the list runs 3, 1, 2. Telling listeners in list
        // order would give pin 3 first, so the order of making has to be restored.
        Assert.Equal([pins[1], pins[2], pins[3]], heard);
    }

    [Fact]
    public void A_joint_breaks_over_its_torque_limit()
    {
        World.Gravity = Vector2.Zero;
        var a = PhysicsScenarios.DynamicBox(Vector2.Zero, new Vector2(1f, 1f), 1f, 0f, "A");
        a.Frozen = Freeze.All;
        var b = PhysicsScenarios.DynamicBox(new Vector2(1f, 0f), new Vector2(1f, 1f), 1f, 0f, "B");
        var weld = b.Entity.Add<FixedJoint>();
        weld.ConnectedBody = a;
        weld.BreakTorque = 50f;
        var ear = b.Entity.Add<BreakEar>();
        // 20 is below the break torque of 50, so the weld has to survive; the 200 used in the loop
        // is above it.
        b.AddTorque(20f);
        Steps(5);
        Assert.Empty(ear.Heard);
        for (int i = 0; i < 5; i++)
        {
            b.AddTorque(200f);
            Steps(1);
        }
        // The loop goes on twisting b after the weld has given way, so one entry also shows that
        // the break is not told again.
        Assert.Single(ear.Heard);
    }

    [Fact]
    public void A_joint_goes_with_its_destroyed_connected_body_and_waits_for_a_disabled_one()
    {
        var a = PhysicsScenarios.DynamicBox(new Vector2(0f, 3f), new Vector2(0.5f, 0.5f), 1f, 0f, "A");
        var b = PhysicsScenarios.DynamicBox(new Vector2(1f, 3f), new Vector2(0.5f, 0.5f), 1f, 0f, "B");
        var h = b.Entity.Add<HingeJoint>();
        h.ConnectedBody = a;
        World.Sync();
        Assert.True(h.IsActive);
        a.Enabled = false;
        // No sync stands between disabling the body and this check, so the joint must drop out at
        // once. Coming back is checked only after a sync.
        Assert.False(h.IsActive);
        a.Enabled = true;
        World.Sync();
        Assert.True(h.IsActive);
        a.Entity.Destroy();
        Steps(1);
        // The joint sits on b's entity, which lives on, so it must be destroyed on account of its
        // connected body alone.
        Assert.True(h.IsDestroyed);
        Assert.Equal(0, World.JointCount);
        Assert.Equal([b], World.Bodies);
    }

    [Fact]
    public void A_joint_from_a_body_to_itself_is_refused_with_a_log_line()
    {
        var a = PhysicsScenarios.DynamicBox(new Vector2(0f, 3f), Vector2.One, 1f, 0f, "A");
        var h = a.Entity.Add<HingeJoint>();
        h.ConnectedBody = a;
        World.Sync();
        Assert.False(h.IsActive);
        Assert.True(Logged(LogLevel.Error, "itself"));
        Steps(5);
        // The joint stays on the body through five more steps, and the refusal must not be logged
        // again in them.
        Assert.Single(host.LogLines, l => l.Text.Contains("itself", StringComparison.Ordinal));
    }

    [Fact]
    public void The_connected_body_can_change_after_the_joint_is_made()
    {
        World.Gravity = Vector2.Zero;
        var a = PhysicsScenarios.DynamicBox(new Vector2(-2f, 0f), new Vector2(0.5f, 0.5f), 1f, 0f, "A");
        var c = PhysicsScenarios.DynamicBox(new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), 1f, 0f, "C");
        var b = PhysicsScenarios.DynamicBox(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), 1f, 0f, "B");
        var d = b.Entity.Add<DistanceJoint>();
        d.ConnectedBody = a;
        World.Sync();
        // The distance is measured from the bodies' places when the joint is made: from x = 0 to x
        // = -2 is 2 m. The new body c at x = 2 is just as far.
        Near(2f, d.Distance, 1e-3f);
        d.ConnectedBody = c;
        World.Sync();
        Near(2f, d.Distance, 1e-3f);
        c.Velocity = new Vector2(3f, 0f);
        Steps(30);
        // Two bodies of equal mass share c's 3 m/s, so b moves at about 1.5 m/s and covers some
        // 0.9 m in 0.6 s.
        Assert.True(b.Position.X > 0.5f, "b was not pulled along by its new connected body");
        // The old connected body must not move at all, which shows the first link is gone.
        Near(a.Position, new Vector2(-2f, 0f), 1e-4f);
    }

    [Fact]
    public void Spring_and_distance_joints_keep_their_distance()
    {
        var top = PhysicsScenarios.StaticBox(new Vector2(0f, 6f), new Vector2(1f, 0.2f), 0f, "Top");
        _ = top;
        var rigid = Ball(new Vector2(-2f, 4f), 0.1f, name: "Rigid");
        var spring = rigid.Entity.Add<SpringJoint>();
        spring.Frequency = 0f; // rigid
        spring.Anchor = Vector2.Zero;
        // With no connected body this is a point in the world, 2 m above the ball. Setting it also
        // turns AutoConnectedAnchor off, as checked at the end.
        spring.ConnectedAnchor = new Vector2(-2f, 6f);
        var rope = Ball(new Vector2(2f, 5f), 0.1f, name: "Rope");
        var d = rope.Entity.Add<DistanceJoint>();
        // Turned off so that the 3 m set next is kept and not replaced by the 1 m between ball and
        // anchor.
        d.AutoDistance = false;
        d.Distance = 3f;
        d.ConnectedAnchor = new Vector2(2f, 6f);
        // Only stretching is resisted, so the ball falls freely from 1 m below its anchor until
        // the rope is taut at 3 m.
        d.MaxDistanceOnly = true;
        Steps(150);
        Near(2f, Vector2.Distance(rigid.Position, new Vector2(-2f, 6f)), 0.02f);
        Near(3f, Vector2.Distance(rope.Position, new Vector2(2f, 6f)), 0.02f);
        Assert.False(spring.AutoConnectedAnchor);
    }

    [Fact]
    public void A_wheel_joint_never_runs_without_suspension_and_drives_its_wheel()
    {
        Floor();
        var chassis = PhysicsScenarios.DynamicBox(new Vector2(0f, 1.5f), new Vector2(2f, 0.4f), 20f, 0f, "Chassis");
        var wheel = Ball(new Vector2(0.8f, 0.9f), 0.35f, 3f, "Wheel");
        var w = chassis.Entity.Add<WheelJoint>();
        w.ConnectedBody = wheel;
        // The chassis centre (0, 1.5) plus this offset is (0.8, 0.9), the wheel's centre, so the
        // suspension starts without an offset.
        w.Anchor = new Vector2(0.8f, -0.6f);
        w.SuspensionFrequency = 0f;
        // Zero is raised to the minimum in the setter and logged, before any step has run.
        Assert.Equal(WheelJoint.MinFrequency, w.SuspensionFrequency);
        Assert.True(Logged(LogLevel.Warning, "suspension frequency"));
        w.SuspensionFrequency = 5f;
        var back = Ball(new Vector2(-0.8f, 0.9f), 0.35f, 3f, "Back");
        var w2 = chassis.Entity.Add<WheelJoint>();
        w2.ConnectedBody = back;
        w2.Anchor = new Vector2(-0.8f, -0.6f);
        w2.UseMotor = true;
        // Negative is clockwise, which rolls the car towards +x. One turn a second on a 0.35 m
        // wheel is about 2.2 m/s, so 1 m in 3 s is an easy mark.
        w2.MotorSpeed = -360f;
        w2.MaxMotorTorque = 200f;
        Steps(150);
        Assert.True(Vector2.Distance(w.WorldAnchor, w.ConnectedWorldAnchor) < 0.4f, "the wheel left its axle");
        Assert.True(chassis.Position.X > 1f, $"the car did not drive: {chassis.Position}");
    }

    [Fact]
    public void Relative_and_target_joints_hold_offsets_and_pull_to_targets()
    {
        World.Gravity = Vector2.Zero;
        var leader = PhysicsScenarios.DynamicBox(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), 1f, 0f, "Leader");
        var follower = PhysicsScenarios.DynamicBox(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), 1f, 0f, "Follower");
        leader.Frozen = Freeze.All;
        var rel = follower.Entity.Add<RelativeJoint>();
        rel.ConnectedBody = leader;
        World.Sync();
        // The offset is taken from the bodies' places at the sync. Moving the leader to (5, 0)
        // later puts the follower's goal at (6, 1).
        Near(new Vector2(1f, 1f), rel.LinearOffset, 1e-4f);
        rel.MaxForce = 500f;
        rel.MaxTorque = 500f;
        leader.Position = new Vector2(5f, 0f);
        Steps(100);
        Near(new Vector2(6f, 1f), follower.Position, 0.05f);

        var puller = PhysicsScenarios.DynamicBox(new Vector2(-5f, 0f), new Vector2(0.5f, 0.5f), 1f, 0f, "Puller");
        var target = puller.Entity.Add<TargetJoint>();
        // A point in the world; this joint needs no second body. The puller starts 3 m below it.
        target.Target = new Vector2(-5f, 3f);
        target.MaxForce = 200f;
        Steps(150);
        Near(new Vector2(-5f, 3f), puller.Position, 0.05f);
    }

    [Fact]
    public void A_slider_moves_along_its_axis_within_its_limits()
    {
        // Gravity pulls along both axes: the x part drives the car to its limit, the y part tries
        // to pull it off the slider's line.
        World.Gravity = new Vector2(-9.81f, -9.81f);
        var car = PhysicsScenarios.DynamicBox(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), 1f, 0f, "Car");
        var s = car.Entity.Add<SliderJoint>();
        s.Angle = 0f;
        s.SetLimits(1f, -2f);
        s.UseLimits = true;
        Steps(100);
        Near(0f, car.Position.Y, 0.01f);
        // The limits were given in reverse and must read as -2 to 1. Two seconds of free sliding
        // would go far past 2 m, so it is the limit that stops the car.
        Near(-2f, car.Position.X, 0.02f);
        Near(-2f, s.JointTranslation, 0.02f);
    }
}
