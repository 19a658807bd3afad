/*
 * Tests the components that steer a unit, an item and a vehicle: the fading range ring, the switch
 * that starts and stops a fight, the freezing of an item's body and the recentring of a vehicle.
 * The unit tests spawn from the shared fixture and step its host, because the fade and the fight
 * advance with frames. The vehicle is put together by hand and checked without a step, since
 * ReCenter does its work within the call.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Fight;

/// <summary>The control components: the unit's range ring and fight switch, the item's and the vehicle's private helpers.</summary>
public sealed class ActivityTests : IDisposable
{
    readonly UnitFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_range_ring_fades_out_over_four_and_a_half_seconds_also_when_the_unit_dies(bool dies)
    {
        var unit = fx.Spawn();
        var activity = unit.activityUnit!;
        var ring = activity.FxRangeAtk!;
        activity.SetRangeAtk(5f);
        Assert.Equal(activity.FxRangeAtkOn, ring.Tint);
        if (dies) unit.OnShockDeath();

        // Half of the 4.5 s fade, so the alpha should be near half of its start; the band from 0.4
        // to 0.6 leaves room for frame steps.
        fx.Host.Seconds(2.25);
        Assert.InRange(ring.Tint.A, activity.FxRangeAtkOn.A * 0.4f, activity.FxRangeAtkOn.A * 0.6f);
        // The total is now 4.65 s, just past the end of the fade.
        fx.Host.Seconds(2.4);
        Assert.Equal(0f, ring.Tint.A);
        fx.Host.Seconds(1.5);
        // The whole tint is cleared in the end, red, green and blue included, not just the alpha.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), ring.Tint);
    }

    [Fact]
    public void Hiding_the_ring_stops_its_fade()
    {
        var unit = fx.Spawn();
        var activity = unit.activityUnit!;
        activity.ShowFXRangeAtk(true);
        fx.Host.Seconds(1);
        activity.ShowFXRangeAtk(false);
        Assert.Equal(0f, activity.FxRangeAtk!.Tint.A);
        // A fade still running would write the tint again during this second, so the alpha is
        // checked once more after it.
        fx.Host.Seconds(1);
        Assert.Equal(0f, activity.FxRangeAtk.Tint.A);
    }

    [Fact]
    public void A_fighting_unit_in_range_writes_its_debug_line_only_while_debug_lines_are_on()
    {
        var unit = fx.Spawn();
        var enemy = fx.Spawn(x: 3f);
        // The other team number makes the second unit an enemy that the fight can lock on.
        enemy.SetTeamID(2);
        unit.ActivityUnit!.StartAutoAtk();
        fx.Host.Frames(2);
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Text == "RangeLockAt Unit");
        Log.DebugLines = true;
        fx.Host.Frame();
        Assert.Contains(fx.Host.LogLines, l => l.Level == LogLevel.Debug && l.Text == "RangeLockAt Unit");
    }

    // Stopping the fight stops the unit where it stands: no walk, and no attack played on with nobody to hit.
    [Fact]
    public void Stopping_the_fight_while_punching_leaves_the_unit_standing_still()
    {
        var unit = fx.Spawn();
        var enemy = fx.Spawn(x: 0.8f);
        enemy.SetTeamID(2);
        var activity = unit.ActivityUnit!;
        activity.StartAutoAtk();
        fx.Host.Frames(2);
        var anim = unit.MainAnim!;
        Assert.True(anim.GetBool("Attack"));
        // StartAutoAtk is a switch: the first call starts the fight and this second one stops it.
        // The animation flags must drop within the call, before another frame runs.
        activity.StartAutoAtk();
        Assert.False(anim.GetBool("Attack"));
        Assert.False(anim.GetBool("Walk"));
        // Checks that no later frame takes the attack or the walk up again while the enemy still
        // stands in reach.
        fx.Host.Seconds(0.5);
        Assert.False(anim.GetBool("Attack"));
        Assert.False(anim.GetBool("Walk"));
        Assert.Equal(0f, unit.xDir);
    }

    [Fact]
    public void Disabling_an_items_physics_leaves_it_hanging_still()
    {
        var e = new Entity("Item");
        e.Node.Position2 = new Vector2(0f, 5f);
        var body = e.Add<Body>();
        e.Add<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
        body.Velocity = new Vector2(2f, 3f);
        ActivityItem.DisablePhysics(body);
        Assert.Equal(0f, body.GravityScale);
        Assert.Equal(Vector2.Zero, body.Velocity);
        // A second of falling would move the item by metres, so an unchanged height shows that
        // gravity no longer acts on it.
        fx.Host.Seconds(1);
        Assert.Equal(5f, e.Node.Position.Y, 3);
        // A null body must be accepted without an exception.
        ActivityItem.DisablePhysics(null);
    }

    [Fact]
    public void Recentring_a_vehicle_moves_its_hub_onto_its_main_node_and_leaves_its_parts_in_place()
    {
        var root = new Entity("Car");
        root.Add<DrivingController>();
        var activity = root.Add<ActivityDriving>();
        var hull = new Entity("Hull", root);
        hull.Node.LocalPosition2 = new Vector2(2f, 1f);
        var wheel = new Entity("Wheel", root);
        wheel.Node.LocalPosition2 = new Vector2(3f, 0f);
        activity.mainTarget = hull.Node;
        activity.childs.Add(hull.Node);
        activity.childs.Add(wheel.Node);
        // The hub moves from (0, 0) to the hull's (2, 1). To stay at (3, 0) in the world, the
        // wheel needs the local position (3, 0) - (2, 1) = (1, -1).
        activity.ReCenter();
        Assert.Equal(new Vector2(2f, 1f), root.Node.Position2);
        Assert.Equal(new Vector2(2f, 1f), hull.Node.Position2);
        Assert.Equal(new Vector2(3f, 0f), wheel.Node.Position2);
        Assert.Same(root.Node, hull.Node.Parent);
        Assert.Same(root.Node, wheel.Node.Parent);
        Assert.Equal(new Vector2(1f, -1f), wheel.Node.LocalPosition2);
    }
}
