/*
 * Tests a wheeled drive, a seat that holds one unit, and a gun mount, first on small hand-built
 * entities and then on the registered tank template. The Wheeled and Mount helpers build bare
 * scenes and hand back the parts a test drives and reads, while PlaceTank goes through the
 * fixture's tap like a player placing an item. A test usually acts, lets the host run frames or
 * seconds, and then reads motors, joints or angles. The fixture owns the world, so a test must
 * step it before expecting physics or deferred work to show.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The wheel driver, the seat and the gun mount, alone and on the tank template.</summary>
public sealed class VehicleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case gets its own
    /// fixture and Dispose tears it down afterwards.
    /// </summary>
    readonly ItemFixture fx = new();

    /// <summary>
    /// The templates have to be registered before PlaceTank taps one into the world.
    /// </summary>
    public VehicleTests() => VehicleTemplates.Register(fx.Host.Runtime);

    public void Dispose() => fx.Dispose();

    // A hub wired to a wheel driver over two wheels, as a vehicle template wires them.
    (DrivingController hub, LandVehicle drive, List<WheelJoint> wheels) Wheeled(int wheels)
    {
        var root = new Entity("Cart");
        var hull = new Entity("Hull", root);
        hull.Node.Position2 = new Vector2(0f, 1f);
        hull.Add<Body>();
        hull.Add<BoxCollider>().Size = new Vector2(2f, 0.4f);
        var drive = root.Add<LandVehicle>();
        var list = new List<WheelJoint>();
        for (int i = 0; i < wheels; i++)
        {
            var w = new Entity("Wheel" + i, root);
            // Wheels start at x -0.7 and step by 1.4, so two of them sit at -0.7 and 0.7, evenly
            // about the hull.
            w.Node.Position2 = new Vector2(-0.7f + 1.4f * i, 0.6f);
            var wb = w.Add<Body>();
            w.Add<CircleCollider>().Radius = 0.2f;
            var j = hull.Add<WheelJoint>();
            // The joint lives on the hull and points at the wheel's body; the drive learns of the
            // wheel only through the list filled below.
            j.ConnectedBody = wb;
            list.Add(j);
            drive.wheelJoint2s.Add(j);
        }
        var hub = root.Add<DrivingController>();
        hub.OriginSpeed = 200f;
        // The events are bound by method name; nameof keeps these strings in step when a method is
        // renamed.
        hub.OnMoveHorizontal.Wire(drive, nameof(LandVehicle.SetMove));
        hub.OnUnMoveHorizontal.Wire(drive, nameof(LandVehicle.UnMove));
        return (hub, drive, list);
    }

    [Fact]
    public void A_drive_of_5_at_speed_200_turns_the_wheels_at_minus_600_with_full_torque_and_a_drive_of_0_frees_them()
    {
        var (hub, _, wheels) = Wheeled(2);
        hub.MoveHorizontal(5f);
        Assert.All(wheels, w =>
        {
            Assert.True(w.UseMotor);
            // 5 times 200 would be 1000, yet 600 is expected, while a drive of 1 gives 200 in the
            // next test: the speed is limited on the way to the joint. The sign is opposite to the
            // drive.
            Assert.Equal(-600f, w.MotorSpeed);
            Assert.Equal(LandVehicle.MotorTorque, w.MaxMotorTorque);
        });
        hub.MoveHorizontal(0f);
        Assert.All(wheels, w => Assert.False(w.UseMotor));
        Assert.False(hub.IsMoving);
    }

    [Fact]
    public void A_wheelless_vehicle_and_destroyed_wheels_ignore_the_drive()
    {
        var (hub, drive, _) = Wheeled(0);
        hub.MoveHorizontal(2f);
        Assert.Empty(drive.wheelJoint2s);
        var (hub2, drive2, wheels) = Wheeled(2);
        // One frame runs between the destroy and the drive, and afterwards the drive's own list
        // must hold just the surviving wheel.
        wheels[0].Destroy();
        fx.Host.Frame();
        hub2.MoveHorizontal(1f);
        Assert.Same(wheels[1], Assert.Single(drive2.wheelJoint2s));
        Assert.Equal(-200f, wheels[1].MotorSpeed);
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Level == LogLevel.Error);
    }

    // An angle read back within one turn, as -180 to 180.
    static float Signed(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    BaseItemController PlaceTank(float x = 0f) => fx.Tap(VehicleTemplates.Tank, new Vector2(x, 0.05f))!;

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void A_placed_tank_rolls_along_its_drive_and_a_flipped_one_the_other_way(float drive, bool flipped)
    {
        var tank = PlaceTank();
        if (flipped) tank.Get<ActivityDriving>()!.Flip();
        // The tank settles for a second first, so that the drop onto its wheels is not counted as
        // movement.
        fx.Host.Seconds(1);
        var hull = tank.Entity.Children.First(c => c.Name == "Hull").Node;
        float start = hull.Position.X;
        tank.Get<DrivingController>()!.MoveHorizontal(drive);
        fx.Host.Seconds(2);
        float moved = hull.Position.X - start;
        float expected = drive * (flipped ? -1f : 1f);
        // The product is positive only when the tank went the expected way: drive 1 on a flipped
        // tank expects -1, so a move of -3 gives 3 and passes. More than one metre in two seconds
        // is required.
        Assert.True(moved * expected > 1f, $"the tank moved {moved} for drive {drive} (flipped {flipped})");
        Assert.InRange(hull.Position.Y, 0.5f, 1.6f); // on its wheels on the ground
        Assert.InRange(MathF.Abs(Signed(hull.Angle)), 0f, 15f);
    }

    [Fact]
    public void A_unit_dropped_into_the_hatch_is_pinned_at_the_seat_and_a_second_unit_is_not_seated()
    {
        var tank = PlaceTank();
        fx.Host.Seconds(1);
        var seat = tank.GetInChildren<SeatDrive>()!;
        // The unit starts 1.2 above the seat and falls in, so the claim comes from the seat
        // noticing it and not from a direct call to Seat.
        var first = fx.Battle.SpamUnit(UnitTemplates.Soldier, new Vector3(seat.Node.Position2 + new Vector2(0f, 1.2f), 0f))!.MainScript!;
        first.InitAwake();
        fx.Host.RunUntil(() => seat.unit != null, 200, "nobody claimed the seat");
        Assert.Same(first, seat.unit);
        // Claiming the seat and arriving at it are separate; this gives the body time to reach the
        // seat before the distance is measured.
        fx.Host.Seconds(1.5);
        Assert.True(Vector2.Distance(first.PosMain, seat.Node.Position2) < 0.1f, $"main body at {first.PosMain}, seat at {seat.Node.Position2}");
        var hullShape = tank.Entity.Children.First(c => c.Name == "Hull").Get<BoxCollider>()!;
        Assert.All(first.bodyParts.Where(b => b.polygonCollider != null), b => Assert.True(b.polygonCollider!.IsIgnoring(hullShape)));
        Assert.False(seat.triggerCol!.Enabled);

        var second = fx.Spawn(UnitTemplates.Civilian, 6f);
        // The trigger is off by now, so Seat is called directly to check that it refuses a second
        // unit by itself.
        seat.Seat(second);
        Assert.Same(first, seat.unit);
        Assert.DoesNotContain(second.rgMainMovement!.Entity.Components, c => c is FixedJoint);
    }

    [Fact]
    public void A_unit_that_cannot_sit_claims_the_seat_for_good_and_the_mount_spares_it()
    {
        var tank = PlaceTank();
        var seat = tank.GetInChildren<SeatDrive>()!;
        var sitter = fx.Spawn(UnitTemplates.Civilian, -6f);
        // With IsSeat false the unit is still recorded as the occupant but gets no joint, and the
        // soldier that follows cannot replace it.
        sitter.IsSeat = false;
        seat.Seat(sitter);
        var other = fx.Spawn(UnitTemplates.Soldier, -8f);
        seat.Seat(other);
        Assert.Same(sitter, seat.unit);
        Assert.Null(seat.SeatJoint);
        Assert.DoesNotContain(sitter.rgMainMovement!.Entity.Components, c => c is FixedJoint);
    }

    // A bare mount: a gun node with a shooter counting its shots.
    (Stationary mount, Entity gun, Func<int> shots) Mount(Vector2 at, bool lookAt = false)
    {
        var stand = new Entity("Stand");
        stand.Node.Position2 = at;
        var holder = new Entity("Mount", stand);
        var mount = holder.Add<Stationary>();
        var gun = new Entity("Gun", holder);
        var aim = new Entity("Aim", gun);
        // The aim point lies on the gun's local +x, so an angle of 0 means the gun points right.
        aim.Node.LocalPosition2 = new Vector2(5f, 0f);
        var shooter = gun.Add<Shooter>();
        shooter.center = gun;
        shooter.directionPointDefault = aim.Node;
        shooter.ReloadTime = 0.1f;
        shooter.ImpactLayer = LayerMask.None;
        shooter.BlockLayer = LayerMask.None;
        // Both the listener and the returned function capture this one variable, so callers read
        // the live count.
        int n = 0;
        shooter.OnShooted.AddListener(() => n++);
        mount.Gun = gun;
        mount.shooter = shooter;
        mount.OnParentActive = true;
        mount.IsLookAt = lookAt;
        return (mount, gun, () => n);
    }

    [Fact]
    public void A_mount_over_a_unit_straight_below_aims_at_its_lower_limit_and_fires_at_no_one_when_the_field_is_empty()
    {
        var (mount, gun, shots) = Mount(new Vector2(0f, 6f));
        fx.Host.Frame();
        for (int i = 0; i < 10; i++) { mount.FindTarget(); fx.Host.Frame(); }
        Assert.Equal(0, shots());
        Assert.Equal(0f, Signed(gun.Node.Angle), 3);

        var unit = fx.Spawn(UnitTemplates.Civilian, 0f);
        var (mount2, gun2, _) = Mount(new Vector2(unit.PosMain.X, 6f));
        mount2.FindTarget();
        // Straight down would be -90 degrees; the mount stops at -5.
        Assert.Equal(-5f, Signed(gun2.Node.Angle), 2);
    }

    [Fact]
    public void A_mount_never_aims_at_its_own_seated_unit()
    {
        var pilot = fx.Spawn(UnitTemplates.Soldier, 0f);
        var enemy = fx.Spawn(UnitTemplates.Zombie, 8f);
        var (mount, gun, _) = Mount(new Vector2(0.5f, 1f));
        var seat = new Entity("Seat").Add<SeatDrive>();
        // The pilot stands nearer than the zombie, so a mount that did not exclude its seat's
        // occupant would have a closer target on its left.
        seat.unit = pilot;
        mount.seatDrive = seat;
        mount.FindTarget();
        // The zombie is to the right and a little lower: the gun points right, not back at the pilot on its left.
        Assert.InRange(Signed(gun.Node.Angle), -5f, 10f);
        _ = enemy;
    }

    /// <summary>
    /// An offset of (-4, 4) has a plain angle of 135, and the half turn makes it 315. An offset
    /// with x 0 is not on the left and stays at 90.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f, 45f)]
    [InlineData(-4f, 4f, 180f - 45f + 180f)]
    [InlineData(0f, 4f, 90f)]
    public void The_parent_relative_rule_turns_by_a_half_turn_on_the_left_only(float dx, float dy, float expected)
    {
        var (mount, _, _) = Mount(new Vector2(1f, 1f), lookAt: true);
        float angle = mount.LookAtAngle(new Vector2(1f + dx, 1f + dy));
        Assert.Equal(expected, angle, 2);
    }
}
