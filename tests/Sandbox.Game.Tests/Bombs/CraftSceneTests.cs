using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Bombs;

/// <summary>The strike craft's scenes run cleanly: the craft comes out and the map takes damage, with no warning on the way.</summary>
public sealed class CraftSceneTests
{
    [Theory]
    [InlineData("beam")]
    [InlineData("burrower")]
    [InlineData("tunnel")]
    public void A_craft_scene_runs_cleanly_and_hurts_the_map(string name)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        var grid = MapGenerateManager.Instance!;
        host.Frame();
        float hp = grid.DataSpawnsBlock.Values.Sum(d => d.module!.Body!.CurrentHp);
        host.Seconds(4);
        Assert.Single(BattleManager.Instance!.Items);
        Assert.True(grid.DataSpawnsBlock.Values.Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp)) < hp - 100f, "the map was not hurt");
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
    }
}
