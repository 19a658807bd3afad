using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>One frame with one physics step with an open hole pulling 200 crates, against the same crates and a closed hole.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BlackHoleBench
{
    HeadlessHost? host;

    [Params(false, true)]
    public bool Open;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        new Entity("PoolManager").Add<PoolManager>();
        PhysicsWorld.Current.Gravity = Vector2.Zero;
        for (int i = 0; i < 200; i++)
        {
            var e = new Entity("Crate");
            e.Node.Position2 = new Vector2(-9.5f + (i % 20), -4.5f + i / 20);
            e.Add<Body>();
            e.Add<BoxCollider>().Size = new Vector2(0.4f, 0.4f);
        }
        var hole = new Entity("Hole").Add<BlackHole>();
        hole.circleCollider = hole.Entity.Add<CircleCollider>();
        hole.circleCollider.IsTrigger = true;
        hole.range = 15f;
        // No pull, so the crates stay put: the cost is the same for every pull.
        hole.intensity = 0f;
        hole.DurationAlive = float.MaxValue;
        hole.ShowFX = false;
        if (Open) hole.Use();
        host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void StepFrame() => host!.Frame();
}
