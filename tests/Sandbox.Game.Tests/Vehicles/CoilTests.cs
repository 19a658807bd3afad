/*
 * Tests the coil by building one by hand, running the host for chosen times and reading who was
 * struck. The Coil helper wires the parts and records each strike through the Struck event. The
 * bolt's line starts switched off, so the tests take an active line to mean that a bolt is on its
 * way. Times are chosen to fall between a tick and its landing.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The electric coil's timer, its bolts and whom they strike.</summary>
public sealed class CoilTests : IDisposable
{
    readonly ItemFixture fx = new();

    public void Dispose() => fx.Dispose();

    (TeslaCoil coil, List<BodyParts> struck, Entity glow) Coil(float x = 0f)
    {
        var e = new Entity("Coil");
        e.Node.Position2 = new Vector2(x, 1f);
        var coil = e.Add<TeslaCoil>();
        coil.center = new Entity("Top", e).Node;
        var line = new Entity("Bolt", e).Add<LineDrawer>();
        line.Entity.SetActive(false);
        coil.VFX_TeslaLine = line;
        var glow = new Entity("Glow", e);
        glow.SetActive(false);
        coil.VFX_TeslaCoil = glow;
        coil.DmgTesla = 5f;
        var struck = new List<BodyParts>();
        coil.Struck += struck.Add;
        return (coil, struck, glow);
    }

    [Fact]
    public void A_coil_strikes_every_0_8_s_with_a_bolt_landing_0_3_s_later_and_one_switched_off_sooner_never_strikes()
    {
        var unit = fx.Spawn(UnitTemplates.Soldier, 3f);
        float hp = unit.currentHp;
        var (coil, struck, glow) = Coil();
        coil.StartActive();
        Assert.True(glow.ActiveSelf);
        // 0.6 s is short of the first tick at 0.8 s. The 2 s after the switch-off would show a
        // timer that had kept running.
        fx.Host.Seconds(0.6);
        coil.EndActive();
        Assert.False(glow.ActiveSelf);
        fx.Host.Seconds(2);
        Assert.Empty(struck);
        Assert.Equal(hp, unit.currentHp);

        coil.StartActive();
        coil.StartActive(); // a second start keeps the running timer
        // The tick came at 0.8 s and its bolt lands at 1.1 s, so at 0.95 s the line shows but
        // nothing is struck yet.
        fx.Host.Seconds(0.95);
        Assert.True(coil.VFX_TeslaLine!.Entity.ActiveSelf, "no bolt on its way 0.15 s after the first tick");
        Assert.Empty(struck);
        fx.Host.Seconds(0.2);
        var first = Assert.Single(struck);
        Assert.Same(unit, first.MainBody);
        Assert.False(coil.VFX_TeslaLine.Entity.ActiveSelf);
        Assert.True(unit.currentHp < hp);
        // This reaches 1.95 s: the second bolt left at 1.6 s and landed at 1.9 s, and the third is
        // not due to leave until 2.4 s.
        fx.Host.Seconds(0.8);
        Assert.Equal(2, struck.Count);
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_bolt_whose_unit_went_while_it_was_on_its_way_strikes_nothing()
    {
        var unit = fx.Spawn(UnitTemplates.Soldier, 3f);
        var (coil, struck, _) = Coil();
        coil.StartActive();
        fx.Host.RunUntil(() => coil.VFX_TeslaLine!.Entity.ActiveSelf, 200, "no bolt left the coil");
        // The coil is stopped with one bolt under way, so no later bolt can blur the result.
        coil.EndActive();
        float hp = unit.currentHp;
        unit.Entity.Destroy();
        fx.Host.Seconds(0.5);
        Assert.Empty(struck);
        Assert.Equal(hp, unit.currentHp);
        Assert.False(coil.VFX_TeslaLine!.Entity.ActiveSelf);
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_coil_reaches_any_distance_and_spares_the_unit_in_its_seat()
    {
        // The pilot sits much nearer than the zombie, so a coil that did not spare its seat would
        // have a target close by.
        var pilot = fx.Spawn(UnitTemplates.Soldier, 0.5f);
        var far = fx.Spawn(UnitTemplates.Zombie, 60f);
        var (coil, struck, _) = Coil();
        var seat = new Entity("Seat").Add<SeatDrive>();
        seat.unit = pilot;
        coil.seatDrive = seat;
        coil.StartActive();
        fx.Host.Seconds(2);
        // Bolts land at 1.1 s and 1.9 s, which makes two within the 2 s.
        Assert.Equal(2, struck.Count);
        Assert.All(struck, p => Assert.Same(far, p.MainBody));
    }
}
