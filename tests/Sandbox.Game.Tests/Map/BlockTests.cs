/*
 * Follows damage from a material's health to the picture, effects and collider of its block. The
 * first tests use a lone MaterialCustom and listen to its events; the later ones build a grid,
 * take a cell's module and hit the material in its Body. FiveStageBlock supplies a single cell
 * with full health 100, so stages can be worked out by hand, and Out counts the effects it set
 * loose. The last tests cover what must hold across many blocks: reuse, colliders and the
 * registry.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using static Sandbox.Content.BlockTemplates;
using static Sandbox.Game.Tests.Map.MapFixture;

namespace Sandbox.Game.Tests.Map;

/// <summary>Material health and the block view: absorbed shares, one death, stage pictures, effects, reuse from the pool, resets.</summary>
public sealed class BlockTests
{
    static MaterialCustom Health(float max = 100f, float absorbs = 0f)
    {
        var m = new Entity("Thing").Add<MaterialCustom>();
        // Both values are set, so the thing starts at full health without a call of Init.
        m.MaxHp = m.CurrentHp = max;
        m.ratitoResistDamage = absorbs;
        return m;
    }

    [Theory]
    [InlineData(0.25f, 40f, 30f)]
    [InlineData(0f, 40f, 40f)]
    [InlineData(1f, 40f, 0f)]
    [InlineData(1.5f, 40f, 0f)]  // held to 1: no healing
    [InlineData(-1f, 40f, 40f)]  // held to 0: no doubling
    public void The_absorbed_share_lowers_the_damage_and_the_update_carries_what_was_taken(float absorbs, float hit, float taken)
    {
        using var f = new MapFixture();
        var m = Health(100f, absorbs);
        var seen = new List<float>();
        m.OnUpdateHp += p => seen.Add(p.Dmg);
        // With a share of 0.25 a hit of 40 takes 40 x (1 - 0.25) = 30.
        m.TakeDmg(hit, 0f);
        Assert.Equal(100f - taken, m.CurrentHp, 4);
        // The event fires once even when the whole hit was absorbed, and then carries 0.
        Assert.Equal([taken], seen);
    }

    [Fact]
    public void A_thing_dies_once_and_later_hits_only_lower_its_health()
    {
        using var f = new MapFixture();
        var m = Health(5f);
        var deaths = new List<PayloadDataDeath>();
        int updates = 0;
        // The handler strikes again from inside the death event. A second death raised from there
        // would call the handler again without end.
        m.OnDeath += d => { deaths.Add(d); m.TakeDmg(1f, 0f); };
        m.OnUpdateHp += _ => updates++;
        m.TakeDmg(10f, 0f, new Vector2(1f, 2f), 7f);
        m.TakeDmg(10f, 0f);
        var death = Assert.Single(deaths);
        // The death carries the point and power of the hit that caused it, not those of the later
        // ones.
        Assert.Equal(new Vector2(1f, 2f), death.center);
        Assert.Equal(7f, death.Power);
        Assert.True(m.IsDeath);
        // The killing hit, the one from the handler and the last one each report an update.
        Assert.Equal(3, updates);
        // 5 - 10 = -5, then -6 from the handler's hit and -16 from the last: health is not held at
        // zero.
        Assert.Equal(-16f, m.CurrentHp);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_damage_that_is_no_number_changes_nothing_and_is_logged(float dmg)
    {
        using var f = new MapFixture();
        var m = Health();
        int updates = 0;
        m.OnUpdateHp += _ => updates++;
        m.TakeDmg(dmg, 0f);
        // The damage is a plain 10 here, but the point is not a number, and that alone makes the
        // whole hit void.
        m.TakeDmg(10f, 0f, new Vector2(float.NaN, 0f), 1f);
        Assert.Equal(100f, m.CurrentHp);
        Assert.Equal(0, updates);
        Assert.Equal(2, f.Warnings("ignored"));
    }

    /// <summary>A one-cell grid of a test material with five stage pictures, full health 100.</summary>
    static (MapGenerateManager Grid, BlockModule Block, List<Sprite> Pictures, Entity Dust, Entity Debris) FiveStageBlock(MapFixture f)
    {
        var atlas = f.Runtime.Catalog.Find<ContentAtlas>(MapContent.AtlasName)!;
        // The fourth atlas picture serves for both stage 3 and stage 4. Each is wrapped in a
        // Sprite of its own, so a test that compares references can tell the two apart.
        var pictures = Enumerable.Range(0, 5).Select(i => atlas[StageName(Dirt, Math.Min(i, 3))]).Select(s => new Sprite(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, "p" + s.Name)).ToList();
        // The effects are bare templates of this test, so their pools count nothing but what this
        // block spawned.
        var dust = Entity.CreateTemplate("TestDust");
        var debris = Entity.CreateTemplate("TestDebris");
        var template = Build(new BlockMaterial(Material(Dirt).Look, 100f, 0f, 1f), pictures, null, dust, debris);
        f.Runtime.Catalog.RegisterTemplate("Five", template);
        var grid = new MapGenerateManager { SizeHorizontal = 1, materialTemplates = { new MaterialsConfig { CodeName = "Five", Templates = template } } };
        grid.Zones.Add(Zone(1, ("Five", 1)));
        new Entity("Five grid").Attach(grid);
        f.Host.Frame();
        return (grid, grid.DataSpawnsBlock["0|0"].module!, pictures, dust, debris);
    }

    /// <summary>
    /// A template that was never spawned may have no pool yet, which counts as none out.
    /// </summary>
    static int Out(Entity template) => PoolManager.Instance!.PoolOf(template)?.ActiveInstances.Count(e => e.ActiveSelf) ?? 0;

    /// <summary>
    /// The picture is health / 100 x 4, rounded. 62.5 gives 2.5 and 37.5 gives 1.5, and both go to
    /// the even 2; 12.5 gives 0.5 and goes to 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 4)]
    [InlineData(62.5f, 2)]
    [InlineData(37.5f, 2)]
    [InlineData(12.5f, 0)]
    [InlineData(10f, 0)]
    public void Health_shows_its_stage_picture_rounding_halves_to_even(float health, int picture)
    {
        using var f = new MapFixture();
        var (_, block, pictures, _, _) = FiveStageBlock(f);
        // At full health no hit is made, so the first case checks the picture the block starts
        // with.
        if (health < 100f) block.Body!.TakeDmg(100f - health, 0f);
        Assert.Same(pictures[picture], block.Visual!.Sprite);
        Assert.Equal(picture, block.KeyState);
    }

    [Fact]
    public void Health_above_full_shows_the_intact_picture_rather_than_one_past_it()
    {
        using var f = new MapFixture();
        var (_, block, pictures, _, _) = FiveStageBlock(f);
        block.Body!.TakeDmg(50f, 0f);
        block.Body.ratitoResistDamage = 0f;
        block.Body.CurrentHp = 130f;
        block.Body.CreatMap();
        // The health is set once more after CreatMap, so the hit starts from 130 whatever that
        // call left behind.
        block.Body.CurrentHp = 130f;
        // 129 / 100 x 4 = 5.16 would round to index 5, one past the last picture, so the index has
        // to be held to 4.
        block.Body.TakeDmg(1f, 0f);
        Assert.Same(pictures[4], block.Visual!.Sprite);
    }

    [Fact]
    public void The_impact_effect_needs_a_stage_change_and_a_hit_of_its_ratio_and_a_straight_kill_shows_debris_only()
    {
        // No frame runs between the hits, so dust once released stays out and a second puff would
        // raise the count to 2.
        using var f = new MapFixture();
        var (_, block, _, dust, debris) = FiveStageBlock(f);
        var h = block.Body!;
        h.TakeDmg(9f, 0f);  // 91: stage 4 (3.64 rounds to 4), no change
        Assert.Equal(0, Out(dust));
        h.TakeDmg(9f, 0f);  // 82: stage 3, but below the 10 % ratio
        Assert.Equal(3, block.KeyState);
        Assert.Equal(0, Out(dust));
        h.TakeDmg(30f, 0f); // 52: stage 2 and a strong hit
        Assert.Equal(1, Out(dust));
        h.TakeDmg(5f, 0f);  // 47: a small hit that keeps stage 2
        Assert.Equal(1, Out(dust));
        Assert.Equal(0, Out(debris));
    }

    [Fact]
    public void A_straight_kill_shows_the_debris_only_and_leaves_the_cell_hidden_without_collider()
    {
        using var f = new MapFixture();
        var (_, fresh, pictures, dust2, debris2) = FiveStageBlock(f);
        fresh.Body!.TakeDmg(500f, 0f);
        // The picture is still the intact one: a hit that kills at once skips the cracked stages
        // and the dust.
        Assert.Same(pictures[4], fresh.Visual!.Sprite);
        Assert.Equal(0, Out(dust2));
        Assert.Equal(1, Out(debris2));
        Assert.False(fresh.Visual!.Entity.ActiveSelf);
        Assert.False(fresh.Col!.Enabled);
        Assert.Equal(StateBody.DEATH, fresh.stateBody);
    }

    [Fact]
    public void A_block_that_died_or_cracked_in_an_earlier_grid_comes_back_whole_at_a_new_grids_first_frame()
    {
        using var f = new MapFixture();
        var first = f.Grid(4, [Zone(1, (Dirt, 1))], name: "First");
        var dead = first.DataSpawnsBlock["0|0"].module!;
        var cracked = first.DataSpawnsBlock["1|0"].module!;
        dead.Body!.TakeDmg(1000f, 0f);
        cracked.Body!.TakeDmg(30f, 0f);
        // The blocks are reset before their grid is destroyed, which is what lets the next grid
        // receive them again.
        foreach (var d in first.DataSpawnsBlock.Values) d.module!.ResetMap();
        first.Entity.Destroy();
        f.Host.Frame();

        var second = f.Grid(4, [Zone(1, (Dirt, 1))], name: "Second");
        var modules = second.DataSpawnsBlock.Values.Select(d => d.module!).ToList();
        // These two checks prove the reuse; without them the loop below could pass on new blocks
        // that were never hurt.
        Assert.Contains(modules, m => ReferenceEquals(m, dead));
        Assert.Contains(modules, m => ReferenceEquals(m, cracked));
        var intact = f.Runtime.Catalog.Find<ContentAtlas>(MapContent.AtlasName)![StageName(Dirt, BlockArt.Stages - 1)];
        foreach (var m in modules)
        {
            Assert.True(m.Visual!.Entity.ActiveInScene);
            // An enabled collider is not enough, it must also be back in the physics world.
            Assert.True(m.Col!.Enabled && m.Col.InWorld);
            Assert.Same(intact, m.Visual.Sprite);
            Assert.False(m.Body!.IsDeath);
        }
    }

    [Fact]
    public void Killing_blocks_takes_out_exactly_their_colliders()
    {
        using var f = new MapFixture();
        var grid = f.Grid(20, [Zone(6, (Dirt, 1))]);
        var world = PhysicsWorld.Of(f.Runtime);
        f.Host.Frame();
        int before = world.ColliderCount;
        // These are 10 columns of 5 rows, 50 cells, all at the left edge. Each row keeps one
        // unbroken run, so the number of surface boxes does not change and the difference below is
        // the blocks alone.
        var kill = grid.DataSpawnsBlock.Values.Where(d => d.PosData.X < 10 && d.PosData.Y < 5).ToList();
        foreach (var d in kill) grid.DmgInCell(d.PosWorld, 1000f);
        f.Host.Frame();
        Assert.Equal(before - kill.Count, world.ColliderCount);
        Assert.All(kill, d => Assert.False(d.module!.Col!.InWorld));
    }

    [Fact]
    public void The_registry_finds_each_block_by_its_id_until_the_block_leaves_the_grid()
    {
        using var f = new MapFixture();
        var grid = f.Grid(30, [Zone(10, (Dirt, 1))]);
        var bodies = grid.DataSpawnsBlock.Values.Select(d => d.module!.Body!).ToList();
        Assert.All(bodies, b => Assert.Same(b, f.Battle.GetMaterialCustoms(b.IDMaterial)));
        // The id is the entity's instance id, so it stays the same when a block leaves the
        // registry and returns.
        Assert.All(bodies, b => Assert.Equal(b.Entity.InstanceId, b.IDMaterial));
        Assert.Equal(300, f.Battle.materialCustoms.Count);
        var gone = bodies.Take(200).ToList();
        // This takes the block out of the registry, while its object and its id live on.
        foreach (var b in gone) b.ClearDataWithResetMap();
        Assert.All(gone, b => Assert.Null(f.Battle.GetMaterialCustoms(b.IDMaterial)));
        Assert.All(bodies.Skip(200), b => Assert.Same(b, f.Battle.GetMaterialCustoms(b.IDMaterial)));
        gone[0].Init();
        Assert.Same(gone[0], f.Battle.GetMaterialCustoms(gone[0].IDMaterial));
        // 300 - 200 + 1: only the block that was initialised again has come back.
        Assert.Equal(101, f.Battle.materialCustoms.Count);
        // An unknown id gives null and does not throw.
        Assert.Null(f.Battle.GetMaterialCustoms(-5));
    }
}
