/*
 * Checks that giving a unit's root a negative x scale mirrors its bodies, shapes, anchors and
 * motion while its hinges keep their own angles, limits and motor direction. Pair builds a small
 * unit of two hinged limbs under a root without a body, and the tests compare its state before and
 * after a change to the root or its children. World.Sync carries a node change to the bodies
 * without running a step, so the comparison is free of motion. The last test turns a whole ragdoll
 * round repeatedly under gravity.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

public sealed class MirrorTests : PhysicsTest
{
    /// <summary>A root without a body holding two limbs, the second turned and hinged to the first off-centre.</summary>
    static (Entity Root, Body A, Body B, HingeJoint Hinge) Pair()
    {
        var root = new Entity("Unit");
        // The root's x = 3 is the line the unit is mirrored about, and the tests pass that same 3
        // to MirrorAbout.
        root.Node.Position2 = new Vector2(3f, 2f);
        var a = new Entity("A", root);
        var bodyA = a.Add<Body>();
        a.Add<BoxCollider>().Size = new Vector2(0.6f, 0.4f);
        var b = new Entity("B", root);
        b.Node.LocalPosition2 = new Vector2(0.9f, 0.3f);
        b.Node.LocalAngle = 30f;
        var bodyB = b.Add<Body>();
        var wedge = b.Add<PolygonCollider>();
        // A wedge without any symmetry, so a shape that was only turned or moved cannot pass for a
        // mirrored one.
        wedge.Points = [new(-0.4f, -0.1f), new(0.5f, -0.1f), new(-0.4f, 0.2f)];
        var hinge = b.Add<HingeJoint>();
        hinge.ConnectedBody = bodyA;
        // In b's space, which is turned by 30 degrees: the point lands at about (3.50, 2.19) in
        // the world, off the centres of both limbs.
        hinge.Anchor = new Vector2(-0.4f, 0.1f);
        hinge.SetLimits(-10f, 40f);
        hinge.UseLimits = true;
        return (root, bodyA, bodyB, hinge);
    }

    /// <summary>
    /// The distance to the line is kept and its side changes: x = 3.9 about 3 gives 6 - 3.9 = 2.1.
    /// </summary>
    static Vector2 MirrorAbout(Vector2 p, float x) => new(2f * x - p.X, p.Y);

    [Fact]
    public void Mirroring_the_root_mirrors_poses_shapes_anchors_and_motion_and_keeps_joint_angles()
    {
        World.Gravity = Vector2.Zero;
        var (root, a, b, hinge) = Pair();
        b.AngularDrag = a.AngularDrag = 0f;
        Steps(1);
        var posB = b.Position;
        float angleB = b.Angle;
        var anchor = hinge.WorldAnchor;
        var shape = b.Entity.Get<PolygonCollider>()!.Bounds;
        float jointAngle = hinge.JointAngle;
        // Set after the step and followed only by a sync, so the positions noted above stay valid
        // while there is motion to mirror.
        b.Velocity = new Vector2(2f, 1f);
        b.AngularVelocity = 50f;

        root.Node.LocalScale = new Vector3(-1f, 1f, 0f);
        World.Sync();

        Near(MirrorAbout(posB, 3f), b.Position, 1e-4f);
        Assert.True(AngleGap(-angleB, b.Angle) < 1e-2f, $"angle {b.Angle}, expected {-angleB}");
        Near(MirrorAbout(anchor, 3f), hinge.WorldAnchor, 1e-4f);
        Near(hinge.WorldAnchor, hinge.ConnectedWorldAnchor, 1e-4f);
        var mirrored = b.Entity.Get<PolygonCollider>()!.Bounds;
        // Mirroring swaps left and right, so the new minimum x comes from the old maximum, while y
        // stays: 3.4 to 4.4 about 3 becomes 1.6 to 2.6.
        Near(MirrorAbout(new Vector2(shape.Max.X, shape.Min.Y), 3f), mirrored.Min, 1e-3f);
        Near(MirrorAbout(new Vector2(shape.Min.X, shape.Max.Y), 3f), mirrored.Max, 1e-3f);
        Near(new Vector2(-2f, 1f), b.Velocity, 1e-4f);
        Near(-50f, b.AngularVelocity, 1e-3f);
        Near(jointAngle, hinge.JointAngle, 0.05f);
        Assert.Equal(-10f, hinge.LowerLimit);
        Assert.Equal(40f, hinge.UpperLimit);

        // The limits still hold in the joint's own terms after the mirror.
        b.Velocity = Vector2.Zero;
        b.AngularVelocity = 0f;
        // With a held and b at rest, the torque below moves nothing but the hinge angle.
        a.Frozen = Freeze.All;
        for (int i = 0; i < 100; i++)
        {
            b.AddTorque(-2f); // clockwise in the world is counter-clockwise for the mirrored unit
            Steps(1);
        }
        Near(40f, hinge.JointAngle, 3f);
        Assert.True(Vector2.Distance(hinge.WorldAnchor, hinge.ConnectedWorldAnchor) < 0.01f);
    }

    [Fact]
    public void A_motor_keeps_turning_the_unit_s_own_way_after_a_mirror()
    {
        World.Gravity = Vector2.Zero;
        var (root, a, b, hinge) = Pair();
        a.Frozen = Freeze.All;
        // 40 steps at 60 degrees a second turn about 48 degrees, which would run into the upper
        // limit of 40.
        hinge.UseLimits = false;
        hinge.MotorSpeed = 60f;
        hinge.MaxMotorTorque = 100f;
        hinge.UseMotor = true;
        Steps(20);
        Near(60f, hinge.JointSpeed, 0.5f);
        // As a is frozen, b's own spin is the joint speed. After the mirror the joint must still
        // read +60 while b turns at about -60 in the world.
        Assert.True(b.AngularVelocity > 50f);
        root.Node.LocalScale = new Vector3(-1f, 1f, 1f);
        Steps(20);
        Near(60f, hinge.JointSpeed, 0.5f);
        Assert.True(b.AngularVelocity < -50f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(-1f, 35f)]
    [InlineData(2f, -20f)]
    public void Reparenting_limbs_keeping_world_placement_leaves_their_bodies_where_they_are(float rootScale, float rootAngle)
    {
        World.Gravity = Vector2.Zero;
        var (root, a, b, _) = Pair();
        // The y scale takes the size without the sign, so a negative case mirrors in x only and 2
        // enlarges evenly.
        root.Node.LocalScale = new Vector3(rootScale, MathF.Abs(rootScale), 0f);
        root.Node.LocalAngle = rootAngle;
        Steps(1);
        // Position and Angle both occur twice, so C# infers no names for the elements: Item1 and
        // Item2 belong to a, Item3 and Item4 to b.
        var before = (a.Position, a.Angle, b.Position, b.Angle);
        var boundsBefore = b.Entity.Get<PolygonCollider>()!.Bounds;

        a.Node.SetParent(null, keepWorld: true);
        b.Node.SetParent(null, keepWorld: true);
        Check();
        // Moved while it has no limbs. Putting them back must work out new local placements from
        // the root's new place, still mirrored, scaled and turned.
        root.Node.Position = new Vector3(-4f, 1f, 0f);
        a.Node.SetParent(root.Node, keepWorld: true);
        b.Node.SetParent(root.Node, keepWorld: true);
        Check();
        // A step after the check would show any strain the reparenting had left in the hinge as
        // movement.
        Steps(1);
        Check();

        void Check()
        {
            Near(before.Item1, a.Position, 1e-4f);
            Near(before.Item3, b.Position, 1e-4f);
            Assert.True(AngleGap(before.Item2, a.Angle) < 1e-2f && AngleGap(before.Item4, b.Angle) < 1e-2f);
            var bounds = b.Entity.Get<PolygonCollider>()!.Bounds;
            Near(boundsBefore.Min, bounds.Min, 1e-3f);
            Near(boundsBefore.Max, bounds.Max, 1e-3f);
        }
    }

    [Fact]
    public void A_twelve_limb_ragdoll_turns_round_ten_times_without_coming_apart_exploding_or_tunnelling()
    {
        Floor();
        var doll = PhysicsScenarios.BuildRagdoll(new Vector2(0f, 2f), 12);
        Assert.Equal(12, doll.Limbs.Count);
        Assert.Equal(11, doll.Hinges.Count);
        Steps(100);
        float facing = doll.Node.LocalScale.X;
        for (int turn = 1; turn <= 10; turn++)
        {
            PhysicsScenarios.TurnRound(doll);
            Assert.Equal(-facing, doll.Node.LocalScale.X);
            facing = -facing;
            // Measured before any step, so it shows the error of the mirroring alone. The looser
            // bound after 40 steps also covers the solver's own give.
            Assert.True(doll.WorstHingeGap() < 0.02f, $"turn {turn}: a hinge opened by {doll.WorstHingeGap()} m as it was mirrored");
            for (int i = 0; i < 40; i++)
            {
                Steps(1);
                foreach (var limb in doll.Limbs)
                {
                    var p = limb.Position;
                    // Comes first because comparisons with NaN are false: the next check would
                    // fail too, but would report a limb flying off.
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"turn {turn}: {limb.Name} lost its numbers");
                    Assert.True(limb.Velocity.Length() < 12f, $"turn {turn}, step {i}: {limb.Name} flies off at {limb.Velocity}");
                    Assert.True(limb.Entity.Get<Collider>()!.Bounds.Min.Y > -0.08f, $"turn {turn}: {limb.Name} sank into the floor to {p}");
                    Assert.True(Vector2.Distance(p, doll.Main.Position) < 2.2f, $"turn {turn}: {limb.Name} came away from the torso");
                }
            }
            Assert.True(doll.WorstHingeGap() < 0.05f, $"turn {turn}: a hinge is {doll.WorstHingeGap()} m apart");
        }
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        foreach (var h in doll.Hinges) Assert.True(h.IsActive);
    }
}
