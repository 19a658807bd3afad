/*
 * Checks what bullets, nails and darts do from the shot to their return to the pool. Most tests
 * take a projectile from the catalog with Bullet and call HandleContact directly, which makes the
 * order and number of contacts exact. A few let the host run frames instead, where the physics has
 * to find the contact or a timer has to run out. A projectile that has ended its flight shows as
 * an inactive entity.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Xunit;

namespace Sandbox.Game.Tests.Items;

public class ProjectileTests
{
    static Entity Template(ItemFixture f, string name) => f.Host.Runtime.Catalog.Template(name)!;

    /// <summary>A piercing bullet in flight at a point, pooled like a gun's.</summary>
    static ProjectileTrigger Bullet(ItemFixture f, Vector2 at, string name = WeaponTemplates.PiercingBullet)
    {
        var e = SceneObjectExtension.Spawn(Template(f, name), new Vector3(at, 0f));
        var b = e.Get<ProjectileTrigger>()!;
        // Without gravity the bullet stays on its line, so its position depends on the velocity a
        // test gives it and on nothing else.
        b.rb!.GravityScale = 0f;
        return b;
    }

    /// <summary>A registered slab of material with the given resistance, on a body that can be pushed.</summary>
    static Collider Slab(Vector2 at, float resist)
    {
        var e = new Entity("Slab");
        e.Node.Position2 = at;
        var body = e.Add<Body>();
        body.GravityScale = 0f;
        var box = e.Add<BoxCollider>();
        box.Size = new Vector2(0.1f, 1f);
        var m = e.Add<MaterialCustom>();
        m.resistForce = resist;
        // Init comes after the resistance is set and registers the material; the slab is found as
        // material by its collider in HandleContact.
        m.Init();
        return box;
    }

    [Fact]
    public void A_flagged_physical_bullet_takes_the_guns_four_numbers_and_flies()
    {
        using var f = new ItemFixture();
        var gun = f.Gun("PiercingGun", new Vector2(-3f, 6f));
        // The numbers differ from one another, so a value copied into the wrong field of the
        // bullet would show in the comparison below.
        gun.Dmg = 33f;
        gun.ParameterForceImpact = 77f;
        gun.ParameterRangeBreakBody = 5;
        gun.CanBreakMaterial = MeshMaterial.METAL;
        Entity? shot = null;
        var s = gun.Get<Shooter>()!;
        s.OnShooted.AddListener(() => { });
        gun.Activity()!.ActiveItem(true, true);
        f.Host.Frame();
        // Single demands exactly one active projectile after the shot: none or two would throw
        // here.
        shot = f.Host.Runtime.Scenes.Active.FindAll<ProjectileTrigger>().Single(p => p.Entity.ActiveSelf).Entity;
        var b = shot.Get<ProjectileTrigger>()!;
        Assert.Equal((33f, 77f, 5, MeshMaterial.METAL), (b.Dmg, b.ForceImpac, b.RangeBreak, b.materialCanBreak));
        f.Host.Frames(2);
        // Two more frames show that the bullet really moves to the right and did not just receive
        // its numbers.
        Assert.True(b.rb!.Velocity.X > 1f, $"velocity {b.rb.Velocity}");
    }

    [Fact]
    public void A_physical_bullet_without_a_body_goes_back_at_once_and_the_shot_is_still_reported()
    {
        using var f = new ItemFixture();
        // The template has a drawer but no Body, so there is nothing that could carry the shot's
        // velocity.
        var bare = Entity.CreateTemplate("Bare");
        bare.Add<SpriteDrawer>();
        var e = new Entity("Gun");
        var s = e.Add<Shooter>();
        s.Raycast = false;
        s.bulletObj = bare;
        s.pivotSpam = e.Node;
        s.center = e;
        int shots = 0;
        s.OnShooted.AddListener(() => shots++);
        var bullet = s.Shoot(Vector2.UnitX, 10f);
        Assert.NotNull(bullet);
        // Shoot still returns the entity, but already inactive: the caller gets a reference to a
        // bullet that has gone back.
        Assert.False(bullet!.ActiveSelf);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_budget_of_ten_passes_the_first_resistance_of_four_and_stops_after_the_second()
    {
        using var f = new ItemFixture();
        var b = Bullet(f, new Vector2(0f, 5f));
        Assert.Equal(WeaponTemplates.PiercingBudget, b.GetTotalBreakThrough());
        b.HandleContact(Slab(new Vector2(0.5f, 5f), 4f));
        Assert.True(b.Entity.ActiveSelf);
        // The first slab costs its resistance: 10 - 4 = 6.
        Assert.Equal(6f, b.GetTotalBreakThrough());
        b.HandleContact(Slab(new Vector2(1f, 5f), 4f));
        // The second slab asks for 4 of the remaining 6 and still ends the flight, so a budget
        // that covers the resistance is not enough to pass.
        Assert.False(b.Entity.ActiveSelf);
    }

    [Fact]
    public void A_resistance_above_the_budget_stops_the_bullet_before_any_damage_effect_or_push()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Civilian, 0f);
        var limb = unit.bodyParts.Find(p => p.Codename == "Body")!;
        var m = limb.Entity.Add<MaterialCustom>();
        // 50 is far above the piercing budget of 10, so the very first contact has to stop the
        // bullet.
        m.resistForce = 50f;
        m.Init();
        var b = Bullet(f, limb.Node.Position2 - new Vector2(0.4f, 0f));
        // The health is read before the contact, so the check below compares exact values and
        // would notice even a slight loss.
        float hp = limb.currentBodyPartsHP;
        b.HandleContact(limb.polygonCollider!);
        Assert.False(b.Entity.ActiveSelf);
        Assert.Equal(hp, limb.currentBodyPartsHP);
        Assert.DoesNotContain(f.Host.Runtime.Scenes.Active.FindAll<ParticleEmitter>(), p => p.Entity.ActiveSelf && p.Name.Contains(ProjectileCore.ImpactSuffix));
        // The push and its shrinking come after the budget test.
        Assert.Equal((200f, 0f), (b.ForceImpac, b.CurrentForceEliminate));
    }

    [Fact]
    public void Each_contact_pushes_with_fifteen_percent_less()
    {
        using var f = new ItemFixture();
        var b = Bullet(f, new Vector2(0f, 5f));
        var pushes = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // The force is noted before the contact that shrinks it, so the first entry is the
            // full 200.
            pushes.Add(b.ForceImpac);
            b.HandleContact(Slab(new Vector2(0.5f + i, 5f), 0f));
        }
        // The expected row is 200, 170, 144.5 and 122.825, each 0.85 times the one before.
        for (int n = 1; n <= 4; n++) Assert.Equal(200f * MathF.Pow(0.85f, n - 1), pushes[n - 1], 3);
    }

    [Fact]
    public void A_trigger_bullet_hurts_a_limb_that_carries_no_material()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Civilian, 0f);
        var limb = unit.bodyParts.Find(p => p.Codename == "Body")!;
        var b = Bullet(f, limb.Node.Position2 - new Vector2(1f, 0f));
        // The bullet starts one unit left of the limb. At 20 units a second, ten frames of a
        // sixtieth carry it about 3.3 units, well past the limb, so the contact must come from the
        // physics and not from a direct call.
        b.rb!.Velocity = new Vector2(20f, 0f);
        float hp = limb.currentBodyPartsHP;
        f.Host.Frames(10);
        Assert.True(limb.currentBodyPartsHP < hp, "the bullet passed the limb unharmed");
        Assert.True(unit.currentHp < unit.MaxHp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nail_sticks_once_in_a_limb_of_a_living_or_dead_unit(bool dead)
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Civilian, 0f);
        if (dead) unit.UpdateHp(-1f);
        var limb = unit.bodyParts.Find(p => p.Codename == "Body")!;
        var nail = Bullet(f, limb.Node.Position2 - new Vector2(0.3f, 0f), WeaponTemplates.NailBullet);
        int fixes = 0;
        nail.OnFixedEvent.AddListener(() => fixes++);
        float hp = limb.currentBodyPartsHP;
        nail.HandleContact(limb.polygonCollider!);
        // The second contact with the same limb must change nothing about the fixing: the event
        // count stays at 1.
        nail.HandleContact(limb.polygonCollider!);
        Assert.Equal(1, fixes);
        Assert.True(nail.IsFixed);
        // A stuck nail has its collider off and hangs under the limb's node, so it follows the
        // limb without touching anything further.
        Assert.False(nail.col!.Enabled);
        Assert.Same(limb.Node, nail.Node.Parent);
        Assert.True(limb.currentBodyPartsHP < hp);
    }

    [Fact]
    public void A_stale_stick_timer_does_not_take_back_the_next_flight()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Civilian, 0f);
        var limb = unit.bodyParts.Find(p => p.Codename == "Body")!;
        var nail = Bullet(f, limb.Node.Position2 - new Vector2(0.3f, 0f), WeaponTemplates.NailBullet);
        nail.HandleContact(limb.polygonCollider!);
        f.Host.Seconds(1);
        // The nail goes back one second after it stuck, while the timer of its sticking is still
        // to run out.
        SceneObjectExtension.Despawn(nail.Entity);
        f.Host.Frame();
        var again = Bullet(f, new Vector2(0f, 6f), WeaponTemplates.NailBullet);
        // The test rests on the pool handing out the same object again; with another instance the
        // old timer would have nothing to disturb.
        Assert.Same(nail, again);
        Assert.True(again.col!.Enabled && !again.IsFixed);
        // The nail's own lifetime is put far beyond the run, so a disappearance can only be blamed
        // on the timer left from the first flight.
        again.Get<DestroySelfTimer>()!.Timer = 100f;
        // Together with the second before the despawn this reaches about 15.5 seconds after the
        // nail first stuck.
        f.Host.Seconds(14.5);
        Assert.True(again.Entity.ActiveSelf, "the first flight's stick timer took the second flight back");
    }

    [Fact]
    public void A_dart_hurts_only_the_first_limb_it_touched_within_its_delay()
    {
        using var f = new ItemFixture();
        var a = f.Spawn(UnitTemplates.Civilian, 0f);
        var b = f.Spawn(UnitTemplates.Civilian, 0.5f);
        var dart = SceneObjectExtension.Spawn(Template(f, WeaponTemplates.DartBullet), new Vector3(-0.6f, 1.2f, 0f)).Get<Projectile>()!;
        // At 25 units a second the dart covers the 1.1 units from its start to the second unit in
        // about 0.044 seconds. It therefore reaches both units well inside the delay of 0.3, and
        // only the rule of the first touch can spare the second.
        dart.Delay = 0.3f;
        var body = dart.Get<Body>()!;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(25f, 0f);
        float ha = a.currentHp, hb = b.currentHp;
        f.Host.Seconds(1);
        // After a second the delay is long over and the dart has to be gone.
        Assert.False(dart.Entity.ActiveSelf);
        Assert.True(a.currentHp < ha, "the first unit was not hurt");
        Assert.Equal(hb, b.currentHp);
    }

    [Fact]
    public void A_bullet_without_a_material_of_its_own_stops_at_a_registered_one_with_one_line()
    {
        using var f = new ItemFixture();
        for (int i = 0; i < 2; i++)
        {
            var b = Bullet(f, new Vector2(0f, 5f + i));
            // Clearing the material afterwards imitates a bullet built without one; the slab's
            // resistance of 0 rules out that the budget is what stops it.
            b.MyMaterialCustom = null;
            b.HandleContact(Slab(new Vector2(0.5f, 5f + i), 0f));
            Assert.False(b.Entity.ActiveSelf);
        }
        // Two bullets met the same condition, yet the log holds one line: the message is not
        // repeated for each bullet.
        Assert.Equal(1, f.Host.LogLines.Count(l => l.Text.Contains("no material of its own")));
    }
}
