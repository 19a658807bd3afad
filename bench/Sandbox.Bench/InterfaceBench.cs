using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>Laying out and drawing a screen of 300 widgets: one whole headless frame, one layout pass alone, and the layout of a frame in which nothing changed.</summary>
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

    /// <summary>A whole layout pass, as a change to the interface makes one (an unchanged interface keeps its last).</summary>
    [Benchmark]
    public void LayoutPass()
    {
        LayoutVersion.Bump();
        InterfaceSystem.Current.LayoutNow();
    }

    /// <summary>What a frame's layout costs when nothing in the interface changed.</summary>
    [Benchmark]
    public void LayoutUnchanged() => InterfaceSystem.Current.LayoutNow();
}
