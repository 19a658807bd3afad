using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The paths of nearby fast bodies are searched together for what they could pass through: step by step the
/// same static and kinematic bodies are swept against as when each path is searched alone, so the steps come
/// out the same; a body that lies in the box around a group of paths but on none of them is not.
/// </summary>
public sealed class SweepGroupTests
{
    const int Steps = 90;

    public static TheoryData<string> Layouts => new() { "corner", "block floor", "kinematic and trigger" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Paths_searched_together_sweep_against_what_each_path_alone_finds(string layout)
    {
        var alone = Run(layout, eachAlone: true);
        var together = Run(layout, eachAlone: false);
        Assert.True(alone.Count(s => s.Contains("swept", StringComparison.Ordinal)) >= 2, "the fixture sweeps against nothing: " + string.Join(" | ", alone));
        SameLog.Assert(alone, together, "alone", "together", "the grouped search parts from the search of each path at step");
    }

    /// <summary>For each step: what was swept against, and the state hash.</summary>
    static List<string> Run(string layout, bool eachAlone)
    {
        using var host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        var world = PhysicsWorld.Of(host.Runtime);
        world.SweepEachPathAlone = eachAlone;
        var fast = new List<Body>();
        var still = new List<Collider>();
        Body? kinematic = null;
        switch (layout)
        {
            case "corner":
            {
                // One ball heads up, the next right; a block sits in the corner between their paths, inside
                // the box around both paths but on neither of them.
                world.Gravity = Vector2.Zero;
                var up = PhysicsScenarios.DynamicBall(Vector2.Zero, 0.05f, 1f, "Up");
                up.Velocity = new Vector2(0f, 30f);
                var right = PhysicsScenarios.DynamicBall(new Vector2(1.3f, -0.9f), 0.05f, 1f, "Right");
                right.Velocity = new Vector2(30f, 0f);
                fast.Add(up);
                fast.Add(right);
                still.Add(PhysicsScenarios.StaticBox(new Vector2(0f, 1f), new Vector2(1f, 0.2f), 0f, "OnUp").Get<BoxCollider>()!);
                still.Add(PhysicsScenarios.StaticBox(new Vector2(2f, -0.9f), new Vector2(0.2f, 1f), 0f, "OnRight").Get<BoxCollider>()!);
                still.Add(PhysicsScenarios.StaticBox(new Vector2(1.6f, 0.5f), new Vector2(0.3f, 0.3f), 0f, "Corner").Get<BoxCollider>()!);
                break;
            }
            case "block floor":
            {
                // A shower of fast balls onto a floor of blocks, close enough together to be searched in groups.
                var map = PhysicsScenarios.BlockMap(12, 2, new Vector2(-6f, 0f));
                still.AddRange(map.GetAllInChildren<BoxCollider>());
                for (int i = 0; i < 14; i++)
                {
                    var ball = PhysicsScenarios.DynamicBall(new Vector2(-5.5f + 0.8f * i, 1.5f + 0.4f * (i % 3)), 0.08f, 1f, "Ball" + i);
                    ball.Velocity = new Vector2(i % 2 == 0 ? 3f : -3f, -25f - 2f * i);
                    fast.Add(ball);
                }
                break;
            }
            case "kinematic and trigger":
            {
                // A kinematic paddle and a trigger block among fast balls: the paddle is swept against, the trigger never.
                world.Gravity = Vector2.Zero;
                kinematic = PhysicsScenarios.DynamicBox(new Vector2(0f, 1.2f), new Vector2(2f, 0.1f), 1f, 0f, "Paddle");
                kinematic.Kind = BodyKind.Kinematic;
                kinematic.Velocity = new Vector2(0.5f, 0f);
                var trigger = PhysicsScenarios.StaticBox(new Vector2(0.6f, -1.2f), new Vector2(1f, 0.1f), 0f, "Trigger").Get<BoxCollider>()!;
                trigger.IsTrigger = true;
                still.Add(trigger);
                still.Add(PhysicsScenarios.StaticBox(new Vector2(0f, -3f), new Vector2(6f, 0.2f), 0f, "Floor").Get<BoxCollider>()!);
                for (int i = 0; i < 5; i++)
                {
                    var ball = PhysicsScenarios.DynamicBall(new Vector2(-1f + 0.5f * i, 0f), 0.05f, 1f, "Ball" + i);
                    ball.Velocity = new Vector2(0f, i % 2 == 0 ? 40f : -40f);
                    fast.Add(ball);
                }
                break;
            }
        }

        var log = new List<string>();
        for (int step = 0; step < Steps; step++)
        {
            // Fast again now and then, so that sweeps go on after the first bounces.
            if (step % 30 == 29)
                foreach (var b in fast) b.Velocity = -1.5f * b.Velocity;
            host.Frame();
            var swept = still.Where(c => c.ownStatic is { IgnoreCCD: false }).Select(c => c.Name).ToList();
            if (kinematic?.aether is { IgnoreCCD: false }) swept.Add(kinematic.Name);
            log.Add($"{step}: {(swept.Count > 0 ? "swept " + string.Join(",", swept) : "none")} #{world.StateHash():X}");
        }
        if (layout == "corner")
        {
            // The fixture shows what it is for: at the first step both paths meet their blocks and the corner stays out.
            Assert.StartsWith("0: swept OnUp,OnRight #", log[0], StringComparison.Ordinal);
        }
        return log;
    }
}
