/*
 * Boots the whole game headless, drives it with clicks and the Escape key, and then reads the
 * results from the live managers and popups. Each test owns its GameBoot and disposes it at the
 * end, while popups and managers are reached through static instances, so a reference found there
 * may belong to an object already destroyed. In a battle the clicks depend on their order: a tab
 * opens a list, a tile sets the pick, and a click on the world places it. Every test ends by
 * requiring that the game logged no warnings.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The game played end to end by clicks: boot, menu, map, a list, a tile, the ground, undo, pause.</summary>
public class PlayFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Boot_reaches_the_menu_online_after_the_loading_and_offline_at_once(bool online)
    {
        using var game = new GameBoot(online);
        // RunUntil gives the number of frames it ran, which the next checks turn into time: 180
        // frames for 3 s means 60 frames a second, and the limit of 1200 is 20 s. Alive is asked
        // as well as null because a static instance can outlast its destroyed popup.
        int frames = game.Host.RunUntil(() => PopupMenu.instance != null && EngineObject.Alive(PopupMenu.instance), 1200);
        if (online) Assert.True(frames >= 180, $"the menu opened after {frames} frames, before the 3 s of loading");
        else Assert.True(frames < 10, $"offline the menu took {frames} frames");
        Assert.Equal(GUIManager.SceneMenu, game.Host.Runtime.Scenes.ActiveName);
        Assert.Equal(GUIManager.ScreenLoadingName, game.Gui.CurrentScreen);
        Assert.True(game.Gui.BgMenu!.ActiveSelf);
        // The menu alone is open: the loading popup was shown once and is gone.
        game.Host.Frame();
        // Assert.Single returns the one element it found, so this checks both the count and that
        // the popup left is the menu. The next line checks the entities too, as a popup could
        // leave the list and still hang under the manager.
        Assert.Same(PopupMenu.instance, Assert.Single(PopupManager.Instance.activePopups));
        Assert.Single(PopupManager.Instance.Entity.Children);
        Assert.Empty(game.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quitting_in_a_battle_is_reported_once_and_quitting_from_the_menu_is_not(bool inBattle)
    {
        using var game = new GameBoot(online: false);
        if (inBattle) game.ToBattle();
        else game.ToMenu();
        var analytics = new Sandbox.Platform.DesktopAnalytics(null);
        // Set only after the battle or menu is reached, so the recorder holds what is sent from
        // here on and not the events of the way there.
        AdServices.Analytics = analytics;
        game.Host.Runtime.App.NotifyQuitting();
        // The value is compared as a boxed long, so an int 1 would not match. Single throws if a
        // JourneyUser event carries no parameter or more than one.
        Assert.Equal(inBattle ? 1 : 0, analytics.Events.Count(e => e.Name == "JourneyUser" && e.Parameters.Single().Equals(("ExitWhilePlaying", (object)1L))));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_player_places_a_unit_by_clicks_undoes_it_and_pauses_with_escape()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        Assert.Equal(MapPlans.Plain, game.Host.Runtime.Scenes.ActiveName);
        Assert.Equal(GUIManager.ScreenMainName, game.Gui.CurrentScreen);
        Assert.False(screen.IsListOpen);
        Assert.False(game.Gui.BgMenu!.ActiveSelf);

        game.Click(screen.Entity, "MONSTER");
        Assert.True(screen.IsListOpen);
        Assert.Equal(TabType.MONSTER, screen.CurrentTab);
        var monsters = ConfigManager.Instance.MemoryConfigs["MONSTER"].ItemsNormal().Select(r => r.CodeName).ToList();
        // The list must begin with the unit templates in their order; Take lets further rows
        // follow. The tiles are then compared with the full list, so tile 0 is the first template,
        // which the next click relies on.
        Assert.Equal(UnitTemplates.All, monsters.Take(UnitTemplates.All.Count));
        Assert.Equal(monsters, screen.dataTaps.Select(t => t.Data!.CodeName));

        game.Click(screen.dataTaps[0].Entity);
        Assert.Equal(UnitTemplates.Civilian, ScreenMain.CurrentPick?.CodeName);
        Assert.True(screen.dataTaps[0].IsSelected);
        Assert.True(screen.IsNameShown);

        var battle = BattleManager.Instance!;
        game.ClickWorld(new Vector2(4f, 1.5f));
        Assert.Single(battle.units);
        Assert.Equal(1, battle.CurLimitUnit);
        // The unit is dropped at height 1.5, so it gets two seconds to fall and settle before its
        // position is read.
        game.Host.Seconds(2);
        var unit = battle.units[0];
        Assert.InRange(unit.PosMain.Y, 0.2f, 2.5f); // on its feet on the grass, not through it nor flying
        Assert.InRange(unit.PosMain.X, 2f, 6f);

        // Undo has to restore three things together: the entity, the list of units and the count
        // against the limit. A count left at 1 would use up a place for a unit that is gone.
        game.Click(screen.Entity, "Undo");
        game.Host.Frame();
        Assert.False(EngineObject.Alive(unit));
        Assert.Empty(battle.units);
        Assert.Equal(0, battle.CurLimitUnit);

        game.PressEscape();
        Assert.NotNull(PopupPause.instance);
        Assert.Equal(0f, Clock.Scale);
        // The same key opens the pause and closes it, so the clock goes from 1 to 0 and back to 1.
        game.PressEscape();
        game.Host.Frame();
        Assert.False(EngineObject.Alive(PopupPause.instance));
        Assert.Equal(1f, Clock.Scale);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_gun_from_the_military_list_and_an_armed_unit_are_placed_by_clicks_and_the_unit_fights_with_its_gun()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;

        game.Click(screen.Entity, "MILITARY");
        var rifle = screen.dataTaps.Single(t => t.Data!.CodeName == "M4A1");
        Assert.Equal("Rifle", rifle.Caption!.Text); // its shown name, not its code name
        game.Click(rifle.Entity);
        game.ClickWorld(new Vector2(-3f, 2f));
        var placed = Assert.Single(battle.Items);
        Assert.Equal("M4A1", ((ItemController)placed).CodeName);
        Assert.NotNull(placed.Get<Shooter>());

        // Choosing another tab switches the open list. The list stays open after a pick, so the
        // zombie's tile can be clicked below without opening it again.
        game.Click(screen.Entity, "MONSTER");
        game.Click(screen.dataTaps.Single(t => t.Data!.CodeName == WeaponTemplates.Rifleman).Entity);
        game.ClickWorld(new Vector2(2f, 1.5f));
        game.Click(screen.dataTaps.Single(t => t.Data!.CodeName == UnitTemplates.Zombie).Entity);
        game.ClickWorld(new Vector2(6f, 1.5f));
        Assert.Equal(2, battle.units.Count);
        var rifleman = battle.units.Single(u => u.CodeName == WeaponTemplates.Rifleman);
        // The gun may be held in either hand, so both lists are joined here and again when
        // listening for shots.
        Assert.NotEmpty(rifleman.itemsInRightHand.Concat(rifleman.itemsInLeftHand));

        int shots = 0;
        // The listeners go on before Start is clicked so that the first shot is counted. The
        // search goes through the children because the Shooter may sit below the held item's root.
        foreach (var gun in rifleman.itemsInRightHand.Concat(rifleman.itemsInLeftHand).SelectMany(i => i.GetAllInChildren<Shooter>()))
            gun.OnShooted.AddListener(() => shots++);
        game.Click(screen.Entity, "Start");
        game.Host.Seconds(6);
        Assert.True(shots > 0, "the rifleman never fired");
        Assert.Empty(game.Warnings);
    }
}
