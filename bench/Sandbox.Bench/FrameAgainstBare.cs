using BenchmarkDotNet.Attributes;
using Sandbox.Engine;

namespace Sandbox.Bench;

/// <summary>
/// A scene's whole frame against its bare physics: <see cref="GameFrame"/> is one frame with its one physics
/// step (no drawing), <see cref="BarePhysics"/> one step of the solver alone on the very same world, so the
/// same bodies and joints. As in <see cref="FightBench"/>, a game frame runs unmeasured before each measured
/// operation, so both see the scene as it is at work. A bench builds its scene in <see cref="Build"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public abstract class FrameAgainstBare
{
    HeadlessHost? host;
    PhysicsWorld? world;

    /// <summary>Builds the scene on a fresh host stepping one physics step a frame, and lets it get to work.</summary>
    protected abstract void Build(HeadlessHost host);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        Build(host);
        StopDrawing(host.Runtime);
        world = PhysicsWorld.Of(host.Runtime);
    }

    /// <summary>Switches the scene's cameras off: placing by taps needs one, the measured frames draw nothing.</summary>
    static void StopDrawing(Runtime r)
    {
        foreach (var cam in r.Scenes.Active.FindAll<ViewCamera>()) cam.Enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void GameFrame() => host!.Frame();

    [IterationSetup]
    public void WorkOneFrame() => host!.Frame();

    [Benchmark(Baseline = true)]
    public void BarePhysics() => world!.solver.Step(TimeState.StepLength);
}
