/*
 * Builds each named scene on a fresh host, runs it for 180 frames and then checks the outcome that
 * belongs to that scene. The loop notes how far right an active projectile came, because the
 * resting place of a despawned one says nothing about its flight. A name without a case in the
 * switch, such as gun-held, only has to run without an error line.
 */
using Sandbox.Engine;
using Sandbox.Game.Scenarios;
using Xunit;

namespace Sandbox.Game.Tests.Items;

/// <summary>The item scenes of the viewer run headless without a complaint and end as their descriptions say.</summary>
public sealed class ItemScenarioTests
{
    public static TheoryData<string> Names => new(new[] { "guns-row", "gun-held", "gun-unit", "bullets-pierce", "bullets-stick", "traps" });

    [Theory]
    [MemberData(nameof(Names))]
    public void An_item_scene_runs_three_seconds_cleanly(string name)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        // Starting from the lowest float makes the range check of the piercing scene fail when no
        // bullet flew at all.
        float furthest = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            host.Frame();
            foreach (var b in host.Runtime.Scenes.Active.FindAll<ProjectileTrigger>())
                if (b.Entity.ActiveSelf) furthest = MathF.Max(furthest, b.Node.Position.X);
        }
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        var units = host.Runtime.Scenes.Active.Roots.SelectMany(r => r.GetAllInChildren<Unit>()).ToList();
        switch (name)
        {
            case "guns-row":
                Assert.All(units, u => Assert.True(u.currentHp < u.MaxHp, $"{u.CodeName} untouched"));
                break;
            case "bullets-pierce":
                // The third slab, of resistance 8, is more than a budget of 10 keeps after 2 and 4.
                Assert.InRange(furthest, -0.5f, 0.45f);
                // The bullet ends at the slabs, so the unit must still have its full health.
                Assert.True(units[0].currentHp == units[0].MaxHp);
                break;
            case "bullets-stick":
                Assert.Contains(host.Runtime.Scenes.Active.FindAll<ProjectileTrigger>(), b => b.IsFixed && b.Entity.ActiveSelf);
                break;
            case "traps":
                Assert.All(units, u => Assert.True(u.currentHp < u.MaxHp));
                break;
            case "gun-unit":
                // Single also fails the test when the scene holds no Zombie or more than one.
                Assert.True(units.Single(u => u.CodeName == "Zombie").currentHp < units.Single(u => u.CodeName == "Zombie").MaxHp);
                break;
        }
    }
}
