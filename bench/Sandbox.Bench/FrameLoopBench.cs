using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>The frame loop's own cost: 10,000 entities, each with one per-frame and one per-step component.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        CoreScenarios.BuildBusyLoop(host.Runtime, 10_000);
        host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>10,000 per-frame callbacks and no step (time scale 0).</summary>
    [Benchmark]
    public void FrameCallbacksOnly()
    {
        host.Runtime.Time.Scale = 0f;
        host.FrameDelta = 0.02f;
        host.Frame();
    }

    /// <summary>10,000 per-frame and 10,000 per-step callbacks: one physics step per frame.</summary>
    [Benchmark]
    public void FrameWithOneStep()
    {
        host.Runtime.Time.Scale = 1f;
        host.FrameDelta = 0.02f;
        host.Frame();
    }
}
