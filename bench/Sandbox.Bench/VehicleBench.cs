using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Game.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// Twenty vehicles at work on the 100x20 plain's blocks: eight tanks driving to and fro, four salvo carts firing
/// salvos, four helicopters and four saucers hovering. <see cref="GameFrame"/> is one whole frame with its one
/// physics step (the hubs, wheel drives, gun mounts, flight, beams, shots, the physics layer and the solver;
/// no drawing); <see cref="BarePhysics"/> is one step of the solver alone on the very same world, so the
/// same bodies and joints. As in <see cref="FightBench"/>, a game frame runs unmeasured before each measured
/// operation, so both see the vehicles as they are at work. Target: the frame at most 1.3 times the bare step.
/// </summary>
public class VehicleBench : FrameAgainstBare
{
    protected override void Build(HeadlessHost host)
    {
        var r = host.Runtime;
        UnitScenarios.Stage(r, 20f, new Vector2(0f, 2f));
        VehicleScenarios.EnsureContent(r);
        var touch = FightScenarios.Touch(r);
        float ground = UnitScenarios.GroundTop + 0.05f;
        var hubs = new List<DrivingController>();
        DrivingController Place(string codeName, float x)
        {
            var hub = FightScenarios.Tap(touch, codeName, new Vector2(x, ground))!.Get<DrivingController>()!;
            hub.Setactive(true);
            hubs.Add(hub);
            return hub;
        }
        for (int i = 0; i < 8; i++) Place(VehicleTemplates.Tank, -46f + 4.5f * i);
        for (int i = 0; i < 4; i++) KeepFiring(Place(LauncherTemplates.SalvoCart, 2f + 5f * i));
        for (int i = 0; i < 4; i++) Place(FlyerTemplates.Helicopter, 24f + 5f * i);
        for (int i = 0; i < 4; i++) Place(FlyerTemplates.Saucer, -40f + 10f * i);
        host.Seconds(1);
        // The tanks drive right and back left again every 4 s, so they stay on the map however long the run.
        float drive = 1f;
        for (int i = 0; i < 8; i++) hubs[i].MoveHorizontal(drive);
        var pacer = new Entity("Pacer").Add<Pacer>();
        pacer.Every = 200;
        pacer.Turn = () =>
        {
            drive = -drive;
            for (int i = 0; i < 8; i++) hubs[i].MoveHorizontal(drive);
        };
        // Time for the flyers to rise to their hover and the tanks to get going.
        host.Seconds(4);
    }

    /// <summary>A salvo window that outlasts the run, so the cart fires its bursts all along instead of switching itself off.</summary>
    static void KeepFiring(DrivingController cart) => cart.Entity.GetInChildren<Hwacha>()!.TimeShoot = 1e6f;
}
