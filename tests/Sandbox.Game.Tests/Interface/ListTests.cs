/*
 * Drives the battle screen's item lists, tiles and side buttons in a booted game. Each test gets
 * its own instance of the class, so the constructor boots a game up to the battle and Dispose ends
 * it. Tests write rows into the configuration held in memory, open a category and compare the
 * tiles with those rows. Tiles are pooled and refilled between categories, so many checks look for
 * state left over from an earlier fill. Set rows, locks and new marks before OpenList, which reads
 * them while building.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The battle screen's lists and tiles, on the real screen over the plain.</summary>
public sealed class ListTests : IDisposable
{
    readonly GameBoot game = new(online: false);
    readonly ScreenMain screen;

    public ListTests() => screen = game.ToBattle();

    /// <summary>What the hub does when a rewarded ad grants its reward: every listener of now hears it.</summary>
    static void RaiseReward()
    {
        // Goes over a copy because a tile's handler takes itself off the list while it runs, which
        // would break a loop over the list itself.
        foreach (var handler in AdsManager.Instance!.EventAdReceivedRewardAds.ToArray()) handler();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// One configuration row. The placement is kept as text, so a test can also pass a word that is
    /// no placement.
    /// </summary>
    static ConfigItem Row(string code, bool normal = true, string control = "CLICK") => new() { CodeName = code, IsNormalItem = normal, ControlTypeString = control };

    /// <summary>
    /// Replaces all the rows of a category, under the tab's name. A list already built keeps its
    /// tiles until it is built again.
    /// </summary>
    void Category(TabType tab, params ConfigItem[] rows) => ConfigManager.Instance.MemoryConfigs[tab.ToStringCached()] = new MemoryItem { ConfigItems = rows.ToList() };

    // What the list shows, in order: tile code names, and "ad" for a native-ad tile.
    List<string> Shown() => screen.parentListObj!.Children.Select(c => c.Get<DataTap>()?.Data?.CodeName ?? (c.Get<ItemNativeAD>() is { } ad ? "ad:" + ad.Pos : "?")).ToList();

    [Fact]
    public void A_list_is_its_normal_rows_then_the_library_with_native_ads_where_the_index_says()
    {
        const string C = UnitTemplates.Civilian, S = UnitTemplates.Soldier, Z = UnitTemplates.Zombie, R = UnitTemplates.Robot;
        // Normal C, S; a non-normal row Z (listed only through the library); a normal row without template;
        // a row whose placement is no placement; then the library: Z, S again (a duplicate), a name without a row.
        Category(TabType.DEVIL, Row(C), Row("NoTemplate"), Row(S), Row(Z, normal: false), Row(R, control: "SWIPE"));
        var library = GameManager.Instance!.GamerData.GetLibrarySave("DEVIL");
        library.AddItem(Z);
        library.AddItem(S);
        library.AddItem("NoRow");
        // The index counts rows that yield no tile as well. At 0 and 4 an ad stands before C and
        // Z, but 3 falls on the row with the bad placement, so no ad appears there.
        ConfigManager.Instance.NativeAds["DEVIL"] = [0, 3, 4];
        // A bare tile with just the component that Shown recognises as an ad.
        var nativeTile = Entity.CreateTemplate("NativeTile");
        nativeTile.Add<UiRect>();
        nativeTile.Add<ItemNativeAD>();
        screen.NativeAdObj = nativeTile;

        // Lower case on purpose: the name must find the category whatever its case.
        screen.OpenList("devil");

        // i: 0 C, 1 NoTemplate, 2 S, 3 R (bad placement), 4 Z, 5 S, 6 NoRow.
        Assert.Equal(new[] { "ad:DEVIL_0", C, S, "ad:DEVIL_4", Z, S }, Shown());
        Assert.Equal(new[] { C, S, Z, S }, screen.dataTaps.Select(t => t.Data!.CodeName));
        Assert.Single(game.Warnings, l => l.Text.Contains("NoTemplate"));
        Assert.Single(game.Warnings, l => l.Text.Contains("'SWIPE'"));
        // The first call closes the open category and the second opens it again; neither may
        // repeat the two warnings. The library name without a row is passed over without one.
        screen.OpenList("DEVIL");
        screen.OpenList("DEVIL");
        Assert.Equal(2, game.Warnings.Count()); // said once per run
    }

    [Fact]
    public void The_open_category_toggles_and_another_rebuilds_at_the_top()
    {
        // Forty rows make the content much taller than the view, so there is something to scroll.
        // Rows with the same code still get a tile each.
        Category(TabType.EXPLOSIVES, Enumerable.Range(0, 40).Select(_ => Row(UnitTemplates.Robot)).ToArray());
        screen.OpenList("EXPLOSIVES");
        Assert.Equal(40, screen.dataTaps.Count);
        var view = screen.ScrollItem!;
        // The layout is brought up to date at once, with no frame run, so that scrolling works on
        // the content's real height.
        InterfaceSystem.Current.LayoutNow();
        view.NormalisedPosition = new Vector2(0, 1);
        Assert.True(view.Content!.AnchoredPosition.Y < -100f);
        var tile = screen.dataTaps[0];

        // Opening the open category only hides the list. The tiles and the scroll position stay,
        // as the same first tile and the same normalised position of 1 show below.
        screen.OpenList("EXPLOSIVES");
        Assert.False(screen.IsListOpen);
        Assert.Same(tile, screen.dataTaps[0]); // nothing rebuilt
        screen.OpenList("EXPLOSIVES");
        Assert.True(screen.IsListOpen);
        InterfaceSystem.Current.LayoutNow();
        Assert.Equal(1f, view.NormalisedPosition.Y, 3); // where it was

        ConfigManager.Instance.NativeAds.Remove("MONSTER"); // no native-ad tile stands among these rows
        screen.OpenList("MONSTER");
        game.Host.Frame();
        var monsters = ConfigManager.Instance.MemoryConfigs["MONSTER"].ItemsNormal().Select(r => r.CodeName).ToList();
        // The built-in units come first; rows after them, such as the player's mods, are compared
        // with the tiles on the next line.
        Assert.Equal(UnitTemplates.All, monsters.Take(UnitTemplates.All.Count));
        Assert.Equal(monsters, screen.dataTaps.Select(t => t.Data!.CodeName));
        Assert.Equal(monsters.Count, screen.parentListObj!.Children.Count());
        Assert.Equal(Vector2.Zero, view.Content!.AnchoredPosition);

        // An unknown name is not refused: it selects no category and empties the list, which stays
        // open.
        screen.OpenList("NOT_A_CATEGORY");
        Assert.Equal(TabType.NONE, screen.CurrentTab);
        Assert.Empty(screen.dataTaps);
        Assert.True(screen.IsListOpen);
    }

    [Fact]
    public void Picking_a_tile_lights_it_alone_names_it_for_a_while_and_clears_its_new_mark()
    {
        // A new mark has two sources: the player's saved list, used here for the soldier, and the
        // screen's own list, used for the zombie.
        GameManager.Instance!.GamerData.ItemNews.Add(UnitTemplates.Soldier);
        screen.newItem.Add(UnitTemplates.Zombie);
        game.Click(screen.Entity, "MONSTER");
        Assert.True(screen.dataTaps[1].newIcon!.ActiveSelf);
        Assert.True(screen.dataTaps[2].newIcon!.ActiveSelf);
        Assert.False(screen.dataTaps[0].newIcon!.ActiveSelf);

        game.Click(screen.dataTaps[1].Entity);
        game.Click(screen.dataTaps[2].Entity);
        Assert.Equal(screen.dataTaps.Select((_, i) => i == 2), screen.dataTaps.Select(t => t.IsSelected)); // the third alone
        Assert.Equal(UnitTemplates.Zombie, ScreenMain.CurrentPick!.CodeName);
        // Picking removes the code from the saved list only. The screen's list keeps the zombie,
        // which is why its badge returns after the rebuild below.
        Assert.DoesNotContain(UnitTemplates.Soldier, GameManager.Instance.GamerData.ItemNews);

        // The name is still up 2 seconds after the pick and gone by 2.4.
        game.Host.Seconds(2.0);
        Assert.True(screen.IsNameShown);
        game.Host.Seconds(0.4);
        Assert.False(screen.IsNameShown);

        // The pick outlives a rebuild; the template's new entries keep their badge, the picked one loses it.
        screen.OpenList("EXPLOSIVES");
        screen.OpenList("MONSTER");
        Assert.Equal(UnitTemplates.Zombie, ScreenMain.CurrentPick!.CodeName);
        Assert.False(screen.dataTaps[1].newIcon!.ActiveSelf);
        Assert.True(screen.dataTaps[2].newIcon!.ActiveSelf);
    }

    [Fact]
    public void A_lock_counts_down_on_game_time_and_starts_again_with_each_build()
    {
        screen.LockAds.Add(UnitTemplates.Soldier);
        screen.OpenList("MONSTER");
        var tap = screen.dataTaps[1];
        var package = tap.packageItem!;
        game.Host.Frame();
        // The lock starts at 300 seconds. One frame later slightly less is left, and the part
        // second is cut off, so the text reads 04 : 59 and not 05 : 00.
        Assert.Equal("04 : 59", package.timeCountDownText!.Text);
        game.Click(tap.Entity);
        Assert.Null(ScreenMain.CurrentPick); // locked, and no rewarded ad is ever ready here

        // With the scale at zero the host still runs five seconds, but the lock must not lose any
        // time.
        Clock.Scale = 0f;
        float left = package.TimeLeft;
        game.Host.Seconds(5);
        Assert.Equal(left, package.TimeLeft);
        Clock.Scale = 1f;

        game.Host.Seconds(10);
        // Ten seconds at normal speed leave about 290; the upper bound of 291 proves that the
        // countdown resumed.
        Assert.InRange(package.TimeLeft, 280f, 291f);
        screen.OpenList("EXPLOSIVES");
        screen.OpenList("MONSTER");
        // A rebuilt tile starts from the full 300 seconds, not from the 290 or so it had left.
        Assert.Equal(300f, screen.dataTaps[1].packageItem!.TimeLeft, 2);

        package = screen.dataTaps[1].packageItem!;
        package._timer = 0.01f;
        game.Host.Frames(3);
        Assert.False(package.IsCountingDown);
        Assert.False(screen.dataTaps[1].IsLock);
        game.Click(screen.dataTaps[1].Entity);
        Assert.Equal(UnitTemplates.Soldier, ScreenMain.CurrentPick!.CodeName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tile_drops_its_reward_handler_when_it_goes_back_to_the_pool_or_is_filled_again(bool despawn)
    {
        screen.LockAds.Add(UnitTemplates.Soldier);
        screen.OpenList("MONSTER");
        var tile = screen.dataTaps[1];
        AdsManager.Instance!.EventAdReceivedRewardAds.Add(tile.OnRewardedAdReceivedRewardEvent); // an ad was asked for, and not closed
        // Two ways for a tile to stop showing the soldier: the list is rebuilt for another
        // category, or the tile itself is filled with another unit.
        if (despawn) screen.OpenList("EXPLOSIVES");
        else tile.Create(UnitTemplates.Robot, ControlType.CLICK, TabType.MONSTER, false, false);
        Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
        // With the handler gone, a reward arriving late must neither unlock nor pick anything.
        RaiseReward();
        Assert.Empty(GameManager.Instance!.GamerData.UnlockItem);
        Assert.Null(ScreenMain.CurrentPick);
    }

    [Fact]
    public void A_reward_picks_unlocks_and_saves_what_the_tile_shows()
    {
        screen.LockAds.Add(UnitTemplates.Soldier);
        screen.OpenList("MONSTER");
        var tap = screen.dataTaps[1];
        // Stands for a request the player made by tapping the locked tile, since no ad can be
        // shown here.
        AdsManager.Instance!.EventAdReceivedRewardAds.Add(tap.OnRewardedAdReceivedRewardEvent);
        RaiseReward();
        Assert.Equal(UnitTemplates.Soldier, ScreenMain.CurrentPick!.CodeName);
        Assert.Equal(new[] { UnitTemplates.Soldier }, GameManager.Instance!.GamerData.UnlockItem);
        Assert.False(tap.IsLock);
        Assert.False(tap.packageItem!.IsCountingDown);
        Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
        // The unlock must already be in the stored record, without any call to save from the test.
        Assert.Contains(UnitTemplates.Soldier, game.Host.Runtime.Preferences.GetString(GameManager.RecordKey));

        // The soldier is still in LockAds after the rebuild, so it is the saved unlock that keeps
        // the countdown from starting.
        screen.OpenList("EXPLOSIVES");
        screen.OpenList("MONSTER");
        Assert.False(screen.dataTaps[1].packageItem!.IsCountingDown); // unlocked today: no overlay
    }

    // Everything a fill sets on a tile and everything a tap on it reads.
    static object Look(DataTap t) => (t.Data?.CodeName, t.Data?.ControlType, t.Data?.Type, t.Icon!.Sprite, t.Icon.Color,
        t.Initials!.Text, t.Initials.Enabled, t.Caption!.Text, t.Caption.FontSize, t.IsLock, t.IsSelected, t.newIcon!.ActiveSelf,
        t.packageItem!.IsCountingDown, t.packageItem.IsCountingDown ? t.packageItem.TimeLeft : 0f, t.packageItem.iconLock!.ActiveSelf, t.packageItem.timeCountDownText!.Entity.ActiveSelf,
        t.packageItem.EndTimeCountDown.Count, t.Entity.ActiveSelf);

    /// <summary>
    /// Each case is a chain of categories opened in turn, chosen so that the number of tiles
    /// shrinks, grows or drops to nothing.
    /// </summary>
    [Theory]
    [InlineData("DEVIL,ALIEN_TECH,DEVIL")] // fewer tiles, then more again
    [InlineData("ALIEN_TECH,DEVIL,ALIEN_TECH,DEVIL")]
    [InlineData("DEVIL,MONSTER,DEVIL,MONSTER")] // the monster list ends with the player's mods
    [InlineData("DEVIL,NOT_A_CATEGORY,DEVIL")] // an unknown category empties the list
    public void A_refilled_tile_shows_and_answers_as_a_new_one_after_switching_back_and_forth(string opens)
    {
        const string C = UnitTemplates.Civilian, S = UnitTemplates.Soldier, Z = UnitTemplates.Zombie, R = UnitTemplates.Robot;
        // The soldier is to be locked, the zombie and the robot marked new, and the placements
        // differ, so a value left from an earlier fill shows up as a difference.
        Category(TabType.DEVIL, Row(C), Row(S), Row(Z, control: "DRAG"), Row("Tiny"), Row(R, control: "DRAW"));
        Category(TabType.ALIEN_TECH, Row(R), Row(S, control: "DRAW"));
        screen.LockAds.Add(S);
        screen.newItem.Add(Z);
        GameManager.Instance!.GamerData.ItemNews.Add(R);
        // Row 1 is the soldier. Row 4 is the robot, because Tiny at 3 takes up an index without
        // giving a tile.
        ConfigManager.Instance.NativeAds["DEVIL"] = [1, 4];
        ConfigManager.Instance.NativeAds.Remove("ALIEN_TECH");
        ConfigManager.Instance.NativeAds.Remove("MONSTER");
        var nativeTile = Entity.CreateTemplate("NativeTile");
        nativeTile.Add<UiRect>();
        nativeTile.Add<ItemNativeAD>();
        screen.NativeAdObj = nativeTile;
        var template = GUIManager.Instance.GetResourceObj(ScreenMain.TileTemplate, TypeResourceObj.NONE)!;
        var shown = new Dictionary<string, string[]>
        {
            ["DEVIL"] = [C, "ad:DEVIL_1", S, Z, "ad:DEVIL_4", R], // "Tiny" has no template: no tile, its index counts
            ["ALIEN_TECH"] = [R, S],
            ["NOT_A_CATEGORY"] = [],
        };

        foreach (string category in opens.Split(','))
        {
            var before = screen.dataTaps.ToList();
            // What was shown last changes: a pick, a lock counting down, a badge taken off.
            if (before.Count > 0) before[^1].Get<Button>()!.Click();
            // Flips the badges by hand so that a refill which fails to set them is caught.
            foreach (var t in before) t.newIcon!.SetActive(!t.newIcon.ActiveSelf);
            game.Host.Seconds(3);

            screen.OpenList(category);

            // The monster list has no fixed expectation, as it depends on the player's mods; there
            // the children must simply match the tiles, with no ad among them.
            if (shown.TryGetValue(category, out var expected)) Assert.Equal(expected, Shown());
            else Assert.Equal(screen.dataTaps.Select(t => t.Data!.CodeName), Shown());
            Assert.All(screen.parentListObj!.Children, c => Assert.True(c.ActiveInScene));
            // Both sides are cut to the shorter list. Going from four tiles to two, the first two
            // must be the same objects; going back to four, those two are kept and two are added.
            Assert.Equal(before.Take(screen.dataTaps.Count), screen.dataTaps.Take(before.Count)); // the same tiles, in order
            foreach (var gone in before.Skip(screen.dataTaps.Count))
                Assert.Contains(gone.Entity, PoolManager.Instance!.PoolOf(template)!.PooledInstances); // back in the pool
            foreach (var tap in screen.dataTaps)
            {
                if (tap.Data!.IdMod != "") continue; // a mod's tile is filled from the mod, below
                // The yardstick is a tile copied straight from the template and filled with the
                // same values. It is compared before any frame runs, so a lock on either tile
                // still has its full time.
                var fresh = game.Host.Runtime.Copy(template).Get<DataTap>()!;
                bool isNew = GameManager.Instance.GamerData.ItemNews.Contains(tap.Data.CodeName) || screen.newItem.Contains(tap.Data.CodeName);
                fresh.Create(tap.Data.CodeName, tap.Data.ControlType, tap.Data.Type, isNew, screen.LockAds.Contains(tap.Data.CodeName));
                Assert.Equal(Look(fresh), Look(tap));
                fresh.Entity.Destroy();
            }
        }
        game.Host.Frame();

        // A tap answers for what the tile shows now: a locked one asks for an ad (none is ready here), the others pick.
        foreach (var tap in screen.dataTaps.Where(t => t.Data!.IdMod == ""))
        {
            tap.Get<Button>()!.Click();
            // Tapping the locked soldier must leave the pick on something else, or on nothing.
            if (screen.LockAds.Contains(tap.Data!.CodeName)) Assert.NotEqual(tap.Data.CodeName, ScreenMain.CurrentPick?.CodeName);
            else
            {
                Assert.Same(tap.Data, ScreenMain.CurrentPick);
                Assert.Equal(screen.dataTaps.Select(t => ReferenceEquals(t, tap)), screen.dataTaps.Select(t => t.IsSelected));
            }
        }
    }

    /// <summary>
    /// Only a scale of 1 goes to 0.2. From slow motion, and also from a full pause at 0, the button
    /// restores normal speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0f, 1f)]
    public void Slow_motion_comes_on_only_from_normal_speed(float from, float to)
    {
        Clock.Scale = from;
        screen.TimeSlow();
        Assert.Equal(to, Clock.Scale);
    }

    [Fact]
    public void Zoom_goes_in_and_back_out_to_the_opening_size()
    {
        var cam = BattleManager.Instance!.CamBattle!;
        Assert.Equal(ScreenMain.DefaultMaxZoom, cam.Size);
        game.Click(screen.Entity, "Zoom");
        // The button switches between the two ends, with no steps between them.
        Assert.Equal(screen.MinZoom, cam.Size);
        game.Click(screen.Entity, "Zoom");
        Assert.Equal(screen.MaxZoom, cam.Size);
    }

    [Fact]
    public void Hide_hides_the_groups_and_the_restoring_button_brings_them_back()
    {
        game.Click(screen.Entity, "Hide");
        // The restoring button must lie outside the hidden groups, or it could not be clicked to
        // bring them back.
        Assert.All(screen.ParentHiden, g => Assert.False(g.ActiveSelf));
        Assert.True(screen.IconHidenOn!.ActiveSelf);
        game.Click(screen.IconHidenOn);
        Assert.All(screen.ParentHiden, g => Assert.True(g.ActiveSelf));
        Assert.False(screen.IconHidenOn.ActiveSelf);
    }

    [Fact]
    public void The_battle_buttons_do_nothing_without_a_battle()
    {
        // Leaving for the loading screen ends the battle after a few frames, while the test still
        // holds the old screen. Each button call below must then return without throwing or
        // warning.
        game.Gui.GoToLoading();
        game.Host.Frames(2);
        Assert.Null(BattleManager.Instance);
        screen.StartBattle();
        screen.ResetMap();
        screen.ZoomCamBattle();
        screen.ReturnSpawn();
        screen.ClearAllObjButton();
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_over_it_and_zooms_over_the_map()
    {
        Category(TabType.EXPLOSIVES, Enumerable.Range(0, 40).Select(_ => Row(UnitTemplates.Robot)).ToArray());
        game.Click(screen.Entity, "EXPLOSIVES");
        var cam = BattleManager.Instance!.CamBattle!;
        var list = GameBoot.Centre(screen.ScrollItem!.Entity);
        game.Host.PointerMove(list);
        game.Host.Runtime.Input.SetWheel(-2f);
        game.Host.Frames(2);
        // A negative wheel moves the list down from its top, where the position is 0. The camera
        // must keep its size, as the pointer is over the list.
        Assert.True(screen.ScrollItem.NormalisedPosition.Y > 0f);
        Assert.Equal(ScreenMain.DefaultMaxZoom, cam.Size);

        game.Host.PointerMove(cam.WorldToScreen(new Vector2(5f, 3f)));
        game.Host.Runtime.Input.SetWheel(2f);
        game.Host.Frames(2);
        // Over the map a positive wheel zooms in, which makes the size smaller, but never below
        // the lower limit held in LockSizeCam.X.
        Assert.True(cam.Size < ScreenMain.DefaultMaxZoom);
        Assert.True(cam.Size >= TouchManager.Instance!.LockSizeCam.X);
    }
}
