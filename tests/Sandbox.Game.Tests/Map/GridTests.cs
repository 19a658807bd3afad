/*
 * Checks how a grid is laid out from zones and vaults, and how its cells are then found, hit and
 * reset. The fixture builds a grid from column count, zones and optional vaults; RawDataMap and
 * RawSpawnsVaults show what was drawn, DataSpawnsBlock and SpawnsVaults what was placed. Columns
 * grow to the right and rows downwards, and a cell's world position is the centre of its block.
 * Other tests watch the surface boxes that units stand on, which are rebuilt when a block breaks
 * or the grid is reset.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using static Sandbox.Content.BlockTemplates;
using static Sandbox.Game.Tests.Map.MapFixture;

namespace Sandbox.Game.Tests.Map;

/// <summary>The block grid: rows from zones, weighted picks, cells and keys, vaults, lookups by position, seeds.</summary>
public sealed class GridTests
{
    [Fact]
    public void Rows_are_the_sum_of_the_zones_and_a_zone_of_no_rows_adds_none()
    {
        using var f = new MapFixture();
        // 2 + 0 + 3 rows of 7 columns make 35 cells. The empty zone stands between the others, so
        // it would shift the rows below if it took one up.
        var grid = f.Grid(7, [Zone(2, (Dirt, 1)), Zone(0, (Stone, 1)), Zone(3, (Stone, 1))]);
        Assert.Equal(5, grid.SizeVertical);
        Assert.Equal(35, grid.DataSpawnsBlock.Count);
        Assert.All(grid.RawDataMap.Take(2).SelectMany(r => r.MaterialsPool), m => Assert.Equal(Dirt, m));
        Assert.All(grid.RawDataMap.Skip(2).SelectMany(r => r.MaterialsPool), m => Assert.Equal(Stone, m));
    }

    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(2, "B")]
    [InlineData(3, "B")]
    public void Weights_one_and_three_give_the_first_only_for_a_draw_of_zero(int r, string expected)
    {
        // The weights add up to 4, so the draws run from 0 to 3. A covers only 0, Z covers nothing
        // and is passed over, and B covers 1 to 3.
        var pool = new List<DataMaterialsConfig> { new() { CodeName = "A", WeightRandom = 1 }, new() { CodeName = "Z", WeightRandom = 0 }, new() { CodeName = "B", WeightRandom = 3 } };
        Assert.Equal(expected, MapGenerateManager.PickAt(pool, r));
    }

    [Fact]
    public void A_cell_has_its_key_and_lies_at_the_pivot_plus_its_column_minus_its_row()
    {
        using var f = new MapFixture();
        Assert.Equal("12|3", MapGenerateManager.PosToKey(12, 3));
        Assert.Equal("12|3", MapGenerateManager.PosToKey(new GridVector(12, 3)));
        // With a fractional pivot the cell at column 12, row 3 lies at (4.75, -0.5), so a position
        // rounded to whole units would be noticed.
        var pivot = new Vector2(-7.25f, 2.5f);
        var grid = f.Grid(20, [Zone(5, (Dirt, 1))], pivot: pivot);
        var cell = grid.DataSpawnsBlock["12|3"];
        Assert.Equal(new GridVector(12, 3), cell.PosData);
        Assert.Equal(pivot + new Vector2(12f, -3f), cell.PosWorld);
        Assert.True(Vector2.Distance(cell.PosWorld, cell.module!.Node.Position2) < 1e-5f);
        // The collider sits on a node of its own, so its place is checked apart from the module's.
        Assert.True(Vector2.Distance(cell.PosWorld, cell.module.Col!.Node.Position2) < 1e-5f);
    }

    [Fact]
    public void The_plain_has_its_top_at_zero_centred_on_zero_within_120_columns_and_a_bomber_start_near_28()
    {
        using var f = new MapFixture();
        var scene = MapScenes.Build(f.Runtime, MapPlans.PlainMap);
        f.Host.Frame();
        var grid = scene.Grid;
        Assert.Equal(100, grid.SizeHorizontal);
        Assert.Equal(20, grid.SizeVertical);
        Assert.All(MapPlans.All, p => Assert.True(p.Columns <= 120));
        var xs = grid.DataSpawnsBlock.Values.Select(d => d.PosWorld.X).ToList();
        Assert.Equal(0f, (xs.Min() + xs.Max()) * 0.5f, 4);
        // Positions are block centres, so a highest centre of -0.5 puts the top edge of the ground
        // at 0.
        Assert.Equal(-0.5f, grid.DataSpawnsBlock.Values.Max(d => d.PosWorld.Y), 5);
        Assert.InRange(grid.GetBomberPlaneStart()!.Position2.Y, 26f, 30f);
        Assert.Equal(MapLayers.Block, grid.DataSpawnsBlock["0|0"].module!.Entity.Layer);
    }

    [Fact]
    public void Units_meet_one_box_per_unbroken_run_of_a_row_which_a_broken_block_splits_and_a_reset_mends()
    {
        using var f = new MapFixture();
        var grid = f.Grid(20, [Zone(3, (Dirt, 1))]);
        var layers = PhysicsWorld.Of(f.Runtime).Layers;
        // Units pass through the blocks themselves and stand on the surface boxes alone, so they
        // meet one long box and not a seam at every cell.
        Assert.False(layers.Collides(MapLayers.Block, UnitLayers.Unit) || layers.Collides(MapLayers.Block, UnitLayers.Fallen));
        Assert.True(layers.Collides(MapLayers.Surface, UnitLayers.Unit) && layers.Collides(MapLayers.Surface, UnitLayers.Fallen));
        Assert.False(layers.Collides(MapLayers.Surface, LayerTable.Default) || layers.Collides(MapLayers.Surface, MapLayers.Block));
        // Each run as (left edge, right edge, top) in world metres.
        (float, float, float)[] Runs(int row) => grid.Surface.RowRuns(row)
            .Select(b => (MathF.Round(b.Node.Position2.X - b.Size.X * 0.5f, 3), MathF.Round(b.Node.Position2.X + b.Size.X * 0.5f, 3), MathF.Round(b.Node.Position2.Y + b.Size.Y * 0.5f, 3)))
            .ToArray();
        Assert.Equal([(-10f, 10f, 0f)], Runs(0));
        Assert.Equal([(-10f, 10f, -1f)], Runs(1));
        Assert.All(grid.Surface.RowRuns(0), b => Assert.Equal(MapLayers.Surface, b.Entity.Layer));

        // Column 5 of a grid from -10 to 10 spans -5 to -4, which is just the gap that appears in
        // row 0, while row 1 keeps its single box.
        grid.DmgInCell(new GridVector(5, 0), 1000f);
        f.Host.Frame();
        Assert.Equal([(-10f, -5f, 0f), (-4f, 10f, 0f)], Runs(0));
        Assert.Equal([(-10f, 10f, -1f)], Runs(1));

        grid.ResetMap();
        f.Host.Frame();
        Assert.Equal([(-10f, 10f, 0f)], Runs(0));
    }

    /// <summary>Counts, at every physics step, the surface boxes that lie over one point.</summary>
    sealed class SurfaceCount : Component
    {
        public Vector2 At;
        /// <summary>
        /// The highest count is kept, since a doubled box may be there for one step only and be
        /// gone when the frame ends.
        /// </summary>
        public int Most;
        readonly List<Collider> found = new();

        protected override void EachStep()
        {
            // The list is reused from step to step, so it is emptied before the query fills it.
            found.Clear();
            Most = Math.Max(Most, PhysicsWorld.Current.OverlapPointAll(At, found, LayerMask.Of(MapLayers.Surface)));
        }
    }

    // A row's replaced boxes must leave the physics world with the rebuild, not at the end of the frame: until
    // then steps and queries would find the old box over broken or hollow cells, beside the new ones.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rebuilt_surface_row_leaves_no_former_box_in_the_physics_world(bool byReset)
    {
        using var f = new MapFixture();
        // A frame as long as one step makes the physics step within the very frame in which the
        // row is rebuilt.
        f.Host.FrameDelta = TimeState.StepLength;
        var grid = f.Grid(20, [Zone(3, (Dirt, 1))]);
        var world = PhysicsWorld.Of(f.Runtime);
        // Column 2 is left of the broken column 5, so one box should cover it before the break,
        // after it and after the reset. A count of 2 means an old box lies beside the new one.
        var at = grid.CellToWorld(new GridVector(2, 0));
        var found = new List<Collider>();
        if (byReset)
        {
            grid.DmgInCell(new GridVector(5, 0), 1000f);
            f.Host.Frame();
            grid.ResetMap();
            // The query follows the reset directly, with no frame between that could clear away a
            // leftover box.
            Assert.Equal(1, world.OverlapPointAll(at, found, LayerMask.Of(MapLayers.Surface)));
        }
        else
        {
            var count = new Entity("Count").Add<SurfaceCount>();
            count.At = at;
            grid.DmgInCell(new GridVector(5, 0), 1000f);
            f.Host.Frame();
            // Exactly 1 also proves that the counter ran, as it would still be 0 without a step.
            Assert.Equal(1, count.Most);
        }
    }

    /// <summary>
    /// Width, height and the cells emptied, which are (w - 1) x (h - 1). Size counts from wall to
    /// wall: 4 by 3 covers 5 by 4 cells and hollows 3 x 2 = 6, while 1 by 1 is all wall and hollows
    /// none.
    /// </summary>
    public static TheoryData<int, int, int> VaultSizes => new() { { 2, 2, 1 }, { 1, 1, 0 }, { 4, 3, 6 } };

    [Theory]
    [MemberData(nameof(VaultSizes))]
    public void A_vault_empties_only_its_strict_inside_and_spawns_at_its_first_hollow_cell(int w, int h, int emptied)
    {
        using var f = new MapFixture();
        var vault = VaultTemplate();
        var grid = f.Grid(15, [Zone(14, (Dirt, 1))], [new DataVault { Source = vault, Size = new GridVector(w, h) }]);
        Assert.Equal(15 * 14 - emptied, grid.DataSpawnsBlock.Count);
        var (cell, _) = Assert.Single(grid.RawSpawnsVaults);
        // The key is the first cell inside the walls, one right of and one below the corner.
        var corner = new GridVector(cell.X - 1, cell.Y - 1);
        for (int y = corner.Y; y <= corner.Y + h; y++)
            for (int x = corner.X; x <= corner.X + w; x++)
            {
                // The comparison is strict on all four sides, so the wall cells must still hold
                // their blocks.
                bool inside = x > corner.X && x < corner.X + w && y > corner.Y && y < corner.Y + h;
                Assert.Equal(!inside, grid.DataSpawnsBlock.ContainsKey(MapGenerateManager.PosToKey(x, y)));
            }
        var spawned = Assert.Single(grid.SpawnsVaults);
        Assert.True(Vector2.Distance(grid.CellToWorld(cell), spawned.Node.Position2) < 1e-5f);
        // The corner keeps three cells clear on the left and above, and the far wall keeps its
        // distance from the right and lower edges. This is why a vault needs w + 5 columns and h +
        // 6 rows.
        Assert.True(corner.X >= 3 && corner.Y >= 3 && corner.X + w + 1 < 15 && corner.Y + h + 2 < 14);
    }

    [Fact]
    public void Vaults_placed_by_the_search_never_share_a_cell_walls_included()
    {
        // The places are drawn, so several seeds are tried to meet different arrangements.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var f = new MapFixture(seed);
            var vaults = Enumerable.Range(0, 6).Select(i => new DataVault { Source = VaultTemplate($"V{i}"), Size = new GridVector(3, 2) }).ToList();
            var grid = f.Grid(30, [Zone(16, (Stone, 1))], vaults);
            var used = new HashSet<GridVector>();
            foreach (var (cell, template) in grid.RawSpawnsVaults)
            {
                // A vault of 3 by 2 covers 4 columns and 3 rows with its walls, counted from one
                // cell before its first hollow cell.
                for (int y = cell.Y - 1; y <= cell.Y + 1; y++)
                    for (int x = cell.X - 1; x <= cell.X + 2; x++)
                        Assert.True(used.Add(new GridVector(x, y)), $"seed {seed}: cell ({x}, {y}) taken twice");
            }
        }
    }

    [Theory]
    [InlineData(6, 20, 2, 2)] // columns below w + 5
    [InlineData(20, 7, 2, 2)] // rows below h + 6
    public void A_grid_too_small_for_a_vault_has_no_candidate_and_carves_it_at_the_corner(int columns, int rows, int w, int h)
    {
        using var f = new MapFixture();
        var grid = f.Grid(columns, [Zone(rows, (Dirt, 1))], [new DataVault { Source = VaultTemplate(), Size = new GridVector(w, h) }]);
        // The fallback corner is (0, 0), so the first hollow cell is (1, 1), and the grid says so
        // with one warning.
        Assert.Equal(new GridVector(1, 1), Assert.Single(grid.RawSpawnsVaults).Key);
        Assert.Equal(1, f.Warnings("finds no place"));
    }

    [Fact]
    public void With_room_for_one_more_vault_the_search_still_finds_it()
    {
        using var f = new MapFixture();
        // 7 columns and 8 rows are exactly 2 + 5 and 2 + 6, which leaves (3, 3) as the only corner
        // and (4, 4) as its hollow cell. A search that ended one short would miss it.
        var grid = f.Grid(7, [Zone(8, (Dirt, 1))], [new DataVault { Source = VaultTemplate(), Size = new GridVector(2, 2) }]);
        Assert.Equal(new GridVector(4, 4), Assert.Single(grid.RawSpawnsVaults).Key);
        Assert.Equal(0, f.Warnings("finds no place"));
    }

    [Fact]
    public void A_second_vault_without_a_place_is_skipped_and_the_grid_still_builds()
    {
        using var f = new MapFixture();
        // Six columns are one too few for a width of 2. The first vault takes the fallback corner,
        // which leaves nowhere for the second.
        var grid = f.Grid(6, [Zone(8, (Dirt, 1))],
            [new DataVault { Source = VaultTemplate("A"), Size = new GridVector(2, 2) }, new DataVault { Source = VaultTemplate("B"), Size = new GridVector(2, 2) }]);
        Assert.Single(grid.SpawnsVaults);
        // Only the first vault has hollowed its single cell; the skipped one must not carve
        // anything.
        Assert.Equal(6 * 8 - 1, grid.DataSpawnsBlock.Count);
        Assert.Equal(1, f.Warnings("skipped"));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-6f, true)]
    [InlineData(1e-4f, false)]
    [InlineData(0.5f, false)]
    public void A_position_matches_a_cell_only_to_within_a_hundred_thousandth(float off, bool matches)
    {
        using var f = new MapFixture();
        var grid = f.Grid(10, [Zone(4, (Dirt, 1))]);
        var cell = grid.DataSpawnsBlock["3|2"];
        // The offset goes right and down at once, so both axes have to lie within the tolerance.
        var found = grid.GetDataMaterial(cell.PosWorld + new Vector2(off, -off));
        if (matches) Assert.Same(cell, found);
        else Assert.Null(found);
    }

    [Fact]
    public void Damage_by_position_reaches_the_cell_and_a_position_that_is_no_cell_does_nothing()
    {
        using var f = new MapFixture();
        var grid = f.Grid(10, [Zone(4, (Dirt, 1))]);
        var cell = grid.DataSpawnsBlock["3|2"];
        grid.DmgInCell(cell.PosWorld, 10f);
        Assert.Equal(Material(Dirt).MaxHp - 10f, cell.module!.Body!.CurrentHp);
        // Half a cell to the side is not rounded to a neighbour; a point far outside and one that
        // is not a number are ignored too.
        grid.DmgInCell(cell.PosWorld + new Vector2(0.5f, 0f), 10f);
        grid.DmgInCell(new Vector2(500f, 500f), 10f);
        grid.DmgInCell(new Vector2(float.NaN, 0f), 10f);
        Assert.Equal(Material(Dirt).MaxHp - 10f, cell.module.Body.CurrentHp);
        // The other cells must be untouched as well, or a miss could have landed on one of them
        // unnoticed.
        Assert.All(grid.DataSpawnsBlock.Values.Where(d => d != cell), d => Assert.Equal(d.module!.Body!.MaxHp, d.module.Body.CurrentHp));
    }

    /// <summary>
    /// Writes the drawn materials row by row and then the vault cells as one text, so two grids can
    /// be compared at a glance and a difference in either part shows.
    /// </summary>
    static string Layout(MapGenerateManager grid) =>
        string.Join("/", grid.RawDataMap.Select(r => string.Join(",", r.MaterialsPool))) + "#" + string.Join(";", grid.RawSpawnsVaults.Keys);

    [Fact]
    public void The_same_seed_draws_the_same_grid_and_another_seed_another()
    {
        string Draw(int seed)
        {
            // Each draw gets a fixture of its own, so the second starts from the seed again and
            // not where the first left off.
            using var f = new MapFixture(seed);
            var scene = MapScenes.Build(f.Runtime, MapPlans.QuarryMap);
            return Layout(scene.Grid);
        }
        Assert.Equal(Draw(4), Draw(4));
        // A different seed has to change the result, otherwise the equality above would also hold
        // for a grid that ignores its seed.
        Assert.NotEqual(Draw(4), Draw(5));
    }

    [Fact]
    public void Every_map_builds_its_grid_with_its_vaults_and_no_warning()
    {
        foreach (var plan in MapPlans.All)
        {
            using var f = new MapFixture();
            var scene = MapScenes.Build(f.Runtime, plan);
            // A few frames run first, so warnings that come only once the map is alive are in the
            // log too.
            f.Host.Frames(3);
            Assert.Equal(plan.Rows, scene.Grid.SizeVertical);
            Assert.Equal(plan.Vaults.Count, scene.Grid.SpawnsVaults.Count);
            Assert.DoesNotContain(f.Host.LogLines, l => l.Level >= LogLevel.Warning);
            // Weather has to exist exactly when the plan asks for something other than clear, so
            // both a missing and an unwanted one fail.
            Assert.Equal(plan.Weather != MapWeather.Clear, scene.Weather != null);
        }
    }
}
