using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Battles: two teams of five, a free-for-all, units placed by scripted touches, the camera following a fighter.</summary>
public static class FightScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("battle-5v5", "Five against five on two teams, fighting until one side is down", r => Build5v5(r)));
        into.Add(new Scenario("battle-ffa", "Six units of team 0 all fighting each other", r => BuildFreeForAll(r)));
        into.Add(new Scenario("battle-duel", "Two civilians punching it out, close up", r => BuildDuel(r)));
        into.Add(new Scenario("battle-touch", "Units placed by scripted mouse taps, a drag and a drawn path, then fighting", r => BuildTouch(r)));
        into.Add(new Scenario("battle-follow", "The battle camera following a civilian until it dies", r => BuildFollow(r)));
    }

    /// <summary>The units of a battle scene and its registry.</summary>
    public sealed record Battle(BattleManager Manager, List<Unit> Units);

    static readonly string[] Kinds = [UnitTemplates.Civilian, UnitTemplates.Soldier, UnitTemplates.Zombie, UnitTemplates.Robot];

    /// <summary>Units at the given x, each on its team, teams set after their first frame and the fight started at 0.1 s.</summary>
    public static Battle Fight(Runtime r, float cameraSize, Vector2 look, params (string Kind, float X, int Team)[] plan)
    {
        var battle = UnitScenarios.Stage(r, cameraSize, look);
        var units = new List<Unit>();
        foreach (var (kind, x, _) in plan) units.Add(UnitScenarios.Spawn(battle, kind, x, faceLeft: x > 0f));
        new Entity("Script").Add<UnitScript>()
            .At(0.05f, () => { for (int i = 0; i < units.Count; i++) units[i].SetTeamID(plan[i].Team); })
            .At(0.1f, () => battle.StartBattle());
        new Entity("CeaseFire").Add<CeaseFire>().Units = units;
        return new Battle(battle, units);
    }

    public static Battle Build5v5(Runtime r)
    {
        var plan = new List<(string, float, int)>();
        for (int i = 0; i < 5; i++)
        {
            plan.Add((Kinds[i % 4], -1.9f - i * 0.95f, 1));
            plan.Add((Kinds[(i + 2) % 4], 1.9f + i * 0.95f, 2));
        }
        return Fight(r, 3.4f, new Vector2(0f, 0.44f), plan.ToArray());
    }

    public static Battle BuildFreeForAll(Runtime r)
    {
        var plan = new List<(string, float, int)>();
        for (int i = 0; i < 6; i++) plan.Add((Kinds[i % 4], -3.75f + i * 1.5f, 0));
        return Fight(r, 3f, new Vector2(0f, 0.8f), plan.ToArray());
    }

    public static Battle BuildDuel(Runtime r) =>
        Fight(r, 1.6f, new Vector2(0f, -0.5f), (UnitTemplates.Civilian, -1.2f, 1), (UnitTemplates.Civilian, 1.2f, 2));

    /// <summary>
    /// The units' stage (<see cref="UnitScenarios.Stage"/>) with <paramref name="content"/> registered and a touch
    /// manager on its camera, which the battle follows.
    /// </summary>
    public static TouchManager TouchStage(Runtime r, float size, Vector2 look, Action<Runtime> content, out BattleManager battle)
    {
        battle = UnitScenarios.Stage(r, size, look);
        content(r);
        var touch = Touch(r);
        battle.CamBattle = touch.camBattle;
        return touch;
    }

    /// <summary>Places an entry by a scripted tap at a world point, as the battle screen's pick does; the placed item, if any.</summary>
    public static BaseItemController? Tap(TouchManager touch, string codeName, Vector2 world, TabType tab = TabType.MILITARY)
    {
        var pick = new DataSpawn { CodeName = codeName, Type = tab, ControlType = ControlType.CLICK };
        touch.CanSpawnItem = true;
        var items = BattleManager.Instance!.Items;
        int before = items.Count;
        touch.SpamAllItem(new Vector3(world, 0f), pick, new List<Vector2> { touch.camBattle!.WorldToScreen(world) });
        touch.CanSpawnItem = false;
        return items.Count > before ? items[^1] : null;
    }

    /// <summary>A touch manager on the scene's camera, with bounds around the ground.</summary>
    public static TouchManager Touch(Runtime r)
    {
        var touch = new Entity("Touch").Add<TouchManager>();
        touch.camBattle = r.Scenes.Active.FindAll<ViewCamera>().FirstOrDefault();
        touch.LockRangeCam = new Vector3(60f, 30f, 0f);
        touch.PivotRangeCam = new Vector3(0f, 10f, 0f);
        touch.pathLine = new Entity("Path").Add<LineDrawer>();
        touch.pathLine.Color = new Color(1f, 1f, 1f, 0.8f);
        touch.pathLine.Width = 0.04f;
        return touch;
    }

    /// <summary>
    /// Scripted taps, a drag and a drawn path handed to the touch manager's spawn as its touch handling does
    /// on release (the windowed host feeds the real mouse into the input every frame, so the script cannot
    /// press it); the input road itself is covered by the touch tests.
    /// </summary>
    public static Battle BuildTouch(Runtime r)
    {
        var battle = UnitScenarios.Stage(r, 3f, new Vector2(0f, 1.2f));
        var touch = Touch(r);
        var script = new Entity("Script").Add<UnitScript>();
        float t = 0.1f;
        void Release(string kind, ControlType control, params Vector2[] screen)
        {
            script.At(t += 0.25f, () =>
            {
                var pick = new DataSpawn { CodeName = kind, Type = TabType.MONSTER, ControlType = control };
                var world = touch.camBattle!.ScreenToWorld(screen[^1]);
                touch.CanSpawnItem = true;
                touch.SpamAllItem(new Vector3(world, 0f), pick, screen.ToList());
                touch.CanSpawnItem = false;
            });
        }
        Release(UnitTemplates.Soldier, ControlType.CLICK, new Vector2(300f, 300f));
        Release(UnitTemplates.Civilian, ControlType.CLICK, new Vector2(400f, 300f));
        Release(UnitTemplates.Zombie, ControlType.DRAG, new Vector2(900f, 250f), new Vector2(980f, 300f));
        Release(UnitTemplates.Robot, ControlType.DRAW, Enumerable.Range(0, 12).Select(i => new Vector2(800f + 12f * i, 200f + 40f * MathF.Sin(i * 0.6f))).ToArray());
        script.At(t += 0.5f, () =>
        {
            foreach (var u in battle.units) u.SetTeamID(u.PosMain.X < 0f ? 1 : 2);
            battle.StartBattle();
            new Entity("CeaseFire").Add<CeaseFire>().Units = battle.units.ToList();
        });
        return new Battle(battle, battle.units);
    }

    public static Battle BuildFollow(Runtime r)
    {
        var b = Fight(r, 2f, new Vector2(0f, 0f), (UnitTemplates.Civilian, -1.5f, 1), (UnitTemplates.Robot, 1.5f, 2), (UnitTemplates.Soldier, 3f, 2));
        var cam = r.Scenes.Active.FindAll<ViewCamera>().First();
        b.Manager.CamBattle = cam;
        Touch(r);
        new Entity("Follow").Add<UnitScript>().At(0.2f, () => b.Units[0].ActivityUnit!.ClickFollowCameraBattle());
        return b;
    }

    /// <summary>The teams still standing: those with a living unit.</summary>
    public static List<int> TeamsStanding(Battle b) =>
        b.Units.Where(u => EngineObject.Alive(u) && !u.isDeath).Select(u => u.TeamID).Distinct().OrderBy(t => t).ToList();
}
