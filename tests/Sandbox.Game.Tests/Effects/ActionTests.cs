/*
 * Tests single actions of items and units: cone guns, spells cast by wands and wizards, punches,
 * resizing and the gravity ray. Each test spawns units through the shared EffectFixture, triggers
 * the action by a direct call, and reads limb health, timers, sounds or warnings. Spells are
 * judged by currentTimeload, which stands at ReloadTime while a spell is ready and drops to 0 when
 * it is cast. Where an action has a delay, the test moves the headless host's clock forward
 * itself.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Effects;

public sealed class ActionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own
    /// fixture, and Dispose ends it.
    /// </summary>
    readonly EffectFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A bare cone with its origin at <paramref name="origin"/>, aimed along +x.</summary>
    static ConeGun Cone(Vector2 origin, float viewAngle = 90f, float delay = 0f)
    {
        var cone = EffectFixture.At<ConeGun>(origin);
        cone.center = cone.Entity;
        // The aim is a child one unit to the right of the cone, and the direction is taken from
        // the centre towards it. Tests turn the cone by moving this node.
        var aim = new Entity("Aim", cone.Entity);
        aim.Node.LocalPosition2 = new Vector2(1f, 0f);
        cone.directionPointDefault = aim.Node;
        cone.viewAngle = viewAngle;
        cone.range = 3f;
        cone.DelayCast = delay;
        cone.targetMask = LayerMask.Of(UnitLayers.Unit);
        cone.dmgDefault = 5f;
        return cone;
    }

    /// <summary>
    /// An angle of 90 opens 45 degrees to each side of the aim, and the edge itself is outside.
    /// </summary>
    [Theory]
    [InlineData(44f, true)]
    [InlineData(45f, false)]
    public void A_90_degree_cone_hits_a_limb_44_degrees_off_its_aim_but_not_one_at_45(float degrees, bool hit)
    {
        var unit = f.Spawn();
        var head = EffectFixture.Limb(unit, "Head");
        float hp = head.currentBodyPartsHP;
        // On the edge the offset is given as equal x and y, since rounding in Cos and Sin could
        // push it to either side. Its length of about 2.12, like the 2 of the other case, is
        // within the range of 3.
        var to = degrees == 45f ? new Vector2(1.5f, 1.5f) : new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * 2f;
        var cone = Cone(head.Node.Position2 - to);
        cone.EnforceActive();
        Assert.Equal(hit, head.currentBodyPartsHP < hp);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    public void A_cone_with_no_opening_hits_nothing(float viewAngle)
    {
        var unit = f.Spawn();
        var torso = EffectFixture.Limb(unit, "Body");
        // The torso lies one unit straight along the aim and within range, so the angle is what
        // spares it.
        var cone = Cone(torso.Node.Position2 - new Vector2(1f, 0f), viewAngle);
        cone.EnforceActive();
        Assert.All(unit.bodyParts, b => Assert.Equal(b.MaxBodyPartsHP, b.currentBodyPartsHP));
    }

    [Fact]
    public void Cone_hits_land_after_the_delay_along_the_aim_as_it_is_then()
    {
        var unit = f.Spawn();
        var torso = EffectFixture.Limb(unit, "Body");
        float hp = torso.currentBodyPartsHP;
        // Aimed away at the start, turned onto the unit during the wait.
        var cone = Cone(torso.Node.Position2 - new Vector2(1f, 0f), 40f, delay: 0.3f);
        var aim = cone.directionPointDefault!;
        aim.LocalPosition2 = new Vector2(-1f, 0f);
        int shots = 0;
        cone.OnShooted.AddListener(() => shots++);
        cone.EnforceActive();
        // Turned after the trigger: a cone that fixed its direction at the start would still fire
        // the other way and miss.
        aim.LocalPosition2 = new Vector2(1f, 0f);
        // 0.25 seconds is short of the 0.3 delay; the further 0.1 below brings the total to 0.35,
        // just past it.
        f.Host.Seconds(0.25);
        Assert.Equal(hp, torso.currentBodyPartsHP);
        Assert.Equal(0, shots);
        f.Host.Seconds(0.1);
        Assert.True(torso.currentBodyPartsHP < hp);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_cone_switched_off_during_its_wait_hits_nothing()
    {
        var unit = f.Spawn();
        var torso = EffectFixture.Limb(unit, "Body");
        var cone = Cone(torso.Node.Position2 - new Vector2(1f, 0f), 60f, delay: 0.3f);
        cone.EnforceActive();
        f.Host.Seconds(0.1);
        cone.Entity.SetActive(false);
        // 0.5 seconds in all, well beyond the 0.3 at which the hit would have landed.
        f.Host.Seconds(0.4);
        Assert.Equal(torso.MaxBodyPartsHP, torso.currentBodyPartsHP);
    }

    [Fact]
    public void A_free_wand_with_nobody_on_the_map_keeps_its_timer_full_and_casts_on_the_first_frame_someone_is()
    {
        var wand = (ItemController)f.Items.Tap(EffectTemplates.WandFrost, new Vector2(-2f, 1f), TabType.DEVIL)!;
        var magic = wand.Get<Magical>()!;
        var a = wand.Activity()!;
        f.Host.Frame();
        // Calls without a target must neither use up the spell nor push the timer past ReloadTime.
        for (int i = 0; i < 5; i++) magic.OnActiveItem(a);
        Assert.Equal(magic.ReloadTime, magic.currentTimeload);
        var unit = f.Spawn();
        // No time passes between the spawn and this call, so the cast shows the spell was being
        // held ready.
        magic.OnActiveItem(a);
        Assert.Equal(0f, magic.currentTimeload);
        Assert.Contains(unit.bodyParts, b => b.IsFreeze);
    }

    [Fact]
    public void A_target_without_a_limb_is_not_cast_on()
    {
        var wand = (ItemController)f.Items.Tap(EffectTemplates.WandFire, new Vector2(-2f, 1f), TabType.DEVIL)!;
        var magic = wand.Get<Magical>()!;
        f.Host.Frame();
        var unit = f.Spawn();
        // The unit is still on the map and can be found as a target, but has no limb for the spell
        // to land on. The timer must stay full, as with no target.
        unit.bodyParts.Clear();
        magic.OnActiveItem(wand.Activity()!);
        Assert.Equal(magic.ReloadTime, magic.currentTimeload);
    }

    [Fact]
    public void The_unit_road_does_not_cast_on_a_dead_target()
    {
        var caster = f.Spawn(EffectTemplates.Wizard, -1f);
        var target = f.Spawn(UnitTemplates.Zombie, 1f);
        var magic = caster.Entity.GetAllInChildren<Magical>().Single();
        f.Host.Frame();
        // Fighting locks the target (and casts at once); the spell is ready again when the target dies.
        caster.activityUnit!.AutoAttack();
        Assert.Same(target, caster.activityUnit.TargetEnemy);
        // Filled by hand because the first cast emptied it. With the spell ready and the target
        // still locked, its death is what holds the cast back.
        magic.currentTimeload = magic.ReloadTime;
        target.UpdateHp(-1f);
        magic.OnActiveUnit(caster.activityUnit);
        Assert.Equal(magic.ReloadTime, magic.currentTimeload);
    }

    [Theory]
    [InlineData("Glock", true)]
    [InlineData("WandFrost", false)]
    public void A_cast_through_an_item_plays_the_item_sound_only_for_the_gun_names(string codeName, bool sound)
    {
        var wand = (ItemController)f.Items.Tap(EffectTemplates.WandFrost, new Vector2(-2f, 1f), TabType.DEVIL)!;
        // The new name leaves the spell as it was, so any difference in sound comes from codeName.
        wand.codeName = codeName;
        var magic = wand.Get<Magical>()!;
        f.Spawn();
        f.Host.Frame();
        int before = f.Host.Audio.Played.Count(p => p.Clip == "Glock");
        magic.OnActiveItem(wand.Activity()!);
        // The cast has to happen in both cases, or silence would prove nothing.
        Assert.Equal(0f, magic.currentTimeload);
        Assert.Equal(sound ? 1 : 0, f.Host.Audio.Played.Count(p => p.Clip == "Glock") - before);
    }

    [Fact]
    public void A_cast_on_the_unit_road_is_silent()
    {
        var caster = f.Spawn(EffectTemplates.Wizard, -1f);
        f.Spawn(UnitTemplates.Zombie, 1f);
        var magic = caster.Entity.GetAllInChildren<Magical>().Single();
        f.Host.Frame();
        caster.activityUnit!.AutoAttack();
        magic.currentTimeload = magic.ReloadTime;
        int before = f.Host.Audio.Played.Count;
        magic.OnActiveUnit(caster.activityUnit);
        Assert.Equal(0f, magic.currentTimeload);
        // The total of all clips is compared here, not one clip by name, so any sound at all would
        // fail.
        Assert.Equal(before, f.Host.Audio.Played.Count);
    }

    [Fact]
    public void A_spell_without_an_effect_casts_nothing_with_one_log_line()
    {
        var wand = (ItemController)f.Items.Tap(EffectTemplates.WandFire, new Vector2(-2f, 1f), TabType.DEVIL)!;
        var magic = wand.Get<Magical>()!;
        // A bare template with no effect component on it, in place of the spell's own.
        magic.ObjSpam = Entity.CreateTemplate("Plain");
        f.Spawn();
        f.Host.Frame();
        magic.OnActiveItem(wand.Activity()!);
        // The second try shows that the warning isn't repeated and that a failed cast leaves the
        // spell ready.
        magic.OnActiveItem(wand.Activity()!);
        Assert.Equal(magic.ReloadTime, magic.currentTimeload);
        Assert.Equal(1, f.Warnings("'Plain'"));
    }

    /// <summary>
    /// Team 0 means no team: 0 against 0 hurts although the numbers are equal, while 1 against 1 is
    /// spared.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(0, 2, true)]
    public void A_punch_spares_only_its_own_non_zero_team(int own, int other, bool hurts)
    {
        var puncher = f.Spawn(UnitTemplates.Civilian, -0.6f);
        var target = f.Spawn(UnitTemplates.Civilian, 0.6f);
        puncher.SetTeamID(own);
        target.SetTeamID(other);
        var fist = puncher.Entity.GetAllInChildren<Punch>().First();
        var torso = EffectFixture.Limb(target, "Body");
        // TryHit reports whether the blow counted, and the next line checks that the limb's health
        // agrees with it.
        Assert.Equal(hurts, fist.TryHit(torso, torso.polygonCollider!));
        Assert.Equal(hurts, torso.currentBodyPartsHP < torso.MaxBodyPartsHP);
    }

    [Fact]
    public void A_punch_never_hurts_its_own_unit()
    {
        var puncher = f.Spawn();
        var fist = puncher.Entity.GetAllInChildren<Punch>().First();
        var torso = EffectFixture.Limb(puncher, "Body");
        Assert.False(fist.TryHit(torso, torso.polygonCollider!));
    }

    /// <summary>
    /// With multiple set the scale is multiplied by reSize, otherwise divided by it: 2 gives 2 or 1
    /// / 2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0.5f)]
    public void Resize_by_2_doubles_or_halves_the_unit(bool multiple, float expected)
    {
        var unit = f.Spawn();
        var resize = EffectFixture.At<Resize>(Vector2.Zero);
        resize.reSize = 2f;
        resize.multiple = multiple;
        var before = unit.Node.LocalScale;
        resize.Use(EffectFixture.Limb(unit, "Body"));
        Assert.Equal(before * expected, unit.Node.LocalScale);
    }

    /// <summary>
    /// NaN and infinity need their own cases: NaN makes every ordering comparison false, so a check
    /// for "zero or less" misses it, and infinity is greater than zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Resize_by_a_factor_that_is_not_positive_does_nothing_with_a_log_line(float factor)
    {
        var unit = f.Spawn();
        var resize = EffectFixture.At<Resize>(Vector2.Zero);
        resize.reSize = factor;
        var before = unit.Node.LocalScale;
        resize.Use(EffectFixture.Limb(unit, "Body"));
        // Used twice on purpose: the scale must hold both times, with one warning in total.
        resize.Use(EffectFixture.Limb(unit, "Body"));
        Assert.Equal(before, unit.Node.LocalScale);
        Assert.Equal(1, f.Warnings("is not a positive number"));
    }

    [Fact]
    public void The_gravity_ray_takes_every_limb_weight_away()
    {
        var unit = f.Spawn();
        // The ray touches one forearm, yet the whole unit must lose its weight.
        EffectFixture.At<Gravity>(Vector2.Zero).Use(EffectFixture.Limb(unit, "ArmDownR"));
        Assert.All(unit.bodyParts, b => Assert.Equal(0f, b.rgBody!.GravityScale));
    }
}
