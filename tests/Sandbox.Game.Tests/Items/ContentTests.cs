/*
 * Checks the shipped item content as a whole instead of single behaviours. The military list is
 * read from the embedded configuration, and each of its entries is spawned and made to act in the
 * way its components call for. Two further tests walk the catalog's templates, one comparing each
 * gun's hit effect with the time it is kept out, the other looking for the impact effects that
 * units and the ground need. A new entry in the configuration is therefore tested without touching
 * this code.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Sandbox.Content;
using Sandbox.Engine;
using Xunit;

namespace Sandbox.Game.Tests.Items;

public class ContentTests
{
    /// <summary>
    /// Reads the configuration from the assembly that holds WeaponTemplates and yields code name
    /// and control type in file order, one test case per row. It needs no running game. A missing
    /// resource or key throws here, before any case runs.
    /// </summary>
    public static IEnumerable<object[]> Military()
    {
        using var stream = typeof(WeaponTemplates).Assembly.GetManifestResourceStream("Config/MemoryItem")!;
        var json = JObject.Parse(new StreamReader(stream).ReadToEnd());
        foreach (var row in json["MILITARY"]!["ConfigItems"]!)
            yield return [(string)row["CodeName"]!, (string)row["ControlTypeString"]!];
    }

    [Fact]
    public void The_military_list_holds_the_six_hit_scan_guns_first_in_their_order()
    {
        var names = Military().Select(r => (string)r[0]).ToList();
        Assert.Equal(new[] { "Glock", "M4A1", "AK47", "Remington870", "Minigun", "M40S" }, names.Take(6));
        // Besides the six guns at least six more entries must follow, so a list cut down to the
        // guns fails.
        Assert.True(names.Count >= 6 + 4 + 2);
    }

    [Theory]
    [MemberData(nameof(Military))]
    public void Every_listed_entry_spawns_by_a_tap_and_acts(string codeName, string control)
    {
        using var f = new ItemFixture();
        // Guided entries are registered here, ahead of the icon check and the tap, and only when
        // the case is one of them.
        if (GuidedTemplates.Entries.Contains(codeName)) GuidedTemplates.Register(f.Host.Runtime);
        Assert.Equal("CLICK", control);
        Assert.True(f.Host.Runtime.Catalog.Has<Sprite>(codeName), "no icon");
        var item = f.Tap(codeName, new Vector2(0f, 3f));
        Assert.NotNull(item);
        // The components decide how an entry is tested, and the first match returns. A vehicle is
        // asked for first, so its mounted guns are judged through the hub and not as a hand gun.
        if (item!.Get<DrivingController>() is { } hub)
        {
            // A vehicle acts through its hub: its fire button fires its gun mount.
            int fired = 0;
            var guns = item.GetAllInChildren<Shooter>();
            // All mounts share one counter, so the later check asks for exactly one shot from the
            // whole vehicle per press.
            foreach (var s in guns) s.OnShooted.AddListener(() => fired++);
            f.Host.Frames(2);
            hub.GetForceActive();
            if (guns.Count > 0) Assert.Equal(1, fired);
            else
            {
                // One without a gun works by its hub's per-frame event alone.
                Assert.True(hub.OnActive.WiredCount > 0);
                f.Host.Seconds(1);
            }
            Assert.DoesNotContain(f.Host.LogLines, l => l.Level is LogLevel.Warning or LogLevel.Error);
            return;
        }
        if (item.Get<MaterialCustom>() is { } health)
        {
            // A prop does nothing by itself: it falls and rests, whole, until something breaks it.
            f.Host.Seconds(1.5);
            Assert.False(health.IsDeath);
            Assert.InRange(item.Node.Position.Y, 0f, 1.5f);
            Assert.DoesNotContain(f.Host.LogLines, l => l.Level is LogLevel.Warning or LogLevel.Error);
            return;
        }
        if (item.Get<BombForce>() is { } thrust)
        {
            // A guided bomb acts through its switch: its fire button starts its flight.
            ((ItemController)item).Activity()!.ActiveItem(true, true);
            f.Host.Frames(3);
            Assert.True(thrust.active);
            // After three frames the bomb must have at least nine tenths of its MinForce as speed,
            // which leaves room for losses on the way.
            Assert.True(thrust.rig!.Velocity.Length() >= thrust.MinForce * 0.9f, $"it flies at {thrust.rig.Velocity}");
            return;
        }
        // Blades, clubs and bottles act by touch: what they strike is their own tests' matter.
        if (item.Get<MeleeOnImpactCollider>() != null || item.Get<FireTrigger>() != null) return;
        // Only the item's own Shooter counts here. An entry that has none must carry at least one
        // TrapObject among its children.
        var gun = item.Get<Shooter>();
        if (gun == null)
        {
            Assert.NotEmpty(item.GetAllInChildren<TrapObject>());
            return;
        }
        int shots = 0;
        gun.OnShooted.AddListener(() => shots++);
        ((ItemController)item).Activity()!.ActiveItem(true, true);
        // Two frames are run although one shot is expected, so a gun that went on firing after a
        // single activation would be caught.
        f.Host.Frames(2);
        Assert.Equal(1, shots);
        Assert.Contains(f.Host.Audio.Played, p => p.Clip == gun.Get<SoundsController>()!.CodeName);
    }

    [Fact]
    public void Every_gun_keeps_its_hit_effect_out_until_the_effects_last_particle_is_gone()
    {
        using var f = new ItemFixture();
        var catalog = f.Host.Runtime.Catalog;
        // Counts the guns really compared, so the test can't pass because the loops found nothing.
        int checkedGuns = 0;
        foreach (var name in catalog.Names<Entity>())
        {
            // Switched-off parts are searched too, so a gun that is inactive in its template is
            // also checked.
            foreach (var gun in catalog.Template(name)!.GetAllInChildren<Shooter>(includeInactive: true))
            {
                var burst = gun.FxImpact?.Get<ParticleEmitter>();
                if (burst == null) continue;
                // A one-off burst: its last particle dies a lifetime after its last burst.
                Assert.False(burst.Looping || burst.RatePerSecond > 0f, $"{name}: its hit effect keeps emitting");
                // The latest burst time plus the longest lifetime. Bursts at 0 and 0.1 s with
                // lifetimes up to 0.5 s give 0.6 s, and an effect taken back earlier would vanish
                // with particles still showing.
                float last = burst.Bursts.Max(b => b.Time) + burst.Lifetime.Max;
                Assert.True(gun.TimeFxImpactDelay >= last, $"{name}: its hit effect goes back after {gun.TimeFxImpactDelay} s, its particles live until {last} s");
                checkedGuns++;
            }
        }
        // The six hit-scan guns, the two armed units and the vehicle mounts.
        Assert.True(checkedGuns >= 8, $"only {checkedGuns} guns with a hit effect");
    }

    [Fact]
    public void Every_unit_template_and_the_ground_have_an_impact_effect()
    {
        using var f = new ItemFixture();
        // The effect is looked up by name, as the unit's name plus ImpactSuffix, so renaming a
        // template without its effect fails here with the unit's name as the message.
        foreach (var unit in UnitTemplates.All.Concat([WeaponTemplates.Rifleman, WeaponTemplates.Gunner, "Ground"]))
            Assert.True(f.Host.Runtime.Catalog.HasTemplate(unit + ProjectileCore.ImpactSuffix), unit);
    }
}
