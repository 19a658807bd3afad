/*
 * Exercises flying vehicles, the beam, the push-down charge and two launchers. Some tests place
 * registered templates through the item fixture; others build only the components they need, to
 * control each distance and time. Events such as Dropped, Pushed and Burst are collected in lists
 * or counters while the host runs, then compared with the expected counts and gaps. The last
 * theory asks the ground check directly, with boxes laid at known distances from the probe.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The flying vehicle's flight, hover and landing, the beam's drops and the push-down charge; the salvo launcher.</summary>
public sealed class FlyerTests : IDisposable
{
    readonly ItemFixture fx = new();

    /// <summary>
    /// The templates must be in the catalogue before a test places a vehicle or looks up the
    /// charge, so they are registered ahead of each test.
    /// </summary>
    public FlyerTests() => VehicleTemplates.Register(fx.Host.Runtime);

    public void Dispose() => fx.Dispose();

    BaseItemController Place(string name, float x = 0f) => fx.Tap(name, new Vector2(x, 0.05f))!;

    static Body Hull(BaseItemController flyer) => flyer.Get<AirVehicle>()!.main!;

    [Fact]
    public void A_helicopter_rises_until_no_ground_lies_within_5_below_then_holds_upright_and_falls_back_when_switched_off()
    {
        var heli = Place(FlyerTemplates.Helicopter);
        var hull = Hull(heli);
        fx.Host.Seconds(6);
        float y = hull.Node.Position.Y;
        Assert.InRange(y, 5f, 10f);
        fx.Host.Seconds(2);
        Assert.InRange(hull.Node.Position.Y, y - 0.5f, y + 0.5f);
        Assert.Equal(0f, hull.GravityScale);
        // Wraps the angle into -180 up to 180, so that a hull just short of a full turn counts as
        // nearly upright: 359.5 gives 899.5, then 179.5, then -0.5.
        float tilt = ((hull.Angle % 360f) + 540f) % 360f - 180f;
        Assert.InRange(tilt, -1f, 1f);

        heli.Get<DrivingController>()!.Setactive(false);
        // No frame has run since the switch-off, so gravity and balance must change within the
        // call itself.
        Assert.Equal(1f, hull.GravityScale);
        Assert.False(heli.Get<AirVehicle>()!.balance!.Enabled);
        fx.Host.Seconds(3);
        Assert.InRange(hull.Node.Position.Y, 0f, 1.5f);
    }

    [Fact]
    public void A_saucer_follows_the_nearest_unit_and_stops_within_its_hold_range()
    {
        var saucer = Place(FlyerTemplates.Saucer, -6f);
        var unit = fx.Spawn(UnitTemplates.Civilian, 2f);
        var flight = saucer.Get<AirVehicle>()!;
        var hull = Hull(saucer);
        fx.Host.Seconds(8);
        var below = unit.rgMainMovement!.Node.Position2;
        // The saucer must hover near the unit's x but stay more than 1 m above it; landing on the
        // unit would fail.
        Assert.True(MathF.Abs(hull.Node.Position.X - below.X) < 1f && hull.Node.Position.Y > below.Y + 1f, $"hull at {hull.Node.Position2}, the unit at {below}");
        // Within the hold range it does not follow: a unit placed right under it is left where the saucer is.
        flight.RangeHold = 100f;
        var at = hull.Node.Position2;
        fx.Spawn(UnitTemplates.Civilian, -4f);
        fx.Host.Seconds(1);
        Assert.True(Vector2.Distance(hull.Node.Position2, at) < 0.3f);
    }

    // A bare beam on a fixed node with a body inside it, counting drops.
    (UFOAction beam, Body inside, Func<int> drops) Beam(float durationAtk)
    {
        var e = new Entity("Beam");
        e.Node.Position2 = new Vector2(0f, 6f);
        var beam = e.Add<UFOAction>();
        beam.DurationAtk = durationAtk;
        var box = new Entity("Box");
        box.Node.Position2 = new Vector2(20f, 6f);
        var body = box.Add<Body>();
        var shape = box.Add<BoxCollider>();
        // The box stands 20 m from the beam and is listed by hand, so the drop does not depend on
        // the physics finding an overlap.
        beam.collidersStay.Add(shape);
        // The body starts with the gravity of a lifted one, so a value of 1 at the end can only
        // come from the beam.
        body.GravityScale = UFOAction.LiftGravity;
        int n = 0;
        beam.Dropped += () => n++;
        return (beam, body, () => n);
    }

    [Fact]
    public void A_beam_with_a_drop_time_of_2_drops_about_every_2_s_and_gives_gravity_back()
    {
        var (beam, inside, drops) = Beam(2f);
        var times = new List<double>();
        beam.Dropped += () => times.Add(Clock.GameTime);
        // The search is called by hand before each frame. The 420 frames leave room for drops near
        // 2, 4 and 6 s, but not for a fourth near 8 s.
        for (int i = 0; i < 7 * 60; i++) { beam.FindVisibleTargets(); fx.Host.Frame(); }
        Assert.Equal(3, drops());
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.9, 2.15);
        Assert.Equal(1f, inside.GravityScale);
    }

    [Fact]
    public void A_body_falling_through_a_beam_floats_while_in_it_and_has_normal_gravity_again_once_out()
    {
        var e = new Entity("Beam");
        e.Node.Position2 = new Vector2(0f, 5f);
        var trigger = e.Add<PolygonCollider>();
        trigger.IsTrigger = true;
        // The points are relative to the node at height 5, so the beam covers heights 4 to 5 and x
        // from -1 to 1.
        trigger.SetPoints(new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(1f, -1f), new Vector2(-1f, -1f) });
        var beam = e.Add<UFOAction>();
        e.Add<UFOLine>().UFOAction = beam;
        var box = new Entity("Box");
        box.Node.Position2 = new Vector2(0f, 6f);
        var body = box.Add<Body>();
        var shape = box.Add<BoxCollider>();
        shape.Size = new Vector2(0.2f, 0.2f);
        body.Velocity = new Vector2(0f, -6f);
        bool floated = false;
        fx.Host.RunUntil(() =>
        {
            // The result is latched, since the box is in the beam only for a moment. Gravity and
            // the list must agree in the same frame.
            floated |= body.GravityScale == UFOAction.LiftGravity && beam.collidersStay.ContainsReference(shape);
            // At 3.5 the box, 0.2 m tall, is wholly below the beam's lower edge at 4.
            return body.Node.Position.Y < 3.5f;
        }, 120, "the box never fell through");
        Assert.True(floated, "the box was never held by the beam");
        Assert.Equal(1f, body.GravityScale);
        Assert.False(beam.collidersStay.ContainsReference(shape));
    }

    [Fact]
    public void A_charge_pushes_each_body_it_meets_once_and_bursts_on_the_ground()
    {
        var template = fx.Host.Runtime.Catalog.Template(FlyerTemplates.PushDown)!;
        var charge = SceneObjectExtension.Spawn(template, new Vector3(0f, 4f, 0f));
        var push = charge.Get<UFOPushDown>()!;
        var pushed = new List<Body>();
        push.Pushed += pushed.Add;
        var crate = new Entity("Crate");
        crate.Node.Position2 = new Vector2(0f, 2f);
        var cb = crate.Add<Body>();
        // Without gravity the crate stays at height 2 by itself, so only a push can bring it below
        // 1.
        cb.GravityScale = 0f;
        crate.Add<BoxCollider>().Size = new Vector2(0.6f, 0.6f);
        fx.Host.RunUntil(() => !charge.ActiveSelf || !EngineObject.Alive(charge), 200, "the charge never burst");
        // Single fails on a second entry, so it covers both a repeated push on the crate and a
        // push on any other body.
        Assert.Same(cb, Assert.Single(pushed));
        Assert.True(cb.Node.Position.Y < 1f, $"the crate was not pushed down: it is at {cb.Node.Position2}");
    }

    [Fact]
    public void A_salvo_switches_its_vehicle_off_and_fires_bursts_a_load_time_apart_until_its_window_ends()
    {
        var root = new Entity("Cart");
        var hub = root.Add<DrivingController>();
        var control = root.Add<ActivityDriving>();
        control.drivingController = hub;
        var gun = new Entity("Gun", root);
        var shooter = gun.Add<Shooter>();
        shooter.center = gun;
        shooter.ImpactLayer = LayerMask.None;
        shooter.BlockLayer = LayerMask.None;
        var salvo = root.Add<Hwacha>();
        salvo.shooter = shooter;
        salvo.activityDriving = control;
        salvo.TimeShoot = 2f;
        salvo.RateLoadShoot = 0.5f;
        int off = 0;
        hub.OnUnActive.AddListener(() => off++);
        var bursts = new List<double>();
        salvo.Burst += _ => bursts.Add(Clock.GameTime);
        // The hub is switched on first, so that the salvo has something to switch off and
        // OnUnActive can be counted.
        hub.Setactive(true);
        fx.Host.Frame();
        salvo.OnActive();
        Assert.False(hub.IsActive);
        Assert.Equal(1, off);
        fx.Host.Seconds(3);
        // A window of 2 s with 0.5 s between bursts gives about four; three is accepted because
        // the last may fall just past the end.
        Assert.InRange(bursts.Count, 3, 4);
        for (int i = 1; i < bursts.Count; i++) Assert.InRange(bursts[i] - bursts[i - 1], 0.49, 0.56);
        // Unlike TimeShoot, which is a length of 2 s, m_TimeShoot is compared with the game clock:
        // it is the moment when the window ends.
        Assert.True(bursts[^1] <= salvo.m_TimeShoot);
    }

    [Fact]
    public void The_rocket_launcher_raises_its_rail_once_over_6_5_s_then_lets_its_rocket_go()
    {
        var cart = new Entity("Truck");
        var chassis = cart.Add<Body>();
        // A kinematic chassis is not moved by forces, so the rail's hinge has a steady base.
        chassis.Kind = BodyKind.Kinematic;
        var rail = new Entity("Rail", cart);
        var railBody = rail.Add<Body>();
        rail.Add<BoxCollider>().Size = new Vector2(2f, 0.2f);
        var hinge = rail.Add<HingeJoint>();
        hinge.ConnectedBody = chassis;
        var rocketNode = new Entity("Rocket", rail);
        var rocketBody = rocketNode.Add<Body>();
        rocketNode.Add<BoxCollider>().Size = new Vector2(1f, 0.1f);
        var fix = rocketNode.Add<FixedJoint>();
        fix.ConnectedBody = railBody;
        var rocket = rocketNode.Add<Rocket>();
        rocket.rig = rocketBody;
        var launcher = cart.Add<Hwasong>();
        launcher.Pivot = hinge;
        launcher.Fix = fix;
        launcher.rocket = rocket;
        launcher.ActiveHwasong();
        fx.Host.Seconds(1);
        // The second call comes 1 s into the raise. Had it started the raise again, the rocket
        // would not go until about 7.5 s.
        launcher.ActiveHwasong();
        // Now at 6.4 s, just before the 6.5 s are up; the 0.2 s step further down passes that
        // mark.
        fx.Host.Seconds(5.4);
        Assert.True(fix.Enabled, "the rocket was let go before the rail was up");
        Assert.False(rocket.selfActive);
        fx.Host.Seconds(0.2);
        Assert.False(fix.Enabled);
        Assert.True(rocket.selfActive);
        Assert.Equal(-90f, hinge.LowerLimit, 1);
        Assert.Equal(-89f, hinge.UpperLimit, 1);
        // A second call raised nothing more: no tween is left running on the launcher.
        fx.Host.Seconds(7);
        Assert.Equal(-89f, hinge.UpperLimit, 1);
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Level is LogLevel.Error);
    }

    // A saucer with nothing to follow over what lies in its beam: plain boxes `gap` below its probe, or one
    // turned 45 degrees and set off down and to the side so that its bounds come within reach and its
    // shape does not, or a box of units, which is no ground.
    public static TheoryData<string[], bool> GroundCases => new()
    {
        { ["box 4.9"], true },
        { ["box 5.1"], false },
        { ["box 9", "box 7", "box 4.5"], true },
        { ["turned 5.2"], false },
        { ["turned 4.8"], true },
        { ["unit 1", "box 6"], false },
        { [], false },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void A_saucer_with_nothing_to_follow_sees_ground_only_within_its_reach_below_its_probe(string[] things, bool ground)
    {
        var probeAt = new Vector2(0f, 10f);
        var e = new Entity("Saucer");
        e.Node.Position2 = probeAt;
        var main = e.Add<Body>();
        main.Kind = BodyKind.Kinematic;
        // The probe has no offset of its own, so it sits exactly at probeAt, from which the
        // distances are measured.
        new Entity("Probe", e);
        var beam = e.Add<UFOAction>();
        var flight = e.Add<AirVehicle>();
        flight.main = main;
        flight.isTarget = true;
        flight.UFOAction = beam;
        // Only the default layer counts as ground, which is why the box put on the unit layer is
        // ignored even at 1 m.
        flight.isGround = LayerMask.Of(LayerTable.Default);
        float x = 20f;
        foreach (var thing in things)
        {
            var parts = thing.Split(' ');
            // The invariant culture makes "4.9" read the same on a machine whose decimal sign is a
            // comma.
            float d = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            var box = new Entity(thing);
            var shape = box.Add<BoxCollider>();
            shape.Size = Vector2.One;
            if (parts[0] == "turned")
            {
                // The nearest edge of a unit square turned 45 degrees and centred at (a, -a) from the probe
                // is sqrt(2) a - 0.5 away; its bounds' corner sqrt(2) a - 1.
                float a = (d + 0.5f) / MathF.Sqrt(2f);
                box.Node.Position2 = probeAt + new Vector2(a, -a);
                box.Node.Angle = 45f;
            }
            else
            {
                // Elsewhere along x, so only its height counts; its top `d` below the probe, right under it.
                box.Node.Position2 = probeAt + new Vector2(0f, -d - 0.5f);
                if (parts[0] == "unit") box.Layer = UnitLayers.Unit;
            }
            beam.collidersStay.Add(shape);
            x += 3f;
        }
        fx.Host.Frame();
        // In the case of three boxes the nearest comes last, so a check that looked only at the
        // first one listed would fail.
        Assert.Equal(ground, flight.CheckOutGround());
    }
}
