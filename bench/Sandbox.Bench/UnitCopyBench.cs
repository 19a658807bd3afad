using System.Collections;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Bench;

/// <summary>
/// The copy a click on the map makes to place a unit: a unit template (34 entities, 127 components, ten
/// limbs with bodies, colliders and hinges) copied into the scene and taken out again, once with its copy
/// plans made, as every copy after the first finds them, and once with the plans made anew, as the first
/// copy of a run does.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UnitCopyBench
{
    HeadlessHost? host;
    Entity? template;
    IDictionary? plans;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        UnitTemplates.Register(host.Runtime);
        template = host.Runtime.Catalog.Template(UnitTemplates.Civilian)!;
        for (int i = 0; i < 20; i++) host.Runtime.Copy(template).DestroyNow();
        // The plans are private to the copier; forgetting them is how a benchmark sees a first copy.
        plans = (IDictionary)typeof(Entity).Assembly.GetType("Sandbox.Engine.TypePlan")!
            .GetField("cache", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Baseline = true)]
    public void CopyAUnit() => host!.Runtime.Copy(template!).DestroyNow();

    /// <summary>
    /// With the plans forgotten first (a few microseconds of the figure), until the copy is done and every
    /// plan it made has compiled its method off the copying thread: the whole work, not only the wait.
    /// </summary>
    [Benchmark]
    public void FirstCopyAUnit()
    {
        plans!.Clear();
        host!.Runtime.Copy(template!).DestroyNow();
        foreach (TypePlan plan in plans.Values) plan.Compiling.Wait();
    }
}
