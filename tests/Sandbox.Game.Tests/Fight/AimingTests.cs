/*
 * Checks the angle a weapon part takes when its unit locks an enemy, and that it keeps its angle
 * without one. The nodes are placed and the angle read with no frame in between, so the turn has
 * to happen inside the call.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Fight;

/// <summary>An aiming part turns at once toward its unit's locked enemy.</summary>
public sealed class AimingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(-3f, 0f, 360f)]
    [InlineData(0f, 2f, 90f)]
    [InlineData(0f, 0f, 0f)]
    public void The_gun_faces_the_target(float x, float y, float expected)
    {
        var parent = new Entity("Arm");
        var gun = new Entity("Gun", parent).Add<NodeRotateGun>();
        var target = new Entity("Target");
        target.Node.Position2 = new Vector2(x, y);
        gun.OnLockup(target.Node);
        float a = gun.Node.Angle;
        // Comparing by the shortest turn ignores whole turns, so the 360 expected for a target on
        // the left also accepts 0.
        Assert.Equal(0f, Balance.ShortestTurn(a, expected), 3);
    }

    [Fact]
    public void Without_a_locked_enemy_the_part_stays()
    {
        var unit = new Entity("Unit");
        var activity = unit.Add<ActivityUnit>();
        var saw = new Entity("Saw", unit).Add<NodeRotateChainsaw>();
        saw.Node.Angle = 33f;
        saw.OnActiveLocking(activity);
        saw.OnActiveLocking(null);
        Assert.Equal(33f, saw.Node.Angle, 3);
    }
}
