using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// A bomb's blast of radius 6, and twelve of them in one frame (a volley landing within one step), among
/// 100 standing units on the 100x20 plain's blocks; against the frame alone. The blasts deal 0 and push
/// with 0, so the cells, props and bodies they reach are the same from run to run while every one of them
/// still gets its damage call and its push. Targets: one blast at most 3 ms over the frame, twelve at most 8 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BombBench
{
    HeadlessHost? host;
    readonly List<BombUnImmediately> bombs = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        UnitTemplates.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        var battle = new Entity("Battle").Add<BattleManager>();
        for (int i = 0; i < 100; i++)
        {
            var unit = battle.SpamUnit(UnitTemplates.Civilian, new Vector3(-40f + 0.8f * i, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
            unit.InitAwake();
        }
        host.Seconds(1);
        for (int i = 0; i < 12; i++)
        {
            // A bomb that stays after its blast, so the same one blasts each run.
            var e = new Entity("Bomb" + i);
            e.Layer = BombLayers.Bomb;
            e.Node.Position2 = new Vector2(-6f + i, 0.5f);
            var b = e.Add<BombUnImmediately>();
            b.RangeExplosion = 6f;
            bombs.Add(b);
        }
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameAlone() => host!.Frame();

    [Benchmark]
    public void BlastAndFrame()
    {
        bombs[6].Active(6f);
        host!.Frame();
    }

    [Benchmark]
    public void TwelveBlastsAndFrame()
    {
        foreach (var b in bombs) b.Active(6f);
        host!.Frame();
    }
}
