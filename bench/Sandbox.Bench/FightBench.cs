using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// One frame with one physics step of units fighting on the 2,000-block map (logic, physics, animation,
/// punches and pixel damage; no drawing), against the same ragdolls with every game component switched
/// off (the bare physics step). Punches deal no damage here so the fight stays the same size throughout.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FightBench
{
    HeadlessHost? host;

    [Params(10, 50, 100)]
    public int Units;

    [Params(true, false)]
    public bool Fighting;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        UnitTemplates.Register(host.Runtime);
        PhysicsScenarios.BlockMap(100, 20, new Vector2(-50f, 0f));
        var battle = new Entity("Battle").Add<BattleManager>();
        battle.LimitUnit = Units;
        var units = new List<Unit>();
        for (int i = 0; i < Units; i++)
        {
            var name = UnitTemplates.All[i % UnitTemplates.All.Count];
            float x = -45f + 90f * i / Units;
            var unit = battle.SpamUnit(name, new Vector3(x, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
            unit.InitAwake();
            foreach (var p in unit.GetAllInChildren<Punch>()) p.dmgDefault = 0f;
            units.Add(unit);
        }
        host.Frame();
        // Pairs facing each other across the field: odd units on team 2.
        for (int i = 0; i < units.Count; i++) units[i].SetTeamID(1 + i % 2);
        if (Fighting) battle.StartBattle();
        else
            foreach (var u in units)
                foreach (var c in u.GetAllInChildren<Component>(true))
                    if (c is not Body and not Collider and not Joint and not Drawer and not SpriteMask) c.Enabled = false;
        host.Seconds(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void StepFrame() => host!.Frame();
}
