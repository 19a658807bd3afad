using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The destructible grid of a map scene: bands of rows whose cells draw a material by weight, hollow
/// vaults carved in at random places that fit, one pooled block per cell. Answers cell damage by world
/// position and draws a fresh grid on reset. Units stand on its <see cref="Surface"/>, the seamless runs of
/// solid cells, kept up to date as blocks break and come back.
/// </summary>
public class MapGenerateManager : Component
{
    /// <summary>Two positions name the same cell when the square of their distance is below this.</summary>
    public const float SamePlace = 1e-10f;

    static MapGenerateManager? instance;

    static MapGenerateManager() => Runtime.RegisterStaticReset(() => instance = null);

    /// <summary>The live grid of the current map.</summary>
    public static MapGenerateManager? Instance => EngineObject.Alive(instance) ? instance : null;

    // ---- set on the scene object --------------------------------------------------------------

    /// <summary>The bands of rows, top to bottom.</summary>
    public List<DataZoneConfig> Zones = new();

    /// <summary>The block template of each material code name.</summary>
    public List<MaterialsConfig> materialTemplates = new();

    public string WallVaultCodeName = "";

    /// <summary>Columns of the grid.</summary>
    public int SizeHorizontal;

    /// <summary>World position of cell (0, 0).</summary>
    public Vector2 PivotSpawn;

    /// <summary>The vaults to carve, in carving order.</summary>
    public List<DataVault> DataVaults = new();

    /// <summary>Where bomber planes start.</summary>
    public Node? bomberPlanePosStart;

    // ---- the drawn grid -----------------------------------------------------------------------

    [NoCopy] public List<DataFlood> RawDataMap = new();
    [NoCopy] public Dictionary<GridVector, string> RawSpawnsBlock = new();
    [NoCopy] public Dictionary<GridVector, string> CanPickToPivots = new();
    [NoCopy] public Dictionary<GridVector, Entity> RawSpawnsVaults = new();
    [NoCopy] public List<Entity> SpawnsVaults = new();
    [NoCopy] public Dictionary<string, DataMaterial> DataSpawnsBlock = new(StringComparer.Ordinal);

    // The spawned blocks by cell, so that a lookup by position is one probe, not a scan.
    [NoCopy] Dictionary<GridVector, DataMaterial> byCell = new();
    // During a reset: the blocks of the grid before, by cell, and then those of them that stay where they stand;
    // those free to move to another cell of their material; how many cells of each material need a block.
    [NoCopy] Dictionary<GridVector, DataMaterial> previous = new();
    [NoCopy] readonly Dictionary<string, Queue<BlockModule>> movable = new(StringComparer.Ordinal);
    [NoCopy] readonly Dictionary<string, int> needed = new(StringComparer.Ordinal);
    // What the map's content check settled: the template of each code name and the zones' fallbacks.
    [NoCopy] readonly Dictionary<string, Entity> templateOf = new(StringComparer.Ordinal);
    [NoCopy] readonly HashSet<string> warnedNoTemplate = new(StringComparer.Ordinal);
    [NoCopy] string? firstMaterial;
    [NoCopy] bool duplicate;
    [NoCopy] BlockSurface? surface;

    /// <summary>Rows of the grid.</summary>
    public int SizeVertical => RawDataMap.Count;

    /// <summary>The seamless runs of solid cells that the units' limbs meet.</summary>
    public BlockSurface Surface => surface ??= new BlockSurface(this);

    /// <summary>The map's name in log lines.</summary>
    string MapName => Name;

    protected override void WhenCreated()
    {
        if (EngineObject.Alive(instance) && !ReferenceEquals(instance, this))
        {
            duplicate = true;
            Entity.Destroy();
            return;
        }
        instance = this;
        MapLayers.Ensure();
        CheckContent();
        DrawGrid();
    }

    protected override void FirstFrame()
    {
        if (!duplicate) SpawnGrid();
    }

    protected override void EachStep()
    {
        if (surface is { IsDirty: true }) surface.Build(byCell);
    }

