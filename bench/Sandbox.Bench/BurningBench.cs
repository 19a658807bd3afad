using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// One frame with one physics step of five standing units on the plain, every one of their 50 limbs
/// corroding at a period of 0.1 s with its flame, against the same units not burning. A limb eaten away
/// gets its picture back and burns on, so every frame measures 50 burning limbs.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BurningBench
{
    HeadlessHost? host;
    readonly List<BodyParts> limbs = new();

    [Params(false, true)]
    public bool Burning;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        new Entity("PoolManager").Add<PoolManager>();
        EffectTemplates.Register(host.Runtime);
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        var battle = new Entity("Battle").Add<BattleManager>();
        for (int i = 0; i < 5; i++)
        {
            var unit = battle.SpamUnit(UnitTemplates.Civilian, new Vector3(-8f + 4f * i, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
            unit.InitAwake();
            limbs.AddRange(unit.bodyParts);
        }
        host.Seconds(1);
        foreach (var b in limbs)
        {
            b.MaxBodyPartsHP = b.currentBodyPartsHP = float.MaxValue;
            if (!Burning) continue;
            b.MainBody!.TriggerFire(b, 0f, 0.1f, 0.1f);
        }
        host.Seconds(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        host!.Frame();
        if (!Burning) return;
        foreach (var b in limbs)
        {
            if (!b.IsCorrosived) continue;
            b.meshBreak!.Begin();
            b.IsCorrosived = false;
            b.MainBody?.TriggerFire(b, 0f, 0.1f, 0.1f);
        }
    }
}
