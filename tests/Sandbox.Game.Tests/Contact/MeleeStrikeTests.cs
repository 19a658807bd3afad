/*
 * Throws blades at walls and at a unit's chest to check when a strike counts and how much damage
 * it does. Blade builds a floating, gravity-free blade whose impact effect is a marked template,
 * and Strikes counts the marks in the active scene, so strikes are observed through the effects
 * they spawn. A test places its target first, lets the blade settle, sets its velocity and then
 * runs the host for a time or until a mark appears.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Contact;

/// <summary>Blades strike what they hit fast enough, at most once a tenth of a second, for the weapon's damage plus speed times mass times its factor.</summary>
public sealed class MeleeStrikeTests : IDisposable
{
    readonly ContactFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Marks each effect a strike spawns.</summary>
    public sealed class StrikeMark : Component { }

    /// <summary>
    /// The marker is the template's only added component, so nothing here removes a spawned copy
    /// and Strikes can serve as a running total.
    /// </summary>
    static Entity Mark()
    {
        var t = Entity.CreateTemplate("Strike");
        t.Add<StrikeMark>();
        return t;
    }

    /// <summary>
    /// The tests that expect 0 also rely on this search leaving out the template made by Mark.
    /// </summary>
    int Strikes => f.Host.Runtime.Scenes.Active.FindAll<StrikeMark>().Count;

    /// <summary>
    /// The frames run here pass with the blade at rest, so callers set the velocity only
    /// afterwards. Fields set by a caller after this returns still come before the throw.
    /// </summary>
    MeleeOnImpactCollider Blade(Vector2 at, float mass = 1f)
    {
        var blade = ContactFixture.Thing<MeleeOnImpactCollider>(at, mass: mass);
        blade.ImpactLayer = LayerMask.Of(UnitLayers.Unit);
        blade.FX_Impact = Mark();
        f.Host.Frames(10);
        return blade;
    }

    /// <summary>
    /// The wall's near face is at x 0.95 and the blade's front at 0.75, a gap of 0.2. Even at 2.5
    /// that takes 0.08 s of the 0.3 s run, so the first case does reach the wall and is turned down
    /// for its speed: the limit itself does not strike.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0)]
    [InlineData(2.6f, 1)]
    [InlineData(6f, 1)]
    public void A_blade_strikes_only_faster_than_its_start_speed(float speed, int strikes)
    {
        ContactFixture.Wall(new Vector2(1f, 2f), new Vector2(0.1f, 1f), UnitLayers.Unit);
        var blade = Blade(new Vector2(0.7f, 2f));
        blade.rgBody!.Velocity = new Vector2(speed, 0f);
        f.Host.Seconds(0.3);
        Assert.Equal(strikes, Strikes);
    }

    [Fact]
    public void Two_walls_met_at_once_are_one_strike_and_a_strike_after_the_pause_counts_again()
    {
        // The two walls meet at y 2, the height of the blade's centre, so its front edge meets
        // both together.
        ContactFixture.Wall(new Vector2(1f, 2.1f), new Vector2(0.1f, 0.2f), UnitLayers.Unit);
        ContactFixture.Wall(new Vector2(1f, 1.9f), new Vector2(0.1f, 0.2f), UnitLayers.Unit);
        var blade = Blade(new Vector2(0.7f, 2f));
        var body = blade.rgBody!;
        body.Velocity = new Vector2(4f, 0f);
        f.Host.RunUntil(() => Strikes > 0, 60, "the blade never struck");
        f.Host.Seconds(0.05);
        Assert.Equal(1, Strikes);
        // Backing off for 0.1 s at speed 4 leaves the walls by up to 0.4 units and outlasts the
        // pause of a tenth of a second; 0.2 s forward is enough to come back and touch again.
        body.Velocity = new Vector2(-4f, 0f);
        f.Host.Seconds(0.1);
        body.Velocity = new Vector2(4f, 0f);
        f.Host.Seconds(0.2);
        Assert.Equal(2, Strikes);
    }

    [Fact]
    public void A_wall_off_its_layers_is_never_struck()
    {
        ContactFixture.Wall(new Vector2(1f, 2f), new Vector2(0.1f, 1f), LayerTable.Default);
        var blade = Blade(new Vector2(0.7f, 2f));
        blade.rgBody!.Velocity = new Vector2(6f, 0f);
        f.Host.Seconds(0.3);
        Assert.Equal(0, Strikes);
    }

    [Fact]
    public void A_blade_without_a_body_is_reported_and_never_strikes()
    {
        ContactFixture.Wall(new Vector2(0f, 2f), new Vector2(0.4f, 0.4f), UnitLayers.Unit);
        var e = new Entity("Bodiless") { Layer = WeaponLayers.Item };
        e.Node.Position2 = new Vector2(0f, 2f);
        // Kept inactive until its fields are set, so the component first wakes with its layers and
        // effect in place and only the body lacking.
        e.SetActive(false);
        var blade = e.Add<MeleeOnImpactCollider>();
        blade.ImpactLayer = LayerMask.Of(UnitLayers.Unit);
        blade.FX_Impact = Mark();
        e.SetActive(true);
        f.Host.Seconds(0.3);
        Assert.Equal(0, Strikes);
        Assert.Contains(f.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Bodiless' has no body"));
    }

    /// <summary>
    /// Damage and factor come from the item when there is one and from the blade's defaults
    /// otherwise; both cases use the same numbers and must cost the same health.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strike_deals_the_damage_plus_speed_times_mass_times_the_factor(bool withItem)
    {
        var unit = f.Spawn();
        var chest = ContactFixture.Limb(unit, "Body");
        var at = chest.Node.Position2 - new Vector2(0.45f, 0f);
        var blade = Blade(at, mass: 2f);
        blade.ImpactLayer = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);
        if (withItem)
        {
            var item = blade.Entity.Add<ItemController>();
            item.Dmg = 10f;
            item.ParameterPhysic = 0.5f;
            blade.item = item;
        }
        else
        {
            blade.defaultDmg = 10f;
            blade.defaultParameterPhysic = 0.5f;
        }
        float hp = unit.currentHp;
        blade.rgBody!.Velocity = new Vector2(4f, 0f);
        f.Host.RunUntil(() => Strikes > 0, 60, "the blade never struck");
        // 10 damage + speed 4 × mass 2 × factor 0.5 = 14.
        Assert.Equal(hp - 14f, unit.currentHp, 3);
    }
}