    protected override void WhenDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        surface?.Clear();
    }

    /// <summary>A block of this grid turned solid or broke: its row of the surface is built again before the next step.</summary>
    public void SolidChanged(DataMaterial block)
    {
        if (!duplicate && byCell.TryGetValue(block.PosData, out var d) && ReferenceEquals(d, block)) Surface.MarkRow(block.PosData.Y);
    }

    // ---- interfaces ---------------------------------------------------------------------------

    /// <summary>Damages the block whose cell is at <paramref name="worldPos"/>; a position that is no cell does nothing.</summary>
    public void DmgInCell(Vector2 worldPos, float Damage) => GetDataMaterial(worldPos)?.module?.Body?.TakeDmg(Damage, 0f);

    public void DmgInCell(GridVector cell, float Damage)
    {
        if (byCell.TryGetValue(cell, out var d)) d.module?.Body?.TakeDmg(Damage, 0f);
    }

    /// <summary>The block whose cell lies at <paramref name="worldPos"/> (to within 1e-5), or none.</summary>
    public DataMaterial? GetDataMaterial(Vector2 worldPos)
    {
        if (!float.IsFinite(worldPos.X) || !float.IsFinite(worldPos.Y)) return null;
        float fx = MathF.Round(worldPos.X - PivotSpawn.X), fy = MathF.Round(PivotSpawn.Y - worldPos.Y);
        if (MathF.Abs(fx) > int.MaxValue / 2f || MathF.Abs(fy) > int.MaxValue / 2f) return null;
        if (!byCell.TryGetValue(new GridVector((int)fx, (int)fy), out var d)) return null;
        return Vector2.DistanceSquared(d.PosWorld, worldPos) < SamePlace ? d : null;
    }

    public static string PosToKey(int X, int Y) =>
        X.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + Y.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string PosToKey(GridVector cell) => PosToKey(cell.X, cell.Y);

    /// <summary>World position of a cell.</summary>
    public Vector2 CellToWorld(GridVector cell) => new(PivotSpawn.X + cell.X, PivotSpawn.Y - cell.Y);

    public Node? GetBomberPlaneStart() => bomberPlanePosStart;

    /// <summary>
    /// Regenerates the grid: vaults destroyed, blocks back to their pools, the field cleared, a fresh grid
    /// spawned at full health. A block is not sent to its pool only to be handed out again: one whose cell
    /// keeps its material stays where it stands, one whose cell changes moves to a cell of its material that
    /// needs a block, and only the blocks left over go back to their pools (and only the cells left over take
    /// blocks from them). Every block is then made whole where it stands, and ends as a block freshly handed
    /// out there would; a block that stays keeps its collider in the physics world as it was.
    /// </summary>
    public void ResetMap()
    {
        foreach (var v in SpawnsVaults)
            if (EngineObject.Alive(v)) v.Destroy();
        SpawnsVaults.Clear();
        foreach (var d in DataSpawnsBlock.Values)
            if (EngineObject.Alive(d.module)) d.module.ForgetCell();
        ScreenMain.ClearAllObj();
        RawSpawnsBlock.Clear();
        RawSpawnsVaults.Clear();
        RawDataMap.Clear();
        DataSpawnsBlock.Clear();
        (previous, byCell) = (byCell, previous);
        byCell.Clear();
        DrawGrid();
        SortOutPreviousBlocks();
        SpawnGrid();
        // A material whose template went since the grid before spawns nothing: its free blocks are left over.
        foreach (var free in movable.Values)
            while (free.Count > 0) SceneObjectExtension.Despawn(free.Dequeue().Entity);
        foreach (var d in DataSpawnsBlock.Values)
            if (EngineObject.Alive(d.module) && EngineObject.Alive(d.module.Body)) d.module.Body.CreatMap();
    }

    /// <summary>
    /// Splits the blocks of the grid before into those that stay in place (left in <see cref="previous"/>)
    /// and those free to move (queued in <see cref="movable"/> by material, in the grid's order), and sends
    /// back to their pools the free blocks that no cell of their material will take.
    /// </summary>
    void SortOutPreviousBlocks()
    {
        foreach (var free in movable.Values) free.Clear();
        foreach (var (cell, d) in previous)
        {
            if (StaysInPlace(cell, d)) continue;
            if (HandedOutHere(d))
            {
                if (!movable.TryGetValue(d.CodeName, out var free)) movable[d.CodeName] = free = new Queue<BlockModule>();
                free.Enqueue(d.module!);
            }
            else if (EngineObject.Alive(d.module)) SceneObjectExtension.Despawn(d.module.Entity);
            previous.Remove(cell);
        }
        needed.Clear();
        foreach (var (cell, codeName) in RawSpawnsBlock)
            if (!previous.ContainsKey(cell)) needed[codeName] = needed.GetValueOrDefault(codeName) + 1;
        foreach (var (codeName, free) in movable)
        {
            int takers = needed.GetValueOrDefault(codeName);
            while (free.Count > takers) SceneObjectExtension.Despawn(free.Dequeue().Entity);
        }
    }

    // Still handed out by its pool and under this grid, where the grid put it.
    bool HandedOutHere(DataMaterial d) =>
        EngineObject.Alive(d.module) && d.module.Entity.ActiveSelf && !d.module.Entity.IsDying && ReferenceEquals(d.module.Node.Parent, Node);

    // A block stays when its cell keeps its material, which still has its template, and it still stands there.
    bool StaysInPlace(GridVector cell, DataMaterial d) =>
        RawSpawnsBlock.TryGetValue(cell, out var codeName) && codeName == d.CodeName
        && templateOf.TryGetValue(codeName, out var template) && EngineObject.Alive(template) && HandedOutHere(d)
        && Vector2.DistanceSquared(d.module!.Node.Position2, CellToWorld(cell)) < SamePlace;

    // ---- drawing the grid data ----------------------------------------------------------------

    /// <summary>Draws the rows, lists the cells and carves the vaults.</summary>
    void DrawGrid()
    {
        foreach (var zone in Zones)
        {
            if (zone == null) continue;
            for (int i = 0; i < zone.VollumFloor; i++)
            {
                var row = new DataFlood();
                for (int x = 0; x < SizeHorizontal; x++) row.MaterialsPool.Add(PickMaterial(zone.MaterialsPool) ?? firstMaterial ?? "");
                RawDataMap.Add(row);
            }
        }
        for (int y = 0; y < RawDataMap.Count; y++)
        {
            var row = RawDataMap[y].MaterialsPool;
            for (int x = 0; x < row.Count; x++) RawSpawnsBlock.Add(new GridVector(x, y), row[x]);
        }
        CanPickToPivots = new Dictionary<GridVector, string>(RawSpawnsBlock);
        bool fallbackTaken = false;
        for (int v = 0; v < DataVaults.Count; v++)
        {
            var vault = DataVaults[v];
            if (!UsableVault(vault, v)) continue;
            var corner = PickVaultCorner(vault.Size.X, vault.Size.Y, out bool found);
            if (!found)
            {
                // The fallback corner's template cell can hold one vault only.
                if (fallbackTaken)
                {
                    Log.Warn($"Map '{MapName}': vault {v} ({vault.Source!.Name}) finds no place; skipped");
                    continue;
                }
                fallbackTaken = true;
                Log.Warn($"Map '{MapName}': vault {v} ({vault.Source!.Name}) finds no place; carved at the corner");
            }
            Carve(corner, vault);
        }
    }

    bool UsableVault(DataVault? vault, int index)
    {
        if (vault == null || !EngineObject.Alive(vault.Source))
        {
            Log.Warn($"Map '{MapName}': vault {index} has no template; skipped");
            return false;
        }
        if (vault.Size.X < 1 || vault.Size.Y < 1 || vault.Size.X + 1 > SizeHorizontal || vault.Size.Y + 1 > SizeVertical)
        {
            Log.Warn($"Map '{MapName}': vault {index} ({vault.Source.Name}) of size {vault.Size} does not fit the {SizeHorizontal}x{SizeVertical} grid; skipped");
            return false;
        }
        return true;
    }

    void Carve(GridVector corner, DataVault vault)
    {
        int x = corner.X, y = corner.Y, w = vault.Size.X, h = vault.Size.Y;
        RawSpawnsVaults[new GridVector(x + 1, y + 1)] = vault.Source!;
        for (int i = y; i <= y + h; i++)
            for (int j = x; j <= x + w; j++)
            {
                var cell = new GridVector(j, i);
                if (x < j && j < x + w && y < i && i < y + h) RawSpawnsBlock.Remove(cell);
                CanPickToPivots.Remove(cell);
            }
    }

    /// <summary>A free corner for a vault of w by h drawn at random among those that fit; (0, 0) when none does.</summary>
    GridVector PickVaultCorner(int w, int h, out bool found)
    {
        var candidates = new List<GridVector>();
        int rows = SizeVertical;
        foreach (var cell in CanPickToPivots.Keys)
        {
            int x = cell.X, y = cell.Y;
            if (x < 3 || y < 3 || x + w + 1 >= SizeHorizontal || y + h + 2 >= rows) continue;
            if (RectangleFree(x, y, w, h)) candidates.Add(cell);
        }
        found = candidates.Count > 0;
        return found ? candidates.SimplePickRandom() : new GridVector(0, 0);
    }

    bool RectangleFree(int x, int y, int w, int h)
    {
        for (int i = y; i <= y + h; i++)
            for (int j = x; j <= x + w; j++)
                if (!CanPickToPivots.ContainsKey(new GridVector(j, i))) return false;
        return true;
    }

    /// <summary>A material drawn by weight: the first entry whose running total of weights exceeds r, 0 &lt;= r &lt; total.</summary>
    public static string? PickMaterial(List<DataMaterialsConfig>? pool)
    {
        if (pool == null) return null;
        int total = 0;
        foreach (var m in pool)
            if (m != null && m.WeightRandom > 0) total += m.WeightRandom;
        if (total <= 0) return null;
        int r = Rng.Shared.Range(0, total);
        return PickAt(pool, r);
    }

    /// <summary>The entry of the pool that a draw of <paramref name="r"/> picks.</summary>
    public static string? PickAt(List<DataMaterialsConfig> pool, int r)
    {
        int running = 0;
        foreach (var m in pool)
        {
            if (m == null || m.WeightRandom <= 0) continue;
            running += m.WeightRandom;
            if (running > r) return m.CodeName;
        }
        return null;
    }

    // ---- spawning -----------------------------------------------------------------------------

    void SpawnGrid()
    {
        foreach (var (cell, codeName) in RawSpawnsBlock)
        {
            if (!templateOf.TryGetValue(codeName, out var template) || !EngineObject.Alive(template))
            {
                if (warnedNoTemplate.Add(codeName)) Log.Warn($"Map '{MapName}': material '{codeName}' has no block template; its cells stay empty");
                continue;
            }
            var data = new DataMaterial { CodeName = codeName, PosData = cell, PosWorld = CellToWorld(cell) };
            // A block a reset keeps, in place or moved here, takes the cell as a block handed out here would.
            BlockModule? module;
            if (previous.Remove(cell, out var kept)) module = kept.module!;
            else if (movable.TryGetValue(codeName, out var free) && free.TryDequeue(out module))
                module.Node.Position = new Vector3(data.PosWorld, 0f);
            else
            {
                var block = SceneObjectExtension.Spawn(template, new Vector3(data.PosWorld, 0f), Node);
                module = block.Get<BlockModule>();
                if (module == null)
                {
                    Log.Warn($"Map '{MapName}': the template of '{codeName}' has no block view; cell {PosToKey(cell)} left empty");
                    SceneObjectExtension.Despawn(block);
                    continue;
                }
            }
            data.module = module;
            module.Create(data);
            DataSpawnsBlock[PosToKey(cell)] = data;
            byCell[cell] = data;
        }
        foreach (var (cell, template) in RawSpawnsVaults)
        {
            if (!EngineObject.Alive(template)) continue;
            SpawnsVaults.Add(SceneObjectExtension.Spawn(template, new Vector3(CellToWorld(cell), 0f), Node));
        }
        Surface.Clear();
        for (int y = 0; y < SizeVertical; y++) Surface.MarkRow(y);
        Surface.Build(byCell);
    }

    // ---- the content check --------------------------------------------------------------------

    /// <summary>
    /// Checks the map's content before anything is drawn: every code name finds its template (the first
    /// entry of a name wins), every zone has a positive total weight (else its cells take the map's first
    /// material). Each problem is one log line naming the map and the zone.
    /// </summary>
    void CheckContent()
    {
        templateOf.Clear();
        firstMaterial = null;
        foreach (var m in materialTemplates)
        {
            if (m == null || string.IsNullOrEmpty(m.CodeName)) continue;
            firstMaterial ??= m.CodeName;
            if (!EngineObject.Alive(m.Templates))
            {
                Log.Warn($"Map '{MapName}': material '{m.CodeName}' is listed without a template");
                continue;
            }
            templateOf.TryAdd(m.CodeName, m.Templates);
        }
        if (SizeHorizontal < 0)
        {
            Log.Warn($"Map '{MapName}': {SizeHorizontal} columns; the grid is empty");
            SizeHorizontal = 0;
        }
        for (int z = 0; z < Zones.Count; z++)
        {
            var zone = Zones[z];
            if (zone == null || zone.VollumFloor <= 0) continue;
            int total = 0;
            foreach (var m in zone.MaterialsPool)
                if (m != null && m.WeightRandom > 0) total += m.WeightRandom;
            if (total <= 0)
            {
                Log.Warn($"Map '{MapName}': zone {z} has no material of positive weight; its cells take '{firstMaterial}'");
                continue;
            }
            foreach (var m in zone.MaterialsPool)
            {
                if (m == null || m.WeightRandom <= 0 || templateOf.ContainsKey(m.CodeName)) continue;
                if (warnedNoTemplate.Add(m.CodeName)) Log.Warn($"Map '{MapName}': zone {z} names material '{m.CodeName}', which has no block template; its cells stay empty");
            }
        }
    }
}
