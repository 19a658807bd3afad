/*
 * Times one frame of 200 bodies crossing a row of standing units, with the bullet component on
 * them or without it. Setup builds the world and the bodies for a value of Game and keeps the
 * bodies in a list. Relaunch uses that list, unmeasured, before every iteration to keep them
 * flying, and Step then runs the single measured frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// 200 trigger bullets kept in flight over 20 standing units on the 2,000-block plain, against the same
/// bodies and trigger shapes without the bullet component: the target is at most 1.5x.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 200, invocationCount: 1)]
public class BulletBench
{
    const int Bullets = 200;

    HeadlessHost? host;
    readonly List<Body> flying = new();

    [Params(false, true)]
    public bool Game;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        WeaponTemplates.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        var battle = new Entity("Battle").Add<BattleManager>();
        for (int i = 0; i < 20; i++)
            battle.SpamUnit(UnitTemplates.All[i % UnitTemplates.All.Count], new Vector3(-19f + 2f * i, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!.InitAwake();
        var template = host.Runtime.Catalog.Template(WeaponTemplates.PiercingBullet)!;
        for (int i = 0; i < Bullets; i++)
        {
            var e = SceneObjectExtension.Spawn(template, Start(i));
            var p = e.Get<ProjectileTrigger>()!;
            // Harmless and bottomless, so the same units stand and the same bullets fly all the run.
            p.Dmg = 0f;
            p.ForceImpac = 0f;
            p.MyMaterialCustom!.BreakThrough = float.MaxValue;
            e.Get<DestroySelfTimer>()!.Enabled = false;
            if (!Game)
            {
                p.DestroyNow();
                e.Get<TrailClearWithPool>()!.DestroyNow();
            }
            var body = e.Get<Body>()!;
            body.GravityScale = 0f;
            flying.Add(body);
        }
        host.Frames(50);
    }

    /// <summary>
    /// Twenty lanes 0.09 apart, from 0.3 up to 2.01: index 25 falls in lane 5, at height 0.75.
    /// </summary>
    static Vector3 Start(int i) => new(-22f, 0.3f + (i % 20) * 0.09f, 0f);

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [IterationSetup]
    public void Relaunch()
    {
        for (int i = 0; i < flying.Count; i++)
        {
            var b = flying[i];
            // A body goes back once it is past the last unit, at x 19, or was switched off. Each
            // further group of twenty restarts 1.5 more to the left, so index 45 returns to x -25.
            if (b.Position.X > 22f || !b.Entity.ActiveSelf)
            {
                if (!b.Entity.ActiveSelf) b.Entity.SetActive(true);
                b.Position = new Vector2(Start(i).X - (i / 20) * 1.5f, Start(i).Y);
            }
            // Set on every body, so speed lost in one frame does not carry into the next.
            b.Velocity = new Vector2(40f, 0f);
        }
    }

    [Benchmark]
    public void Step() => host!.Frame();
}
