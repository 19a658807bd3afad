using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>Laying out and drawing a screen of 300 widgets: one whole headless frame, and one layout pass alone.</summary>
[MemoryDiagnoser]
public class InterfaceBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        ScenarioList.Find("interface-300-widgets")!.Build(host.Runtime);
        host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameOf300Widgets() => host.Frame();

    [Benchmark]
    public void LayoutPass() => InterfaceSystem.Current.LayoutNow();
}
