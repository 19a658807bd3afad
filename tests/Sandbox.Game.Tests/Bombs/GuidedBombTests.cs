/*
 * Checks the guided bombs and devices by building each one small and by hand, switching it on and
 * stepping the host frame by frame. Thrust, Device and Crawler all start from Weightless, so the
 * motion measured comes from the tested component and not from gravity, unless a test turns
 * gravity back on. Fields are set before the item is switched on by Fire, SetActive or the first
 * FindTarget. Only the capture bomb is made from a registered template, through a tap on the
 * fixture's items. Expected times and distances are worked out from the numbers in those helpers.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Effects;

namespace Sandbox.Game.Tests.Bombs;

/// <summary>
/// The thrust bomb's flight and homing, its end by a contact, the hovering device's seeking, the crawling
/// bomb's creeping and the capture bomb's catch, each on small fixtures over flat ground.
/// </summary>
public sealed class GuidedBombTests : IDisposable
{
    readonly EffectFixture f = new();

    /// <summary>
    /// Runs before each case, since xUnit builds a new instance with a new runtime every time. The
    /// capture test needs the templates in place before it taps.
    /// </summary>
    public GuidedBombTests() => GuidedTemplates.Register(f.Host.Runtime);

    public void Dispose() => f.Dispose();

    HeadlessHost Host => f.Host;

    /// <summary>A weightless body on the item layer at <paramref name="at"/>, turned <paramref name="angle"/> degrees, with a box of <paramref name="size"/>.</summary>
    static Body Weightless(string name, Vector2 at, Vector2 size, float angle = 0f)
    {
        var e = new Entity(name);
        e.Layer = WeaponLayers.Item;
        e.Node.Position2 = at;
        e.Node.Angle = angle;
        var body = e.Add<Body>();
        body.GravityScale = 0f;
        e.Add<BoxCollider>().Size = size;
        return body;
    }

    /// <summary>A weightless thrust bomb at <paramref name="at"/>, its nose turned <paramref name="angle"/> degrees from straight up.</summary>
    static BombForce Thrust(Vector2 at, float angle = 0f)
    {
        var body = Weightless("Thrust", at, new Vector2(0.2f, 0.6f), angle);
        var bomb = body.Entity.Add<BombForce>();
        bomb.rig = body;
        // The force grows from 5 by 10 a second and is held at 20, which it reaches after (20 - 5)
        // / 10 = 1.5 s.
        bomb.MinForce = 5f;
        bomb.MaxForce = 20f;
        bomb.parameterScaleForce = 10f;
        return bomb;
    }

    static void Fire(BombForce bomb, bool aiming)
    {
        var control = new Entity("Control").Add<BombTargetActivity>();
        // The control is told whether it aims before it is handed to the bomb, because the bomb's
        // homing depends on that state.
        control.StartLookAt(aiming);
        bomb.OnActiveItem(control);
    }

    [Fact]
    public void A_thrust_bomb_flies_at_5_from_its_first_powered_frame_reaches_20_after_1_5_s_and_ends_after_3_s()
    {
        var bomb = Thrust(new Vector2(0f, 5f));
        int started = 0, ended = 0;
        bomb.StartExplosion.AddListener(() => started++);
        bomb.EndExplosion.AddListener(() => ended++);
        Host.Frame();
        Fire(bomb, aiming: false);
        Host.Frame(); // the first active frame only starts the thrust effect
        Assert.Equal(0f, bomb.currentDuration);
        Host.Frame();
        Assert.Equal(new Vector2(0f, 5f), bomb.rig!.Velocity);
        // Counts the frames flown under power, so that the end can be approached by frame number
        // further down.
        int powered = 1;
        // The small margin absorbs rounding: many added frame times can land just below 1.5 and
        // would otherwise cost an extra frame.
        while (bomb.currentDuration < 1.5f - 1e-4f)
        {
            Host.Frame();
            powered++;
        }
        // The first powered frame flew at exactly 5, so a frame's force comes from the time before
        // that frame is added. This frame therefore is the first to use about 1.5 s, and rounding
        // may leave it slightly under 20.
        Host.Frame();
        powered++;
        Assert.InRange(bomb.currentForce, 19.8f, 20f);
        Host.Frames(2);
        powered += 2;
        Assert.Equal(20f, bomb.currentForce);
        Assert.Equal(20f, bomb.rig.Velocity.Y, 3);
        // At 60 frames a second, 178 frames are 2.97 s, just short of the 3 s limit, and the four
        // frames after the loop pass it. Thrust sets no duration, so the 3 s is BombForce's own
        // value.
        while (powered < 178)
        {
            Host.Frame();
            powered++;
        }
        Assert.Equal(0, started);
        Host.Frames(4);
        Assert.Equal(1, started);
        Assert.Equal(1, ended);
        Assert.False(EngineObject.Alive(bomb.Entity));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_thrust_bomb_turns_towards_the_nearest_unit_only_when_its_control_was_aiming(bool aiming)
    {
        var unit = f.Spawn(UnitTemplates.Civilian, 5f);
        var bomb = Thrust(new Vector2(0f, 4f));
        Fire(bomb, aiming);
        Host.Seconds(0.4f);
        // Brings the angle into a signed turn from straight up, so 340 degrees reads as -20. The
        // unit is to the right, and a turn to the right is negative.
        float angle = Balance.ShortestTurn(0f, bomb.Node.Angle);
        if (aiming)
        {
            Assert.True(angle < -20f, $"it turned only to {angle}");
            Assert.True(bomb.rig!.Velocity.X > 1f, $"it flies at {bomb.rig.Velocity}");
        }
        else
        {
            Assert.Equal(0f, angle, 3);
            Assert.Equal(0f, bomb.rig!.AngularVelocity, 3);
            Assert.Equal(0f, bomb.rig.Velocity.X, 3);
        }
        // The unit must still be there, or a straight flight could simply mean that there was
        // nothing to aim at.
        Assert.True(EngineObject.Alive(unit));
    }

    [Fact]
    public void A_thrust_bomb_ends_when_a_contact_begun_in_flight_ends_but_not_when_it_lifts_off_the_ground_it_stood_on()
    {
        Host.Frame();
        // One stands on the ground nose up, one hangs nose right before a loose crate.
        var standing = Thrust(new Vector2(-4f, 0.31f));
        // Gravity keeps this one resting on the ground, so its contact has begun before it is
        // fired. Its box is 0.6 tall, hence the centre at 0.31.
        standing.rig!.GravityScale = 1f;
        var hanging = Thrust(new Vector2(0f, 3f), angle: -90f);
        var crate = new Entity("Crate");
        crate.Node.Position2 = new Vector2(1.2f, 3f);
        var crateBody = crate.Add<Body>();
        crateBody.GravityScale = 0f;
        crateBody.Mass = 0.2f;
        // Springy, it bounces off ahead of the bomb: the contact ends.
        var crateShape = crate.Add<BoxCollider>();
        crateShape.Size = new Vector2(0.4f, 0.4f);
        crateShape.Bounciness = 0.9f;
        var counts = new Dictionary<BombForce, int>(IdentityComparer<BombForce>.Instance);
        foreach (var b in new[] { standing, hanging })
        {
            // Passes the body's contacts to the bomb. The crate keeps the default layer, which is
            // the one in the mask.
            var impact = b.Entity.Add<ActiveBombWithImpact>();
            impact.bomb = b;
            impact.impactLayerMask = LayerMask.Of(LayerTable.Default);
            counts[b] = 0;
            var bomb = b;
            b.StartExplosion.AddListener(() => counts[bomb]++);
        }
        // Leaves time for the standing bomb to settle, so that its ground contact is an old one at
        // launch.
        Host.Seconds(0.5f);
        Fire(standing, aiming: false);
        Fire(hanging, aiming: false);
        // The hanging bomb's nose is at 0.3 and the crate's near side at 1.0. Starting at 5 and
        // gaining 10 a second, it covers that 0.7 in about 0.13 s, well within this second.
        Host.Seconds(1f);
        Assert.Equal(0, counts[standing]);
        Assert.True(standing.Node.Position.Y > 3f, $"the standing one is at {standing.Node.Position}");
        Assert.Equal(1, counts[hanging]);
        Assert.False(EngineObject.Alive(hanging.Entity));
        Assert.True(crateBody.Velocity.X > 1f, $"the crate moved at {crateBody.Velocity}");
    }

    [Fact]
    public void A_thrust_bomb_ended_twice_in_one_frame_raises_its_explosion_once()
    {
        var bomb = Thrust(new Vector2(0f, 5f));
        int started = 0;
        bomb.StartExplosion.AddListener(() => started++);
        // Keeps the ended bomb alive for half a second, so that the third EndPush at 0.3 s still
        // reaches it.
        bomb.DurationDelayDestroy = 0.5f;
        Fire(bomb, aiming: false);
        bomb.EndPush();
        bomb.EndPush();
        Host.Seconds(0.3f);
        bomb.EndPush();
        Assert.Equal(1, started);
        // Now 0.6 s after the first end. Had the later call restarted the delay, the bomb would
        // live until 0.8 s and the next check would fail.
        Host.Seconds(0.3f);
        Assert.False(EngineObject.Alive(bomb.Entity));
    }

    /// <summary>A weightless device at <paramref name="at"/> that has risen already and seeks at once.</summary>
    static AirTarget Device(Vector2 at, bool canRotate)
    {
        var body = Weightless("Device", at, new Vector2(0.4f, 0.2f));
        var d = body.Entity.Add<AirTarget>();
        d.main = body;
        // With no time to rise, the first FindTarget already seeks.
        d.TimeActive = 0f;
        d.Speed = 3f;
        d.Height = 2f;
        // The device stops 1.5 from its point, which is farther than the 0.4 of RangeActive, so
        // OnActive stays silent in the stand-off test.
        d.RangeMoveToTarget = 1.5f;
        d.RangeActive = 0.4f;
        d.canRotate = canRotate;
        return d;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_device_stands_off_from_the_point_above_the_unit_and_faces_it_only_when_it_may_turn(bool canRotate)
    {
        var unit = f.Spawn(UnitTemplates.Civilian, -3f);
        var device = Device(new Vector2(3f, 3f), canRotate);
        int active = 0;
        device.OnActive.AddListener(() => active++);
        // The test itself calls FindTarget before each frame. Five seconds are ample: about 4.5
        // units at a speed of 3 take 1.5 s.
        for (int i = 0; i < 60 * 5; i++)
        {
            device.FindTarget();
            Host.Frame();
        }
        var top = unit.PosMain + new Vector2(0f, device.Height);
        var at = device.Node.Position2;
        Assert.Equal(device.RangeMoveToTarget, Vector2.Distance(at, top), 1);
        // Rules out a device that keeps its distance from the unit itself instead of from the
        // point 2 above it.
        Assert.True(MathF.Abs(Vector2.Distance(at, unit.PosMain) - device.RangeMoveToTarget) > 0.5f, $"it stands at {at}, off the unit at {unit.PosMain}");
        Assert.True(at.X > top.X, "it came round the point instead of stopping short of it");
        // It comes from the right, so facing the unit means being mirrored to look left.
        Assert.Equal(canRotate ? -1f : 1f, device.Node.LocalScale.X);
        Assert.Equal(0, active);
    }

    [Fact]
    public void A_device_rises_off_the_ground_for_its_first_second_then_hovers_and_falls_again_when_switched_off()
    {
        f.Spawn(UnitTemplates.Civilian, 8f);
        var device = Device(new Vector2(0f, 0.2f), canRotate: true);
        // Gravity is back on, so the height gained must come from the device, and it can fall once
        // switched off.
        device.main!.GravityScale = 1f;
        device.TimeActive = 1f;
        device.DurationWithGround = 1.5f;
        // 50 frames are about 0.83 s, still inside the 1 s of rising.
        for (int i = 0; i < 50; i++)
        {
            device.FindTarget();
            Host.Frame();
        }
        float risen = device.Node.Position.Y;
        Assert.True(risen is > 1.2f and < 2.2f, $"it rose to {risen}");
        device.UnActive();
        Assert.Equal(0f, device.currentActive);
        Host.Seconds(1f);
        Assert.True(device.Node.Position.Y < 0.5f, $"switched off it stays at {device.Node.Position.Y}");
    }

    /// <summary>A weightless crawling bomb at <paramref name="at"/>, switched on.</summary>
    static BombMove Crawler(Vector2 at)
    {
        var body = Weightless("Crawler", at, new Vector2(0.4f, 0.2f));
        body.Mass = 1f;
        var move = body.Entity.Add<BombMove>();
        move.rigidbody2D = body;
        // The unit at 8 is beyond this reach and the one at 3 is inside it, even with the
        // difference in height.
        move.RangeLockAt = 5f;
        move.RangeActive = 0.6f;
        move.movementForce = 10f;
        move.contactFilter = LayerMask.Of(UnitLayers.Unit);
        move.SetActive();
        return move;
    }

    [Theory]
    [InlineData(8f, true, "still")]
    [InlineData(3f, false, "creeps")]
    [InlineData(3f, true, "goes off")]
    public void A_crawling_bomb_keeps_still_while_its_unit_is_beyond_reach_else_creeps_at_it_or_goes_off_by_what_is_near(float unitX, bool somethingNear, string expect)
    {
        var unit = f.Spawn(UnitTemplates.Civilian, unitX);
        var crawler = Crawler(new Vector2(0f, 3f));
        if (somethingNear)
        {
            // Something on the unit layer beside it: the trigger circle finds it.
            var near = new Entity("Near");
            // Its centre is 0.5 above the bomb, within RangeActive of 0.6. It is on the unit layer
            // but is no unit, and in the case with the unit at 8 it must not set the bomb off.
            near.Layer = UnitLayers.Unit;
            near.Node.Position2 = new Vector2(0f, 3.5f);
            near.Add<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        }
        int fired = 0;
        crawler.OnActive.AddListener(() => fired++);
        Host.Seconds(0.5f);
        Assert.True(EngineObject.Alive(unit));
        switch (expect)
        {
            case "still":
                Assert.Equal(0, fired);
                Assert.Equal(Vector2.Zero, crawler.rigidbody2D!.Velocity);
                Assert.Equal(new Vector2(0f, 3f), crawler.Node.Position2);
                break;
            case "creeps":
                Assert.Equal(0, fired);
                Assert.True(crawler.rigidbody2D!.Velocity.X > 0.5f, $"it creeps at {crawler.rigidbody2D.Velocity}");
                crawler.SetActive();
                var at = crawler.Node.Position2;
                // A weightless body would keep drifting at its last speed, so it is stopped first;
                // any later movement would then be the bomb's own push.
                crawler.rigidbody2D.Velocity = Vector2.Zero;
                Host.Seconds(0.2f);
                Assert.Equal(at, crawler.Node.Position2); // switched off it does nothing
                break;
            default:
                Assert.Equal(1, fired);
                Assert.False(EngineObject.Alive(crawler.Entity));
                break;
        }
    }

    [Theory]
    [InlineData("limb")]
    [InlineData("dead limb")]
    [InlineData("not a limb")]
    [InlineData("outside its layers")]
    public void A_capture_bomb_takes_away_the_unit_of_a_limb_it_touches_and_leaves_anything_else(string what)
    {
        var unit = f.Spawn(UnitTemplates.Civilian, 0f);
        // Takes one more than the health left, so the unit ends below zero and is dead but still
        // present.
        if (what == "dead limb") unit.UpdateHp(-unit.CurrentHp - 1f);
        // Lets the body settle before the head's position is read, since a dead unit may fall and
        // take the head with it.
        Host.Seconds(0.5f);
        var head = EffectFixture.Limb(unit, "Head");
        var target = what switch
        {
            "not a limb" => Block(new Vector2(4f, 1f), UnitLayers.Unit),
            "outside its layers" => Block(new Vector2(4f, 1f), LayerTable.Default),
            _ => head.Node.Position2,
        };
        // Drops the bomb from 1 above the target and gives it 1.5 s to come down on it.
        var orb = (BaseItemController)f.Items.Tap(GuidedTemplates.Capture, target + new Vector2(0f, 1f), TabType.ALIEN_TECH)!;
        Host.Seconds(1.5f);
        bool taken = what is "limb" or "dead limb";
        // All three results go together: when the unit is taken it is destroyed and off the
        // battle's list, and the bomb is switched off; otherwise none of this happens.
        Assert.Equal(taken, !EngineObject.Alive(unit));
        Assert.Equal(taken, !f.Battle.units.Contains(unit));
        Assert.Equal(!taken, orb.Entity.ActiveSelf);
    }

    static Vector2 Block(Vector2 at, int layer)
    {
        var e = new Entity("Block");
        e.Layer = layer;
        e.Node.Position2 = at;
        e.Add<BoxCollider>().Size = new Vector2(0.6f, 0.6f);
        // Returns the middle of the top face, half of 0.6 above the centre, so the tap starts as
        // far above the block as it does above a head.
        return at + new Vector2(0f, 0.3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_guided_template_whose_charge_range_is_not_above_zero_is_refused_with_a_line(float range)
    {
        var t = Entity.CreateTemplate("BadCharge");
        t.Add<BaseItemController>();
        // The charge sits on a child, so the check has to look below the root. NaN has its own
        // case because a plain test for zero or less is false for it and would let it through.
        new Entity("Charge", t).Add<BombCharge>().RangeExplosion = range;
        var icon = Sprite.Whole(new Texture(2, 2, "BadCharge"), 50f, "BadCharge");
        Assert.False(GuidedTemplates.Add(Host.Runtime, "BadCharge", t, icon));
        // A refusal must also leave the catalog without the template, not just return false.
        Assert.False(Host.Runtime.Catalog.HasTemplate("BadCharge"));
        Assert.Equal(1, f.Warnings("'BadCharge' refused"));
    }
}
