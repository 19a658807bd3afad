using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// A blast among 100 standing units on one ground slab (1,000 limbs in range), its push of power 0 so nothing moves between
/// runs and without its visual (a visual a frame would pile up a hundred live ones); against the frame alone.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ExplosionBench
{
    HeadlessHost? host;
    Explosion? blast;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        new Entity("PoolManager").Add<PoolManager>();
        EffectTemplates.Register(host.Runtime);
        // One ground slab, not the block grid: the blast's own cost over the limbs, not the map's blocks.
        var ground = new Entity("Ground");
        ground.Node.Position2 = new Vector2(0f, -0.5f);
        ground.Add<BoxCollider>().Size = new Vector2(200f, 1f);
        var battle = new Entity("Battle").Add<BattleManager>();
        for (int i = 0; i < 100; i++)
        {
            var unit = battle.SpamUnit(UnitTemplates.Civilian, new Vector3(-40f + 0.8f * i, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
            unit.InitAwake();
        }
        host.Seconds(1);
        blast = new Entity("Blast").Add<Explosion>();
        blast.Node.Position2 = new Vector2(0f, 1f);
        blast.range = 45f;
        blast.Power = 0f;
        blast.isShowFX = false;
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameAlone() => host!.Frame();

    readonly List<Collider> found = new();

    /// <summary>The blast's collect alone: how much of its cost is the world's overlap query.</summary>
    [Benchmark]
    public void QueryAndFrame()
    {
        PhysicsWorld.Current.OverlapCircleAll(blast!.Node.Position2, blast.range, found, LayerMask.QueryDefault);
        host!.Frame();
    }

    [Benchmark]
    public void BlastAndFrame()
    {
        blast!.Use();
        host!.Frame();
    }
}
