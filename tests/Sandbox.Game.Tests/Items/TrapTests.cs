/*
 * Measures a trap by dropping the same light limb on a saw blade twice, once with its TrapObject
 * and once without. Drop builds the blade, a bare unit and one limb by hand, so mass, speed and
 * factor are known, and returns the health lost and the highest upward speed. The run without the
 * trap shows what the plain bounce contributes.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Xunit;

namespace Sandbox.Game.Tests.Items;

public class TrapTests
{
    /// <summary>A light limb of a unit dropped at 6 m/s onto a stopped saw blade: its loss at the touch and its speed up afterwards.</summary>
    static (float Loss, float Up) Drop(bool armed)
    {
        using var f = new ItemFixture();
        var saw = f.Tap(WeaponTemplates.Saw, new Vector2(0f, 0f))!;
        var blade = saw.GetAllInChildren<Body>().Single();
        blade.AngularVelocity = 0f;
        // Only the trap component goes; the blade keeps its body, so the limb still bounces off
        // it.
        if (!armed) blade.Get<TrapObject>()!.Destroy();
        var root = new Entity("Owner");
        var owner = root.Add<Unit>();
        owner.currentHp = 1000f;
        var limb = new Entity("Limb", root);
        limb.Layer = UnitLayers.Unit;
        limb.Node.Position2 = blade.Node.Position2 + new Vector2(0f, 0.6f);
        var body = limb.Add<Body>();
        // Without gravity the limb keeps its 6 m/s until the touch.
        body.GravityScale = 0f;
        body.Mass = 0.2f;
        limb.Add<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        var part = limb.Add<BodyParts>();
        part.ParameterPhysic = 0.5f;
        part.isGround = UnitLayers.Ground;
        part.Init();
        f.Host.Frame();
        body.Velocity = new Vector2(0f, -6f);
        float up = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Frame();
            // The peak starts at 0, so a limb that never rises reports 0.
            up = MathF.Max(up, body.Velocity.Y);
        }
        return (part.MaxBodyPartsHP - part.currentBodyPartsHP, up);
    }

    [Fact]
    public void A_trap_deals_its_damage_plus_speed_times_mass_times_the_limbs_factor_and_pushes_the_limb_away()
    {
        var armed = Drop(true);
        var bare = Drop(false);
        Assert.Equal(0f, bare.Loss);
        // About 6 m/s at the touch: 20 + 6 x 0.2 x 0.5.
        Assert.InRange(armed.Loss, 20f + 4.5f * 0.2f * 0.5f, 20f + 7f * 0.2f * 0.5f);
        Assert.True(armed.Up > bare.Up + 0.5f, $"bounced up at {armed.Up} against {bare.Up} off a bare blade");
    }
}
