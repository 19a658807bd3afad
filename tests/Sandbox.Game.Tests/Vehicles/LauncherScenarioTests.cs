/*
 * Runs each named launcher or machine scene for ten seconds and fails on any warning or error in
 * the log. For scenes that fire, it then compares the health of the zombies with that of the other
 * units.
 */
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The viewer's launcher and machine scenes run headless without a complaint and show what they say.</summary>
public sealed class LauncherScenarioTests
{
    [Theory]
    [InlineData("vehicle-salvo-cart", true)]
    [InlineData("vehicle-rocket-truck", true)]
    [InlineData("vehicle-mech", true)]
    [InlineData("machine-coil", true)]
    [InlineData("machine-spring-table", false)]
    [InlineData("machine-lamp", false)]
    public void A_launcher_or_machine_scene_runs_cleanly_and_its_zombies_are_hit_where_it_fires(string name, bool fires)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        host.Seconds(10);
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);
        var units = host.Runtime.Scenes.Active.Roots.SelectMany(r => r.GetAllInChildren<Unit>()).ToList();
        // The remaining scenes have nothing that fires, so a clean run is all they must show.
        if (!fires) return;
        var zombies = units.Where(u => u.CodeName == Content.UnitTemplates.Zombie).ToList();
        // One hurt zombie is enough, since a shot need not reach them all, but each other unit
        // must keep its full health.
        Assert.Contains(zombies, z => z.currentHp < z.MaxHp);
        Assert.All(units.Except(zombies), u => Assert.Equal(u.MaxHp, u.currentHp)); // a mech's pilot is spared
    }
}
