using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The ground surface of a grid: one static box on <see cref="MapLayers.Surface"/> for each unbroken run of
/// solid cells in a row (a run also ends where the friction or bounciness of its blocks changes). A row is
/// built again, before the next physics step, once one of its blocks turns solid or breaks.
/// </summary>
public sealed class BlockSurface
{
    readonly MapGenerateManager grid;
    readonly Dictionary<int, List<Entity>> runs = new();
    readonly HashSet<int> dirty = new();

    public BlockSurface(MapGenerateManager grid) => this.grid = grid;

    /// <summary>The run boxes of a row, left to right (none for a row without a solid cell).</summary>
    public IReadOnlyList<BoxCollider> RowRuns(int row)
    {
        var list = new List<BoxCollider>();
        if (runs.TryGetValue(row, out var built))
            foreach (var e in built)
                if (EngineObject.Alive(e) && e.Get<BoxCollider>() is { } box) list.Add(box);
        return list;
    }

    public void MarkRow(int row) => dirty.Add(row);

    public bool IsDirty => dirty.Count > 0;

    /// <summary>Builds every row that changed since the last build.</summary>
    public void Build(IReadOnlyDictionary<GridVector, DataMaterial> cells)
    {
        if (dirty.Count == 0) return;
        foreach (var row in dirty) BuildRow(row, cells);
        dirty.Clear();
    }

    /// <summary>Removes every run box (the grid is drawn anew or goes).</summary>
    public void Clear()
    {
        foreach (var list in runs.Values)
            foreach (var e in list)
                if (EngineObject.Alive(e)) e.Destroy();
        runs.Clear();
        dirty.Clear();
    }

    void BuildRow(int row, IReadOnlyDictionary<GridVector, DataMaterial> cells)
    {
        if (!runs.TryGetValue(row, out var list)) runs[row] = list = new List<Entity>();
        foreach (var e in list)
            if (EngineObject.Alive(e)) e.Destroy();
        list.Clear();
        int start = -1;
        Collider? first = null;
        for (int x = 0; x <= grid.SizeHorizontal; x++)
        {
            var col = x < grid.SizeHorizontal ? SolidCollider(cells, new GridVector(x, row)) : null;
            bool joins = col != null && first != null && col.Friction == first.Friction && col.Bounciness == first.Bounciness;
            if (start >= 0 && !joins)
            {
                list.Add(Run(row, start, x - 1, first!));
                start = -1;
                first = null;
            }
            if (col != null && start < 0)
            {
                start = x;
                first = col;
            }
        }
    }

    static Collider? SolidCollider(IReadOnlyDictionary<GridVector, DataMaterial> cells, GridVector cell)
    {
        if (!cells.TryGetValue(cell, out var d) || !EngineObject.Alive(d.module)) return null;
        var col = d.module.Col;
        return EngineObject.Alive(col) && col.Enabled && d.module.Entity.ActiveInScene ? col : null;
    }

    Entity Run(int row, int from, int to, Collider like)
    {
        var e = new Entity("Surface", grid.Entity) { Layer = MapLayers.Surface };
        var left = grid.CellToWorld(new GridVector(from, row));
        var right = grid.CellToWorld(new GridVector(to, row));
        e.Node.Position2 = (left + right) * 0.5f;
        var box = e.Add<BoxCollider>();
        box.Size = new Vector2(to - from + 1, 1f);
        box.Friction = like.Friction;
        box.Bounciness = like.Bounciness;
        return e;
    }
}
