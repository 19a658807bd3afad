/*
 * Prints the right arm, the gun and the animation layers of a spawned rifleman after thirty
 * frames, to be read by eye. The cut number chooses what is removed first, so that the runs can be
 * compared: 0 nothing, 1 the gun's relative body, 2 its fixed joint, 3 the whole gun. Nothing is
 * asserted, so a case fails only through an exception.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Sandbox.Game.Tests.Items;

public class DebugTests(ITestOutputHelper o)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dump(int cut)
    {
        using var f = new ItemFixture();
        var u = f.Spawn(WeaponTemplates.Rifleman, 0f);
        var gun = u.itemsInRightHand[0];
        if (cut == 1) gun.relativeBody!.Destroy();
        if (cut == 2) gun.Entity.Get<FixedJoint>()!.Destroy();
        if (cut == 3) gun.Entity.Destroy();
        for (int i = 0; i < 30; i++) f.Host.Frame();
        var arm = u.bodyParts.Find(b => b.Codename == "ArmDownR")!;
        o.WriteLine($"arm {arm.Node.Position2} ang {arm.Node.Angle} gun {gun.Node.Position2} parent {gun.Node.Parent?.Entity.Name} model {gun.body!.Position2} ang {gun.body.Angle} user {gun.User?.Name} rest {arm.balance?.restingAngle}");
        o.WriteLine($"armup {u.bodyParts.Find(b => b.Codename == "ArmUpR")!.Node.Angle} rest {u.bodyParts.Find(b => b.Codename == "ArmUpR")!.balance!.restingAngle}");
        foreach (var l in u.MainAnim!.Layers) o.WriteLine($"{l.Name} {l.Weight}");
    }
}
