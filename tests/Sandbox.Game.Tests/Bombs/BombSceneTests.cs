using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Bombs;

/// <summary>A bomb dropped into a running battle: the same seed gives the same bodies, to the bit.</summary>
public sealed class BombSceneTests
{
    static (ulong Hash, bool WentOff, int Items) Run(int seed)
    {
        using var host = new HeadlessHost(seed);
        FightScenarios.Build5v5(host.Runtime);
        BombTemplates.Register(host.Runtime);
        host.Seconds(1);
        var spawned = BattleManager.Instance!.SpamItem(BombTemplates.Bomb, new Vector2(-1f, 1f))!;
        var bomb = (BaseBombController)spawned.MainScript!;
        // Without a battle camera the touch points are world points already.
        BattleManager.Instance.CamBattle = null;
        bomb.OnInit([new Vector2(-1f, 1f)]);
        host.Seconds(5);
        return (PhysicsWorld.Current.StateHash(), !bomb.IsLife, BattleManager.Instance.Items.Count);
    }

    [Fact]
    public void A_bomb_into_five_against_five_gives_the_same_bodies_twice_with_one_seed()
    {
        var first = Run(7);
        Assert.True(first.WentOff);
        Assert.Equal(first, Run(7));
    }
}
