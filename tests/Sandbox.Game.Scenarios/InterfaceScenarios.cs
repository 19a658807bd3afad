/*
 * Boots the real game inside a scenario's runtime and steers it with clicks scheduled on a
 * ScreenDriver. The builders form a chain: Boot loads the first scene, Battle adds the map click
 * at 0.4 s, Monsters opens a list at 1.2 s, and Fight or Crowd places units and presses Start.
 * Each returns the driver, so a scenario hangs its own later steps on the end. Step times count on
 * the earlier screens being up by then.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>
/// The game's screens through the game's own boot, driven by clicks at the widgets' rectangles: the
/// loading, the menu, the battle screen with each list, a pick, a lock, a fight, the pause, a toast and the
/// hidden groups.
/// </summary>
public static class InterfaceScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("screen-loading", "The loading popup online: the bouncing logo and \"Loading 62%\"", r => Boot(r, online: true)));
        into.Add(new Scenario("screen-menu", "The menu over its backdrop: a button per map and quit", r => Boot(r)));
        foreach (var (tab, _) in InterfaceTemplates.Categories)
        {
            var t = tab;
            into.Add(new Scenario("screen-list-" + t.ToStringCached().ToLowerInvariant(), $"The battle screen with the {t} list open", r => Battle(r).At(1.2f, d => d.Click(ScreenMain.Instance!.Entity, t.ToStringCached()))));
        }
        into.Add(new Scenario("screen-pick", "A monster picked: its tile lit and its name over the map", r => Monsters(r).At(1.6f, d => d.ClickTile(1))));
        // The unit is locked at 1.0 s, before its list is opened at 1.2 s, so the list opens with
        // the lock already in place.
        into.Add(new Scenario("screen-lock", "A locked tile counting down", r => Battle(r)
            .At(1.0f, _ => ScreenMain.Instance!.LockAds.Add(UnitTemplates.Soldier))
            .At(1.2f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"))));
        into.Add(new Scenario("screen-fight", "Eight units placed by clicks, fighting behind the open list", r => Fight(r)));
        into.Add(new Scenario("screen-crowd", "A hundred units fighting behind the open list (the unit cap raised for it)", r => Crowd(r)));
        into.Add(new Scenario("screen-pause", "The pause over the battle", r => Fight(r).At(4.5f, _ => ScreenMain.Instance!.OpenPause())));
        into.Add(new Scenario("screen-toast", "The toast over the battle", r => Fight(r).At(4.5f, _ => PopupMessage.Create(TouchManager.LimitedMessage, TouchManager.ToastRed, 30f))));
        into.Add(new Scenario("screen-hidden", "The interface groups hidden, the restoring button shown", r => Fight(r).At(4.5f, d => d.Click(ScreenMain.Instance!.Entity, "Hide"))));
    }

    /// <summary>
    /// The cap is raised before the first placement, and the hundred pick-and-place pairs run
    /// inside one step. They spread from x -30 to 29.4 at heights 1.5, 2.5 and 3.5 in turn; Start
    /// follows a second later.
    /// </summary>
    static ScreenDriver Crowd(Runtime r) => Monsters(r).At(1.5f, d =>
    {
        BattleManager.Instance!.LimitUnit = 100;
        for (int i = 0; i < 100; i++)
        {
            d.ClickTile(i % 4);
            d.ClickWorld(new Vector2(-30f + i * 0.6f, 1.5f + i % 3));
        }
    }).At(2.5f, d => d.Click(ScreenMain.Instance!.Entity, "Start"));

    /// <summary>
    /// The game's boot in the scenario's runtime, with a driver for scripted clicks. Unless asked for, the
    /// tutorials count as done, so that they do not cover what a scenario shows.
    /// </summary>
    public static ScreenDriver Boot(Runtime r, bool online = false, bool tutorials = false)
    {
        if (r.App.Shell is OfflineShell shell) shell.Online = online;
        // Marked in the preferences before the game is composed and its first scene loaded, so the
        // screens find the tutorials done from the start.
        if (!tutorials)
            foreach (var key in new[] { RawSaveGameKey.TUTORIAL_BEGIN, RawSaveGameKey.TUTORIAL_UNIT, RawSaveGameKey.TUTORIAL_WEAPON })
                r.Preferences.SetString(key.ToStringCached(), "Done");
        GameComposition.Compose(r);
        r.Scenes.Load(GameScenes.First);
        return new Entity("Screen Driver") { Persistent = true }.Add<ScreenDriver>();
    }

    /// <summary>
    /// The menu is looked up inside the step, when the click runs, because the scene that holds it
    /// is only being loaded while the script is written.
    /// </summary>
    public static ScreenDriver Battle(Runtime r, bool tutorials = false) => Boot(r, tutorials: tutorials).At(0.4f, d => d.Click(PopupMenu.instance!.Entity, "Map " + MapPlans.Plain));

    public static ScreenDriver Monsters(Runtime r) => Battle(r).At(1.2f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"));

    /// <summary>
    /// Each unit takes two steps 0.15 s apart, a tile click and then a map click. The first pair
    /// falls at 1.65 and 1.8 s, the last map click at 3.9 s and Start at 4.2 s, which is why the
    /// scenarios built on this add their own step at 4.5 s. Units 0 to 3 stand at x -2 to -6.8,
    /// units 4 to 7 at 3.5 to 8.3.
    /// </summary>
    static ScreenDriver Fight(Runtime r)
    {
        var d = Monsters(r);
        float t = 1.5f;
        for (int i = 0; i < 8; i++)
        {
            int tile = i % 4;
            float x = i < 4 ? -2f - i * 1.6f : 3.5f + (i - 4) * 1.6f;
            d.At(t += 0.15f, dd => dd.ClickTile(tile)).At(t += 0.15f, dd => dd.ClickWorld(new Vector2(x, 1.5f)));
        }
        return d.At(t + 0.3f, dd => dd.Click(ScreenMain.Instance!.Entity, "Start"));
    }
}
