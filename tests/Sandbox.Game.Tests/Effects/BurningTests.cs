/*
 * Checks how fire, acid and frost act on a unit's limbs, in a headless battle that moves only when
 * the test steps it. The tests spawn a unit, start an effect through TriggerFire, StartBurn,
 * StartAcid or StartFreeze, step the host by frames or seconds, and read the limb's flags, hit
 * points, hinge limits and flames. OnlyThese, where used, must come before the fire starts, since
 * it decides which limbs can catch it. The second class builds the same fixture without effect
 * templates, so limbs there burn with no flame.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Effects;

public sealed class BurningTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no battle, unit or log line
    /// carries over from one case to the next.
    /// </summary>
    readonly EffectFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0.59f, true)]
    [InlineData(0.6f, false)]
    public void Fire_passes_to_a_limb_nearer_than_the_range_only(float distance, bool lit)
    {
        var unit = f.Spawn();
        // With the other limbs unable to burn, fire cannot reach the arm by way of a third limb,
        // so the head-to-arm distance alone decides.
        EffectFixture.OnlyThese(unit, "Head", "ArmDownR");
        var from = EffectFixture.Limb(unit, "Head");
        var to = EffectFixture.Limb(unit, "ArmDownR");
        // Both placed exactly; the spread reads them at once, before any step moves them.
        from.Node.Position2 = new Vector2(0f, 3f);
        // Both limbs share the height 3, so the distance between them is just the x offset. The
        // bound is exclusive: 0.59 catches fire and 0.6 does not.
        to.Node.Position2 = new Vector2(distance, 3f);
        unit.TriggerFire(from, 0f, 0.1f, 0.1f);
        Assert.True(from.IsCorrosive);
        // The second limb does not light together with the first but after a delay of its own, so
        // time must pass before the check.
        f.Host.Seconds(0.2);
        Assert.Equal(lit, to.IsCorrosive);
    }

    [Fact]
    public void Each_limb_the_fire_reaches_starts_a_little_later_than_the_one_before()
    {
        var unit = f.Spawn();
        // A chain up the near leg: the foot reaches the thigh, the thigh the torso, the foot not the torso.
        EffectFixture.OnlyThese(unit, "LegDownR", "LegUpR", "Body");
        foreach (var b in unit.bodyParts) b.RangeDetectedBurning = 0.55f;
        var foot = EffectFixture.Limb(unit, "LegDownR");
        var thigh = EffectFixture.Limb(unit, "LegUpR");
        var torso = EffectFixture.Limb(unit, "Body");
        double start = Clock.GameTime;
        // The arguments after the limb are the delay, the damage per tick and the seconds between
        // ticks. Damage of 0.01 costs the limbs next to nothing while the fire climbs.
        unit.TriggerFire(foot, 0.4f, 0.01f, 0.1f);
        var lit = new Dictionary<BodyParts, double>();
        f.Host.RunUntil(() =>
        {
            // The ContainsKey test keeps the first moment a limb is seen burning; without it later
            // frames would overwrite the time.
            foreach (var b in new[] { foot, thigh, torso })
                if (b.IsCorrosive && !lit.ContainsKey(b)) lit[b] = Clock.GameTime - start;
            return lit.Count == 3;
        }, 200, "the fire never reached the torso");
        double frame = f.Host.FrameDelta;
        // The foot can be late by up to one frame but never early, and 1e-6 only absorbs rounding.
        Assert.InRange(lit[foot], 0.4 - 1e-6, 0.4 + frame + 1e-6);
        // Both times are rounded to frames, so their difference can err either way by one. The
        // waits grow by 0.05 s a limb: 0.4, 0.45, then 0.5, which puts the torso at about 1.35 s.
        Assert.InRange(lit[thigh] - lit[foot], 0.45 - frame, 0.45 + frame);
        Assert.InRange(lit[torso] - lit[thigh], 0.5 - frame, 0.5 + frame);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_delay_at_or_below_0_lights_at_once(float delay)
    {
        var unit = f.Spawn();
        var hand = EffectFixture.Limb(unit, "ArmDownR");
        // No frame is stepped before the checks, so TriggerFire itself has to light the limb when
        // there is nothing to wait for.
        unit.TriggerFire(hand, delay, 1f, 0.1f);
        Assert.True(hand.IsCorrosive);
        Assert.Single(hand.CorrosiveFXs);
    }

    [Fact]
    public void The_first_tick_comes_on_the_first_frame_after_more_than_the_period()
    {
        var unit = f.Spawn();
        var arm = EffectFixture.Limb(unit, "ArmUpR");
        float hp = arm.currentBodyPartsHP;
        double start = Clock.GameTime;
        arm.StartBurn(unit.BurnColor, 1f, 0.1f);
        f.Host.RunUntil(() => arm.currentBodyPartsHP < hp, 60, "no tick");
        double at = Clock.GameTime - start;
        Assert.True(at > 0.1, $"first tick at {at} s");
        // The timer counts the frames before the one that ticks.
        Assert.True(at <= 0.1 + 2.5 * f.Host.FrameDelta, $"first tick at {at} s");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_period_at_or_below_0_ticks_every_frame(float rate)
    {
        var unit = f.Spawn();
        var arm = EffectFixture.Limb(unit, "ArmUpR");
        float hp = arm.currentBodyPartsHP;
        arm.StartBurn(unit.BurnColor, 1f, rate);
        f.Host.Frames(5);
        // One point is lost per tick, so five frames must cost exactly five. NaN belongs here too,
        // though a plain "rate <= 0" test is false for it.
        Assert.Equal(hp - 5f, arm.currentBodyPartsHP, 3);
    }

    [Fact]
    public void Corrosion_lowers_the_limb_but_never_the_unit()
    {
        var unit = f.Spawn();
        var arm = EffectFixture.Limb(unit, "ArmUpL");
        float hp = unit.currentHp;
        // Ten points every frame wear the arm down until it breaks. The unit's own hit points must
        // then be exactly what they were, so neither the ticks nor the lost arm may be charged to
        // it.
        arm.StartBurn(unit.BurnColor, 10f, 0f);
        f.Host.RunUntil(() => arm.isBrokenBodyPart, 30, "the arm never came loose");
        Assert.Equal(hp, unit.currentHp);
        Assert.False(unit.isDeath);
    }

    [Fact]
    public void Freezing_a_burning_limb_puts_the_fire_out_and_locks_its_hinge_where_it_stands()
    {
        var unit = f.Spawn();
        // No neighbour can catch fire from the hand and light it again after the freeze.
        EffectFixture.OnlyThese(unit, "ArmDownR");
        var hand = EffectFixture.Limb(unit, "ArmDownR");
        unit.TriggerFire(hand, 0f, 1f, 0.05f);
        f.Host.Seconds(0.2);
        // The flame is fetched first because freezing empties the list, and the test still has to
        // see that the object was switched off.
        var flame = hand.CorrosiveFXs.Single();
        // Freezing sets both hinge limits to the current angle. No frame runs between this reading
        // and StartFreeze, so exact equality holds.
        float angle = hand.joint2D!.JointAngle;
        hand.StartFreeze();
        Assert.False(hand.IsCorrosive);
        Assert.Empty(hand.CorrosiveFXs);
        Assert.False(flame.ActiveSelf);
        Assert.Equal((angle, angle), (hand.joint2D.LowerLimit, hand.joint2D.UpperLimit));
        Assert.Equal(hand.BreakForceInFreeze, hand.joint2D.BreakForce);
        Assert.True(hand.FxFreeze!.ActiveSelf);
        float hp = hand.currentBodyPartsHP;
        // Half a second is ten tick periods of 0.05 s, so a burn still running would show in the
        // hit points.
        f.Host.Seconds(0.5);
        Assert.Equal(hp, hand.currentBodyPartsHP);
    }

    [Fact]
    public void Burning_thaws_a_frozen_limb_on_its_first_frame()
    {
        var unit = f.Spawn();
        var hand = EffectFixture.Limb(unit, "ArmDownR");
        hand.StartFreeze();
        // The tick period of 1 s is far longer than the single frame stepped, so the thaw cannot
        // depend on a first tick of damage.
        unit.TriggerFire(hand, 0f, 0.01f, 1f);
        f.Host.Frame();
        Assert.False(hand.IsFreeze);
        Assert.False(hand.FxFreeze!.ActiveSelf);
        // AngleHigh holds what the hinge returns to on thawing: X the lower limit, Y the upper
        // limit and Z the break force.
        Assert.Equal((hand.AngleHigh.X, hand.AngleHigh.Y), (hand.joint2D!.LowerLimit, hand.joint2D.UpperLimit));
        Assert.Equal(hand.AngleHigh.Z, hand.joint2D.BreakForce);
    }

    [Fact]
    public void A_frozen_limb_stays_locked_through_a_turn()
    {
        var unit = f.Spawn();
        var arm = EffectFixture.Limb(unit, "ArmUpR");
        arm.StartFreeze();
        var locked = (arm.joint2D!.LowerLimit, arm.joint2D.UpperLimit);
        unit.Flip(-1f);
        Assert.Equal(locked, (arm.joint2D.LowerLimit, arm.joint2D.UpperLimit));
    }

    [Fact]
    public void A_limb_eaten_away_never_burns_again_and_takes_acid_without_ticks()
    {
        var unit = f.Spawn();
        var head = EffectFixture.Limb(unit, "Head");
        head.IsCorrosived = true;
        unit.TriggerFire(head, 0f, 1f, 0.05f);
        Assert.False(head.IsCorrosive);
        Assert.Empty(head.CorrosiveFXs);
        var runner = EffectFixture.At<SoundsController>(Vector2.Zero);
        float hp = head.currentBodyPartsHP;
        // StartAcid only returns a routine, so a component has to run it; the SoundsController
        // serves as that runner. Unlike TriggerFire it marks an eaten limb as corroding, yet 0.3
        // s, six periods, takes no hit points.
        runner.StartRoutine(unit.StartAcid(head, 0f, 1f, 0.05f));
        Assert.True(head.IsCorrosive);
        f.Host.Seconds(0.3);
        Assert.Equal(hp, head.currentBodyPartsHP);
    }

    [Fact]
    public void Acid_ends_with_the_component_that_runs_it()
    {
        var unit = f.Spawn();
        var head = EffectFixture.Limb(unit, "Head");
        var runner = new Sandbox.Engine.Entity("Syringe").Add<SoundsController>();
        runner.StartRoutine(unit.StartAcid(head, 0.3f, 1f, 0.05f));
        runner.Entity.Destroy();
        // The wait outlasts the acid's 0.3 s delay, so a routine that survived its runner would
        // have lit the head by now.
        f.Host.Seconds(0.5);
        Assert.False(head.IsCorrosive);
    }

    [Fact]
    public void A_unit_that_cannot_burn_neither_burns_nor_passes_fire_on()
    {
        var unit = f.Spawn(EffectTemplates.Fireproof);
        unit.TriggerFire(EffectFixture.Limb(unit, "Body"), 0f, 1f, 0.1f);
        f.Host.Seconds(0.3);
        Assert.DoesNotContain(unit.bodyParts, b => b.IsCorrosive);
    }

    [Fact]
    public void Burning_corrodes_the_picture_in_the_burn_colour_until_it_is_gone_and_the_flame_goes_with_it()
    {
        var unit = f.Spawn();
        EffectFixture.OnlyThese(unit, "Head");
        var head = EffectFixture.Limb(unit, "Head");
        // The huge hit points keep the head from breaking off before its picture is eaten away,
        // which is the ending this test waits for.
        head.MaxBodyPartsHP = head.currentBodyPartsHP = 1e6f;
        unit.TriggerFire(head, 0f, 0.01f, 0f);
        f.Host.Frames(3);
        Assert.True(Pixels(head.meshBreak!, unit.BurnColor) > 0);
        f.Host.RunUntil(() => head.IsCorrosived, 3000, "the head was never eaten away");
        Assert.False(head.IsCorrosive);
        Assert.Empty(head.CorrosiveFXs);
    }

    /// <summary>
    /// Counts the recorded pixels whose colour equals the given one exactly; a position for which
    /// TryGet finds nothing is skipped.
    /// </summary>
    static int Pixels(MeshCanBreak mesh, Color colour)
    {
        int n = 0;
        for (int y = 0; y < mesh.HeightPixel; y++)
            for (int x = 0; x < mesh.WidthPixel; x++)
                if (mesh.Record.TryGet(x, y, out var c) && c == colour) n++;
        return n;
    }
}

public sealed class BurningWithoutFlameTests : IDisposable
{
    /// <summary>
    /// With effects false the fixture skips EffectTemplates.Register, so the flame template is
    /// never registered.
    /// </summary>
    readonly EffectFixture f = new(effects: false);

    public void Dispose() => f.Dispose();

    [Fact]
    public void Without_a_flame_template_limbs_burn_unseen_with_one_log_line()
    {
        var unit = f.Spawn();
        unit.TriggerFire(EffectFixture.Limb(unit, "Body"), 0f, 0.01f, 0.1f);
        f.Host.Seconds(0.5);
        Assert.All(unit.bodyParts, b => Assert.True(b.IsCorrosive));
        Assert.All(unit.bodyParts, b => Assert.Empty(b.CorrosiveFXs));
        // Many limbs burn, yet the count is 1: the missing template is reported once, not once per
        // limb.
        Assert.Equal(1, f.Warnings("'FireFX'"));
    }
}
