using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Game.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// A plank rope bridge of 60 nodes strung over a gap blown in the 100x20 plain, with five civilians walking
/// to and fro on it. <see cref="GameFrame"/> is one whole frame with its one physics step (the rope's line, the
/// units' logic, posture and animation, the physics layer and the solver; no drawing); <see cref="BarePhysics"/>
/// is one step of the solver alone on the very same world. Target: the frame at most 1.2 times the bare step.
/// </summary>
public class RopeBridgeBench : FrameAgainstBare
{
    public const int Nodes = 60;
    public const int Units = 5;

    protected override void Build(HeadlessHost host)
    {
        var r = host.Runtime;
        var battle = UnitScenarios.Stage(r, 8f, new Vector2(0f, -2f));
        VehicleScenarios.EnsureContent(r);
        // Ends the rope's node spacing apart for each node and the two ends.
        float half = (Nodes + 2) * LinkTemplates.PlankSpacing * 0.5f;
        foreach (float x in new[] { -3f, 0f, 3f }) RopeScenarios.Blast(new Vector2(x, UnitScenarios.GroundTop));
        host.Frames(20);
        var rope = RopeScenarios.Bridge(r, new Vector2(-half, RopeScenarios.DeckY), new Vector2(half, RopeScenarios.DeckY));
        if (rope.node.Count != Nodes + 2) throw new InvalidOperationException($"the bridge has {rope.node.Count - 2} nodes, not {Nodes}");
        host.Seconds(2);
        var walkers = new List<Unit>();
        for (int i = 0; i < Units; i++)
        {
            float x = -half * 0.6f + i * half * 1.2f / (Units - 1);
            var at = new Vector3(x, RopeScenarios.DeckTop(rope, x) + HumanoidBuilder.StandHeight + 0.02f, 0f);
            var unit = battle.SpamUnit(UnitTemplates.Civilian, at)!.MainScript!;
            unit.InitAwake();
            walkers.Add(unit);
        }
        host.Seconds(1);
        // They walk from here on, stepping back the other way every 1.2 s, so they stay on the bridge.
        foreach (var u in walkers) u.xDir = u.xDirView;
        new Entity("Pacer").Add<Pacer>().Turn = () => { foreach (var u in walkers) u.xDir = -u.xDir; };
        host.Seconds(1);
    }
}
