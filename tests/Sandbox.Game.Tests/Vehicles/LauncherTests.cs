using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The salvo cart, the rocket truck and the mech as placed from their lists.</summary>
public sealed class LauncherTests : IDisposable
{
    readonly ItemFixture fx = new();

    public void Dispose() => fx.Dispose();

    BaseItemController Place(string name, float x = 0f) => fx.Tap(name, new Vector2(x, 0.05f))!;

    [Fact]
    public void The_rocket_truck_raises_its_rail_then_its_rocket_arcs_ahead_and_blasts_where_it_lands()
    {
        var truck = Place(LauncherTemplates.RocketTruck, -6f);
        var hub = truck.Get<DrivingController>()!;
        var warhead = truck.GetInChildren<RocketWarhead>()!;
        var rocket = warhead.rocket!;
        Vector2? blast = null;
        warhead.Exploded += p => blast = p;
        fx.Host.Seconds(1);
        hub.Setactive(true);
        fx.Host.Seconds(Hwasong.RaiseTime - 0.2);
        Assert.False(rocket.selfActive);
        Assert.InRange(truck.GetInChildren<Hwasong>()!.Pivot!.Body!.Angle, -95f, -60f); // the rail stands nearly upright
        fx.Host.RunUntil(() => blast != null, 60 * 6, "the rocket never landed");
        Assert.True(blast!.Value.X > -6f + 5f, $"the rocket came down at {blast}, not well ahead of the truck");
        fx.Host.Frame();
        Assert.False(EngineObject.Alive(rocket));
        Assert.True(EngineObject.Alive(truck));
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_rocket_that_never_lands_is_gone_10_s_after_its_launch()
    {
        var truck = Place(LauncherTemplates.RocketTruck, -6f);
        var warhead = truck.GetInChildren<RocketWarhead>()!;
        warhead.BurnTime = 60f; // it climbs away for good
        warhead.TurnRate = 0f;
        warhead.rocket!.rig!.GravityScale = 0f; // and flies level over the field
        bool exploded = false;
        warhead.Exploded += _ => exploded = true;
        warhead.rocket!.SelfActive();
        truck.GetInChildren<Hwasong>()!.Fix!.Enabled = false;
        fx.Host.Seconds(RocketWarhead.Life - 0.3);
        Assert.True(EngineObject.Alive(warhead));
        fx.Host.Seconds(0.5);
        Assert.False(EngineObject.Alive(warhead));
        Assert.False(exploded);
    }
}
