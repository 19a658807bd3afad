using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// The inspectors on the plain: the follow step of an open resize panel over a thing that moves further
/// than its step every time, and the opening of an inspector. Targets: the follow step under 0.1 ms,
/// the opening under 5 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class ControlBarBench
{
    HeadlessHost host = null!;
    ActivityObject crate = null!;
    PopupActivityObject popup = null!;
    int flip;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Shell.Online = false;
        GameComposition.Boot(host.Runtime);
        host.RunUntil(() => PopupMenu.instance != null, 600);
        PopupMenu.instance!.SelectedMap(MapPlans.Plain);
        host.RunUntil(() => BattleManager.Instance != null, 600);
        host.Frames(3);
        crate = BattleManager.Instance!.SpamItem(PropTemplates.WoodenCrate, new Vector2(0f, 2f))!.Go!.Get<ActivityObject>()!;
        crate.Get<Body>()!.Frozen = Freeze.All;
        popup = PopupActivityObject.Create(crate)!;
        popup.ClickResize();
        host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Vector2 FollowStep()
    {
        crate.Node.Position2 = new Vector2((flip++ & 1) == 0 ? 0.5f : 0f, 2f);
        popup.FollowTarget();
        return popup.RectSize!.AnchoredPosition;
    }

    [IterationSetup(Target = nameof(Opening))]
    public void SetupOpening() => host.Frames(8); // the replaced inspector is released

    [Benchmark]
    public PopupActivityObject? Opening() => popup = PopupActivityObject.Create(crate)!;
}
