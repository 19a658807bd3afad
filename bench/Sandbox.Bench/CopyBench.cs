using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>Copying a template of 20 entities with 5 components each, as the pools do for every new instance.</summary>
[MemoryDiagnoser]
public class CopyBench
{
    HeadlessHost host = null!;
    Entity template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        template = BenchTemplates.Ragdollish(20, 5);
        for (int i = 0; i < 100; i++) host.Runtime.Copy(template).DestroyNow(); // warm the copy plans
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Copy and destroy together: an upper bound of the copy alone, without per-iteration set-up noise.</summary>
    [Benchmark]
    public void CopyThenDestroy()
    {
        var e = host.Runtime.Copy(template);
        e.DestroyNow();
    }
}
