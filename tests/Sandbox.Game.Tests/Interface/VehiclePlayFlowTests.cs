/*
 * Plays one battle from start to end through the same lists, world clicks and buttons a player
 * uses. A tank is placed and driven, then a thruster is placed beside it, and Undo and Clear
 * remove them one after the other. The steps build on each other: the item counts and the indices
 * into the battle's list depend on the order of placing.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>Vehicles and machines picked from their lists and placed by clicks, driven, undone and cleared.</summary>
public class VehiclePlayFlowTests
{
    [Fact]
    public void A_tank_from_the_military_list_and_a_thruster_from_the_alien_list_are_placed_by_clicks_work_and_go_on_undo_and_clear()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;

        game.Pick(screen, "MILITARY", VehicleTemplates.Tank);
        game.ClickWorld(new Vector2(-4f, 1f));
        var tank = Assert.Single(battle.Items);
        var hub = tank.Get<DrivingController>();
        Assert.NotNull(hub);
        Assert.NotNull(tank.Get<ActivityDriving>());
        var hull = tank.Entity.Children.First(c => c.Name == "Hull").Node;
        game.Host.Seconds(1.5);
        Assert.InRange(hull.Position.Y, 0.3f, 2.5f); // on its wheels on the grass
        // Taken after the 1.5 seconds of settling, so that movement from the drop is not counted
        // as driving.
        float start = hull.Position.X;
        tank.Get<ActivityDriving>()!.ActiveDriving();
        game.Host.Seconds(2);
        Assert.True(hull.Position.X - start > 1f, $"the tank drove {hull.Position.X - start}");

        game.Pick(screen, "ALIEN_TECH", VehicleTemplates.Thruster);
        game.ClickWorld(new Vector2(4f, 1f));
        Assert.Equal(2, battle.Items.Count);
        var machine = Assert.IsType<MachineController>(battle.Items[1]);
        // The thruster is active as soon as it is placed, with no switch pressed, unlike the tank,
        // which needs ActiveDriving.
        Assert.True(machine.isActive);
        float x0 = machine.Node.Position.X;
        game.Host.Seconds(1.5);
        Assert.True(machine.Node.Position.X - x0 > 0.3f, "the thruster did not push itself along");

        // Undo takes back the latest placement only: the machine goes and the tank stays for Clear
        // to remove.
        game.Click(screen.Entity, "Undo");
        game.Host.Frame();
        Assert.False(EngineObject.Alive(machine));
        Assert.Single(battle.Items);
        game.Click(screen.Entity, "Clear");
        game.Host.Frame();
        Assert.False(EngineObject.Alive(tank));
        Assert.Empty(battle.Items);
        Assert.Empty(game.Warnings);
    }
}
