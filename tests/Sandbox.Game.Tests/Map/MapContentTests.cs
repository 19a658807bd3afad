using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;
using static Sandbox.Content.BlockTemplates;
using static Sandbox.Game.Tests.Map.MapFixture;

namespace Sandbox.Game.Tests.Map;

/// <summary>Bad map content, the props shattering, and the map drawn from one texture.</summary>
public sealed class MapContentTests
{
    [Fact]
    public void A_zone_of_no_positive_weight_takes_the_first_material_and_says_so_naming_map_and_zone()
    {
        using var f = new MapFixture();
        var grid = f.Grid(5, [Zone(1, (Stone, 1)), Zone(2, (Dirt, 0)), Zone(1)], name: "Broken");
        Assert.Equal(20, grid.DataSpawnsBlock.Count);
        Assert.All(grid.DataSpawnsBlock.Values.Where(d => d.PosData.Y > 0), d => Assert.Equal(Grass, d.CodeName));
        Assert.Equal(1, f.Warnings("Map 'Broken': zone 1 has no material of positive weight"));
        Assert.Equal(1, f.Warnings("Map 'Broken': zone 2 has no material of positive weight"));
    }

    [Fact]
    public void A_material_without_a_template_leaves_its_cells_empty_with_one_line()
    {
        using var f = new MapFixture();
        var grid = f.Grid(6, [Zone(2, (Dirt, 1), ("Marble", 1))], name: "Odd");
        int marble = grid.RawSpawnsBlock.Values.Count(v => v == "Marble");
        Assert.True(marble > 0);
        Assert.Equal(12 - marble, grid.DataSpawnsBlock.Count);
        Assert.Equal(1, f.Warnings("'Marble'"));
        Assert.Contains(f.Host.LogLines, l => l.Text.Contains("Map 'Odd': zone 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_vault_larger_than_the_map_or_without_template_is_skipped_with_a_line()
    {
        using var f = new MapFixture();
        var grid = f.Grid(8, [Zone(6, (Dirt, 1))],
            [new DataVault { Source = VaultTemplate(), Size = new GridVector(8, 2) }, new DataVault { Source = VaultTemplate(), Size = new GridVector(2, 6) }, new DataVault { Source = null, Size = new GridVector(2, 2) }]);
        Assert.Empty(grid.SpawnsVaults);
        Assert.Equal(48, grid.DataSpawnsBlock.Count);
        Assert.Equal(3, f.Warnings("skipped"));
    }

    [Fact]
    public void Block_and_prop_templates_that_lack_what_they_need_are_refused_by_name()
    {
        using var f = new MapFixture();
        var m = Material(Dirt);
        var pictures = Enumerable.Range(0, 4).Select(i => f.Runtime.Catalog.Find<ContentAtlas>(MapContent.AtlasName)![StageName(Dirt, i)]).ToList();
        var fx = Entity.CreateTemplate("fx");
        Assert.False(TryRegister(f.Runtime, "NoPicture", Build(m, [], null, fx, fx)));
        Assert.False(TryRegister(f.Runtime, "OneEffect", Build(m, pictures, null, fx, null)));
        Assert.True(TryRegister(f.Runtime, "Fine", Build(m, pictures, null, fx, fx)));
        Assert.Equal(1, f.Warnings("'NoPicture' refused"));
        Assert.Equal(1, f.Warnings("'OneEffect' refused"));

        var atlas = f.Runtime.Catalog.Find<ContentAtlas>(MapContent.AtlasName)!;
        var prop = PropTemplates.Build(PropTemplates.Plans[0], atlas);
        prop.Get<MaterialCustom>()!.MaxHp = 0f;
        Assert.False(PropTemplates.TryRegister(f.Runtime, "Hollow", prop));
        Assert.Equal(1, f.Warnings("'Hollow' refused"));
        Assert.All(PropTemplates.All.Concat(Materials.Select(x => x.CodeName)), n => Assert.True(f.Runtime.Catalog.HasTemplate(n)));
    }

    [Fact]
    public void A_shattered_prop_throws_its_pieces_away_from_the_blast()
    {
        using var host = new HeadlessHost(2);
        var props = MapScenarios.BuildProps(host.Runtime);
        host.Seconds(0.9);
        var starts = props.Select(p => p.GetAllInChildren<Body>(true).Where(b => b.Entity != p.Entity).Select(b => b.Node.Position2).ToList()).ToList();
        host.Seconds(0.4);
        var centre = new Vector2(0f, 0.6f);
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            Assert.True(p.Get<MaterialCustom>()!.IsDeath, $"{p.Name} did not break");
            Assert.False(p.Get<DestroyCtyMaterial>()!.Visual!.Enabled);
            var pieces = p.GetAllInChildren<Body>().Where(b => b.Entity != p.Entity).ToList();
            Assert.True(pieces.Count >= 2);
            // Each piece has moved outward, away from the blast's centre.
            for (int k = 0; k < pieces.Count; k++)
            {
                float before = Vector2.Distance(starts[i][k], centre), after = Vector2.Distance(pieces[k].Node.Position2, centre);
                Assert.True(after > before + 0.002f, $"{p.Name} piece {k}: {before} -> {after}");
            }
        }
    }

    [Fact]
    public void The_whole_map_is_drawn_from_one_texture_without_switching()
    {
        using var f = new MapFixture();
        var scene = MapScenes.Build(f.Runtime, MapPlans.PlainMap);
        scene.Camera.Size = 30f;
        f.Host.Frames(2);
        var atlas = f.Runtime.Catalog.Find<ContentAtlas>(MapContent.AtlasName)!.Texture!;
        var sprites = f.Host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Sprite && i.Texture != null && !i.Texture.Name.EndsWith("Sky", StringComparison.Ordinal)).ToList();
        Assert.True(sprites.Count > 1000, $"{sprites.Count} sprites drawn");
        Assert.All(sprites, i => Assert.Same(atlas, i.Texture));
        int switches = 0;
        for (int i = 1; i < sprites.Count; i++) if (!ReferenceEquals(sprites[i].Texture, sprites[i - 1].Texture)) switches++;
        Assert.Equal(0, switches);
    }

    [Theory]
    [InlineData(MapPlans.Plain)]
    [InlineData(MapPlans.Quarry)]
    [InlineData(MapPlans.Snowfield)]
    public void Each_map_is_a_scene_named_by_its_code_name(string codeName)
    {
        using var host = new HeadlessHost();
        MapContent.Register(host.Runtime);
        Assert.True(host.Runtime.Scenes.Load(codeName));
        host.Frames(2);
        Assert.Equal(codeName, MapGenerateManager.Instance!.Name);
        Assert.NotNull(BattleManager.Instance);
        Assert.NotNull(TouchManager.Instance);
    }

    [Fact]
    public void The_first_scene_warms_every_block_template_and_both_effects()
    {
        using var host = new HeadlessHost();
        var r = host.Runtime;
        var blocks = MapContent.BlockTemplateList(r).ToList();
        var effects = MapContent.EffectTemplateList(r).ToList();
        Assert.Equal(Materials.Count, blocks.Count);
        Assert.Equal(2, effects.Count);
        GameScenes.Register(r, new GameSceneSetup { BlockTemplates = () => blocks, EffectTemplates = () => effects, BlockPasses = 3, EffectPasses = 2 });
        r.Scenes.LoadNow(GameScenes.First);
        host.Frames(2);
        foreach (var t in blocks.Concat(effects))
        {
            var pool = PoolManager.Instance!.PoolOf(t)!;
            Assert.Single(pool.PooledInstances);
        }
    }

    [Fact]
    public void Block_effects_sound_at_every_hand_out_but_not_when_a_warm_up_takes_them_back_at_once()
    {
        using var f = new MapFixture();
        var dust = f.Template(DustEffect);
        var warm = SceneObjectExtension.Spawn(dust, Vector3.Zero);
        SceneObjectExtension.Despawn(warm);
        f.Host.Frame();
        Assert.DoesNotContain(f.Host.Audio.Played, p => p.Clip == "BlockCrack");
        for (int i = 0; i < 2; i++)
        {
            var e = SceneObjectExtension.Spawn(dust, Vector3.Zero);
            f.Host.Frame();
            SceneObjectExtension.Despawn(e);
        }
        Assert.Equal(2, f.Host.Audio.Played.Count(p => p.Clip == "BlockCrack"));
    }

    [Fact]
    public void Weather_loops_its_sound_and_its_particles_end_on_the_ground()
    {
        using var f = new MapFixture();
        var scene = MapScenes.Build(f.Runtime, MapPlans.SnowfieldMap);
        f.Host.Seconds(1);
        Assert.Contains(f.Host.Audio.Played, p => p.Clip == "Wind" && p.Loop);
        var snow = scene.Weather!.weatherParticles!;
        Assert.Equal(scene.Grid.SizeHorizontal + 10f, snow.EdgeLength);
        Assert.Equal(UnitLayers.Ground, snow.TriggerLayers);
        Assert.True(snow.ParticleCount > 100);
    }
}
