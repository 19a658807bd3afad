using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The ground surface of a grid: one static box on <see cref="MapLayers.Surface"/> for each unbroken run of
/// solid cells in a row (a run also ends where the friction or bounciness of its blocks changes). A row is
/// built again, before the next physics step, once one of its blocks turns solid or breaks: the runs that
/// stay as they were keep their boxes, and the boxes of runs that are gone leave the physics world at once.
/// </summary>
public sealed class BlockSurface
{
    readonly MapGenerateManager grid;
    readonly Dictionary<int, List<Entity>> runs = new();
    readonly HashSet<int> dirty = new();
    // The boxes of the row being built that no run has taken over yet.
    readonly List<Entity?> former = new();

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
            foreach (var e in list) Remove(e);
        runs.Clear();
        dirty.Clear();
    }

    void BuildRow(int row, IReadOnlyDictionary<GridVector, DataMaterial> cells)
    {
        if (!runs.TryGetValue(row, out var list)) runs[row] = list = new List<Entity>();
        former.Clear();
        former.AddRange(list);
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
        foreach (var e in former) Remove(e);
        former.Clear();
    }

    /// <summary>The box of a run: the row's former box of that very run when there is one, else a new one.</summary>
    Entity Run(int row, int from, int to, Collider like)
    {
        var at = Centre(row, from, to);
        var size = new Vector2(to - from + 1, 1f);
        for (int i = 0; i < former.Count; i++)
        {
            var e = former[i];
            if (!EngineObject.Alive(e) || e.IsDying || !e.ActiveSelf || e.Get<BoxCollider>() is not { } box) continue;
            if (box.Size != size || box.Friction != like.Friction || box.Bounciness != like.Bounciness) continue;
            if (Vector2.DistanceSquared(e.Node.Position2, at) >= MapGenerateManager.SamePlace) continue;
            former[i] = null;
            return e;
        }
        return NewRun(at, size, like);
    }

    // Out of the physics world now, not at the end of the frame: until then the old box would still lie over
    // the cells that broke, beside the boxes that replace it.
    static void Remove(Entity? e)
    {
        if (!EngineObject.Alive(e) || e.IsDying) return;
        e.SetActive(false);
        e.Destroy();
    }

    Vector2 Centre(int row, int from, int to) =>
        (grid.CellToWorld(new GridVector(from, row)) + grid.CellToWorld(new GridVector(to, row))) * 0.5f;

    static Collider? SolidCollider(IReadOnlyDictionary<GridVector, DataMaterial> cells, GridVector cell)
    {
        if (!cells.TryGetValue(cell, out var d) || !EngineObject.Alive(d.module)) return null;
        var col = d.module.Col;
        return EngineObject.Alive(col) && col.Enabled && d.module.Entity.ActiveInScene ? col : null;
    }

    Entity NewRun(Vector2 at, Vector2 size, Collider like)
    {
        var e = new Entity("Surface", grid.Entity) { Layer = MapLayers.Surface };
        e.Node.Position2 = at;
        var box = e.Add<BoxCollider>();
        box.Size = size;
        box.Friction = like.Friction;
        box.Bounciness = like.Bounciness;
        return e;
    }
}
