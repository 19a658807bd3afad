using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// One physics step of the 100x20 plain's blocks, with and without a tunneller cutting through them 3 units
/// under the grass (one frame is one step here). It runs to and fro along a path far longer than the
/// benchmark, and its zone deals 0, so the cells it touches stay and every step grinds as many as the last
/// while each still gets its damage call. Target: the tunneller adds at most 0.5 ms to a step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TunnelBench
{
    HeadlessHost? host;

    [Params(false, true)]
    public bool WithTunneller;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        new Entity("PoolManager").Add<PoolManager>();
        StrikeTemplates.Register(host.Runtime);
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        new Entity("Camera").Add<ViewCamera>();
        host.Seconds(0.5);
        if (WithTunneller)
        {
            var e = SceneObjectExtension.Spawn(host.Runtime.Catalog.Template(CraftTemplates.Tunneler)!, Vector3.Zero);
            e.Get<TunneDame>()!.Dmg = 0f;
            var path = new List<Vector2>();
            for (int leg = 0; leg < 4000; leg++) path.Add(new Vector2(leg % 2 == 0 ? -40f : 40f, -3.2f + 0.4f * (leg % 3)));
            // Without a battle camera the points are world points.
            e.Get<TunnelMilitary>()!.OnInit(path);
        }
        host.Seconds(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Step() => host!.Frame();
}
