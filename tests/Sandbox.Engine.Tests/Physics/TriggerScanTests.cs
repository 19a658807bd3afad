using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The trigger candidates kept from step to step find exactly what a look around every trigger at every step
/// finds: the same touches begin, stay and end at the same steps, through sleep, ignored pairs, layer changes,
/// shapes and bodies coming and going, moved, reshaped and retyped, joined and let go.
/// </summary>
public sealed class TriggerScanTests
{
    const int Steps = 260;

    public static TheoryData<string> Changes => new() { "none", "sleep", "ignore", "layer", "added and removed", "moved and reshaped", "retyped", "held and moved", "one layer", "joined", "shrunk" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_candidates_find_what_a_full_look_finds(string change)
    {
        var full = Run(change, fullScan: true);
        var kept = Run(change, fullScan: false);
        Assert.True(full.Count(l => l.Contains(":TriggerBegan:", StringComparison.Ordinal)) >= 8, "the fixture barely touches: " + string.Join(" ", full));
        Assert.Contains(full, l => l.Contains(":TriggerEnded:", StringComparison.Ordinal));
        SameLog.Assert(full, kept, "full", "kept", "the kept candidates part from the full look at line");
        // Looked at on all processors, a few at a time, the candidates find the same again.
        SameLog.Assert(full, Run(change, fullScan: false, parallel: true), "full", "parallel", "the candidates looked at in parallel part from the full look at line");
    }

    [Fact]
    public void Switching_between_the_full_look_and_kept_candidates_between_steps_changes_nothing()
    {
        var full = Run("added and removed", fullScan: true);
        var switched = Run("added and removed", fullScan: false, switchEvery: 7);
        Assert.Equal(full, switched);
    }

    /// <summary>Balls bouncing through trigger zones, a kinematic trigger sweeping over them and a trigger carried by a ragdoll's limb.</summary>
    static List<string> Run(string change, bool fullScan, int switchEvery = 0, bool parallel = false)
    {
        var log = new List<string>();
        using var host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        var world = PhysicsWorld.Of(host.Runtime);
        world.FullTriggerScan = fullScan;
        if (parallel)
        {
            world.ParallelLookFrom = 0;
            world.ParallelLookChunk = 2;
        }
        PhysicsScenarios.StaticBox(new Vector2(0f, -0.5f), new Vector2(30f, 1f), 0f, "Floor");
        var zoneA = Zone(new Vector2(0f, 1f), new Vector2(6f, 2f), "ZoneA", log);
        var zoneB = Zone(new Vector2(3f, 1.5f), new Vector2(2f, 3f), "ZoneB", log);

        var sweeper = PhysicsScenarios.DynamicBox(new Vector2(-8f, 0.8f), new Vector2(1f, 1f), 1f, 0f, "Sweeper");
        sweeper.Kind = BodyKind.Kinematic;
        sweeper.Entity.Get<BoxCollider>()!.IsTrigger = true;
        sweeper.Entity.Add<TriggerLog>().Into = log;
        // Moved by target into the floor, which holds it back: each step ends with a jump to the target.
        var pusher = PhysicsScenarios.DynamicBox(new Vector2(8f, 2.5f), new Vector2(0.6f, 0.6f), 1f, 0f, "Pusher");
        var pusherTrigger = new Entity("PusherTrigger", pusher.Entity);
        pusherTrigger.Add<CircleCollider>().Radius = 0.5f;
        pusherTrigger.Get<CircleCollider>()!.IsTrigger = true;
        pusherTrigger.Add<TriggerLog>().Into = log;

        var balls = new List<Body>();
        for (int i = 0; i < 6; i++)
        {
            var ball = PhysicsScenarios.DynamicBall(new Vector2(-5f + 2f * i, 3f + 0.7f * i), 0.3f, 1f, "Ball" + i);
            ball.Entity.Get<CircleCollider>()!.Bounciness = 0.5f;
            ball.Entity.Add<TriggerLog>().Into = log;
            balls.Add(ball);
        }
        var doll = PhysicsScenarios.BuildRagdoll(new Vector2(-2f, 5f), 6);
        var carried = new Entity("Carried", doll.Limbs[0].Entity);
        carried.Add<CircleCollider>().Radius = 0.6f;
        carried.Get<CircleCollider>()!.IsTrigger = true;
        carried.Add<TriggerLog>().Into = log;

        // Welded to the world far off, then moved into the zones now and then: the weld holds it through each
        // step and the move's end puts it there all the same, with no contact search of its own.
        Body? held = null;
        if (change == "held and moved")
        {
            held = PhysicsScenarios.DynamicBox(new Vector2(12f, 6f), new Vector2(0.5f, 0.5f), 1f, 0f, "Held");
            held.Entity.Get<BoxCollider>()!.IsTrigger = true;
            held.Entity.Add<TriggerLog>().Into = log;
            held.Entity.Add<FixedJoint>();
        }

        Entity? zoneC = null;
        DistanceJoint? joint = null;
        for (int step = 0; step < Steps; step++)
        {
            sweeper.Velocity = new Vector2(step % 120 < 60 ? 5f : -5f, 0f);
            pusher.MovePosition(new Vector2(8f - 0.1f * (step % 160), 2.5f - 0.03f * (step % 160)));
            switch (change, step)
            {
                case ("sleep", 200): balls[1].AddImpulse(new Vector2(0f, 4f)); break;
                case ("ignore", 40): world.IgnoreCollision(balls[2].Entity.Get<CircleCollider>()!, zoneA.Get<BoxCollider>()!); break;
                case ("ignore", 120): world.IgnoreCollision(balls[2].Entity.Get<CircleCollider>()!, zoneA.Get<BoxCollider>()!, false); break;
                case ("layer", 40):
                    world.Layers.SetCollides(LayerTable.Default, 5, false);
                    balls[2].Entity.Layer = 5;
                    break;
                case ("layer", 90): world.Layers.SetCollides(LayerTable.Default, 5, true); break;
                case ("layer", 130): world.Layers.SetCollides(LayerTable.Default, LayerTable.Default, false); break;
                case ("layer", 150): world.Layers.SetCollides(LayerTable.Default, LayerTable.Default, true); break;
                // One collider's layer changes, and nothing else: only its own candidates ask the rules again.
                case ("one layer", 0): world.Layers.SetCollides(LayerTable.Default, 5, false); break;
                case ("one layer", 40): balls[2].Entity.Layer = 5; break;
                case ("one layer", 120): balls[2].Entity.Layer = LayerTable.Default; break;
                // A joint between the carried trigger's limb and a forearm touching it keeps them apart while it stands.
                case ("joined", 30):
                    joint = doll.Limbs[3].Entity.Add<DistanceJoint>();
                    joint.ConnectedBody = doll.Limbs[0];
                    break;
                case ("joined", 120): joint!.Destroy(); break;
                // Shapes shrunk within their broad-phase boxes: no box moves, so no pair is found again.
                case ("shrunk", 60): carried.Get<CircleCollider>()!.Radius = 0.3f; break;
                case ("shrunk", 100): zoneB.Get<BoxCollider>()!.Size = new Vector2(1f, 1.5f); break;
                case ("shrunk", 140): zoneA.Get<BoxCollider>()!.Size = new Vector2(3f, 1f); break;
                case ("added and removed", 40): zoneC = Zone(new Vector2(-3f, 0.5f), new Vector2(5f, 1f), "ZoneC", log); break;
                case ("added and removed", 70): balls[3].Entity.Get<CircleCollider>()!.Enabled = false; break;
                case ("added and removed", 100): balls[4].Entity.DestroyNow(); break;
                case ("added and removed", 130): balls[3].Entity.Get<CircleCollider>()!.Enabled = true; break;
                case ("added and removed", 160): zoneC!.DestroyNow(); break;
                case ("added and removed", 190): carried.SetActive(false); break;
                case ("added and removed", 220): carried.SetActive(true); break;
                case ("moved and reshaped", 50): zoneA.Node.Position2 = new Vector2(-4f, 0.8f); break;
                case ("moved and reshaped", 90): zoneA.Get<BoxCollider>()!.Size = new Vector2(3f, 4f); break;
                case ("moved and reshaped", 130): carried.Get<CircleCollider>()!.Radius = 2.5f; break;
                case ("moved and reshaped", 170): balls[5].Position = new Vector2(0f, 1f); break;
                case ("retyped", 40): balls[0].Simulated = false; break;
                case ("retyped", 80): balls[0].Simulated = true; break;
                case ("retyped", 100): balls[1].Kind = BodyKind.Kinematic; break;
                case ("retyped", 140): balls[1].Kind = BodyKind.Dynamic; break;
                case ("retyped", 160): doll.Hinges[0].Destroy(); break;
                case ("held and moved", _) when step % 40 is 20 or 21 or 22: held!.MovePosition(new Vector2(-1f + step / 40, 1f)); break;
            }
            if (switchEvery > 0 && step % switchEvery == 0) world.FullTriggerScan = !world.FullTriggerScan;
            host.Frame();
        }
        if (change == "sleep") Assert.Contains(balls, b => !b.IsAwake);
        return log;
    }

    static Entity Zone(Vector2 centre, Vector2 size, string name, List<string> log)
    {
        var zone = PhysicsScenarios.StaticBox(centre, size, 0f, name);
        zone.Get<BoxCollider>()!.IsTrigger = true;
        zone.Add<TriggerLog>().Into = log;
        return zone;
    }
}

/// <summary>Writes every trigger callback into a shared log: "step:Kind:self>other".</summary>
public sealed class TriggerLog : Component, ITriggerHandler, ITriggerStayHandler
{
    public List<string> Into = null!;

    void Note(string kind, in ContactEvent c) => Into.Add($"{PhysicsWorld.Current.StepCount}:{kind}:{c.Collider.Name}>{c.Other.Name}");

    public void TriggerBegan(in ContactEvent contact) => Note("TriggerBegan", contact);

    public void TriggerStays(in ContactEvent contact) => Note("TriggerStays", contact);

    public void TriggerEnded(in ContactEvent contact) => Note("TriggerEnded", contact);
}
