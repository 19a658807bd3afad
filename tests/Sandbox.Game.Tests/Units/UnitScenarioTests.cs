using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Units;

/// <summary>The unit scenes of the viewer run headless without a complaint and end as their descriptions say.</summary>
public sealed class UnitScenarioTests
{
    public static TheoryData<string> Names => new(GameScenarioList.All.Where(s => s.Name.StartsWith("unit-")).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_unit_scene_runs_four_seconds_cleanly(string name)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        host.Seconds(4);
        // A scene sets up what the game sets up: a warning there is a fault, as an error is.
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
        var units = host.Runtime.Scenes.Active.Roots.SelectMany(r => r.GetAllInChildren<Unit>()).ToList();
        Assert.NotEmpty(units);
        switch (name)
        {
            case "unit-headshot":
                Assert.True(units[0].isDeath);
                Assert.DoesNotContain(units[0].bodyParts, b => b.Codename == "Head");
                break;
            case "unit-cut":
                Assert.Equal(3, units[0].LooseParts.Count(b => b.Codename is "ArmUpR" or "LegDownL" or "Head"));
                break;
            case "unit-revive":
                Assert.False(units[0].isDeath);
                Assert.DoesNotContain(units[0].bodyParts, b => b.Codename == "ArmUpR");
                break;
            case "unit-row":
                Assert.Equal(new[] { 1, 2, 3, 4 }, units.Select(u => u.TeamID));
                break;
            case "unit-walk":
                Assert.True(units[0].PosMain.X > 0f);
                Assert.Equal(10, units[0].bodyParts.Count);
                break;
        }
    }
}
