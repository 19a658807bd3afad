/*
 * Runs the launcher vehicles, the mech and the spring table through simulated time and checks what
 * their bodies, joints and units did. A test places an item through the fixture, switches it by
 * its DrivingController or by one of its parts, then steps the host and reads angles, speeds,
 * health and whether objects are alive. References to parts are taken before the run, because some
 * of those parts are destroyed during it and can then only be asked whether they live. World,
 * battle and log all come from the one fixture a test owns.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The salvo cart, the rocket truck and the mech as placed from their lists.</summary>
public sealed class LauncherTests : IDisposable
{
    readonly ItemFixture fx = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fixture and its world last for
    /// one test.
    /// </summary>
    public void Dispose() => fx.Dispose();

    // An angle read back within one turn, as -180 to 180.
    static float Signed(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    BaseItemController Place(string name, float x = 0f) => fx.Tap(name, new Vector2(x, 0.05f))!;

    [Fact]
    public void The_rocket_truck_raises_its_rail_then_its_rocket_arcs_ahead_and_blasts_where_it_lands()
    {
        var truck = Place(LauncherTemplates.RocketTruck, -6f);
        var hub = truck.Get<DrivingController>()!;
        var warhead = truck.GetInChildren<RocketWarhead>()!;
        var rocket = warhead.rocket!;
        // The fixture's catalogue has no bombs: the plain bomb's blast is given to this copy.
        BombTemplates.Register(fx.Host.Runtime);
        warhead.blast = fx.Host.Runtime.Catalog.Template(BombTemplates.Bomb);
        var crate = new Entity("Crate");
        // Stands 11 units ahead of the truck, where its speed later tells whether the blast
        // reached it.
        crate.Node.Position2 = new Vector2(5f, 0.4f);
        var crateBody = crate.Add<Body>();
        crate.Add<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        Vector2? blast = null;
        // The event hands over the landing point; until then blast stays null, which is what
        // RunUntil waits on.
        warhead.Exploded += p => blast = p;
        fx.Host.Seconds(1);
        hub.Setactive(true);
        // Stops 0.2 s short of the raise time, when the rail is nearly up and the rocket must
        // still be unlit; this proves the order of raise, then launch.
        fx.Host.Seconds(Hwasong.RaiseTime - 0.2);
        Assert.False(rocket.selfActive);
        Assert.InRange(truck.GetInChildren<Hwasong>()!.Pivot!.Body!.Angle, -95f, -60f); // the rail stands nearly upright
        fx.Host.RunUntil(() => blast != null, 60 * 6, "the rocket never landed");
        // With the truck placed at -6, the landing has to lie beyond x = -1.
        Assert.True(blast!.Value.X > -6f + 5f, $"the rocket came down at {blast}, not well ahead of the truck");
        fx.Host.Frame();
        Assert.True(crateBody.Velocity.Length() > 1f, $"the crate by the landing point did not feel the blast ({crateBody.Velocity})");
        Assert.False(EngineObject.Alive(rocket));
        Assert.True(EngineObject.Alive(truck));
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_rocket_that_never_lands_is_gone_10_s_after_its_launch()
    {
        var truck = Place(LauncherTemplates.RocketTruck, -6f);
        var warhead = truck.GetInChildren<RocketWarhead>()!;
        warhead.BurnTime = 60f; // it climbs away for good
        warhead.TurnRate = 0f;
        warhead.rocket!.rig!.GravityScale = 0f; // and flies level over the field
        bool exploded = false;
        warhead.Exploded += _ => exploded = true;
        warhead.rocket!.SelfActive();
        // SelfActive starts the rocket without the hub, so the joint that holds it has to be
        // disabled by hand.
        truck.GetInChildren<Hwasong>()!.Fix!.Enabled = false;
        // The two checks bracket the end of its life: alive at Life - 0.3, gone by Life + 0.2. No
        // explosion in between means that time removed it, not a landing.
        fx.Host.Seconds(RocketWarhead.Life - 0.3);
        Assert.True(EngineObject.Alive(warhead));
        fx.Host.Seconds(0.5);
        Assert.False(EngineObject.Alive(warhead));
        Assert.False(exploded);
    }

    [Fact]
    public void A_unit_dropped_on_the_spring_table_is_thrown_back_up_and_the_coils_follow_the_gap()
    {
        var table = fx.Tap(MachineTemplates.SpringTable, new Vector2(0f, 0.02f), TabType.ALIEN_TECH)!;
        fx.Host.Seconds(0.5);
        var plate = table.Entity.Children.First(c => c.Name == "Plate").Get<Body>()!;
        float plateRest = plate.Position.Y;
        var unit = fx.Battle.SpamUnit(UnitTemplates.Soldier, new Vector3(0f, 2.5f + HumanoidBuilder.StandHeight, 0f))!.MainScript!;
        unit.InitAwake();
        float low = float.MaxValue, plateLow = float.MaxValue, highAfter = float.MinValue, rise = 0f;
        for (int i = 0; i < 120; i++)
        {
            fx.Host.Frame();
            float y = unit.PosMain.Y;
            // Each new low restarts highAfter, so the difference is the climb after the deepest
            // point and not the height of the fall: heights 3, 1, 2 leave low 1 and highAfter 2, a
            // climb of 1.
            if (y < low) { low = y; highAfter = y; }
            else highAfter = MathF.Max(highAfter, y);
            plateLow = MathF.Min(plateLow, plate.Position.Y);
            // Holds the greatest upward speed, not a height; starting from 0 keeps the fall out of
            // it.
            rise = MathF.Max(rise, unit.rgMainMovement!.Velocity.Y);
        }
        Assert.True(plateRest - plateLow > 0.15f, $"the plate gave only {plateRest - plateLow} under the landing");
        Assert.True(highAfter - low > 0.4f && rise > 1.5f, $"the unit rose {highAfter - low} m at most {rise} m/s after landing");
        var spring = table.Get<SpringTable>()!;
        float gap = Vector2.Distance(spring.target1!.Position2, spring.target2!.Position2);
        Assert.All(spring.Loxos, c => Assert.Equal(gap * spring.parameter, c.LocalScale.Y, 2));
    }

    [Fact]
    public void The_mech_turns_to_the_nearest_unit_but_its_pilot_and_its_discharge_hurts_that_unit_only()
    {
        var mech = Place(LauncherTemplates.Mech, 0f);
        // At 0.3 the pilot is nearer to the mech than either zombie, so a search that did not skip
        // the pilot would pick it.
        var pilot = fx.Spawn(UnitTemplates.Soldier, 0.3f);
        var seat = mech.GetInChildren<SeatDrive>()!;
        seat.Seat(pilot);
        var near = fx.Spawn(UnitTemplates.Zombie, -2f);
        var far = fx.Spawn(UnitTemplates.Zombie, 5f);
        fx.Host.Seconds(0.5);
        // Read after the half second of settling, so only health lost from here on counts.
        float pilotHp = pilot.currentHp, nearHp = near.currentHp, farHp = far.currentHp;
        var hub = mech.Get<DrivingController>()!;
        var frame = mech.GetInChildren<TeslaMech>()!;
        var coil = mech.GetInChildren<TeslaCoil>()!;
        var arm = frame.Entity.Children.First(c => c.Name == "Arm").Node;
        // An arm read back as 330 gives (330 + 540) % 360 - 180 = -30, inside this range.
        Assert.InRange(Signed(arm.LocalAngle), -35f, -20f); // idle: the arm hangs
        hub.Setactive(true);
        fx.Host.Seconds(2);
        Assert.InRange(Signed(arm.LocalAngle), 0f, 12f); // discharge: raised at its mark
        Assert.True(frame.Node.LocalScale.X < 0f, "the mech does not face the zombie on its left");
        Assert.True(frame.animator!.GetBool(TeslaMech.ActiveFlag));
        Assert.True(near.currentHp < nearHp, "the faced zombie was not hurt");
        Assert.Equal(pilotHp, pilot.currentHp);
        Assert.Equal(farHp, far.currentHp);

        // No frame runs before the next two checks: the flag and the coil must go off within the
        // call.
        hub.Setactive(false);
        Assert.False(frame.animator.GetBool(TeslaMech.ActiveFlag));
        Assert.False(coil.IsOn);
        float after = near.currentHp;
        fx.Host.Seconds(2);
        Assert.InRange(near.currentHp, after - 1f, after); // the last bolt on its way and the fire it lit, no more
    }
}
