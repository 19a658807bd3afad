/*
 * Drives a platformer body with simulated keys in a headless host and checks how it stands, runs,
 * jumps and slides on a wall. The constructor builds the player and the ground and runs half a
 * second, so a test begins with the body at rest. Each test then changes keys, position or walls,
 * advances the host and reads the state of the controller and the body. xUnit makes a new instance
 * for each test, so no held key or wall carries over.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Fight;

/// <summary>
/// The keyboard platformer controller on a box over flat ground. The player is made before the ground,
/// so a probe that finds the player's own collider first still has to find the floor.
/// </summary>
public sealed class ControllerTests : IDisposable
{
    const int WallLayer = 12;

    readonly HeadlessHost host = new();
    readonly Perfect2DController controller;
    readonly Body body;

    public ControllerTests()
    {
        var e = new Entity("Player");
        // The box is 1 high, so its bottom starts at 0.05, just above the ground's top at 0, and
        // drops onto it.
        e.Node.Position2 = new Vector2(0f, 0.55f);
        body = e.Add<Body>();
        e.Add<BoxCollider>().Size = new Vector2(0.5f, 1f);
        controller = e.Add<Perfect2DController>();
        controller.data.cameraFollow = false;
        var ground = new Entity("Ground");
        ground.Node.Position2 = new Vector2(0f, -0.5f);
        ground.Add<BoxCollider>().Size = new Vector2(100f, 1f);
        host.Seconds(0.5);
    }

    Entity Wall(float x, float y)
    {
        var wall = new Entity("Wall") { Layer = WallLayer };
        wall.Node.Position2 = new Vector2(x, y);
        wall.Add<BoxCollider>().Size = new Vector2(1f, 20f);
        // The controller gets its wall mask here, so a test without a wall runs with the mask it
        // started with.
        controller.data.whatIsWall = LayerMask.Of(WallLayer);
        return wall;
    }

    [Fact]
    public void Standing_on_the_floor_is_neither_a_wall_nor_in_the_air()
    {
        Assert.True(controller.canJump);
        Assert.Null(controller.wallL);
        Assert.Null(controller.wallR);
        Assert.Equal(1f, body.GravityScale);
        Assert.Equal(1, controller.howManyJumps);
        Assert.InRange(body.Position.Y, 0.45f, 0.56f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Holding_left_and_right_together_neither_runs_nor_flips()
    {
        host.KeyDown(Key.D);
        host.Seconds(0.5);
        Assert.True(body.Velocity.X > 1f);
        host.KeyDown(Key.A);
        // D was never released, so both keys are down during this second.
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
        // A further jump would lift the speed back to about the second one; gravity alone leaves
        // it lower.
        Assert.True(body.Velocity.Y < second, "a third jump in the air");
    }

    [Fact]
    public void On_a_wall_the_body_slides_down_without_gravity_and_cannot_air_jump()
    {
        // At height 6 the floor is out of reach, while the wall spans -2 to 18 beside the body.
        body.Position = new Vector2(0f, 6f);
        body.Velocity = Vector2.Zero;
        Wall(0.79f, 8f); // its face 0.04 right of the player's side, within the probe's reach
        host.Seconds(0.1);
        Assert.Same(controller.wallR!.Entity, host.Runtime.Scenes.Active.Find("Wall"));
        Assert.Null(controller.wallL);
        Assert.Equal(0f, body.GravityScale);
        Assert.False(controller.canJump);
        float y = body.Position.Y;
        host.Seconds(0.3);
        Assert.True(body.Position.Y < y, "the wall force pulls it down");
        Assert.True(body.Velocity.Y < 0f);
    }

    [Fact]
    public void Off_the_wall_gravity_comes_back()
    {
        var wall = Wall(0.79f, 8f);
        body.Position = new Vector2(0f, 6f);
        host.Frames(3);
        // Gravity must be seen off first, or the check after the wall is gone would prove nothing.
        Assert.Equal(0f, body.GravityScale);
        wall.Destroy();
        host.Frames(3);
        Assert.Null(controller.wallR);
        Assert.Equal(1f, body.GravityScale);
    }
}
