/*
 * Builds the unit scenes and holds the timed script and helpers that other scenario classes also
 * use. A builder calls Stage for the world, Spawn for its units, then schedules hits, joint breaks
 * or turns on a UnitScript and returns the units while those steps are still to come. Stage must
 * come first, because it registers the templates and makes the battle registry that Spawn needs.
 * Steps look limbs up by name when they run, so they also find parts torn off in the meantime.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Runs scripted steps at set game times: the hits, breaks and revivals of the unit scenes.</summary>
public sealed class UnitScript : Component
{
    /// <summary>
    /// Kept sorted by time, because the frame loop stops at the first step that is not yet due.
    /// </summary>
    readonly List<(float At, Action Do)> steps = new();
    /// <summary>
    /// Game time summed since this script's first frame, not since the start of the run.
    /// </summary>
    float clock;
    /// <summary>
    /// Index of the first step not yet run; steps before it are done.
    /// </summary>
    int next;

    /// <summary>
    /// Steps may be added in any order, but add them before the first one runs, since next is a
    /// position in the sorted list. The sort is not stable, so steps with equal times have no
    /// promised order.
    /// </summary>
    public UnitScript At(float seconds, Action action)
    {
        steps.Add((seconds, action));
        steps.Sort((a, b) => a.At.CompareTo(b.At));
        return this;
    }

    /// <summary>
    /// Runs all the steps that have come due, in time order: if a long frame takes the clock from
    /// 0.9 to 1.3, steps at 1.0 and 1.2 both run in it.
    /// </summary>
    protected override void EachFrame()
    {
        clock += Clock.Delta;
        while (next < steps.Count && steps[next].At <= clock) steps[next++].Do();
    }
}

/// <summary>Scenes of jointed units: standing, walking, turning, hit, cut, holed, revived, and all templates in a row.</summary>
public static class UnitScenarios
{
    /// <summary>
    /// World height of the ground in these scenes; the grid, the spawn height and the rope bridge's
    /// deck all follow from it.
    /// </summary>
    public const float GroundTop = -1.6f;

    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("unit-stand", "A civilian standing on the ground", r => BuildStand(r)));
        into.Add(new Scenario("unit-walk", "A soldier walking to the right", r => BuildWalk(r)));
        into.Add(new Scenario("unit-turn", "A soldier walking and turning round every 1.5 s", r => BuildTurn(r)));
        into.Add(new Scenario("unit-headshot", "A civilian shot in the head at 1 s, dying", r => BuildHeadshot(r)));
        into.Add(new Scenario("unit-cut", "A zombie losing its near arm, a leg and its head to joint breaks", r => BuildCut(r)));
        into.Add(new Scenario("unit-holes", "A civilian and a robot hit again and again: holes and blood on their pictures", r => BuildHoles(r)));
        into.Add(new Scenario("unit-revive", "A soldier losing an arm, shot and shocked to death, revived at 2.5 s without the arm", r => BuildRevive(r)));
        into.Add(new Scenario("unit-row", "Every unit template in a row, each on its own team", r => BuildRow(r)));
    }

    /// <summary>Templates, the pools, a camera, a battle registry and the plain's block grid with its top at <see cref="GroundTop"/>.</summary>
    public static BattleManager Stage(Runtime runtime, float cameraSize = 1.8f, Vector2? look = null)
    {
        // One known template tells whether the set is registered, so several scenes can be staged
        // on one runtime.
        if (!runtime.Catalog.HasTemplate(UnitTemplates.Civilian)) UnitTemplates.Register(runtime);
        // The game makes its pool manager in its first scene and keeps it for the run.
        if (PoolManager.Instance == null) new Entity("PoolManager") { Persistent = true }.Add<PoolManager>();
        var cam = new Entity("Camera").Add<ViewCamera>();
        cam.Size = cameraSize;
        cam.Background = new Color(0.55f, 0.72f, 0.86f);
        cam.Node.Position2 = look ?? new Vector2(0f, -0.3f);
        MapScenes.Grid(runtime, MapPlans.PlainMap, GroundTop);
        var battle = new Entity("Battle").Add<BattleManager>();
        // Needed by callers that turn world points into screen points through the battle, as the
        // rope scenes do.
        battle.CamBattle = cam;
        return battle;
    }

    /// <summary>A unit of the template spawned standing on the ground at x, initialised as a spawner does.</summary>
    public static Unit Spawn(BattleManager battle, string codeName, float x, bool faceLeft = false)
    {
        // The extra 0.01 starts the feet just above the ground instead of touching it. A code name
        // that yields no unit fails here.
        var unit = battle.SpamUnit(codeName, new Vector3(x, GroundTop + HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
        unit.InitAwake();
        if (faceLeft) unit.Flip(0f);
        return unit;
    }

    /// <summary>
    /// Looks among the attached parts first, then among the loose ones, so a severed arm is still
    /// found. A name in neither list throws.
    /// </summary>
    public static BodyParts Limb(Unit unit, string name) =>
        unit.bodyParts.Find(b => b.Codename == name) ?? unit.LooseParts.First(b => b.Codename == name);

    /// <summary>A scripted hit on a limb at its own point (x, y) in limb space, as a gun would deal it.</summary>
    public static void Hit(BodyParts limb, Vector2 localPoint, float damage, int hole, MeshMaterial material = MeshMaterial.FLESH)
    {
        // TakeDmg is given world points, so the limb-space point is converted with the limb's pose
        // at the moment of the hit.
        var p = limb.Node.TransformPoint(new Vector3(localPoint, 0f));
        limb.TakeDmg(damage, new List<Vector2> { new(p.X, p.Y) }, null, material, hole, false);
        // The push is the same for each hit, leftwards and slightly up, whichever way the unit
        // faces.
        limb.AddForceImpact(400f, new Vector2(-1f, 0.2f));
    }

    static UnitScript Script() => new Entity("Script").Add<UnitScript>();

    public static Unit BuildStand(Runtime r)
    {
        var battle = Stage(r);
        return Spawn(battle, UnitTemplates.Civilian, 0f);
    }

    public static Unit BuildWalk(Runtime r)
    {
        var battle = Stage(r, 2.2f, new Vector2(1.5f, -0.3f));
        var unit = Spawn(battle, UnitTemplates.Soldier, -1f);
        Script().At(0.3f, () => unit.xDir = 1f);
        // Follows the node of the main movement body, so the camera keeps up as the soldier walks
        // out of the opening view.
        battle.CameraFollow(unit.rgMainMovement!.Node, unit);
        return unit;
    }

    public static Unit BuildTurn(Runtime r)
    {
        var battle = Stage(r, 2.2f);
        var unit = Spawn(battle, UnitTemplates.Soldier, 0f);
        var s = Script().At(0.3f, () => unit.xDir = 1f);
        // Turns fall at 1.8 s, 3.3 s and so on up to 58.8 s. Facing and walking direction are
        // reversed together; changing only one would have the soldier walk backwards.
        for (int i = 1; i < 40; i++) s.At(0.3f + 1.5f * i, () => { unit.Flip(0f); unit.xDir = -unit.xDir; });
        return unit;
    }

    public static Unit BuildHeadshot(Runtime r)
    {
        var battle = Stage(r);
        var unit = Spawn(battle, UnitTemplates.Civilian, 0f);
        Script().At(1f, () => Hit(Limb(unit, "Head"), new Vector2(0.1f, 0.02f), 500f, 2));
        return unit;
    }

    public static Unit BuildCut(Runtime r)
    {
        var battle = Stage(r, 2.2f);
        var unit = Spawn(battle, UnitTemplates.Zombie, 0f);
        // With both limits at zero the joint gives way under the slightest load, so the physics
        // does the cutting. The joint is fetched when the step runs and skipped if it is already
        // gone.
        void Cut(string name) { var j = Limb(unit, name).joint2D; if (EngineObject.Alive(j)) { j.BreakForce = 0f; j.BreakTorque = 0f; } }
        Script().At(0.6f, () => Cut("ArmUpR"))
            .At(1.4f, () => Cut("LegDownL"))
            .At(2.2f, () => Cut("Head"));
        return unit;
    }

    public static List<Unit> BuildHoles(Runtime r)
    {
        var battle = Stage(r, 1.5f);
        var civilian = Spawn(battle, UnitTemplates.Civilian, -0.8f);
        var robot = Spawn(battle, UnitTemplates.Robot, 0.8f, faceLeft: true);
        // A fixed seed gives the same hit points on each run.
        var rng = new Rng(3);
        var s = Script();
        foreach (var unit in new[] { civilian, robot })
        {
            var u = unit;
            for (int i = 0; i < 8; i++)
            {
                // Cycles through three limbs: of the eight hits, three go to the head, three to
                // the body and two to the leg.
                var name = i % 3 == 0 ? "Head" : i % 3 == 1 ? "Body" : "LegUpR";
                // Drawn while building, not inside the step, so the points do not depend on the
                // order in which steps run.
                var at = new Vector2(rng.Range(-0.12f, 0.12f), rng.Range(-0.15f, 0.15f));
                var material = u == robot ? MeshMaterial.METAL : MeshMaterial.FLESH;
                // Head hits are drawn in to 0.6 of the spread, at most 0.072 across and 0.09 up or
                // down. The hits run from 0.4 s to 2.15 s.
                s.At(0.4f + i * 0.25f, () => Hit(Limb(u, name), name == "Head" ? at * 0.6f : at, 3f, 1, material));
            }
            // Bleeding hits, apart by more than the cooldown.
            s.At(0.5f, () => Hit(Limb(u, "Body"), new Vector2(0.05f, 0.1f), 6f, 2, MeshMaterial.METAL));
            s.At(1.6f, () => Hit(Limb(u, "Head"), new Vector2(0.05f, -0.05f), 6f, 0));
        }
        return [civilian, robot];
    }

    public static Unit BuildRevive(Runtime r)
    {
        var battle = Stage(r);
        var unit = Spawn(battle, UnitTemplates.Soldier, 0f);
        Script().At(0.5f, () =>
            {
                var arm = Limb(unit, "ArmUpR").joint2D;
                // The arm is freed before the hit at 0.6 s and the shock at 0.7 s, so it is
                // already off when the revival comes.
                if (EngineObject.Alive(arm)) arm.BreakForce = arm.BreakTorque = 0f;
            })
            .At(0.6f, () => Hit(Limb(unit, "Body"), new Vector2(0.06f, 0.1f), 40f, 2))
            .At(0.7f, () => unit.OnShockDeath())
            .At(2.5f, () => unit.Revival());
        return unit;
    }

    public static List<Unit> BuildRow(Runtime r)
    {
        var battle = Stage(r, 1.9f, new Vector2(0f, -0.4f));
        var list = new List<Unit>();
        for (int i = 0; i < UnitTemplates.All.Count; i++)
        {
            // Places are 1.6 apart from x = -2.4, so four units would end at 2.4, centred on the
            // camera.
            var unit = Spawn(battle, UnitTemplates.All[i], -2.4f + i * 1.6f);
            // A local of its own for each pass, as the step runs after the loop has finished with
            // i. Team numbers start at 1.
            int team = i + 1;
            Script().At(0.05f, () => unit.SetTeamID(team));
            list.Add(unit);
        }
        return list;
    }
}
