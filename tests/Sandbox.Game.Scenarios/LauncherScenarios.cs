/*
 * Puts launchers, a mech and machines on the vehicle stage and shows them working. Each builder
 * stages the scene, taps its item in at once, adds any targets and returns the item's controller
 * so that the caller can inspect it. Where something has to be switched on or dropped, a
 * UnitScript step does it after the scene has begun to run. The item must really be placed,
 * because the builders use the tap's result without a null check.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The salvo cart, the rocket truck and the mech at work; the spring table, the coil and the lamps.</summary>
public static class LauncherScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("vehicle-salvo-cart", "A salvo cart firing its tubes in bursts at zombies, twice", r => BuildSalvo(r)));
        into.Add(new Scenario("vehicle-rocket-truck", "A rocket truck raising its rail, launching its rocket and the rocket blasting where it lands", r => BuildRocketTruck(r)));
        into.Add(new Scenario("vehicle-mech", "An electric mech with a seated soldier discharging at the zombie it faces", r => BuildMech(r)));
        into.Add(new Scenario("machine-spring-table", "A soldier dropped on a spring table and bounced up", r => BuildSpringTable(r)));
        into.Add(new Scenario("machine-coil", "An electric coil striking the nearest zombie with a bolt every 0.8 s", r => BuildCoil(r)));
        into.Add(new Scenario("machine-lamp", "Two lamps, one switched on and one switched off", r => BuildLamps(r)));
    }

    /// <summary>
    /// A tapped item starts 0.02 above the ground top, so that it does not begin inside the ground.
    /// </summary>
    static float Ground => UnitScenarios.GroundTop + 0.02f;

    public static DrivingController BuildSalvo(Runtime r)
    {
        var touch = VehicleScenarios.Stage(r, 4.5f, new Vector2(1.5f, 1.2f), out var battle);
        var cart = FightScenarios.Tap(touch, LauncherTemplates.SalvoCart, new Vector2(-3.5f, Ground))!;
        for (int i = 0; i < 3; i++) UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 3f + i * 1.2f, faceLeft: true);
        var hub = cart.Get<DrivingController>()!;
        var script = new Entity("Script").Add<UnitScript>();
        // Two separate triggers give the two salvos: the hub is switched on at 0.5 s and activated
        // again by force at 3.5 s. The zombies wait to the right at x 3, 4.2 and 5.4.
        script.At(0.5f, () => hub.Setactive(true));
        script.At(3.5f, hub.GetForceActive);
        return hub;
    }

    public static DrivingController BuildRocketTruck(Runtime r)
    {
        var touch = VehicleScenarios.Stage(r, 6.5f, new Vector2(2f, 3f), out var battle);
        var truck = FightScenarios.Tap(touch, LauncherTemplates.RocketTruck, new Vector2(-4.5f, Ground))!;
        // The targets stand at x 5, 6.5 and 8, well to the right of the truck at -4.5, which
        // leaves the rocket room to fly before it lands.
        for (int i = 0; i < 3; i++) UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 5f + i * 1.5f, faceLeft: true);
        var hub = truck.Get<DrivingController>()!;
        var script = new Entity("Script").Add<UnitScript>();
        script.At(0.5f, () => hub.Setactive(true));
        return hub;
    }

    public static DrivingController BuildMech(Runtime r)
    {
        var touch = VehicleScenarios.Stage(r, 3.5f, new Vector2(0.5f, 0.4f), out var battle);
        var mech = FightScenarios.Tap(touch, LauncherTemplates.Mech, new Vector2(-1.5f, Ground))!;
        var pilot = UnitScenarios.Spawn(battle, UnitTemplates.Soldier, -3f);
        // The soldier is spawned beside the mech and seated while the scene is built, so the seat
        // is taken before the hub is switched on at 0.5 s.
        mech.GetInChildren<SeatDrive>()!.Seat(pilot);
        UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 1.5f, faceLeft: true);
        UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 3.2f, faceLeft: true);
        var hub = mech.Get<DrivingController>()!;
        var script = new Entity("Script").Add<UnitScript>();
        script.At(0.5f, () => hub.Setactive(true));
        return hub;
    }

    public static MachineController BuildSpringTable(Runtime r)
    {
        var touch = VehicleScenarios.Stage(r, 3f, new Vector2(0f, 0.8f), out var battle);
        var table = (MachineController)FightScenarios.Tap(touch, MachineTemplates.SpringTable, new Vector2(0f, Ground), TabType.ALIEN_TECH)!;
        var script = new Entity("Script").Add<UnitScript>();
        // The soldier is dropped at 0.6 s, when the table has already been in the scene for a
        // while, with his feet 3.6 above the level at which the table was placed.
        script.At(0.6f, () => Drop(battle, UnitTemplates.Soldier, new Vector2(0f, Ground + 3.6f)));
        return table;
    }

    /// <summary>A unit spawned standing in the air at <paramref name="feet"/>, falling from there.</summary>
    public static Unit Drop(BattleManager battle, string codeName, Vector2 feet)
    {
        // The spawn point lies one standing height above the feet, so StandHeight is added to
        // feet.Y. The unit must exist, as a null result throws, and InitAwake is called before it
        // is handed back.
        var unit = battle.SpamUnit(codeName, new Vector3(feet.X, feet.Y + HumanoidBuilder.StandHeight, 0f))!.MainScript!;
        unit.InitAwake();
        return unit;
    }

    public static MachineController BuildCoil(Runtime r)
    {
        var touch = VehicleScenarios.Stage(r, 3.5f, new Vector2(0.5f, 0.4f), out var battle);
        // No script step switches the coil on; placing it is enough for it to start striking. The
        // zombies stand at x 1.2 and 3, so the first is the nearest to the coil at -2.
        var coil = (MachineController)FightScenarios.Tap(touch, MachineTemplates.Coil, new Vector2(-2f, Ground), TabType.ALIEN_TECH)!;
        UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 1.2f, faceLeft: true);
        UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 3f, faceLeft: true);
        return coil;
    }

    public static MachineController BuildLamps(Runtime r)
    {
        var touch = VehicleScenarios.Stage(r, 2f, new Vector2(0f, -0.4f), out _);
        var on = (MachineController)FightScenarios.Tap(touch, MachineTemplates.Lamp, new Vector2(-0.8f, Ground), TabType.ALIEN_TECH)!;
        var off = (MachineController)FightScenarios.Tap(touch, MachineTemplates.Lamp, new Vector2(0.8f, Ground), TabType.ALIEN_TECH)!;
        // Both lamps are placed the same way, and this single activation turns the right one off.
        // The left one is left as placed and returned.
        off.ActiveMachine();
        return on;
    }
}
