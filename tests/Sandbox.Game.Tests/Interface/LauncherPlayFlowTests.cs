/*
 * Plays six machines through the battle screen as a player would: each is picked from its
 * category, placed by a click and switched on, then removed through Undo and Clear. Place does the
 * picking and returns the new item; the test hooks the machines' events, lets game time run and
 * reads what they did. One battle serves the whole run, so the order of placing decides what Undo
 * removes.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The salvo cart, rocket truck, mech, lamp, spring table and coil picked from their lists, placed by clicks, worked, undone and cleared.</summary>
public class LauncherPlayFlowTests
{
    /// <summary>
    /// Picks the tile of the given code and clicks the ground at x, one unit up. The count of items
    /// must grow by exactly one, and the newest item is taken from the end of the list.
    /// </summary>
    static BaseItemController Place(GameBoot game, ScreenMain screen, string tab, string code, float x)
    {
        // A click on the open category closes it: open it only when it is not showing.
        if (!screen.IsListOpen || screen.CurrentTab.ToString() != tab) game.Click(screen.Entity, tab);
        var tile = screen.dataTaps.Single(t => t.Data!.CodeName == code);
        // These entries close their lists: the wheel over the list brings them into view.
        game.Host.PointerMove(GameBoot.Centre(screen.ScrollItem!.Entity));
        // The wheel is set anew before each of ten frames, which is enough to bring the last rows
        // under the pointer.
        for (int i = 0; i < 10; i++)
        {
            game.Host.Runtime.Input.SetWheel(-3f);
            game.Host.Frame();
        }
        // A tile's title must not be empty and may have at most nine characters.
        Assert.InRange(TileIcons.Title(code).Length, 1, 9);
        game.Click(tile.Entity);
        int before = BattleManager.Instance!.Items.Count;
        game.ClickWorld(new Vector2(x, 1f));
        Assert.True(before + 1 == BattleManager.Instance.Items.Count, $"{code} not placed: " + string.Join("; ", game.Warnings.Select(w => w.Text)));
        var item = BattleManager.Instance.Items[^1];
        Assert.StartsWith(code, item.Entity.Name);
        return item;
    }

    [Fact]
    public void Each_launcher_and_machine_placed_from_its_list_works_and_goes_on_undo_and_clear_without_a_warning()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        // The coil's and the mech's mark, far to the right.
        var zombie = battle.SpamUnit(UnitTemplates.Zombie, new Vector3(13f, 2f, 0f))!.MainScript!;
        zombie.InitAwake();
        var cart = Place(game, screen, "MILITARY", LauncherTemplates.SalvoCart, -6f);
        var truck = Place(game, screen, "MILITARY", LauncherTemplates.RocketTruck, -1.5f);
        var mech = Place(game, screen, "MILITARY", LauncherTemplates.Mech, 3f);
        var lamp = (MachineController)Place(game, screen, "ALIEN_TECH", MachineTemplates.Lamp, 5.5f);
        var table = (MachineController)Place(game, screen, "ALIEN_TECH", MachineTemplates.SpringTable, 7.5f);
        var coil = (MachineController)Place(game, screen, "ALIEN_TECH", MachineTemplates.Coil, 10f);
        game.Host.Seconds(1);

        // No game time passes between hooking these listeners and the run of three seconds, so not
        // even the first shot, blast or strike is missed.
        int shots = 0;
        cart.GetInChildren<Shooter>()!.OnShooted.AddListener(() => shots++);
        cart.Get<ActivityDriving>()!.SetActive();
        truck.Get<ActivityDriving>()!.SetActive();
        mech.Get<ActivityDriving>()!.SetActive();
        var warhead = truck.GetInChildren<RocketWarhead>()!;
        bool blasted = false;
        warhead.Exploded += _ => blasted = true;
        var struck = new List<BodyParts>();
        coil.Get<TeslaCoil>()!.Struck += struck.Add;
        game.Host.Seconds(3);
        Assert.True(shots > 0, "the salvo cart never fired");
        Assert.True(mech.GetInChildren<TeslaMech>()!.animator!.GetBool(TeslaMech.ActiveFlag));
        Assert.NotEmpty(struck);
        Assert.True(lamp.Get<CathodeLight>()!.Active!.ActiveSelf);
        // The lamp is lit by now without having been switched on here, so this call turns it off.
        lamp.ActiveMachine();
        Assert.False(lamp.Get<CathodeLight>()!.Active!.ActiveSelf);
        Assert.True(table.GetInChildren<SpringTable>()!.Loxos.All(c => c.LocalScale.Y > 0.3f));
        game.Host.RunUntil(() => blasted, 60 * 10, "the truck's rocket never blew up");
        // The truck must outlive its own rocket, since Clear is checked on it further down.
        Assert.True(EngineObject.Alive(truck));

        // Undo takes back the latest placement, the coil, and leaves five of the six items for
        // Clear.
        game.Click(screen.Entity, "Undo");
        game.Host.Frame();
        Assert.False(EngineObject.Alive(coil));
        Assert.Equal(5, battle.Items.Count);
        game.Click(screen.Entity, "Clear");
        game.Host.Frame();
        Assert.All(new EngineObject[] { cart, truck, mech, lamp, table }, e => Assert.False(EngineObject.Alive(e)));
        Assert.Empty(battle.Items);
        game.Host.Seconds(1);
        Assert.Empty(game.Warnings);
    }
}
