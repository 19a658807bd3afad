using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Fight;

/// <summary>The keyboard platformer controller on a box over flat ground.</summary>
public sealed class ControllerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Perfect2DController controller;
    readonly Body body;

    public ControllerTests()
    {
        var ground = new Entity("Ground");
        ground.Node.Position2 = new Vector2(0f, -0.5f);
        ground.Add<BoxCollider>().Size = new Vector2(100f, 1f);
        var e = new Entity("Player");
        e.Node.Position2 = new Vector2(0f, 0.55f);
        body = e.Add<Body>();
        e.Add<BoxCollider>().Size = new Vector2(0.5f, 1f);
        controller = e.Add<Perfect2DController>();
        controller.data.cameraFollow = false;
        host.Seconds(0.5);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Holding_left_and_right_together_neither_runs_nor_flips()
    {
        host.KeyDown(Key.D);
        host.Seconds(0.5);
        Assert.True(body.Velocity.X > 1f);
        host.KeyDown(Key.A);
        host.Seconds(1);
        Assert.True(controller.facingRight);
        Assert.InRange(body.Velocity.X, -0.2f, 0.2f);
    }

    [Fact]
    public void One_jump_from_the_ground_and_one_more_in_the_air()
    {
        host.PressKey(Key.W);
        host.Seconds(0.15);
        Assert.True(body.Velocity.Y > 0f);
        host.PressKey(Key.W);
        host.Frames(2);
        float second = body.Velocity.Y;
        Assert.True(second > 5f, $"air jump gave {second}");
        host.Seconds(0.1);
        host.PressKey(Key.W);
        host.Frames(2);
        Assert.True(body.Velocity.Y < second, "a third jump in the air");
    }
}
