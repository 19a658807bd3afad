using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// A frame with the whole 100x20 plain in view, and one with the camera away from it: the blocks do
/// nothing per frame, so the difference is the map's draw list. Target: the whole map's frame under 1 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MapDrawBench
{
    HeadlessHost host = null!;
    ViewCamera camera = null!;

    [Params(true, false)]
    public bool InView;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        MapContent.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        new Entity("Battle").Add<BattleManager>();
        camera = new Entity("Camera").Add<ViewCamera>();
        camera.Size = InView ? 30f : 3f;
        camera.Node.Position2 = InView ? new Vector2(0f, -10f) : new Vector2(0f, 40f);
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        host.Frame();
        return host.Drawn.Items.Length;
    }
}
