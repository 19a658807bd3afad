using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// Units fighting on the 100x20 plain's blocks. <see cref="GameFrame"/> is one whole frame with its one physics
/// step (logic, posture, animation, punches and pixel damage, the physics layer and the solver; no
/// drawing). <see cref="BarePhysics"/> is one step of the solver alone on the very same world: since the
/// physics layer finds trigger overlaps itself, that step does none of that work. <see cref="BareWithTriggers"/>
/// is the solver doing all of it: one solver step of the same fight built in a world that leaves trigger
/// overlaps to the solver's own contacts, as it did before the layer took them over. Before each measured
/// operation a game frame runs unmeasured, so the ragdolls are the fighting ones, upright and in the same
/// poses, not a heap that has collapsed and gone to sleep. The contacts that a bare step finds are buffered
/// as usual and handed out by the next game frame. Punches deal no damage here so the fight stays the same
/// size throughout.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class FightBench
{
    HeadlessHost? host;
    PhysicsWorld? world;

    [Params(10, 50, 100)]
    public int Units;

    [GlobalSetup(Targets = [nameof(GameFrame), nameof(BarePhysics)])]
    public void Setup() => Build(solverFindsTriggers: false);

    [GlobalSetup(Target = nameof(BareWithTriggers))]
    public void SetupSolverFindsTriggers() => Build(solverFindsTriggers: true);

    /// <summary>Builds the fight and runs it for three seconds; the world's triggers are left to the solver when asked.</summary>
    public void Build(bool solverFindsTriggers)
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        PhysicsWorld.Of(host.Runtime).SolverFindsTriggers = solverFindsTriggers;
        UnitTemplates.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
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
        battle.StartBattle();
        host.Seconds(3);
        world = PhysicsWorld.Of(host.Runtime);
    }

    /// <summary>The fight's physics.</summary>
    internal PhysicsWorld World => world!;

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void GameFrame() => host!.Frame();

    // The harness collects garbage before every iteration: a frame run first, unmeasured, brings every case
    // back to the same warm state, and keeps the fight going for the bare steps.
    [IterationSetup]
    public void FightOneFrame() => host!.Frame();

    [Benchmark(Baseline = true)]
    public void BarePhysics() => world!.solver.Step(TimeState.StepLength);

    [Benchmark]
    public void BareWithTriggers() => world!.solver.Step(TimeState.StepLength);
}
