using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// Steady-state queries on the ragdoll field (100 ragdolls lying on the 2,000-block map), the way the game
/// asks them: a punch's circle cast across a ragdoll and a unit's ground box under its feet, then an overlap
/// circle and a ray for comparison. Each runs once before measuring, so the shapes it keeps are made; from
/// then on a query allocates nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class QueryBench
{
    HeadlessHost host = null!;
    PhysicsWorld world = null!;
    readonly List<Collider> found = new();
    readonly List<CastHit> hits = new();
    Vector2 doll;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PhysicsScenarios.BuildRagdollField(host.Runtime, 100, allowSleep: false);
        world = PhysicsWorld.Of(host.Runtime);
        for (int i = 0; i < 150; i++) world.Step(TimeState.StepLength);
        doll = PhysicsScenarios.RagdollFieldSpot(37);
        doll.Y = 0.6f;
        CircleCastAll();
        OverlapBoxAll();
        OverlapCircleAll();
        RayCastAll();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int CircleCastAll() => world.CircleCastAll(doll - new Vector2(1.5f, 0f), 0.15f, Vector2.UnitX, 3f, hits, LayerMask.QueryDefault, includeTriggers: false);

    [Benchmark]
    public int OverlapBoxAll() => world.OverlapBoxAll(doll - new Vector2(0f, 0.5f), new Vector2(1f, 0.4f), 0f, found, LayerMask.QueryDefault, false);

    [Benchmark]
    public int OverlapCircleAll() => world.OverlapCircleAll(doll, 1f, found);

    [Benchmark]
    public int RayCastAll() => world.RayCastAll(doll + new Vector2(-3f, 1f), new Vector2(1f, -0.3f), 6f, hits);
}
