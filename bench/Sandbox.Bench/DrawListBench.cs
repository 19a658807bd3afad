using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// Building the world's draw list for a hundred units fighting behind the open list (the viewer's
/// "screen-crowd", some four thousand drawers, about a quarter of them in view): culling, ordering and
/// turning the drawers into window items, nothing drawn. The render world's own build is taken out of
/// the frame, so each measured build is the frame's first and finds the poses freshly moved; before each
/// one a game frame runs unmeasured and the physics layer takes up what the frame moved (its own work,
/// done at the first draw otherwise). <see cref="PlainBuild"/> is the render world's former way: every
/// drawer, taken (unmeasured) in the order it was first enabled, sorted afresh and its bounds worked out
/// afresh each frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class DrawListBench
{
    HeadlessHost host = null!;
    RenderWorld world = null!;
    PlainWorldDrawing plain = null!;
    readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameScenarioList.Find("screen-crowd")!.Build(host.Runtime);
        host.Seconds(6);
        world = RenderWorld.Of(host.Runtime);
        plain = new PlainWorldDrawing(world);
        host.Runtime.Drawing -= world.Build;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup]
    public void FightOneFrame()
    {
        host.Frame();
        PhysicsWorld.Of(host.Runtime).Sync();
        plain.Take();
        list.Clear();
    }

    [Benchmark(Baseline = true)]
    public int PlainBuild()
    {
        plain.Draw(list);
        return list.Count;
    }

    [Benchmark]
    public int WorldBuild()
    {
        world.Build(list);
        return list.Count;
    }
}
