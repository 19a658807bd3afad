/*
 * Checks which colliders may touch, by layer, by collision matrix and by ignored pairs. Most tests
 * drop bodies on a floor whose top is at y = 0 and tell contact from no contact by the height
 * reached after some steps. Others read the layer table, masks and ignore list directly, without
 * stepping. Changes made while bodies rest on each other must take effect too, so contacts already
 * made have to be filtered again.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsTest
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8, 9, false)]
    [InlineData(31, 31, true)] // the top bit is a layer like any other
    [InlineData(31, 0, false)]
    public void The_collision_matrix_decides_which_layers_touch(int ballLayer, int floorLayer, bool collide)
    {
        // Layers collide unless told otherwise, so only the false cases touch the matrix. It is
        // set one way round and read both ways below.
        if (!collide) World.Layers.SetCollides(ballLayer, floorLayer, false);
        var floor = Floor();
        floor.Layer = floorLayer;
        var ball = Ball(new Vector2(0f, 1f));
        ball.Entity.Layer = ballLayer;
        Steps(60);
        // A ball that is held rests at its radius, 0.25; one that is let through falls for 1.2 s
        // and ends far below 0.
        Assert.Equal(collide, ball.Position.Y > 0f);
        Assert.Equal(collide, World.Layers.Collides(ballLayer, floorLayer));
        Assert.Equal(collide, World.Layers.Collides(floorLayer, ballLayer));
    }

    [Fact]
    public void Changing_a_layer_or_the_matrix_refilters_colliders_already_touching()
    {
        World.Layers.SetName(8, "Ghost");
        World.Layers.SetCollides(0, 8, false);
        Floor();
        var ball = Ball(new Vector2(0f, 0.3f));
        Steps(100);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f); // resting, probably asleep

        // The resting contact must be dropped and the ball set moving again; a ball left asleep
        // would stay at 0.25.
        ball.Entity.Layer = World.Layers.Find("Ghost");
        Steps(30);
        Assert.True(ball.Position.Y < 0f, "moving the ball to a layer that does not collide left it resting");

        var other = Ball(new Vector2(3f, 0.3f), name: "Other");
        Steps(100);
        World.Layers.SetCollides(0, 0, false);
        Steps(30);
        Assert.True(other.Position.Y < 0f, "changing the matrix left the pair touching");
        // Bits 1 to 7 and 9 to 31 are left: 0 was just switched off against itself, and 8 is
        // Ghost.
        Assert.Equal(LayerMask.Of(1, 2, 3, 4, 5, 6, 7).Bits | (uint.MaxValue << 9), World.Layers.CollisionMaskOf(0).Bits);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        var layers = World.Layers;
        layers.SetName(10, "Impact");
        layers.SetName(12, "Block");
        Assert.Equal(10, layers.Find("Impact"));
        Assert.Equal(-1, layers.Find("Nothing"));
        Assert.Equal("Default", layers.NameOf(0));
        var mask = layers.MaskOf("Impact", "Block", "Nothing");
        // The unknown name adds no bit and is logged; it must not turn into a shift by -1.
        Assert.Equal((1u << 10) | (1u << 12), mask.Bits);
        Assert.True(Logged(LogLevel.Warning, "Nothing"));
        Assert.False(LayerMask.QueryDefault.Contains(LayerTable.IgnoreQueries));
        // -1 has its 32 bits set, so the conversion from int has to keep the sign bit as layer 31.
        Assert.True(((LayerMask)(-1)).Contains(31));
        layers.SetName(40, "Out of range");
        Assert.True(Logged(LogLevel.Error, "no layer 40"));
    }

    [Fact]
    public void An_ignored_pair_stops_colliding_and_a_touching_one_separates()
    {
        Floor();
        var lower = Box(new Vector2(0f, 0.5f), name: "Lower");
        var upper = Box(new Vector2(0f, 1.52f), name: "Upper");
        var other = Box(new Vector2(0.2f, 3f), name: "Other");
        Steps(100);
        Assert.InRange(upper.Position.Y, 1.4f, 1.6f);
        var a = lower.Entity.Get<BoxCollider>()!;
        var b = upper.Entity.Get<BoxCollider>()!;
        var c = other.Entity.Get<BoxCollider>()!;

        World.IgnoreCollision(a, b);
        Assert.True(World.IsIgnoring(b, a) && a.IsIgnoring(b));
        Assert.False(a.IsIgnoring(c));
        Steps(60);
        // The upper box sank through the lower one onto the floor, and the third one still lands on the lower.
        Assert.InRange(upper.Position.Y, 0.4f, 0.6f);
        Assert.True(other.Position.Y > 1f);

        a.IgnoreCollisionWith(b, false);
        Assert.False(World.IsIgnoring(a, b));
        // The two boxes overlap by now, so the upper one is lifted clear to land afresh, and the
        // third is moved out of its way.
        upper.Position = new Vector2(0f, 3f);
        other.Position = new Vector2(5f, 1f);
        Steps(100);
        Assert.InRange(upper.Position.Y, 1.4f, 1.6f);
    }

    [Fact]
    public void Ignores_of_a_destroyed_collider_are_forgotten()
    {
        var a = new Entity("A").Add<BoxCollider>();
        var b = new Entity("B").Add<BoxCollider>();
        a.IgnoreCollisionWith(b);
        // Destroys at once and not at the end of the frame, so the pair must be forgotten without
        // a step.
        b.Entity.DestroyNow();
        Assert.False(World.IsIgnoring(a, b));
        World.IgnoreCollision(a, b);
        Assert.True(Logged(LogLevel.Warning, "ignore"));
    }
}
