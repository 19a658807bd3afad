/*
 * Tests effects that reach over an area: explosions, black holes, fire, freeze and converting
 * bombs, snow and a rocket. Some are built by hand with EffectFixture.At and started by Use;
 * others are placed with f.Items.Tap or spawned from a template, and so follow their own countdown
 * and go back to a pool. Simple boxes without gravity measure pushes and pulls, while spawned
 * units show what happens to limbs. The host's clock is moved on by hand, so the waits in each
 * test must match the effect's delay or life.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Effects;

public sealed class AreaEffectTests : IDisposable
{
    readonly EffectFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Makes a weightless body, so that any speed it gains comes from the effect under test.
    /// </summary>
    static Body Box(Vector2 at, int colliders)
    {
        var e = new Entity("Box");
        e.Node.Position2 = at;
        var body = e.Add<Body>();
        body.GravityScale = 0f;
        // The first on the body's own entity (a hole pulls only those), any further ones on children.
        e.Add<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        for (int i = 1; i < colliders; i++)
        {
            var c = new Entity("Part" + i, e).Add<BoxCollider>();
            c.Size = new Vector2(0.2f, 0.2f);
        }
        // The mass is 1 however many colliders there are, so speeds of different boxes compare
        // directly as pushes.
        body.Mass = 1f;
        return body;
    }

    [Fact]
    public void A_placed_explosion_pushes_at_once_once_per_collider_keeps_no_points_and_hurts_nobody()
    {
        var unit = f.Spawn(UnitTemplates.Civilian, 3f);
        float hp = unit.currentHp;
        // Both boxes are 1.5 from the blast, one on each side, so distance can't cause a
        // difference between them.
        var one = Box(new Vector2(-1.5f, 6f), 1);
        var two = Box(new Vector2(1.5f, 6f), 2);
        var blast = (Explosion)f.Items.Tap(EffectTemplates.Explosion, new Vector2(0f, 6f), TabType.EXPLOSIVES)!;
        Assert.Empty(blast.WorldList);
        f.Host.Frame();
        Assert.True(one.Velocity.X < -0.1f);
        // Two colliders take the push twice. The minus sign is there because the boxes fly in
        // opposite directions.
        Assert.Equal(2f, two.Velocity.X / -one.Velocity.X, 2);
        Assert.Equal(hp, unit.currentHp);
        Assert.All(unit.bodyParts, b => Assert.Equal(b.MaxBodyPartsHP, b.currentBodyPartsHP));
    }

    [Fact]
    public void A_placed_explosion_goes_back_to_its_pool()
    {
        var blast = f.Items.Tap(EffectTemplates.Explosion, new Vector2(0f, 3f), TabType.EXPLOSIVES)!;
        f.Host.Seconds(3);
        // An item returned to its pool is switched off, not destroyed.
        Assert.False(blast.Entity.ActiveSelf);
    }

    [Fact]
    public void A_black_hole_pulls_twice_as_hard_at_half_the_distance_and_goes_after_its_life()
    {
        var hole = EffectFixture.At<BlackHole>(new Vector2(0f, 8f));
        hole.circleCollider = hole.Entity.Add<CircleCollider>();
        hole.circleCollider.IsTrigger = true;
        hole.range = 6f;
        hole.intensity = 5f;
        hole.DurationAlive = 1f;
        hole.EffectCodename = EffectTemplates.HoleFX;
        // Distances of 2 and 4 on opposite sides: a pull that falls off as 1 / distance gives a
        // ratio of 2.
        var near = Box(new Vector2(2f, 8f), 1);
        var far = Box(new Vector2(-4f, 8f), 1);
        hole.Use();
        // The pull starts at the step after the hole opens and lands in the one after that.
        f.Host.Frames(6);
        Assert.True(near.Velocity.X < 0f && far.Velocity.X > 0f);
        // Compared to one decimal, since the boxes move while they are pulled and the distances
        // are soon not exactly 2 and 4.
        Assert.Equal(2f, -near.Velocity.X / far.Velocity.X, 1);
        f.Host.Seconds(1.1);
        // Not handed out by a pool, so the return destroys it.
        Assert.False(EngineObject.Alive(hole));
    }

    [Fact]
    public void The_pull_stops_growing_near_the_centre_and_is_none_at_it()
    {
        // At the centre there is no direction to pull in, so the result must be zero and not NaN
        // from dividing by a zero length.
        Assert.Equal(Vector2.Zero, BlackHole.PullOn(Vector2.Zero, Vector2.Zero, 10f));
        // Closer than MinPullDistance the pull is worked out as if at that distance, which keeps 1
        // / distance from growing without bound.
        Assert.Equal(BlackHole.PullOn(Vector2.Zero, new Vector2(BlackHole.MinPullDistance, 0f), 10f), BlackHole.PullOn(Vector2.Zero, new Vector2(0.01f, 0f), 10f));
    }

    [Fact]
    public void A_fire_bomb_lights_each_living_limb_in_range_once_but_not_one_eaten_away()
    {
        var unit = f.Spawn();
        var head = EffectFixture.Limb(unit, "Head");
        // IsCorrosived marks a limb already eaten away; IsCorrosive, checked below, tells that a
        // limb is burning now.
        head.IsCorrosived = true;
        var bomb = EffectFixture.At<FireBomb>(unit.PosMain);
        bomb.range = 3f;
        bomb.ImpactLayer = LayerMask.Of(UnitLayers.Unit);
        bomb.EffectCodename = EffectTemplates.FireBurst;
        bomb.Use();
        // The bomb lights limbs after its own delay; the extra 0.02 seconds lets the step in which
        // that happens go by.
        f.Host.Seconds(bomb.delay + 0.02);
        Assert.False(head.IsCorrosive);
        Assert.All(unit.bodyParts.Where(b => b != head), b => Assert.True(b.IsCorrosive, b.Codename));
        // One flame per limb at most, so a limb that is found more than once in the area isn't lit
        // again.
        Assert.All(unit.bodyParts, b => Assert.True(b.CorrosiveFXs.Count <= 1));
    }

    [Fact]
    public void A_fire_bomb_leaves_limbs_off_its_layers_alone()
    {
        var unit = f.Spawn();
        var bomb = EffectFixture.At<FireBomb>(unit.PosMain);
        bomb.range = 3f;
        // The unit is well in reach but its limbs aren't on this layer, so the mask alone spares
        // them.
        bomb.ImpactLayer = LayerMask.Of(UnitLayers.Fallen);
        bomb.Use();
        f.Host.Seconds(0.5);
        Assert.DoesNotContain(unit.bodyParts, b => b.IsCorrosive);
    }

    [Fact]
    public void A_freeze_bomb_freezes_limbs_that_can_freeze()
    {
        var unit = f.Spawn();
        var proof = f.Spawn(EffectTemplates.Iceproof, 1.5f);
        // The iceproof unit stands 0.75 to the side, far inside the range of 4, so it can't have
        // stayed unfrozen by being out of reach.
        var bomb = EffectFixture.At<FreezeBomb>(new Vector2(0.75f, 0.6f));
        bomb.range = 4f;
        bomb.ImpactLayer = LayerMask.Of(UnitLayers.Unit);
        bomb.Use();
        Assert.All(unit.bodyParts, b => Assert.True(b.IsFreeze));
        Assert.DoesNotContain(proof.bodyParts, b => b.IsFreeze);
    }

    /// <summary>
    /// A bomb that converts zombies and no other unit. Its reach of 1.5 takes in both units of the
    /// first test below.
    /// </summary>
    BombConvertible Converter(Vector2 at, string into)
    {
        var bomb = EffectFixture.At<BombConvertible>(at);
        bomb.range = 1.5f;
        bomb.codenamesTarget = [UnitTemplates.Zombie];
        bomb.codenameConvert = into;
        bomb.EffectCodename = EffectTemplates.Puff;
        return bomb;
    }

    [Fact]
    public void A_converting_bomb_turns_a_listed_unit_into_one_new_unit_below_it_and_leaves_others()
    {
        var zombie = f.Spawn(UnitTemplates.Zombie, 0f);
        var soldier = f.Spawn(UnitTemplates.Soldier, 0.8f);
        // Read before the bomb is used, because the zombie is gone afterwards and the new unit's
        // place is reckoned from here.
        var main = zombie.PosMain;
        int before = f.Battle.units.Count;
        Converter(new Vector2(0.4f, 0.6f), UnitTemplates.Civilian).Use();
        var made = f.Battle.units.Where(u => u.CodeName == UnitTemplates.Civilian).ToList();
        Assert.Single(made);
        Assert.Equal(new Vector2(main.X, main.Y - BombConvertible.DropBelow), made[0].Node.Position2);
        Assert.False(zombie.Entity.ActiveSelf);
        Assert.True(soldier.Entity.ActiveSelf);
        Assert.Contains(soldier, f.Battle.units);
        // One unit left the list and one joined it, so the count is unchanged.
        Assert.Equal(before, f.Battle.units.Count);
    }

    [Fact]
    public void Without_a_unit_to_convert_into_nobody_is_touched_and_it_says_so_once()
    {
        var zombie = f.Spawn(UnitTemplates.Zombie, 0f);
        var bomb = Converter(new Vector2(0f, 0.6f), "NoSuchUnit");
        bomb.Use();
        bomb.Use();
        // The new unit must be known to exist before the old one is removed, or the zombie would
        // be lost with nothing in its place.
        Assert.True(zombie.Entity.ActiveSelf);
        Assert.Contains(zombie, f.Battle.units);
        Assert.Equal(1, f.Warnings("'NoSuchUnit'"));
    }

    [Fact]
    public void A_second_snow_refuses_and_goes_while_one_falls()
    {
        var first = (PowerBase)f.Items.Tap(EffectTemplates.SnowDense, new Vector2(0f, 1f), TabType.NAUTURAL_DISASTER)!;
        var second = (PowerBase)f.Items.Tap(EffectTemplates.SnowDense, new Vector2(1f, 1f), TabType.NAUTURAL_DISASTER)!;
        f.Host.Seconds(0.4);
        var camera = f.Items.Camera.Entity;
        // Snow hangs on the camera, so that is where a second fall would show up.
        Assert.Single(camera.GetAllInChildren<Snow_Dense>());
        Assert.False(second.Entity.ActiveSelf);
        Assert.True(Snow_Dense.Running(camera.Node));
    }

    [Fact]
    public void A_power_item_handed_out_again_acts_again_and_a_take_back_cancels_its_countdown()
    {
        var template = Runtime.Current.Catalog.Template(EffectTemplates.BlackHole)!;
        // The warm-up: out and straight back.
        var warm = SceneObjectExtension.Spawn(template, new Vector3(0f, 5f, 0f));
        SceneObjectExtension.Despawn(warm);
        // 1.2 seconds is longer than the countdown, so if it had survived the return to the pool,
        // isUse would be set by now.
        f.Host.Seconds(1.2);
        Assert.False(warm.Get<BlackHole>()!.isUse);
        for (int round = 0; round < 2; round++)
        {
            var hole = SceneObjectExtension.Spawn(template, new Vector3(0f, 5f, 0f)).Get<BlackHole>()!;
            // The pool hands out the same object again, so isUse and the countdown must start
            // afresh in each round.
            Assert.Same(warm, hole.Entity);
            Assert.False(hole.isUse);
            f.Host.Seconds(0.5);
            Assert.False(hole.isUse);
            // 0.5 + 0.6 = 1.1 seconds since the spawn: the countdown ends somewhere between the
            // two checks.
            f.Host.Seconds(0.6);
            Assert.True(hole.isUse);
            f.Host.RunUntil(() => !hole.Entity.ActiveSelf, 600, "the hole never went");
        }
    }

    [Fact]
    public void An_effect_without_its_visual_acts_unseen_with_one_log_line()
    {
        var unit = f.Spawn();
        for (int i = 0; i < 2; i++)
        {
            // A new bomb each time: one warning over both shows that it is limited by the missing
            // name and not by the bomb.
            var bomb = EffectFixture.At<FreezeBomb>(unit.PosMain);
            bomb.range = 3f;
            bomb.ImpactLayer = LayerMask.Of(UnitLayers.Unit);
            bomb.EffectCodename = "NoSuchEffect";
            bomb.Use();
        }
        Assert.All(unit.bodyParts, b => Assert.True(b.IsFreeze));
        Assert.Equal(1, f.Warnings("'NoSuchEffect'"));
    }

    [Fact]
    public void A_rocket_blows_up_where_it_lands()
    {
        var unit = f.Spawn(UnitTemplates.Civilian, 0f);
        var launcher = f.Items.Gun(EffectTemplates.RocketLauncher, new Vector2(-3f, 0.9f));
        f.Host.Frame();
        launcher.Activity()!.ActiveItem(true, true);
        var fx = Runtime.Current.Catalog.Template(EffectTemplates.ExplosionFX)!;
        // A pool for the explosion's visual comes into being when that visual is first spawned, so
        // it serves as the sign that the rocket went off.
        f.Host.RunUntil(() => PoolManager.Instance!.PoolOf(fx) != null, 120, "the rocket never blew up");
        Assert.Contains(unit.bodyParts, b => b.rgBody!.Velocity.Length() > 0.5f);
    }
}
