/*
 * Builds the map scenes that are listed as scenarios: maps as they open, vaults in close-up,
 * blasts, cracking stages, props and a reset. Registering only stores a delegate per name; a scene
 * comes into being when its delegate is run with a Runtime. Most builders start from
 * MapScenes.Build, aim the camera, then put timed steps on a UnitScript, which runs them as game
 * time passes, after the builder has returned. The block stages alone assemble their own grid and
 * camera. Blasts go through ScenarioBlast, whose damage and push fall linearly to zero at the edge
 * of the range.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The maps: each one as it opens, one blown apart, blocks at every stage, props shattering, a reset.</summary>
public static class MapScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("map-plain", "The 100x20 plain: grass over soil and clay, stone and ore, a cave", r => BuildMap(r, MapPlans.PlainMap)));
        into.Add(new Scenario("map-quarry", "The 80x30 quarry in the rain, with a bunker and two caves", r => BuildMap(r, MapPlans.QuarryMap)));
        into.Add(new Scenario("map-snowfield", "The 120x16 snowfield under falling snow, with a bunker", r => BuildMap(r, MapPlans.SnowfieldMap)));
        into.Add(new Scenario("map-vaults", "The quarry's vaults close up, one after another: a bunker with its lamp, caves with crates", r => BuildVaults(r)));
        into.Add(new Scenario("map-blast", "The plain blown apart by three blasts", r => BuildBlast(r)));
        into.Add(new Scenario("map-stages", "Every block material at every stage of cracking, intact on the right", r => BuildStages(r)));
        into.Add(new Scenario("map-props", "A crate, a barrel, a glass pane and a pillar on the plain, shattered by a blast", r => BuildProps(r)));
        into.Add(new Scenario("map-reset", "The plain holed by a blast with two units on it, then reset", r => BuildReset(r)));
    }

    public static MapScene BuildMap(Runtime r, MapPlan plan) => MapScenes.Build(r, plan);

    /// <summary>
    /// Each call makes a new entity with its own clock, so step times count from that script's
    /// first frame.
    /// </summary>
    static UnitScript Script() => new Entity("Script").Add<UnitScript>();

    /// <summary>The quarry with the camera on each of its vaults in turn, two seconds each.</summary>
    public static MapScene BuildVaults(Runtime r)
    {
        var scene = MapScenes.Build(r, MapPlans.QuarryMap);
        scene.Camera.Size = 4f;
        var script = Script();
        // Thirty marks, from 0.05 s to 58.05 s; after the last one the camera stays where it is.
        for (int i = 0; i < 30; i++)
        {
            // The steps run after the loop has ended, when the shared i is already 30, so each
            // needs its own copy.
            int k = i;
            script.At(0.05f + 2f * i, () =>
            {
                // Read when the step runs, not while building, so the step sees the vaults the
                // grid holds at that moment; with none, it leaves the camera alone.
                var vaults = scene.Grid.SpawnsVaults;
                if (vaults.Count == 0) return;
                // The remainder starts the round again: with three vaults, step 4 shows vault 1.
                var v = vaults[k % vaults.Count];
                scene.Camera.Node.Position2 = v.Node.Position2 + new Vector2(2f, -0.5f);
            });
        }
        return scene;
    }

    /// <summary>The plain with blasts at 0.4 s, 1 s and 1.6 s.</summary>
    public static MapScene BuildBlast(Runtime r)
    {
        var scene = MapScenes.Build(r, MapPlans.PlainMap);
        scene.Camera.Size = 7f;
        scene.Camera.Node.Position2 = new Vector2(0f, -3f);
        // A cell 1.5 units from the first blast's centre is at half of its range of 3, so it takes
        // half of the 300 damage.
        Script().At(0.4f, () => ScenarioBlast.Blast(new Vector2(-6f, 0.3f), 3f, 300f, 800f))
            .At(1.0f, () => ScenarioBlast.Blast(new Vector2(2f, -1f), 4.2f, 400f, 800f))
            .At(1.6f, () => ScenarioBlast.Blast(new Vector2(8.5f, 0f), 2.6f, 300f, 800f));
        return scene;
    }

    /// <summary>Share of full health left for each column of the stage row, most damaged first.</summary>
    public static readonly float[] StageHealth = [0.1f, 0.34f, 0.66f, 1f];

    /// <summary>A grid of one row per material and one column per stage, damaged at 0.1 s (bedrock made to take it).</summary>
    public static MapGenerateManager BuildStages(Runtime r)
    {
        MapContent.Register(r);
        // An existing pool manager is kept, so building this scene again in the same run does not
        // add a second.
        if (PoolManager.Instance == null) new Entity("PoolManager").Add<PoolManager>();
        var cam = new Entity("Camera").Add<ViewCamera>();
        cam.Size = 5f;
        cam.Background = Color.FromBytes(40, 44, 56, 255);
        cam.Node.Position2 = new Vector2(-0.5f, -3.5f);
        new Entity("Battle").Add<BattleManager>();
        var e = new Entity("Stages");
        // One column per entry of StageHealth, so a cell's X can serve later as an index into that
        // array.
        var grid = new MapGenerateManager { SizeHorizontal = StageHealth.Length, PivotSpawn = new Vector2(-1.5f, 0f) };
        for (int i = 0; i < BlockTemplates.Materials.Count; i++)
        {
            var m = BlockTemplates.Materials[i];
            grid.materialTemplates.Add(new MaterialsConfig { CodeName = m.CodeName, Templates = r.Catalog.Template(m.CodeName) });
            // One zone, one floor deep, with a single material in its pool, leaves nothing to
            // chance: each material gets a row of its own, in list order.
            grid.Zones.Add(new DataZoneConfig { VollumFloor = 1, MaterialsPool = { new DataMaterialsConfig { CodeName = m.CodeName, WeightRandom = 1 } } });
            var label = new Entity("Label " + m.CodeName).Add<WorldText>();
            label.Node.Position2 = new Vector2(-2.2f, -i);
            // Drops the first five characters, the length of "Block", so a material's code name
            // must be at least that long.
            label.Text = m.CodeName["Block".Length..];
            label.FontSize = 18;
            label.Alignment = TextAnchor.Right;
        }
        // Attached only after the loop has filled the templates and zones, so that whatever
        // attaching sets off finds them complete.
        e.Attach(grid);
        Script().At(0.1f, () =>
        {
            foreach (var d in grid.DataSpawnsBlock.Values)
            {
                var health = d.module!.Body!;
                // The column picks the share of health to keep: column 1 keeps 0.34, so its cells
                // take 0.66 of MaxHp. The last column keeps 1 and is skipped.
                float left = StageHealth[d.PosData.X];
                if (left >= 1f) continue;
                // Must be cleared before the hit, as the damage is worked out as an exact share of
                // MaxHp.
                health.ratitoResistDamage = 0f;
                health.TakeDmg(health.MaxHp * (1f - left), 0f);
            }
        });
        return grid;
    }

    /// <summary>The four props standing on the plain; a blast among them at 1 s.</summary>
    public static List<BaseItemController> BuildProps(Runtime r)
    {
        var scene = MapScenes.Build(r, MapPlans.PlainMap);
        scene.Camera.Size = 3.2f;
        scene.Camera.Node.Position2 = new Vector2(0f, 1.2f);
        var props = new List<BaseItemController>();
        float x = -3f;
        foreach (var plan in PropTemplates.Plans)
        {
            // Plans give heights in pixels. The spawn point is the prop's middle, so half the
            // height plus 0.01 starts it just clear of ground at y = 0.
            float h = plan.Height / PropTemplates.PixelsPerUnit;
            var made = scene.Battle.SpamItem(plan.CodeName, new Vector2(x, h * 0.5f + 0.01f))!;
            props.Add(made.MainScript!);
            x += 2f;
        }
        // The range of 5 spans the props, which start at x = -3 and stand 2 apart. At 3 units from
        // the centre the factor is 1 - 3/5 = 0.4, giving 160 damage and a push of 560. Cells are
        // spared so the ground stays whole.
        Script().At(1.0f, () => ScenarioBlast.Blast(new Vector2(0f, 0.6f), 5f, 400f, 1400f, cellsToo: false));
        return props;
    }

    /// <summary>The plain holed at 0.4 s with a civilian and a soldier standing on it; reset at 2 s.</summary>
    public static MapScene BuildReset(Runtime r)
    {
        // The civilian's template stands for the whole set: if it is there, the units are taken as
        // registered and not registered again.
        if (!r.Catalog.HasTemplate(UnitTemplates.Civilian)) UnitTemplates.Register(r);
        var scene = MapScenes.Build(r, MapPlans.PlainMap);
        scene.Camera.Size = 5f;
        scene.Camera.Node.Position2 = new Vector2(0f, -1f);
        foreach (var (kind, x) in new[] { (UnitTemplates.Civilian, -4f), (UnitTemplates.Soldier, 4f) })
        {
            // Heights count from y = 0 here, without the GroundTop offset that UnitScenarios adds.
            var unit = scene.Battle.SpamUnit(kind, new Vector3(x, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
            unit.InitAwake();
        }
        Script().At(0.4f, () => ScenarioBlast.Blast(new Vector2(0f, 0f), 3.5f, 400f, 800f))
            .At(2f, () => scene.Grid.ResetMap());
        return scene;
    }
}
