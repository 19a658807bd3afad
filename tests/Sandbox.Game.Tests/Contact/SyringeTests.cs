/*
 * Puts syringes, triggers and a fire bottle in contact with limbs or walls and checks the effect
 * on the unit. Needle spawns a pooled kinematic needle on a unit's head with its shape off, and
 * Touch switches that shape on and off again, so a test decides when and how often contact
 * happens. The bottle test uses a falling body instead, since there the first collision is what
 * matters.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Contact;

/// <summary>Syringes and triggers act on the limb they touch: fire, acid, ice, death and revival; the bottle breaks on anything on its layers.</summary>
public sealed class SyringeTests : IDisposable
{
    readonly ContactFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Holds both the standing and the fallen unit layers, so a limb still matches after its unit
    /// has gone down, as the heart syringe needs.
    /// </summary>
    static readonly LayerMask Limbs = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);

    /// <summary>A kinematic needle sitting on the unit's head, touching it each time its shape is switched on.</summary>
    T Needle<T>(Unit unit, Action<T> setup) where T : Component, new()
    {
        var head = ContactFixture.Limb(unit, "Head");
        // The setup runs on the template, before the pool hands out a copy, so the needle is
        // spawned with its layers and damage already set.
        var needle = ContactFixture.Pooled<T>(head.Node.Position2, t =>
        {
            t.Layer = WeaponLayers.Item;
            // Kinematic, so gravity does not pull the needle off the head between touches.
            t.Add<Body>().Kind = BodyKind.Kinematic;
            var shape = t.Add<CircleCollider>();
            shape.Radius = 0.06f;
            // Off from the start, or the needle would touch the head as soon as it spawned, before
            // the test asks for it.
            shape.Enabled = false;
            setup(t.Add<T>());
        });
        return needle;
    }

    /// <summary>
    /// Three frames on let the contact be noticed, and two frames off end it, so the next call
    /// makes a new contact rather than continuing the old one.
    /// </summary>
    void Touch(Component needle)
    {
        var shape = needle.Get<CircleCollider>()!;
        shape.Enabled = true;
        f.Host.Frames(3);
        shape.Enabled = false;
        f.Host.Frames(2);
    }

    [Fact]
    public void Three_acid_touches_start_three_routines_and_putting_the_syringe_away_ends_them()
    {
        var unit = f.Spawn();
        var syringe = Needle<AcidSyringe>(unit, s => { s.ImpactLayer = Limbs; s.Dmg = 1f; });
        var routines = f.Host.Runtime.Routines;
        for (int i = 1; i <= 3; i++)
        {
            Touch(syringe);
            // The count matches i only while the earlier routines are still waiting, so a new
            // touch neither replaces nor restarts them.
            Assert.Equal(i, routines.CountFor(syringe));
        }
        SceneObjectExtension.Despawn(syringe.Entity);
        Assert.Equal(0, routines.CountFor(syringe));
        // Longer than the 0.5 s after which acid is seen to corrode in the next test, so a routine
        // that outlived the despawn would show here.
        f.Host.Seconds(0.8);
        Assert.DoesNotContain(unit.bodyParts, b => b.IsCorrosive);
    }

    [Fact]
    public void Acid_poured_in_corrodes_the_limb_after_its_delay()
    {
        var unit = f.Spawn();
        var syringe = Needle<AcidSyringe>(unit, s => { s.ImpactLayer = Limbs; s.Dmg = 1f; });
        Touch(syringe);
        Assert.False(ContactFixture.Limb(unit, "Head").IsCorrosive);
        f.Host.Seconds(0.5);
        Assert.True(ContactFixture.Limb(unit, "Head").IsCorrosive);
    }

    [Fact]
    public void A_freeze_trigger_freezes_the_limb_and_a_death_syringe_kills_the_unit()
    {
        var frozen = f.Spawn();
        Touch(Needle<FreezeTrigger>(frozen, s => s.ImpactLayer = Limbs));
        Assert.True(ContactFixture.Limb(frozen, "Head").IsFreeze);
        Assert.False(frozen.isDeath);

        // Stands 3 units away, clear of the first unit and the needle left on its head.
        var killed = f.Spawn(x: 3f);
        Touch(Needle<DeadEffectImpact>(killed, s => s.ImpactLayer = Limbs));
        Assert.True(killed.isDeath);
    }

    [Fact]
    public void Syringes_ignore_touches_off_their_layers()
    {
        // The needles sit on the head as in the other tests, but their mask holds only the trap
        // layer, so the layer check alone keeps them from acting.
        var unit = f.Spawn();
        var only = LayerMask.Of(WeaponLayers.Trap);
        Touch(Needle<DeadEffectImpact>(unit, s => s.ImpactLayer = only));
        Touch(Needle<FreezeTrigger>(unit, s => s.ImpactLayer = only));
        var acid = Needle<AcidSyringe>(unit, s => s.ImpactLayer = only);
        Touch(acid);
        Assert.False(unit.isDeath);
        Assert.DoesNotContain(unit.bodyParts, b => b.IsFreeze);
        Assert.Equal(0, f.Host.Runtime.Routines.CountFor(acid));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_heart_syringe_revives_only_the_dead(bool dead)
    {
        var unit = f.Spawn();
        // Half health tells the outcomes apart: a revived unit ends at full health, a living one
        // must stay at half.
        unit.currentHp = unit.MaxHp / 2f;
        if (dead)
        {
            unit.OnShockDeath();
            f.Host.Seconds(0.5);
        }
        int revived = 0;
        var heart = Needle<HeartSyringe>(unit, s => s.ImpactLayer = Limbs);
        // Added to the spawned syringe before the touch, so the count covers the injection itself.
        heart.OnInject.AddListener(() => revived++);
        Touch(heart);
        Assert.False(unit.isDeath);
        Assert.Equal(dead ? 1 : 0, revived);
        Assert.Equal(dead ? unit.MaxHp : unit.MaxHp / 2f, unit.currentHp);
    }

    public static TheoryData<string, bool, bool> Bottles => new()
    {
        // what it falls on, whether it breaks, whether a limb burns
        { "wall", true, false },
        { "unit", true, true },
        { "wall off its layers", false, false },
    };

    /// <summary>
    /// The wall's top is at y 1.1 and the bottle's underside starts at 1.42, so it has 0.32 units
    /// to fall within the 0.6 s run; over a unit it starts 0.5 above the head.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bottles))]
    public void A_fire_bottle_breaks_on_its_first_touch_on_its_layers_wall_or_limb(string target, bool breaks, bool burns)
    {
        Unit? unit = null;
        Vector2 at;
        if (target == "unit")
        {
            unit = f.Spawn();
            at = ContactFixture.Limb(unit, "Head").Node.Position2 + new Vector2(0f, 0.5f);
        }
        else
        {
            ContactFixture.Wall(new Vector2(5f, 1f), new Vector2(1f, 0.2f), target == "wall" ? LayerTable.Default : WeaponLayers.Trap);
            at = new Vector2(5f, 1.5f);
        }
        var bottle = ContactFixture.Pooled<FireTrigger>(at, t =>
        {
            t.Layer = WeaponLayers.Item;
            t.Add<Body>().Mass = 0.3f;
            t.Add<CircleCollider>().Radius = 0.08f;
            var fire = t.Add<FireTrigger>();
            fire.ImpactLayer = LayerMask.Of(LayerTable.Default, UnitLayers.Unit, UnitLayers.Fallen);
            fire.Dmg = 1f;
            fire.delay = 0f;
            fire.isDestoyCollidion = true;
        });
        f.Host.Seconds(0.6);
        Assert.Equal(!breaks, bottle.Entity.ActiveSelf);
        // A broken bottle must be inactive yet still alive, which is how a return to the pool
        // differs from being destroyed.
        Assert.True(EngineObject.Alive(bottle), "the bottle was destroyed, not returned");
        // A burning limb is recognised by the same IsCorrosive flag that acid sets.
        if (unit != null) Assert.Equal(burns, unit.bodyParts.Any(b => b.IsCorrosive));
    }
}
