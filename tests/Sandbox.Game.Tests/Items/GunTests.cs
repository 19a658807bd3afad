/*
 * Tests how guns fire: the rate when free or held, what a cast hits, where the tracer goes, and
 * what happens to a gun that is destroyed or set up badly. Most tests take a gun from the fixture,
 * free or in a soldier's hand, switch it on through its activity and then run frames. Shots are
 * seen through the OnShooted event, and damage through a unit's currentHp. In ActiveItem the
 * second argument separates a single shot (true) from firing that goes on (false).
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Xunit;

namespace Sandbox.Game.Tests.Items;

public class GunTests
{
    static Shooter ShooterOf(ItemController gun) => gun.Get<Shooter>()!;

    /// <summary>
    /// Runs the given number of frames and returns the index of the frame in which each shot fell,
    /// 0 being the first one run. The listener reads the loop's own variable, which is why that is
    /// declared outside the loop. It is never removed, so frames run later would still add to the
    /// returned list.
    /// </summary>
    static List<int> ShotFrames(ItemFixture f, Shooter s, int frames)
    {
        var at = new List<int>();
        int frame = 0;
        s.OnShooted.AddListener(() => at.Add(frame));
        for (frame = 0; frame < frames; frame++) f.Host.Frame();
        return at;
    }

    /// <summary>
    /// Spawns a soldier and puts a tapped gun in its hand. Having a holder is what makes the reload
    /// time count, as a free gun fires every frame.
    /// </summary>
    static ItemController Held(ItemFixture f, string code, out Unit unit)
    {
        unit = f.Spawn(UnitTemplates.Soldier);
        var gun = (ItemController)f.Tap(code, new Vector2(0.5f, 1f))!;
        unit.SetItemInHand(gun);
        return gun;
    }

    [Fact]
    public void A_free_gun_switched_on_fires_every_frame()
    {
        using var f = new ItemFixture();
        var gun = f.Gun("Glock", new Vector2(-3f, 5f));
        gun.Activity()!.ActiveItem(true, false);
        // Twelve frames, twelve shots: without a holder no reload stands between them.
        Assert.Equal(12, ShotFrames(f, ShooterOf(gun), 12).Count);
    }

    [Theory]
    [InlineData("Glock")]
    [InlineData("Remington870")]
    public void A_held_gun_fires_at_once_then_never_more_often_than_its_reload(string code)
    {
        using var f = new ItemFixture();
        var gun = Held(f, code, out _);
        var s = ShooterOf(gun);
        gun.Activity()!.ActiveItem(true, false);
        var shots = ShotFrames(f, s, 150);
        Assert.Equal(0, shots[0]);
        Assert.True(shots.Count >= 2, $"{shots.Count} shots");
        // Frames between two shots times the frame length must reach the reload time. With frames
        // of 1/60 s, a reload of 0.5 s would need 30 frames. The 1e-4 only absorbs float rounding.
        for (int i = 1; i < shots.Count; i++)
            Assert.True((shots[i] - shots[i - 1]) * f.Host.FrameDelta >= s.ReloadTime - 1e-4f, $"shots {shots[i - 1]} and {shots[i]}");
    }

    [Fact]
    public void Without_fight_on_start_the_first_shot_waits_a_reload_and_an_undriven_gun_does_not_reload()
    {
        using var f = new ItemFixture();
        var gun = Held(f, "Glock", out _);
        var s = ShooterOf(gun);
        s.FightOnStart = false;
        // The gun is held but not switched on. Had it reloaded during these sixty frames, the
        // first shot would come early and the check on its frame would fail.
        f.Host.Frames(60);
        Assert.Equal(0f, s.currentTimeload);
        gun.Activity()!.ActiveItem(true, false);
        var shots = ShotFrames(f, s, 60);
        Assert.NotEmpty(shots);
        Assert.True(shots[0] * f.Host.FrameDelta >= s.ReloadTime - 1e-4f, $"first shot at frame {shots[0]}");
    }

    /// <summary>
    /// Stands on y = 0, as its centre is at half its height, and is 0.2 thick, so its faces lie 0.1
    /// to either side of x.
    /// </summary>
    static Entity Wall(float x, float height = 3f)
    {
        var e = new Entity("Wall");
        e.Node.Position2 = new Vector2(x, height / 2f);
        e.Add<BoxCollider>().Size = new Vector2(0.2f, height);
        return e;
    }

    [Fact]
    public void A_cast_passes_a_wall_to_the_limb_behind_and_the_wall_point_is_among_the_damage_points()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Civilian, 2f);
        Wall(0.5f);
        var gun = f.Gun("Glock", new Vector2(-1f, 1.1f));
        float hp = unit.currentHp;
        gun.Activity()!.ActiveItem(true, true);
        f.Host.Frames(2);
        Assert.True(unit.currentHp < hp, "the limb behind the wall took no damage");
        // The blood of a hit shows at the first damage point: the wall's face, nearest the muzzle.
        var blood = f.Host.Runtime.Scenes.Active.FindAll<ParticleEmitter>().Where(p => p.Name.StartsWith("FX_Blood") && p.Entity.ActiveSelf).ToList();
        // The wall at 0.5 has its near face at 0.5 - 0.1 = 0.4. The tolerance of 0.06 is tight
        // enough to rule out the far face at 0.6 and the unit at 2.
        Assert.Contains(blood, b => MathF.Abs(b.Node.Position.X - 0.4f) < 0.06f);
    }

    [Fact]
    public void A_cast_that_hits_no_limb_shows_no_tracer_deals_nothing_and_still_reports_the_shot()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Civilian, 4f);
        Wall(0.5f, 4f);
        var gun = f.Gun("Glock", new Vector2(-1f, 1.1f));
        var s = ShooterOf(gun);
        // From a gun at x = -1 a reach of 3 ends near x = 2: past the wall at 0.5 but well short
        // of the unit at 4.
        s.rangeRayCast = 3f;
        int shots = 0;
        s.OnShooted.AddListener(() => shots++);
        float hp = unit.currentHp;
        gun.Activity()!.ActiveItem(true, true);
        f.Host.Frames(2);
        Assert.Equal(1, shots);
        Assert.Equal(hp, unit.currentHp);
        Assert.DoesNotContain(f.Host.Runtime.Scenes.Active.FindAll<TrailClearWithPool>(), t => t.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_smart_gun_aims_at_its_holders_target(bool smart)
    {
        using var f = new ItemFixture();
        var gun = Held(f, "Glock", out var unit);
        var s = ShooterOf(gun);
        s.SmartArm = smart;
        // Its own aim points straight up, over the enemy's head.
        var up = new Entity("Up");
        // So far up that a shot along the gun's own aim can't touch an enemy standing 3 to the
        // side, which makes any damage the work of the smart aim.
        up.Node.Position2 = new Vector2(0f, 60f);
        gun.Activity()!.DirectionPoint = up.Node;
        var enemy = f.Spawn(UnitTemplates.Zombie, 3f);
        // The two need different teams before the battle starts, so that the holder has an enemy
        // to take as its target.
        unit.SetTeamID(1);
        enemy.SetTeamID(2);
        float hp = enemy.currentHp;
        f.Battle.StartBattle();
        f.Host.Frames(40);
        // Covers both cases: the smart gun must have hurt the enemy, and the plain one must not
        // have.
        Assert.Equal(smart, enemy.currentHp < hp);
    }

    [Fact]
    public void A_unit_gun_without_an_aim_point_sends_its_tracer_its_reach_along_the_shot()
    {
        using var f = new ItemFixture();
        // Built by hand from a bare entity with no item controller or activity, so Shoot is called
        // directly and the direction and speed come from the call alone.
        var e = new Entity("UnitGun");
        e.Node.Position2 = new Vector2(0f, 8f);
        var s = e.Add<Shooter>();
        s.bulletObj = f.Host.Runtime.Catalog.Template(WeaponTemplates.Tracer);
        s.center = e;
        s.pivotSpam = e.Node;
        s.rangeRayCast = 4f;
        s.vanTocBullet = 40f;
        f.Host.Frame();
        s.Shoot(new Vector2(1f, 1f), s.vanTocBullet);
        var tracer = f.Host.Runtime.Scenes.Active.FindAll<TrailClearWithPool>().Single(t => t.Entity.ActiveSelf);
        var last = tracer.Node.Position2;
        // A reach of 4 at speed 40 takes 0.1 s, and the limit of 20 frames stops the loop if the
        // tracer never goes out. The place is stored before each frame, so it ends as the last one
        // seen while active.
        for (int i = 0; i < 20 && tracer.Entity.ActiveSelf; i++)
        {
            last = tracer.Node.Position2;
            f.Host.Frame();
        }
        Assert.False(tracer.Entity.ActiveSelf);
        // Its last drawn place is one frame of flight short of the end, on the line of the shot.
        var end = new Vector2(0f, 8f) + Vector2.Normalize(new Vector2(1f, 1f)) * 4f;
        Assert.True(Vector2.Distance(last, end) <= s.vanTocBullet * f.Host.FrameDelta + 0.01f, $"last seen at {last}, end {end}");
        // The shot leaves (0, 8) along (1, 1), so on its line x equals y - 8 all the way to the
        // end near (2.83, 10.83).
        Assert.Equal(last.X, last.Y - 8f, 3);
    }

    [Fact]
    public void A_destroyed_held_gun_frees_its_hand()
    {
        using var f = new ItemFixture();
        var gun = Held(f, "Glock", out var unit);
        Assert.Contains(gun, unit.itemsInRightHand);
        gun.Entity.Destroy();
        f.Host.Frame();
        var next = (ItemController)f.Tap("Glock", new Vector2(1f, 1f))!;
        unit.SetItemInHand(next);
        // The new gun must be alone in the right hand. A slot still taken by the destroyed gun
        // would show as a second entry or as a gun in the left hand.
        Assert.Equal(new[] { next }, unit.itemsInRightHand);
        Assert.Empty(unit.itemsInLeftHand);
    }

    [Fact]
    public void A_one_shot_gun_in_a_hand_is_destroyed_three_seconds_after_its_shot()
    {
        using var f = new ItemFixture();
        var gun = Held(f, "Glock", out var unit);
        var a = gun.Activity()!;
        a.DestroyInActivedNoUser = true;
        a.ActiveItem(true, true);
        // 2.9 s and then 0.2 s more put the three seconds between two checks: still alive at 2.9,
        // gone by 3.1.
        f.Host.Seconds(2.9);
        Assert.True(EngineObject.Alive(gun));
        f.Host.Seconds(0.2);
        Assert.False(EngineObject.Alive(gun));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_reload_time_below_zero_or_not_finite_counts_as_zero(float reload)
    {
        using var f = new ItemFixture();
        var gun = Held(f, "Glock", out _);
        var s = ShooterOf(gun);
        s.ReloadTime = reload;
        gun.Activity()!.ActiveItem(true, false);
        var shots = ShotFrames(f, s, 10);
        Assert.True(shots.Count >= 9, $"{shots.Count} shots in 10 frames");
        // The bad value is replaced in the property itself and not just ignored when firing, so
        // later readers also get 0.
        Assert.Equal(0f, s.ReloadTime);
        Assert.Contains(f.Host.LogLines, l => l.Text.Contains("reload time") && l.Text.Contains("counts as 0"));
    }

    [Fact]
    public void A_gun_without_a_muzzle_shoots_from_its_own_node_with_one_line_per_template()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Civilian, 2f);
        var guns = new[] { f.Gun("Glock", new Vector2(-1f, 1.1f)), f.Gun("Glock", new Vector2(-1f, 0.7f)) };
        foreach (var g in guns)
        {
            var s = ShooterOf(g);
            // With both the muzzle and the centre gone, the gun's own node is the only place left
            // to shoot from.
            s.pivotSpam = null;
            s.center = null;
            g.Activity()!.ActiveItem(true, false);
        }
        f.Host.Frames(3);
        Assert.True(unit.currentHp < unit.MaxHp);
        // Two guns firing for three frames could log up to six times. One line is expected because
        // the notice is kept per template, not per gun or shot.
        Assert.Equal(1, f.Host.LogLines.Count(l => l.Text.Contains("'Glock'") && l.Text.Contains("no muzzle")));
    }
}
