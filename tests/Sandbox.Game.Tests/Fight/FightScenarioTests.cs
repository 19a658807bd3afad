using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Fight;

/// <summary>The battle scenes run headless to their end: one team standing, the same way with the same seed.</summary>
public sealed class FightScenarioTests
{
    const double Limit = 120;

    static (string Standing, double Seconds, string Dead) Run(int seed)
    {
        using var host = new HeadlessHost(seed);
        var battle = FightScenarios.Build5v5(host.Runtime);
        host.Seconds(0.5);
        Assert.Equal([1, 2], FightScenarios.TeamsStanding(battle));
        double t = 0.5;
        while (t < Limit && FightScenarios.TeamsStanding(battle).Count > 1)
        {
            host.Seconds(0.5);
            t += 0.5;
        }
        // A scene sets up what the game sets up: a warning there is a fault, as an error is.
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
        var dead = string.Join(",", battle.Units.Select(u => u.isDeath ? "x" : "o"));
        return (string.Join(",", FightScenarios.TeamsStanding(battle)), t, dead);
    }

    [Fact]
    public void Five_against_five_ends_with_one_team_standing_the_same_way_twice()
    {
        var first = Run(7);
        var second = Run(7);
        Assert.Single(first.Standing.Split(','));
        Assert.True(first.Seconds < Limit, $"still fighting after {first.Seconds} s");
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_free_for_all_of_team_zero_leaves_at_most_one_standing()
    {
        using var host = new HeadlessHost(3);
        var battle = FightScenarios.BuildFreeForAll(host.Runtime);
        host.Seconds(1.5);
        // Everyone has a target: team 0 fights every other unit.
        Assert.All(battle.Units, u => Assert.NotNull(u.ActivityUnit!.TargetEnemy));
        int frames = host.RunUntil(() => battle.Units.Count(u => !u.isDeath) <= 1, 60 * 120, "the free-for-all never ended");
        Assert.True(frames > 0);
    }

    public static TheoryData<string> Names => new(GameScenarioList.All.Where(s => s.Name.StartsWith("battle-")).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_battle_scene_runs_cleanly_and_fights(string name)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        host.Seconds(4);
        // A scene sets up what the game sets up: a warning there is a fault, as an error is.
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
        var units = host.Runtime.Scenes.Active.Roots.SelectMany(r => r.GetAllInChildren<Unit>()).ToList();
        Assert.True(units.Count >= 2);
        Assert.All(units, u => Assert.True(u.ActivityUnit!.ReadyFight));
        Assert.Contains(units, u => u.currentHp < u.MaxHp);
        if (name == "battle-touch") Assert.Equal(4, units.Count);
    }
}
