using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Game.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// Fifty machines switched on, standing along the 100x20 plain's blocks. <see cref="GameFrame"/> is one whole
/// frame with its one physics step (the machines' switches and parts, the physics layer and the solver; no
/// drawing); <see cref="BarePhysics"/> is one step of the solver alone on the very same world. The machines are
/// thrusters, the machine with the most to do each frame, each pushing itself along the ground. Target: the
/// frame at most 0.1 ms over the bare step.
/// </summary>
public class MachineBench : FrameAgainstBare
{
    public const int Machines = 50;

    protected override void Build(HeadlessHost host)
    {
        var r = host.Runtime;
        UnitScenarios.Stage(r, 20f, new Vector2(0f, 0f));
        VehicleScenarios.EnsureContent(r);
        var touch = FightScenarios.Touch(r);
        for (int i = 0; i < Machines; i++)
        {
            var at = new Vector2(-48f + 1.9f * i, UnitScenarios.GroundTop + 0.3f);
            var machine = (MachineController)FightScenarios.Tap(touch, VehicleTemplates.Thruster, at, TabType.ALIEN_TECH)!;
            if (!machine.isActive) machine.ActiveMachine();
        }
        // Past the thrust's ramp, so every step pushes at full force.
        host.Seconds(3);
    }
}
