/*
 * Plays the ad flows end to end by clicking through a booted game and reading the results from the
 * tiles, the saved preferences and the event log. Each GameBoot gets the same MemoryPreferences,
 * so starting another one acts as a restart with the saved data kept. The date is injected, which
 * lets the first test move to the next day without waiting. Allow and WatchAndClose carry the
 * steps shared by a run: the consent dialog comes first, then an ad is awaited, watched past its
 * length and closed.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Interface;
using Sandbox.Platform;

namespace Sandbox.Game.Tests.Ads;

/// <summary>The ad stand-ins played by clicks: consent, a rewarded unlock of a tile and of a placed unit, app-open on restore, a restart.</summary>
public class AdFlowTests
{
    /// <summary>
    /// Noon UTC keeps the calendar day clear of midnight, so only the explicit AddDays(1) changes
    /// it.
    /// </summary>
    static readonly DateTime Day = new(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Boots to the menu and answers the first-start dialog with "Allow".</summary>
    static void Allow(GameBoot game)
    {
        game.ToMenu();
        game.Host.RunUntil(() => game.Ads!.Network.Dialog != null, 120, "no consent dialog at first start");
        var dialog = game.Ads!.Network.Dialog!;
        Assert.Contains("Ads and privacy", AllText(dialog.Entity));
        game.Click(dialog.Entity, "Allow");
        game.Host.Frames(3);
    }

    /// <summary>
    /// Joins the texts below the root, parents before their children; entities without a UiText are
    /// skipped and the root's own text is left out.
    /// </summary>
    static string AllText(Entity root) =>
        string.Join("\n", Descendants(root).Select(e => e.Get<Sandbox.Engine.Interface.UiText>()?.Text).Where(t => t != null));

    static IEnumerable<Entity> Descendants(Entity root)
    {
        foreach (var c in root.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    static DataTap Tile(ScreenMain screen, string codeName) => screen.dataTaps.First(t => t.Data!.CodeName == codeName);

    /// <summary>Watches the rewarded ad on screen to its end and closes it.</summary>
    static void WatchAndClose(GameBoot game)
    {
        var mediation = game.Ads!.Mediation;
        game.Host.RunUntil(() => mediation.Showing != null, 60, "no rewarded ad came up");
        var ad = mediation.Showing!;
        Assert.Equal(AdKind.Rewarded, ad.Kind);
        // The ad must cover the pointer, or clicks meant for it could reach the game behind.
        Assert.True(game.Gui.IsPointerOverUIObject());
        // Runs 0.2 s beyond the full length, so the reward is due before Close is clicked; the
        // reward is checked while the ad is still open because closing does not grant it.
        game.Host.Seconds(AdOverlay.RewardedLength + 0.2);
        Assert.True(ad.Rewarded);
        game.Click(ad.Entity, "Close");
        game.Host.Frames(3);
        Assert.Null(mediation.Showing);
    }

    /// <summary>
    /// Follows one player through three boots over one store: the first earns the robot, the second
    /// finds it still unlocked on the same day, the third finds it locked a day later.
    /// </summary>
    [Fact]
    public void Consent_a_rewarded_tile_unlock_a_padlock_unlock_app_open_on_restore_and_a_restart()
    {
        var store = new MemoryPreferences();
        // The GUID gives each run its own folder, so the log read below holds only this run's
        // events.
        var events = Path.Combine(Path.GetTempPath(), "adflow-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameBoot(online: false, preferences: store, ads: true, date: Day, eventFolder: events))
            {
                Allow(game);
                Assert.Equal(ConsentDialog.Allowed, store.GetString(ConsentDialog.ConsentKey));
                Assert.True(game.Ads!.Network.Started);
                var screen = game.ToBattle();
                game.Host.Seconds(1); // the first loads fill
                game.Click(screen.Entity, "MONSTER");
                var robot = Tile(screen, UnitTemplates.Robot);
                Assert.True(robot.IsLock);

                // Clicking a locked tile asks for a rewarded ad; the reward then makes the robot
                // the current pick, without a second click.
                game.Click(robot.Entity);
                WatchAndClose(game);
                Assert.Equal(UnitTemplates.Robot, ScreenMain.CurrentPick?.CodeName);
                Assert.Contains(UnitTemplates.Robot, GameManager.Instance!.GamerData.UnlockItem);
                // The unlock must be in the saved record as well as in memory, since the next boot
                // has only the store to go by.
                Assert.Contains(UnitTemplates.Robot, store.GetString(GameManager.RecordKey));
                // The tile's listener must be gone after the reward, otherwise a later rewarded ad
                // would unlock the robot again.
                Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
                Assert.False(AdsManager.Instance.isBlockOpenAds); // the ad's own resume cleared it

                // Minimise and restore: the first resume only asks for an app-open ad; the next shows it.
                game.Host.Runtime.App.SetPaused(true);
                game.Host.Runtime.App.SetPaused(false);
                game.Host.Frames(2);
                Assert.Null(game.Ads.Mediation.Showing);
                // Gives the app-open ad requested by the first resume time to load before the
                // second one.
                game.Host.Seconds(1);
                game.Host.Runtime.App.SetPaused(true);
                game.Host.Runtime.App.SetPaused(false);
                game.Host.Frames(2);
                Assert.Equal(AdKind.AppOpen, game.Ads.Mediation.Showing?.Kind);
                Assert.Contains("Welcome back", AllText(game.Ads.Mediation.Showing!.Entity));
                game.Host.Seconds(AdOverlay.AppOpenLength + 0.2);
                Assert.Null(game.Ads.Mediation.Showing);
                // Quitting is signalled and the log flushed before the file is read, so that
                // events still held in memory are on disk.
                game.Host.Runtime.App.NotifyQuitting();
                game.Ads.Log!.Flush();
                var lines = File.ReadAllLines(Path.Combine(events, "events.jsonl"));
                var parsed = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
                Assert.Contains(parsed, e => e.GetProperty("service").GetString() == "analytics" && e.GetProperty("event").GetString() == "ChooseWithUser"
                    && e.GetProperty("params").GetProperty("PackageAdsRewardUnlock").GetString() == UnitTemplates.Robot);
                // TryGetProperty is used because not every event carries Choose_Unit, and
                // GetProperty would throw on those that lack it.
                Assert.Contains(parsed, e => e.GetProperty("params").TryGetProperty("Choose_Unit", out var u) && u.GetString() == UnitTemplates.Robot);
                // Event times come from the injected date: the second is still 12:00:00 although
                // the run has simulated several seconds.
                Assert.All(parsed, e => Assert.StartsWith("2026-03-05T12:00:00", e.GetProperty("time").GetString()));
            }

            // Restart the same day: no dialog, the tile is unlocked; the next day it is locked again.
            using (var game = new GameBoot(online: false, preferences: store, ads: true, date: Day))
            {
                var screen = game.ToBattle();
                game.Host.Seconds(1);
                Assert.Null(game.Ads!.Network.Dialog);
                game.Click(screen.Entity, "MONSTER");
                game.Click(Tile(screen, UnitTemplates.Robot).Entity);
                Assert.Equal(UnitTemplates.Robot, ScreenMain.CurrentPick?.CodeName);
                // The click picked the robot directly, with no ad in between.
                Assert.Null(game.Ads.Mediation.Showing);
            }
            // The same store read one day later: the saved unlock no longer counts, so unlocks
            // last for the day they were earned.
            using (var game = new GameBoot(online: false, preferences: store, ads: true, date: Day.AddDays(1)))
            {
                var screen = game.ToBattle();
                game.Click(screen.Entity, "MONSTER");
                Assert.True(Tile(screen, UnitTemplates.Robot).IsLock);
                Assert.DoesNotContain(UnitTemplates.Robot, GameManager.Instance!.GamerData.UnlockItem);
            }
        }
        finally
        {
            // Runs after a failed assertion too; the check covers a boot that failed before the
            // folder was made.
            if (Directory.Exists(events)) Directory.Delete(events, true);
        }
    }

    /// <summary>
    /// Covers the second way to unlock: the unit is already on the field, and the padlock marker
    /// over it, not the tile, asks for the ad.
    /// </summary>
    [Fact]
    public void A_click_on_the_padlock_over_a_placed_locked_unit_plays_a_rewarded_ad_that_unlocks_it()
    {
        var store = new MemoryPreferences();
        // A stored answer keeps the consent dialog from opening, so the test can go straight to
        // battle.
        store.SetString(ConsentDialog.ConsentKey, ConsentDialog.Allowed);
        using var game = new GameBoot(online: false, preferences: store, ads: true, date: Day);
        var screen = game.ToBattle();
        game.Host.Seconds(1);
        game.Click(screen.Entity, "MONSTER");
        var robot = Tile(screen, UnitTemplates.Robot);
        robot.EndTimeCountDown(); // the tile's five minutes are over: placeable, still locked for the battle
        game.Click(robot.Entity);
        Assert.Equal(UnitTemplates.Robot, ScreenMain.CurrentPick?.CodeName);
        var battle = BattleManager.Instance!;
        game.ClickWorld(new Vector2(4f, 1.5f));
        game.Host.Seconds(2);
        var unit = Assert.Single(battle.units);
        var marker = unit.Get<ActivityUnit>()!.Unlockads!;
        Assert.True(marker.isLock);
        Assert.True(marker.Entity.ActiveInScene);
        // The battle keeps waiting markers by unit code name; the reward must empty this table as
        // well as hide the marker.
        Assert.True(battle.UnlockAdsItems.ContainsKey(UnitTemplates.Robot));

        game.ClickWorld(marker.Node.Position2);
        Assert.Single(battle.units); // the click asked for the ad instead of placing another
        WatchAndClose(game);
        Assert.False(marker.isLock);
        Assert.False(marker.Entity.ActiveSelf);
        Assert.Empty(battle.UnlockAdsItems);
        Assert.Contains(UnitTemplates.Robot, GameManager.Instance!.GamerData.UnlockItem);
    }
}
