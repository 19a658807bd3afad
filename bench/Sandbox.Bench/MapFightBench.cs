using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// Ten units fighting on the 100x20 plain's blocks against the same fight on bare static colliders at the
/// same cells: the blocks do nothing per frame, so the target is at most 1.05x.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class MapFightBench
{
    HeadlessHost? host;

    [Params(false, true)]
    public bool Blocks;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        UnitTemplates.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        if (Blocks) MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        else PhysicsScenarios.BlockMap(100, 20, new Vector2(-50f, 0f));
        var battle = new Entity("Battle").Add<BattleManager>();
        var units = new List<Unit>();
        for (int i = 0; i < 10; i++)
        {
            var unit = battle.SpamUnit(UnitTemplates.All[i % UnitTemplates.All.Count], new Vector3(-9f + 2f * i, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
            unit.InitAwake();
            foreach (var p in unit.GetAllInChildren<Punch>()) p.dmgDefault = 0f;
            units.Add(unit);
        }
        host.Frame();
        for (int i = 0; i < units.Count; i++) units[i].SetTeamID(1 + i % 2);
        battle.StartBattle();
        host.Seconds(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [IterationSetup]
    public void FightOneFrame() => host!.Frame();

    [Benchmark]
    public void GameFrame() => host!.Frame();
}
