/*
 * Builds each named scene on its own headless host, runs it for four seconds, then checks the log
 * and, for some names, the state the scene ended in. The list of names feeds the theory, so adding
 * a name there is enough to cover a scene. Names without a case in the switch are held only to the
 * log checks.
 */
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Effects;

/// <summary>The effect scenes of the viewer run headless without a complaint and end as their descriptions say.</summary>
public sealed class EffectScenarioTests
{
    static readonly string[] Scenes = ["cone-attack", "spells", "rays", "explosion-heap", "black-hole", "fire-spread", "acid", "freeze-then-burn", "convert", "snow"];

    public static TheoryData<string> Names => new(Scenes);

    [Theory]
    [MemberData(nameof(Names))]
    public void An_effect_scene_runs_four_seconds_cleanly(string name)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        host.Seconds(4);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        // Also catches an exception that was logged below the Error level.
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("Exception"));
        // Units that are switched off are left out, so they do not disturb the counts. The indexes
        // used below follow the order of the scene's roots.
        var units = host.Runtime.Scenes.Active.Roots.SelectMany(r => r.GetAllInChildren<Unit>()).Where(u => u.Entity.ActiveSelf).ToList();
        switch (name)
        {
            case "fire-spread":
                Assert.True(units[0].isDeath);
                Assert.NotEmpty(units[0].LooseParts);
                break;
            case "acid":
                Assert.All(units, u => Assert.Contains(u.bodyParts.Concat(u.LooseParts), b => b.IsCorrosived || b.IsCorrosive));
                break;
            case "convert":
                Assert.Equal(3, units.Count(u => u.CodeName == UnitTemplates.Civilian));
                Assert.DoesNotContain(units, u => u.CodeName == UnitTemplates.Zombie);
                Assert.Single(units, u => u.CodeName == UnitTemplates.Soldier);
                break;
            case "snow":
                // Exactly one active snow may hang under a parent node; an active one without a
                // parent is not counted.
                Assert.Single(host.Runtime.Scenes.Active.FindAll<Snow_Dense>(), s => s.Entity.ActiveInScene && s.Node.Parent != null);
                break;
            case "rays":
                Assert.True(units[1].Node.LocalScale.Y > 1.2f);
                Assert.True(units[2].Node.LocalScale.Y < 0.9f);
                break;
        }
    }
}
