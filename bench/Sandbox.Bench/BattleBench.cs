using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// A frame of the battle-5v5 scene as the game runs it, 60 a second (five physics steps in six frames): ten
/// units walking, punching, hit, bleeding and falling, sparks and blood from the pools, the physics layer and
/// the solver. The fight is over in about four seconds, after which the heap of bodies goes to sleep, so each
/// iteration builds the scene anew, runs it to half a second unmeasured and measures the next three seconds of
/// fighting, frame by frame. Without <see cref="Drawing"/> the scene's camera is off and the frame ends before
/// the draw pass; with it the world is drawn into the draw list as the window draws it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: FightFrames)]
public class BattleBench
{
    const int FightFrames = 180;

    HeadlessHost? host;

    [Params(false, true)]
    public bool Drawing;

    [IterationSetup]
    public void BuildScene()
    {
        host?.Dispose();
        host = new HeadlessHost(7);
        FightScenarios.Build5v5(host.Runtime);
        if (!Drawing)
            foreach (var cam in host.Runtime.Scenes.Active.FindAll<ViewCamera>()) cam.Enabled = false;
        host.Seconds(0.5);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => host!.Frame();
}
