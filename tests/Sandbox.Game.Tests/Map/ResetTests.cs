using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;
using static Sandbox.Content.BlockTemplates;

namespace Sandbox.Game.Tests.Map;

/// <summary>The map reset, the field with it, and what stands on blocks.</summary>
public sealed class ResetTests
{
    // Entities out in the scene; idle pooled ones (inactive) are the pools' business.
    static int EntityCount(Runtime r) => r.Scenes.Active.Roots.Sum(e => e.GetAllInChildren<Component>().Select(c => c.Entity).Distinct().Count());

    [Fact]
    public void After_a_reset_every_block_is_whole_and_no_unit_or_item_is_left()
    {
        using var host = new HeadlessHost(9);
        var scene = MapScenarios.BuildReset(host.Runtime);
        host.Seconds(0.6);
        var grid = scene.Grid;
        Assert.Contains(grid.DataSpawnsBlock.Values, d => d.module!.Body!.IsDeath);
        scene.Battle.SpamItem(PropTemplates.WoodenCrate, new Vector2(10f, 1f));
        host.Seconds(0.5);
        grid.ResetMap();
        host.Frame();
        var intact = host.Runtime.Catalog.Find<ContentAtlas>(MapContent.AtlasName)!;
        Assert.Equal(100 * 20 - 10, grid.DataSpawnsBlock.Count); // the cave's 5 by 2 hollow
        foreach (var d in grid.DataSpawnsBlock.Values)
        {
            var m = d.module!;
            Assert.Equal(m.Body!.MaxHp, m.Body.CurrentHp);
            Assert.False(m.Body.IsDeath);
            Assert.True(m.Visual!.Entity.ActiveInScene && m.Col!.Enabled);
            Assert.Same(intact[StageName(d.CodeName, BlockArt.Stages - 1)], m.Visual.Sprite);
        }
        var left = host.Runtime.Scenes.Active.Roots.SelectMany(e => e.GetAllInChildren<Unit>().Cast<Component>().Concat(e.GetAllInChildren<BaseItemController>()))
            .Where(c => EngineObject.Alive(c) && c.Entity.ActiveInScene).ToList();
        Assert.Empty(left);
        Assert.Empty(scene.Battle.units);
        Assert.Single(grid.SpawnsVaults);
    }

    // A reset keeps the blocks whose cells keep their material where they stand and moves others to cells of
    // their material: after it, every cell's block must be one a pool would have handed out there afresh.
    [Fact]
    public void Over_resets_each_cell_has_its_own_whole_listening_block_standing_there_in_the_physics_world()
    {
        using var host = new HeadlessHost(4);
        var scene = MapScenes.Build(host.Runtime, MapPlans.PlainMap);
        host.Frames(2);
        var grid = scene.Grid;
        var world = PhysicsWorld.Of(host.Runtime);
        var found = new List<Collider>();
        var blocks = LayerMask.Of(MapLayers.Block);
        for (int reset = 0; reset < 3; reset++)
        {
            ScenarioBlast.Blast(new Vector2(reset * 9f - 9f, -1.5f), 3.5f, 400f, 800f);
            grid.DmgInCell(new GridVector(30 + reset, 5), 60f); // cracked, not broken
            host.Seconds(0.5);
            grid.ResetMap();
            var cells = grid.DataSpawnsBlock.Values.ToList();
            Assert.Equal(cells.Count, cells.Select(d => d.module).Distinct(ReferenceEqualityComparer.Instance).Count());
            foreach (var d in cells)
            {
                var m = d.module!;
                Assert.True(m.Entity.ActiveInScene && ReferenceEquals(m.Node.Parent, grid.Node));
                Assert.Same(m.Body, scene.Battle.GetMaterialCustoms(m.Body!.IDMaterial));
                Assert.Equal(m.Entity.InstanceId, m.Body.IDMaterial);
                Assert.Equal(BlockTemplates.Material(d.CodeName).MaxHp, m.Body.MaxHp);
                found.Clear();
                world.OverlapPointAll(d.PosWorld, found, blocks);
                Assert.Same(m.Col, Assert.Single(found));
            }
            for (int y = 0; y < grid.SizeVertical; y++)
                for (int x = 0; x < grid.SizeHorizontal; x++)
                {
                    if (grid.RawSpawnsBlock.ContainsKey(new GridVector(x, y))) continue;
                    found.Clear();
                    Assert.Equal(0, world.OverlapPointAll(grid.CellToWorld(new GridVector(x, y)), found, blocks));
                }
            host.Frame();
        }
        // Every block listens to its health again: a hit that takes half of it shows a cracked picture.
        var intact = host.Runtime.Catalog.Find<ContentAtlas>(MapContent.AtlasName)!;
        foreach (var d in grid.DataSpawnsBlock.Values.Where(d => d.CodeName != Bedrock))
        {
            grid.DmgInCell(d.PosData, d.module!.Body!.MaxHp * 0.5f / (1f - d.module.Body.ratitoResistDamage));
            Assert.NotSame(intact[StageName(d.CodeName, BlockArt.Stages - 1)], d.module.Visual!.Sprite);
        }
    }

    [Fact]
    public void Five_resets_keep_the_scene_the_same_size()
    {
        using var host = new HeadlessHost(3);
        var scene = MapScenes.Build(host.Runtime, MapPlans.PlainMap);
        host.Frames(2);
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            ScenarioBlast.Blast(new Vector2(i * 5f - 12f, 0f), 3f, 300f, 500f);
            host.Seconds(6); // the effects go back to their pools
            counts.Add(EntityCount(host.Runtime));
            scene.Grid.ResetMap();
            host.Frames(2);
        }
        Assert.True(counts.All(c => c == counts[0]), $"entities by reset: {string.Join(", ", counts)}");
    }

    [Fact]
    public void A_unit_stands_on_the_blocks_and_does_not_fall_through()
    {
        using var host = new HeadlessHost(5);
        UnitTemplates.Register(host.Runtime);
        var scene = MapScenes.Build(host.Runtime, MapPlans.PlainMap);
        var unit = scene.Battle.SpamUnit(UnitTemplates.Soldier, new Vector3(0.3f, HumanoidBuilder.StandHeight + 1f, 0f))!.MainScript!;
        unit.InitAwake();
        host.Seconds(4);
        Assert.InRange(unit.PosMain.Y, 0.2f, HumanoidBuilder.StandHeight + 1f);
    }
}
