/*
 * Registers five scenes of working machines, each built on demand against a Runtime. A builder
 * first calls Stage, which sets up the battle and passes EnsureContent along for the templates. It
 * then places machines by tapping through the TouchManager and adds units with Spawn. It returns
 * the controller or link at the centre of the scene, so a caller can go on driving or inspecting
 * it. Actions that must come later are queued on a UnitScript.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Vehicles and machines at work on the plain's block map.</summary>
public static class VehicleScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("vehicle-tank", "A tank with a seated soldier driving over the block map and firing at zombies; a turret behind them", r => BuildTank(r)));
        into.Add(new Scenario("vehicle-helicopter", "A helicopter rising to hover, its rotor spinning, firing down at zombies", r => BuildHelicopter(r)));
        into.Add(new Scenario("vehicle-saucer", "A saucer following civilians, lifting them in its beam and dropping a charge", r => BuildSaucer(r)));
        into.Add(new Scenario("link-units", "A link between two soldiers until a held arm breaks off", r => BuildLink(r)));
        into.Add(new Scenario("machine-thruster", "A thruster pushing a crate along the ground", r => BuildThruster(r)));
    }

    /// <summary>
    /// The HasTemplate checks keep a repeated call on one Runtime from registering the bombs or
    /// vehicles twice. Tank alone is the probe for all that VehicleTemplates registers, so it must
    /// not be registered apart from the rest.
    /// </summary>
    public static void EnsureContent(Runtime r)
    {
        ItemScenarios.EnsureContent(r);
        if (!r.Catalog.HasTemplate(BombTemplates.Bomb)) BombTemplates.Register(r);
        if (!r.Catalog.HasTemplate(VehicleTemplates.Tank)) VehicleTemplates.Register(r);
    }

    internal static TouchManager Stage(Runtime r, float size, Vector2 look, out BattleManager battle) =>
        FightScenarios.TouchStage(r, size, look, EnsureContent, out battle);

    /// <summary>
    /// Lays the fight out from left to right: soldier at -4, tank at -3.5, zombies at 3, 4.2 and
    /// 5.4 facing left, turret at 7.
    /// </summary>
    public static DrivingController BuildTank(Runtime r)
    {
        var touch = Stage(r, 4.5f, new Vector2(1.5f, 1.2f), out var battle);
        var tank = FightScenarios.Tap(touch, VehicleTemplates.Tank, new Vector2(-3.5f, UnitScenarios.GroundTop + 0.02f))!;
        var hub = tank.Get<DrivingController>()!;
        var soldier = UnitScenarios.Spawn(battle, UnitTemplates.Soldier, -4f);
        // The soldier is put in the seat during the build, half a second before the script
        // switches the hub on and drives it.
        tank.GetInChildren<SeatDrive>()!.Seat(soldier);
        for (int i = 0; i < 3; i++) UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 3f + i * 1.2f, faceLeft: true);
        FightScenarios.Tap(touch, VehicleTemplates.Turret, new Vector2(7f, UnitScenarios.GroundTop + 0.02f));
        var script = new Entity("Script").Add<UnitScript>();
        script.At(0.5f, () => { hub.Setactive(true); hub.MoveHorizontal(1f); });
        return hub;
    }

    /// <summary>A plain wooden box body of 0.8 m, sitting on the ground.</summary>
    public static Body Crate(Runtime r, Vector2 at)
    {
        var e = new Entity("Crate");
        e.Node.Position2 = at;
        var body = e.Add<Body>();
        body.Mass = 2f;
        var box = e.Add<BoxCollider>();
        box.Size = new Vector2(0.8f, 0.8f);
        box.Friction = 0.5f;
        var tex = PropArt.Draw(PropTemplates.Plans[0]);
        var d = e.Add<SpriteDrawer>();
        d.Sprite = new Sprite(tex, new RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), 20f, "Crate");
        d.Layer = VehicleTemplates.SortingLayer;
        d.Order = 18;
        return body;
    }

    /// <summary>
    /// Gives the controller no input, unlike the tank scene; the zombies stand to the right of the
    /// start at 2, 3.3 and 4.6.
    /// </summary>
    public static DrivingController BuildHelicopter(Runtime r)
    {
        var touch = Stage(r, 6f, new Vector2(0f, 3.6f), out var battle);
        var heli = FightScenarios.Tap(touch, FlyerTemplates.Helicopter, new Vector2(-2f, UnitScenarios.GroundTop + 0.05f))!;
        for (int i = 0; i < 3; i++) UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 2f + i * 1.3f, faceLeft: true);
        return heli.Get<DrivingController>()!;
    }

    /// <summary>
    /// The saucer starts at -7, eight units left of the nearest civilian; the civilians stand at 1,
    /// 1.7 and 2.4.
    /// </summary>
    public static DrivingController BuildSaucer(Runtime r)
    {
        var touch = Stage(r, 5f, new Vector2(0f, 2.5f), out var battle);
        var saucer = FightScenarios.Tap(touch, FlyerTemplates.Saucer, new Vector2(-7f, UnitScenarios.GroundTop + 0.05f))!;
        for (int i = 0; i < 3; i++) UnitScenarios.Spawn(battle, UnitTemplates.Civilian, 1f + i * 0.7f);
        return saucer.Get<DrivingController>()!;
    }

    public static SolidsLinkVer2 BuildLink(Runtime r)
    {
        var touch = Stage(r, 2.5f, new Vector2(0f, -0.6f), out var battle);
        var left = UnitScenarios.Spawn(battle, UnitTemplates.Soldier, -LinkTemplates.HalfSpan);
        UnitScenarios.Spawn(battle, UnitTemplates.Soldier, LinkTemplates.HalfSpan, faceLeft: true);
        // The height is read from a spawned soldier rather than written as a number, so the link
        // still meets the bodies if the unit's proportions change.
        float chest = UnitScenarios.Limb(left, "Body").Node.Position2.Y;
        var link = (SolidsLinkVer2)FightScenarios.Tap(touch, LinkTemplates.Link, new Vector2(0f, chest), TabType.ALIEN_TECH)!;
        var script = new Entity("Script").Add<UnitScript>();
        script.At(1.5f, () =>
        {
            // Looked up when the script fires, not at build time, because the link's begin
            // listener may be unset and the limb may have no joint; in either case nothing is
            // broken.
            var held = link.ListeningEventBegin != null ? battle.SearchBodyParts(link.ListeningEventBegin.Entity.MainID(), false) : null;
            if (held?.joint2D != null)
            {
                // With both limits at zero the joint gives way under load, and the upward impulse
                // supplies that load.
                held.joint2D.BreakForce = 0f;
                held.joint2D.BreakTorque = 0f;
                held.rgBody?.AddImpulse(new Vector2(0f, 2f));
            }
        });
        return link;
    }

    public static MachineController BuildThruster(Runtime r)
    {
        var touch = Stage(r, 3f, new Vector2(0f, -0.3f), out _);
        // Half of the 0.8 m crate is 0.4, so a centre 0.42 above the ground leaves a 0.02 gap to
        // settle through. Its near face is at 0.2, to the right of the thruster at -0.6.
        Crate(r, new Vector2(0.6f, UnitScenarios.GroundTop + 0.42f));
        var machine = (MachineController)FightScenarios.Tap(touch, VehicleTemplates.Thruster, new Vector2(-0.6f, UnitScenarios.GroundTop + 0.3f), TabType.ALIEN_TECH)!;
        return machine;
    }
}
