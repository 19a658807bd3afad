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

        fx.Host.Seconds(2.25);
        Assert.InRange(ring.Tint.A, activity.FxRangeAtkOn.A * 0.4f, activity.FxRangeAtkOn.A * 0.6f);
        fx.Host.Seconds(2.4);
        Assert.Equal(0f, ring.Tint.A);
        fx.Host.Seconds(1.5);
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
        fx.Host.Seconds(1);
        Assert.Equal(0f, activity.FxRangeAtk.Tint.A);
    }
}
