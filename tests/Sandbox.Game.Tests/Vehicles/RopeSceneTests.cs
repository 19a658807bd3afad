using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>Ropes in their scenes: the test hook driven by the mouse, and the plank bridge over a blown gap.</summary>
public sealed class RopeSceneTests
{
    static int Hooks() => PhysicsWorld.Current.Bodies.Count(b => b.Entity.Name == "Hook");

    [Fact]
    public void Each_press_of_the_mouse_makes_one_hook_at_the_pointer_with_its_rope_and_holding_or_releasing_makes_none()
    {
        using var host = new HeadlessHost();
        var tool = RopeScenarios.BuildThrowhook(host.Runtime, scriptedThrows: false);
        host.Seconds(0.2);
        var cam = ViewCamera.Main!;
        var aim = new Vector2(0.5f, 2.5f);
        var screen = cam.WorldToScreen(aim);
        host.PointerDown(screen);
        host.Frame();
        var first = tool.curHook!;
        Assert.NotNull(first);
        Assert.Equal(1, Hooks());
        Assert.Equal(aim.X, first.Node.Position2.X, 3);
        Assert.Equal(aim.Y, first.Node.Position2.Y, 3);
        // The rope fills the span from the hook to the pin with nodes a link apart, every link a spring.
        var rope = first.Get<RopeScript>()!;
        int nodes = (int)Math.Round(LinkTemplates.HookOffset.Length() / RopeScript.LinkLength, MidpointRounding.ToEven) - 2;
        Assert.Equal(nodes + 1, rope.node.Count);
        Assert.Equal(nodes + 1, rope.joint2DAddeds.Count);
        Assert.All(rope.joint2DAddeds, j => Assert.False(ReferenceEquals(j.Body, j.ConnectedBody)));

        host.Frames(5);
        host.PointerUp(screen);
        host.Frames(5);
        Assert.Equal(1, Hooks());
        Assert.Same(first, tool.curHook);

        // Hung from its pin, the hook swings down to hang about a rope's length below it.
        host.PointerDown(cam.WorldToScreen(new Vector2(-1f, 2f)));
        host.Frame();
        Assert.Equal(2, Hooks());
        Assert.NotSame(first, tool.curHook);
        host.Seconds(3);
        var pin = first.Node.Position2;
        var hook = first.Children.First(c => c.Name == "Hook").Node.Position2;
        Assert.Equal(aim, pin);
        Assert.InRange(pin.Y - hook.Y, 1.6f, LinkTemplates.HookOffset.Length() + 0.3f);
    }

    [Fact]
    public void The_plank_bridge_over_the_blown_gap_holds_three_walking_units_above_it()
    {
        using var host = new HeadlessHost();
        var units = RopeScenarios.BuildBridge(host.Runtime);
        host.Seconds(2.2);
        // The blast opened the ground under the bridge's middle.
        for (float x = -2.5f; x <= 2.5f; x += 0.5f)
            Assert.Null(PhysicsWorld.Current.OverlapPoint(new Vector2(x, UnitScenarios.GroundTop - 0.5f), LayerMask.Of(MapLayers.Block)));
        Assert.Equal(3, units.Count);
        Assert.All(units, u => Assert.NotEqual(0f, u.xDir));
        for (int i = 0; i < 5; i++)
        {
            host.Seconds(1);
            foreach (var u in units)
            {
                var at = u.PosMain;
                Assert.InRange(at.X, -RopeScenarios.PostX, RopeScenarios.PostX);
                // Standing on the sagging deck: well above the gap's floor, not sunk below the planks.
                Assert.InRange(at.Y, UnitScenarios.GroundTop - 1.4f, UnitScenarios.GroundTop + 1f);
            }
        }
    }
}
