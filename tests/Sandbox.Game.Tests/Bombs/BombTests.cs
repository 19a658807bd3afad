/*
 * Tests the bombs on a headless battle: placement, blast damage and push, punches, refused
 * templates, and the pieces that meteors and cluster bombs leave. The constructor registers the
 * bomb templates, which tests place by a tap through the fixture. Blast tests instead build an
 * armed bomb by hand with Bomb and set up Thing targets that record each hit. Targets need a frame
 * before the blast, and the results on bodies are read a frame after it.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Effects;

namespace Sandbox.Game.Tests.Bombs;

/// <summary>Falling bombs: where they are placed, the blast's fall-off on things and bodies, the boring bomb's punches, refused templates.</summary>
public sealed class BombTests : IDisposable
{
    readonly EffectFixture f = new();

    public BombTests() => BombTemplates.Register(f.Host.Runtime);

    public void Dispose() => f.Dispose();

    /// <summary>A still thing with a breakable health on a body without gravity, its node at <paramref name="at"/>.</summary>
    sealed class Thing
    {
        public readonly Body Body;
        public readonly MaterialCustom Material;
        public readonly List<float> Hits = new();

        public Thing(Vector2 at, int layer = LayerTable.Default, float size = 0.2f)
        {
            var e = new Entity("Thing");
            e.Layer = layer;
            e.Node.Position2 = at;
            Body = e.Add<Body>();
            // Without gravity the thing stays at its measured distance, and any velocity it shows
            // comes from the blast.
            Body.GravityScale = 0f;
            Body.Mass = 1f;
            e.Add<BoxCollider>().Size = new Vector2(size, size);
            Material = e.Add<MaterialCustom>();
            // Records the damage of each hit in order, zeros included, so a hit of no damage
            // differs from no hit at all.
            Material.OnUpdateHp += p => Hits.Add(p.Dmg);
        }
    }

    /// <summary>
    /// Builds an armed bomb in mid-air with chosen numbers, bypassing the template, the drop and
    /// OnInit, so a test can set it off at an exact distance from its targets.
    /// </summary>
    static T Bomb<T>(Vector2 at, float range, float dmg, float power) where T : BaseBombController, new()
    {
        var e = new Entity("TestBomb");
        e.Layer = BombLayers.Bomb;
        e.Node.Position2 = at;
        var b = e.Add<T>();
        b.RangeExplosion = range;
        b.DmgExplosion = dmg;
        b.PowerExplosion = power;
        b.IsLife = true;
        return b;
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-6f, 15f)]
    [InlineData(0f, -4f)]
    public void A_bomb_is_placed_at_the_touched_x_at_height_40_whatever_height_was_touched(float x, float y)
    {
        var bomb = (BaseBombController)f.Items.Tap(BombTemplates.Bomb, new Vector2(x, y), TabType.EXPLOSIVES)!;
        // Only the x of the touch counts: a touch at (-6, 15) places the bomb at (-6, 40), at
        // depth 1.
        Assert.True(Vector3.Distance(new Vector3(x, BaseBombController.DropHeight, 1f), bomb.Node.Position) < 1e-3f, $"placed at {bomb.Node.Position}");
        Assert.True(bomb.IsLife);
    }

    [Fact]
    public void The_blast_falls_off_with_distance_spares_bombs_and_pushes_nothing_at_its_centre_or_on_its_edge()
    {
        f.Host.Frame();
        var centre = new Vector2(0f, 10f);
        var half = new Thing(centre + new Vector2(2f, 0f));
        var quarter = new Thing(centre + new Vector2(-3f, 0f));
        var atCentre = new Thing(centre);
        // Its node lies on the radius while its shape reaches into the circle.
        var edge = new Thing(centre + new Vector2(0f, 4f), size: 0.6f);
        var other = new Thing(centre + new Vector2(0f, -1f), BombLayers.Bomb);
        // Gives the new bodies a frame in the physics world before the blast looks for them.
        f.Host.Frame();
        var bomb = Bomb<BaseBombController>(centre, range: 4f, dmg: 100f, power: 400f);
        bomb.Active(4f);
        f.Host.Frame();
        // Damage is 100 * (1 - d / 4): 50 at distance 2, 25 at distance 3, 100 at the centre. On
        // the edge, at distance 4, the thing is still hit once, for 0.
        Assert.Equal(50f, Assert.Single(half.Hits), 3);
        Assert.Equal(25f, Assert.Single(quarter.Hits), 3);
        Assert.Equal(100f, Assert.Single(atCentre.Hits), 3);
        Assert.Equal(0f, Assert.Single(edge.Hits), 3);
        // The thing on the bomb layer lies only 1 from the centre, yet gets neither a hit nor a
        // push.
        Assert.Empty(other.Hits);
        Assert.True(half.Body.Velocity.X > 0.5f, $"half way it moved at {half.Body.Velocity}");
        // The push falls off like the damage: a quarter against a half gives 0.5, and the minus
        // sign comes from the opposite side. At the centre there is no direction to push in, and
        // on the edge no strength.
        Assert.Equal(-0.5f, quarter.Body.Velocity.X / half.Body.Velocity.X, 2);
        Assert.Equal(Vector2.Zero, atCentre.Body.Velocity);
        Assert.Equal(Vector2.Zero, edge.Body.Velocity);
        Assert.Equal(Vector2.Zero, other.Body.Velocity);
        Assert.False(bomb.IsLife);
        // Either outcome is accepted: destroyed, or still alive but switched off.
        Assert.False(EngineObject.Alive(bomb) && bomb.Entity.ActiveSelf);
    }

    [Fact]
    public void A_blast_pushes_a_unit_but_damages_none_of_its_limbs()
    {
        var unit = f.Spawn(UnitTemplates.Civilian, 0f);
        f.Host.Seconds(0.5f);
        var chest = EffectFixture.Limb(unit, "Body");
        // The bomb stands one to the left of the unit, so the push on the chest must point right,
        // along positive x.
        var bomb = Bomb<BaseBombController>(unit.PosMain + new Vector2(-1f, 0f), range: 4f, dmg: 500f, power: 900f);
        float before = chest.Node.Position.X;
        bomb.Active(4f);
        f.Host.Frame();
        Assert.All(unit.bodyParts, b => Assert.Equal(b.MaxBodyPartsHP, b.currentBodyPartsHP));
        Assert.True(chest.Get<Body>()!.Velocity.X > 0.5f, $"the chest moved at {chest.Get<Body>()!.Velocity}");
    }

    [Theory]
    [InlineData(3f, 2)]
    [InlineData(1f, 0)]
    public void A_boring_bomb_punches_the_first_blocks_within_its_punch_reach_then_blasts_fully(float total, int punches)
    {
        f.Host.Frame();
        var centre = new Vector2(0f, 10f);
        var near = new Thing(centre + new Vector2(1.5f, 0f));
        var far = new Thing(centre + new Vector2(-3f, 0f));
        f.Host.Frame();
        // Power is 0 so that the blocks are not pushed; their distances, and with them the damage,
        // stay the same from punch to punch.
        var bomb = Bomb<BombUnImmediately>(centre, range: 4f, dmg: 100f, power: 0f);
        bomb.RangePunch = 2;
        // A total of 3 allows two punches and ends the bomb on the third; a total of 1 ends it on
        // the first.
        bomb.BlockToExplodeTotal = total;
        for (int i = 0; i < punches; i++)
        {
            bomb.Punch();
            Assert.True(bomb.IsLife, $"ended at punch {i + 1}");
        }
        // Each punch reaches 2 and scales by 1 - d / 4.
        Assert.Equal(Enumerable.Repeat(62.5f, punches), near.Hits.Select(h => MathF.Round(h, 3)));
        Assert.Empty(far.Hits);
        // The last punch is the full blast with range 4, so the far block at distance 3 is hit for
        // the first time, for 100 * (1 - 3 / 4) = 25. The near one at 1.5 takes 62.5 as before.
        bomb.Punch();
        Assert.Equal(62.5f, near.Hits[^1], 3);
        Assert.Equal(25f, Assert.Single(far.Hits), 3);
        Assert.False(bomb.IsLife);
        f.Host.Frame();
        Assert.False(EngineObject.Alive(bomb) && bomb.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_bomb_template_whose_blast_range_is_not_above_zero_is_refused_with_a_line(float range)
    {
        var t = Entity.CreateTemplate("BadBomb");
        // NaN is the case to watch when changing the check: every ordered comparison with it is
        // false, so a test for "range <= 0" would let it through.
        t.Add<BaseBombController>().RangeExplosion = range;
        Assert.False(BombTemplates.TryRegister(f.Host.Runtime, "BadBomb", t));
        Assert.False(f.Host.Runtime.Catalog.HasTemplate("BadBomb"));
        Assert.Equal(1, f.Warnings("'BadBomb' refused"));
    }

    [Fact]
    public void A_bomb_given_no_touch_point_goes_back_with_a_line()
    {
        var bomb = Bomb<BaseBombController>(new Vector2(0f, 5f), 3f, 10f, 10f);
        // Disarmed first, so that the check after OnInit shows that the call did not arm it.
        bomb.IsLife = false;
        bomb.OnInit(new List<Vector2>());
        Assert.False(bomb.IsLife);
        f.Host.Frame();
        Assert.False(EngineObject.Alive(bomb) && bomb.Entity.ActiveSelf);
        Assert.Equal(1, f.Warnings("placed without a touch point"));
    }

    [Fact]
    public void A_meteor_returns_its_explosion_after_3_s_and_its_fragments_once_they_are_gone()
    {
        var meteor = (Meteorite)f.Items.Tap(BombTemplates.Meteor, new Vector2(0f, 1f), TabType.NAUTURAL_DISASTER)!;
        f.Host.RunUntil(() => !meteor.IsLife, 600, "the meteor never landed");
        var scene = f.Host.Runtime.Scenes.Active;
        // The name is matched by its start because clones carry a suffix. Single also demands that
        // exactly one active root matches, so a second explosion would fail the test.
        var blast = scene.Roots.Single(r => r.Name.StartsWith(BombTemplates.MeteorBlast, StringComparison.Ordinal) && r.ActiveSelf);
        var group = scene.Roots.Single(r => r.Name.StartsWith(BombTemplates.MeteorFragments, StringComparison.Ordinal) && r.ActiveSelf);
        // 2.9 s and then 0.2 s more bracket the return of the explosion at 3 s.
        f.Host.Seconds(2.9f);
        Assert.True(blast.ActiveSelf);
        f.Host.Seconds(0.2f);
        Assert.False(blast.ActiveSelf, "the meteor's explosion was never returned");
        // By now the fragments' longest life has passed in full since the landing, with 3.1 s to
        // spare.
        f.Host.Seconds(MeteoriteFragments.MaxLife);
        Assert.False(group.ActiveSelf, "the meteor's fragments were never returned");
        // Reused, the group comes back whole.
        var again = (Meteorite)f.Items.Tap(BombTemplates.Meteor, new Vector2(4f, 1f), TabType.NAUTURAL_DISASTER)!;
        f.Host.RunUntil(() => !again.IsLife, 600, "the second meteor never landed");
        // This is the same group object as before, so its being active again proves that it was
        // reused. Its children must be switched back on too, since they went out during the first
        // use.
        Assert.True(group.ActiveSelf);
        Assert.All(group.Children, c => Assert.True(c.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_cluster_bomb_shows_its_split_throws_its_pieces_and_scatters_only_as_many_armed_bomblets_as_it_holds(int vollum)
    {
        f.Host.Frame();
        var e = new Entity("Cluster");
        e.Node.Position2 = new Vector2(0f, 6f);
        // One half of the shell, beside the centre.
        var half = new Entity("Half");
        half.Node.Position2 = new Vector2(0.3f, 6f);
        var body = half.Add<Body>();
        body.GravityScale = 0f;
        var shell = half.Add<BoxCollider>();
        shell.Size = new Vector2(0.2f, 0.4f);
        var split = new Entity("Split", e);
        // Starts hidden, so that its being active after Spawn shows that the cluster switched it
        // on.
        split.SetActive(false);
        var cluster = e.Add<ClusterBomb>();
        cluster.PhanTach = split;
        cluster.m_Rigidbodies.Add(shell);
        cluster.powerForce = 5f;
        cluster.vollum = vollum;
        // The template comes from the catalog, where the test class's constructor registered it.
        cluster.Projectile = f.Host.Runtime.Catalog.Template(BombTemplates.Bomblet);
        f.Host.Frame();
        // Counted before and after, so that only bomblets added by Spawn are compared with vollum.
        int before = Armed().Count;
        cluster.Spawn();
        Assert.True(split.ActiveSelf);
        f.Host.Frame();
        // The half lies to the right of the centre at the same height, so a purely outward push
        // would move it only sideways; the throw must also lift it.
        Assert.True(body.Velocity.X > 0.1f && body.Velocity.Y > 0.1f, $"the half moved at {body.Velocity}");
        var bomblets = Armed();
        // A count of 0 or -1 scatters nothing, and 3 gives three.
        Assert.Equal(Math.Max(vollum, 0), bomblets.Count - before);
        Assert.All(bomblets, b => Assert.True(Vector2.Distance(b.Node.Position2, new Vector2(0f, 6f)) < 1.6f));
    }

    /// <summary>
    /// Bombs that are both switched on and live; spent ones and those back in a pool are left out.
    /// </summary>
    List<BaseBombController> Armed() => f.Host.Runtime.Scenes.Active.FindAll<BaseBombController>().Where(b => b.Entity.ActiveSelf && b.IsLife).ToList();
}
