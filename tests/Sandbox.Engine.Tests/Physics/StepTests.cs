using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>Determinism, drawing between steps, and the debug view.</summary>
public sealed class StepTests
{
    static (ulong Middle, ulong End, int Bodies) Run(string scenario, int frames)
    {
        using var host = new HeadlessHost();
        ScenarioList.Find(scenario)!.Build(host.Runtime);
        host.Frames(frames / 2);
        var world = PhysicsWorld.Of(host.Runtime);
        ulong middle = world.StateHash();
        host.Frames(frames - frames / 2);
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
        return (middle, world.StateHash(), world.Bodies.Count);
    }

    [Theory]
    [InlineData("ragdoll-drop")]
    [InlineData("ragdoll-turn")]
    [InlineData("chain-break")]
    [InlineData("car-slope")]
    [InlineData("rope-bridge")]
    [InlineData("blast-boxes")]
    [InlineData("block-map")]
    public void The_same_scenario_run_twice_ends_in_the_same_state(string scenario)
    {
        var first = Run(scenario, 300);
        var second = Run(scenario, 300);
        Assert.True(first.Bodies > 0);
        Assert.Equal(first, second);
        Assert.NotEqual(first.Middle, first.End);
    }

    [Fact]
    public void The_view_follows_the_car_up_the_slope_to_the_wall()
    {
        using var host = new HeadlessHost();
        var car = PhysicsScenarios.BuildCarSlope(host.Runtime);
        var view = host.Runtime.Scenes.Active.FindAll<PhysicsDebugView>().Single();
        var screen = view.Mapping.ScreenSize;
        for (int second = 0; second < 40; second++)
        {
            host.Seconds(1);
            var at = view.Map(car.Node.Position2);
            Assert.True(at.X > 0.15f * screen.X && at.X < 0.85f * screen.X && at.Y > 0.15f * screen.Y && at.Y < 0.85f * screen.Y,
                $"the car is at {at} on a {screen} picture after {second + 1} s");
        }
        Assert.True(car.Node.Position2.X > 20f, $"the car only got to x {car.Node.Position2.X:0.0}");
        Assert.True(car.Node.Position2.Y > 3.5f, "the car fell off the world");
    }

    [Fact]
    public void The_chain_breaks_under_its_growing_load()
    {
        using var host = new HeadlessHost();
        var load = PhysicsScenarios.BuildChainBreak(host.Runtime);
        host.RunUntil(() => load.Broken >= 0, 60 * 20, "no link broke in 20 s");
        float weight = load.Weight.Mass;
        // It broke near the load that its limit allows, not at rest under it.
        float limitKg = PhysicsScenarios.ChainBreakForce / 9.81f;
        Assert.InRange(weight + 16f, limitKg - 25f, limitKg + 25f);
    }

    [Theory]
    [InlineData(0.2f, 1f / 50f)]  // slow motion: one step every five frames
    [InlineData(1f, 1f / 120f)]   // 120 frames per second: more frames than steps
    public void Drawn_positions_move_every_frame_between_steps(float timeScale, float frameDelta)
    {
        using var host = new HeadlessHost();
        host.FrameDelta = frameDelta;
        host.Runtime.Time.Scale = timeScale;
        var ball = PhysicsScenarios.DynamicBall(new Vector2(0f, 100f), 0.2f);
        ball.Velocity = new Vector2(3f, -2f);
        var child = new Entity("Sprite", ball.Entity);
        child.Node.LocalPosition2 = new Vector2(0.5f, 0f);
        host.Frames(10);
        var drawn = new List<Vector2>();
        int nodeRepeats = 0;
        Vector2 lastNode = ball.Node.Position2;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            drawn.Add(ball.DrawPosition);
            if (ball.Node.Position2 == lastNode) nodeRepeats++;
            lastNode = ball.Node.Position2;
            var m = ball.DrawMatrix(child.Node);
            Assert.True(Vector2.Distance(new Vector2(m.M41, m.M42), ball.DrawPosition + new Vector2(0.5f, 0f)) < 1e-3f);
        }
        for (int i = 1; i < drawn.Count; i++)
        {
            Assert.True(drawn[i].X > drawn[i - 1].X, $"frame {i}: the drawn ball stood still at {drawn[i]}");
            Assert.True(drawn[i].Y < drawn[i - 1].Y, $"frame {i}: the drawn ball stood still at {drawn[i]}");
        }
        // Steps are evenly spread: no frame jumps much further than the others.
        var gaps = drawn.Zip(drawn.Skip(1), (a, b) => b.X - a.X).ToList();
        Assert.True(gaps.Max() < gaps.Min() * 1.6f, $"uneven frames: {gaps.Min()} to {gaps.Max()}");
        Assert.True(nodeRepeats > 10, "the node itself moves only at steps; this test needs frames without a step");
    }

    [Fact]
    public void The_debug_view_draws_colliders_joints_and_contacts_through_its_mapping()
    {
        using var host = new HeadlessHost();
        host.FrameDelta = TimeState.StepLength;
        PhysicsScenarios.StaticBox(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var ball = PhysicsScenarios.DynamicBall(new Vector2(0f, 0.2f), 0.25f);
        var bob = PhysicsScenarios.DynamicBox(new Vector2(3f, 3f), new Vector2(0.2f, 0.2f), 1f);
        bob.Entity.Add<HingeJoint>().Anchor = new Vector2(0f, 1f);
        var view = PhysicsScenarios.AddDebugView(Vector2.Zero, "caption");
        host.Frames(30);
        var items = host.Drawn.Items.ToArray();
        var lines = items.Where(i => i.Kind == DrawKind.Line && i.Layer >= view.DrawLayer).ToList();
        var dots = items.Where(i => i.Kind == DrawKind.Circle && i.Layer >= view.DrawLayer).ToList();
        Assert.True(lines.Count >= 4 + 20 + 4 + 3, $"{lines.Count} lines");
        // The ground's top edge spans 10 m at 40 px per metre, centred on a 1280 x 720 screen.
        Assert.Contains(lines, l => MathF.Abs(l.Position.Y - 360f) < 1f && MathF.Abs(MathF.Abs(l.Size.X - l.Position.X) - 400f) < 2f);
        Assert.Contains(dots, d => MathF.Abs(d.Position.Y - 360f) < 2f && MathF.Abs(d.Position.X - 640f) < 4f); // the ball's contact
        Assert.Contains(dots, d => MathF.Abs(d.Position.X - (640f + 3f * 40f)) < 2f && MathF.Abs(d.Position.Y - (360f - 4f * 40f)) < 2f); // the pin
        Assert.Contains(items, i => i.Kind == DrawKind.Text && i.Text == "caption");
        _ = ball;
    }
}
