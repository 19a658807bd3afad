using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>Ten units on the plain with no guns, and with 50 free hit-scan guns firing at them every frame: the guns add under 1.5 ms.</summary>
[MemoryDiagnoser]
[MedianColumn]
// One frame per iteration, so the warm-up is counted in frames: 300 (five seconds of play) lets the runtime
// finish recompiling the hot paths of firing. With 20, most measured frames still ran first-tier code and the
// figure was several times the steady cost of a frame.
[SimpleJob(launchCount: 1, warmupCount: 300, iterationCount: 200, invocationCount: 1)]
public class GunFireBench
{
    HeadlessHost? host;

    [Params(0, 50)]
    public int Guns;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        WeaponTemplates.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        var battle = new Entity("Battle").Add<BattleManager>();
        for (int i = 0; i < 10; i++)
            battle.SpamUnit(UnitTemplates.All[i % UnitTemplates.All.Count], new Vector3(2f + 1.2f * i, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!.InitAwake();
        var kinds = WeaponTemplates.HitScanGuns.ToList();
        for (int i = 0; i < Guns; i++)
        {
            var gun = (ItemController)battle.SpamItem(kinds[i % kinds.Count].CodeName, new Vector2(-4f - (i / 10) * 1.2f, 0.4f + (i % 10) * 0.12f))!.MainScript!;
            // Harmless: the same units stand all the run, every cast still finds their limbs.
            gun.Dmg = 0f;
            gun.ParameterForceImpact = 0f;
            gun.ParameterRangeBreakBody = 0;
            gun.Get<Shooter>()!.rangeRayCast = 30f;
            foreach (var b in gun.rigi2Ds) b.Frozen = Freeze.All;
            gun.Activity()!.ActiveItem(true, false);
        }
        host.Frames(50);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame() => host!.Frame();
}
