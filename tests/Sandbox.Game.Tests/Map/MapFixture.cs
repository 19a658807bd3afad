using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Map;

/// <summary>A headless host with the map content registered, a pool manager and a battle registry; small grids on demand.</summary>
public sealed class MapFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BattleManager Battle;

    public MapFixture(int seed = 12345)
    {
        Host = new HeadlessHost(seed);
        MapContent.Register(Host.Runtime);
        new Entity("Pools").Add<PoolManager>();
        Battle = new Entity("Battle").Add<BattleManager>();
    }

    public void Dispose() => Host.Dispose();

    public Runtime Runtime => Host.Runtime;

    public static DataZoneConfig Zone(int rows, params (string Code, int Weight)[] pool)
    {
        var z = new DataZoneConfig { VollumFloor = rows };
        foreach (var (code, w) in pool) z.MaterialsPool.Add(new DataMaterialsConfig { CodeName = code, WeightRandom = w });
        return z;
    }

    /// <summary>A grid manager made (its data drawn at once), spawned at the next frame unless told not to run one.</summary>
    public MapGenerateManager Grid(int columns, IEnumerable<DataZoneConfig> zones, IEnumerable<DataVault>? vaults = null, bool frame = true, string name = "TestMap", Vector2? pivot = null)
    {
        var grid = new MapGenerateManager { SizeHorizontal = columns, PivotSpawn = pivot ?? new Vector2(-(columns - 1) * 0.5f, -0.5f) };
        foreach (var m in BlockTemplates.Materials)
            grid.materialTemplates.Add(new MaterialsConfig { CodeName = m.CodeName, Templates = Runtime.Catalog.Template(m.CodeName) });
        grid.Zones.AddRange(zones);
        if (vaults != null) grid.DataVaults.AddRange(vaults);
        new Entity(name).Attach(grid);
        if (frame) Host.Frame();
        return grid;
    }

    /// <summary>A vault template of nothing but a marker.</summary>
    public static Entity VaultTemplate(string name = "TestVault") => Entity.CreateTemplate(name);

    public Entity Template(string code) => Runtime.Catalog.Template(code)!;

    public int Warnings(string containing) => Host.LogLines.Count(l => l.Level >= LogLevel.Warning && l.Text.Contains(containing, StringComparison.Ordinal));
}
