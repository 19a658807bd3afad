using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Game.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// One frame of the battle-5v5 scene as the game runs it, 60 a second (five physics steps in six frames), in
/// the thick of its fight: ten units walking, punching and hit, sparks and blood from the pools, the physics
/// layer and the solver. Fists deal no damage so the fight keeps its size for as long as the harness measures
/// (with damage it is over in about four seconds). Without <see cref="Drawing"/> the scene's camera is off and
/// the frame ends before the draw pass; with it the world is drawn into the draw list as the window draws it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BattleBench
{
    HeadlessHost? host;

    [Params(false, true)]
    public bool Drawing;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(7);
        var battle = FightScenarios.Build5v5(host.Runtime);
        foreach (var unit in battle.Units)
            foreach (var p in unit.GetAllInChildren<Punch>()) p.dmgDefault = 0f;
        if (!Drawing)
            foreach (var cam in host.Runtime.Scenes.Active.FindAll<ViewCamera>()) cam.Enabled = false;
        host.Seconds(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => host!.Frame();
}
