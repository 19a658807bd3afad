/*
 * Turns a MapPlan into live entities and hands back the parts that callers need as a MapScene.
 * Build prepares the shared content, pool and layers, then makes the camera, which the battle
 * manager and the touch manager both hold, and leaves the rest to Grid, Sky and Weather. Grid can
 * also be called alone, so it registers the map content itself. The pieces share one frame: ground
 * level is y 0, rows run below it, and the sky, the bomber start and the weather are placed above
 * it.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// Builds a map's scene: the battle camera and registry, touch spawning kept inside the map and its sky,
/// the block grid (top of its first row at y 0, centred on x 0), a scrolling sky, and the weather with its
/// sound where the map has one.
/// </summary>
public static class MapScenes
{
    /// <summary>Height of the bomber planes' start above the ground.</summary>
    public const float BomberHeight = 28f;

    /// <summary>Sky above the ground that the camera may show.</summary>
    public const float SkyHeight = 34f;

    public static MapScene Build(Runtime runtime, MapPlan plan)
    {
        // Grid and Weather make this call again during the same build, so Register has to bear
        // being repeated for one runtime.
        MapContent.Register(runtime);
        // A pool left by an earlier build is kept; a second one is made only when there is no
        // instance.
        if (PoolManager.Instance == null) new Entity("PoolManager").Add<PoolManager>();
        UnitLayers.Ensure();

        var camera = new Entity("Camera").Add<ViewCamera>();
        camera.Size = plan.CameraSize;
        camera.Background = plan.SkyLow;
        camera.Node.Position2 = plan.Look;

        var battle = new Entity("Battle").Add<BattleManager>();
        battle.CamBattle = camera;

        var touch = new Entity("Touch").Add<TouchManager>();
        touch.camBattle = camera;
        // Size and pivot together describe one box from the lowest row to the top of the sky. With
        // 20 rows the height is 54 and the centre is y 7, which spans -20 to 34. Change SkyHeight
        // or the rows in one line only and the box no longer matches the map.
        touch.LockRangeCam = new Vector3(plan.Columns, plan.Rows + SkyHeight, 0f);
        touch.PivotRangeCam = new Vector3(0f, (SkyHeight - plan.Rows) * 0.5f, 0f);
        touch.pathLine = new Entity("Path").Add<LineDrawer>();
        touch.pathLine.Color = new Color(1f, 1f, 1f, 0.8f);
        touch.pathLine.Width = 0.04f;
        new Entity("Inspectors").Add<ControlBarPicker>();

        var grid = Grid(runtime, plan);
        Sky(plan);
        var weather = Weather(runtime, plan);
        return new MapScene(plan, grid, battle, touch, camera, weather);
    }

    /// <summary>The map's block grid alone, with its top at <paramref name="top"/> (y 0 unless told).</summary>
    public static MapGenerateManager Grid(Runtime runtime, MapPlan plan, float top = 0f)
    {
        MapContent.Register(runtime);
        var e = new Entity(plan.CodeName);
        // The pivot is the centre of the first cell, not its corner: 10 columns give x -4.5, so
        // the cells run to 4.5 and the grid is centred on x 0. The manager is filled while
        // detached and joins its entity at the end.
        var grid = new MapGenerateManager
        {
            SizeHorizontal = plan.Columns,
            PivotSpawn = new Vector2(-(plan.Columns - 1) * 0.5f, top - 0.5f),
        };
        // A material without a registered template still gets its entry, with null Templates, so
        // the list keeps the length and order of BlockTemplates.Materials. Vaults below are
        // treated the same way.
        foreach (var m in BlockTemplates.Materials)
            grid.materialTemplates.Add(new MaterialsConfig { CodeName = m.CodeName, Templates = runtime.Catalog.HasTemplate(m.CodeName) ? runtime.Catalog.Template(m.CodeName) : null });
        foreach (var z in plan.Zones)
        {
            var zone = new DataZoneConfig { VollumFloor = z.Rows };
            foreach (var (material, weight) in z.Pool) zone.MaterialsPool.Add(new DataMaterialsConfig { CodeName = material, WeightRandom = weight });
            grid.Zones.Add(zone);
        }
        foreach (var (template, size) in plan.Vaults)
            grid.DataVaults.Add(new DataVault { Source = runtime.Catalog.HasTemplate(template) ? runtime.Catalog.Template(template) : null, Size = size });
        var start = new Entity("BomberPlaneStart", e);
        start.Node.Position2 = new Vector2(0f, top + BomberHeight);
        grid.bomberPlanePosStart = start.Node;
        // Attached last, so the component meets its entity with zones, vaults and bomber start
        // already in place.
        e.Attach(grid);
        return grid;
    }

    static void Sky(MapPlan plan)
    {
        var e = new Entity("Sky");
        // The spare 80 units put 40 beyond each side of the map. In height the quad is 42 units
        // around y 15, from -6 to 36, so it overlaps the ground line and passes SkyHeight by 2.
        float width = plan.Columns + 80f;
        e.Node.Position2 = new Vector2(0f, SkyHeight * 0.5f - 2f);
        var quad = e.Add<ScrollingQuad>();
        quad.Texture = SkyArt.Draw(plan.SkyTop, plan.SkyLow, plan.CodeName + "Sky");
        quad.Size = new Vector2(width, SkyHeight + 8f);
        // One repeat per 85 units whatever the map's width, so clouds are not stretched on wide
        // maps: 40 columns give 120 / 85, about 1.4 repeats.
        quad.Tiling = new Vector2(width / 85f, 1f);
        quad.Layer = BlockTemplates.SortingLayer;
        quad.Order = -100;
        var scroll = e.Add<TilingMaterial3D>();
        scroll.Mesh = quad;
        scroll.Direction = new Vector2(0.002f, 0f);
    }

    /// <summary>
    /// A clear map gets no weather entity at all, and the null travels on into MapScene.Weather.
    /// </summary>
    static ClimateController? Weather(Runtime runtime, MapPlan plan)
    {
        if (plan.Weather == MapWeather.Clear) return null;
        var atlas = MapContent.Register(runtime);
        var e = new Entity("Weather");
        e.Node.Position2 = new Vector2(0f, SkyHeight - 4f);
        e.Node.LocalAngle = 180f; // the emitter's edge sends its particles down
        var p = e.Add<ParticleEmitter>();
        p.Shape = EmitterShape.Edge;
        p.Space = ParticleSpace.World;
        p.Layer = BlockTemplates.SortingLayer;
        p.Order = 50;
        bool snow = plan.Weather == MapWeather.Snow;
        p.Sprite = atlas[snow ? "Weather/Snow" : "Weather/Rain"];
        if (snow)
        {
            // Rate times lifetime must stay near or under MaxParticles: 70 a second for 22 seconds
            // on average is 1540 of 1800. Gravity only pushes sideways, so a flake at 1.4 units a
            // second sinks about 31 units, roughly the 30 from the emitter to the ground.
            p.RatePerSecond = 70f;
            p.Lifetime = new Spread(18f, 26f);
            p.StartSpeed = new Spread(1f, 1.8f);
            p.StartSize = new Spread(0.12f, 0.22f);
            p.Gravity = new Vector2(0.02f, 0f);
            p.StartColor = Color.White;
            p.EndColor = Color.White;
            p.MaxParticles = 1800;
        }
        else
        {
            // Rain is fast and short-lived: at most 420 * 2.6, or 1092 drops, are alive at once,
            // within the 1400 allowed.
            p.RatePerSecond = 420f;
            p.Lifetime = new Spread(2f, 2.6f);
            p.StartSpeed = new Spread(16f, 20f);
            p.StartSize = new Spread(0.1f, 0.14f);
            p.Gravity = new Vector2(-0.8f, -4f);
            p.StartColor = new Color(1f, 1f, 1f, 0.8f);
            p.EndColor = Color.White;
            p.MaxParticles = 1400;
        }
        p.EndSize = 1f;
        p.EdgeLength = plan.Columns + 10f;
        p.ReportTriggers = true;
        p.KillOnTrigger = true;
        // Weather already falling when the map opens: run the emitter on until the sky is full.
        float fill = snow ? 24f : 2.5f;
        // Needs every emitter setting above to be in place. Snow runs about 240 steps and rain
        // about 25, each close to one particle lifetime, and this happens before the
        // ClimateController exists.
        for (float t = 0f; t < fill; t += 0.1f) p.Advance(0.1f);
        var climate = e.Add<ClimateController>();
        climate.weatherParticles = p;
        // Same width as the emitter's EdgeLength, five units past the map on each side; change the
        // two together.
        climate.shapeScaleX = plan.Columns + 10f;
        climate.collidesWith = UnitLayers.Ground;
        var sound = e.Add<SoundEmitter>();
        sound.Clip = snow ? MapSounds.Wind() : MapSounds.Rain();
        sound.Volume = snow ? 0.5f : 0.4f;
        sound.Loop = true;
        return climate;
    }
}
