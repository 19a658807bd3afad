using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

public class GameManagerTests
{
    const string Key = "GAMERDATA";

    static GamerData Stored(IPreferences prefs) => RecordJson.Read<GamerData>(prefs.GetString(Key));

    /// <summary>Starts a game manager, then runs one physics step per frame so play time is exact.</summary>
    static GameManager StartStepping(StateFixture fixture)
    {
        var game = fixture.StartGame();
        fixture.Host.FrameDelta = TimeState.StepLength;
        return game;
    }

    [Fact]
    public void A_first_start_stores_a_new_record_and_marks_the_player_new_and_a_second_start_does_not()
    {
        var prefs = new CountingPreferences();
        string firstId;
        using (var fixture = new StateFixture(prefs))
        {
            var game = fixture.StartGame();
            Assert.True(game.isNewUser);
            Assert.True(prefs.Has(Key));
            firstId = game.GamerData.UserID!;
            Assert.StartsWith("UserID", firstId);
            Assert.Equal(new[] { "MONSTER", "EXPLOSIVES" }, Stored(prefs).libraryItems.Keys);
            Assert.Equal(BundlState.Running, Stored(prefs).timePackages["P1"].BundleState());
        }
        prefs.ResetCounts();
        using (var fixture = new StateFixture(prefs))
        {
            var game = fixture.StartGame();
            Assert.False(game.isNewUser);
            Assert.Equal(firstId, game.GamerData.UserID); // kept through the written "UserID" key
            Assert.Equal(new[] { "U1" }, game.GamerData.libraryItems["MONSTER"].items.Select(i => i.CodeName));
        }
    }

    [Fact]
    public void Play_saves_once_per_60_seconds_and_drops_the_excess()
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs);
        var game = StartStepping(fixture);
        prefs.ResetCounts();

        fixture.Host.Frames(2995); // 59.9 s
        Assert.Equal(0, prefs.Writes(Key));
        fixture.Host.Frames(5); // 60.0 s
        Assert.Equal(1, prefs.Writes(Key));
        Assert.Equal(0f, game.periodTimeSave);
        fixture.Host.Frames(2999);
        Assert.Equal(1, prefs.Writes(Key));
        fixture.Host.Frames(1);
        Assert.Equal(2, prefs.Writes(Key));
        Assert.Equal(120f, game.TotalTimePlay, 0.01f);
    }

    [Fact]
    public void Play_time_stands_still_while_paused_or_at_time_scale_0_and_counts_real_time_in_slow_motion()
    {
        using var fixture = new StateFixture();
        var game = StartStepping(fixture);
        fixture.Host.Frames(50);
        Assert.Equal(1f, game.TotalTimePlay, 0.001f);

        fixture.Runtime.App.SetPaused(true);
        fixture.Host.Frames(500);
        Assert.Equal(1f, game.TotalTimePlay, 0.001f);
        fixture.Runtime.App.SetPaused(false);

        Clock.Scale = 0f;
        fixture.Host.Frames(500);
        Assert.Equal(1f, game.TotalTimePlay, 0.001f);

        Clock.Scale = 0.2f;
        fixture.Host.FrameDelta = 0.1f; // one step of game time per frame
        fixture.Host.Frames(10);
        Assert.Equal(2f, game.TotalTimePlay, 0.001f);
    }

    [Fact]
    public void A_package_completes_at_its_minute_tick_and_is_reported_again_until_claimed()
    {
        using var fixture = new StateFixture();
        var game = StartStepping(fixture);
        var reports = new List<(string, BundlState)>();
        game.TimePackageChanged += (name, state) => reports.Add((name, state));

        fixture.Host.Frames(3000);
        Assert.Empty(reports);
        fixture.Host.Frames(3000);
        Assert.Equal(new[] { ("P1", BundlState.Complete) }, reports);
        fixture.Host.Frames(3000);
        Assert.Equal(2, reports.Count);
        Assert.Equal("Complete", Stored(fixture.Preferences).timePackages["P1"].BundleStateString);

        game.ClaimPackage("P1");
        fixture.Host.Frames(3000);
        Assert.Equal(("P1", BundlState.Finish), reports[^1]);
        Assert.Equal(180f, game.GamerData.timePackages["P1"].CurrentTime);
    }

    [Theory]
    [InlineData("Running", false)]
    [InlineData("Finish", false)]
    [InlineData("Complete", true)]
    public void Only_a_complete_package_can_be_claimed_and_it_is_stored_finished_with_its_rewards(string state, bool grants)
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();
        game.GamerData.timePackages["P1"].BundleStateString = state;
        game.SaveGame();
        prefs.ResetCounts();

        game.ClaimPackage("P1");
        game.ClaimPackage("P1");

        var stored = Stored(prefs);
        Assert.Equal(grants ? 1 : 0, prefs.Writes(Key));
        Assert.Equal(grants ? "Finish" : state, stored.timePackages["P1"].BundleStateString);
        Assert.Equal(grants, stored.libraryItems["MONSTER"].items.Any(i => i.CodeName == "U2"));
        Assert.Equal(grants, stored.libraryItems["EXPLOSIVES"].items.Any(i => i.CodeName == "B1"));
        Assert.Equal(grants ? new[] { "U2", "B1" } : Array.Empty<string>(), stored.ItemNews);
    }

    [Fact]
    public void Rewarded_ads_complete_a_package_and_a_finished_one_neither_counts_nor_saves()
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();
        prefs.ResetCounts();

        game.UpdateTimePackageRewardAds("P1");
        Assert.Equal("Running", game.GamerData.timePackages["P1"].BundleStateString);
        game.UpdateTimePackageRewardAds("P1");
        Assert.Equal("Complete", Stored(prefs).timePackages["P1"].BundleStateString);
        Assert.Equal(2, prefs.Writes(Key));

        game.ClaimPackage("P1");
        prefs.ResetCounts();
        game.UpdateTimePackageRewardAds("P1");
        game.UpdateTimePackageRewardAds("NOPE");
        Assert.Equal(0, prefs.Writes(Key));
        Assert.Equal(2f, game.GamerData.timePackages["P1"].CurrentReward);
    }

    [Fact]
    public void The_daily_reset_empties_the_ad_unlocks_once_per_day()
    {
        var prefs = new CountingPreferences();
        var day1 = new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
        using (var fixture = new StateFixture(prefs, day1))
        {
            var game = fixture.StartGame();
            game.GamerData.UnlockItem.Add("U1");
            game.SaveGame();
        }
        using (var fixture = new StateFixture(prefs, day1.AddHours(3)))
        {
            var game = fixture.StartGame();
            Assert.Equal(new[] { "U1" }, game.GamerData.UnlockItem);
            Assert.True(game.IsUnlockItem("U1"));
        }
        using (var fixture = new StateFixture(prefs, day1.AddDays(1)))
        {
            prefs.ResetCounts();
            var game = fixture.StartGame();
            Assert.Empty(game.GamerData.UnlockItem);
            Assert.Empty(Stored(prefs).UnlockItem);
            Assert.Equal(1, prefs.Writes("Day"));
            game.GamerData.UnlockItem.Add("U1");
            game.ReSetUnlock();
            Assert.Equal(new[] { "U1" }, game.GamerData.UnlockItem);
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"libraryItems":{"MONSTER":{"items":[{"NgayHetHan":"NONE","CodeName":"U7"}]}},"UnlockItem":["U1"]""")]
    [InlineData("5")]
    [InlineData("null")]
    public void An_unreadable_record_is_kept_aside_and_a_new_one_starts(string text)
    {
        var prefs = new CountingPreferences();
        prefs.SetString(Key, text);
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();

        Assert.Equal(text, prefs.GetString(GameManager.UnreadableRecordKey));
        Assert.Contains(fixture.Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be read"));
        Assert.Equal(new[] { "U1" }, Stored(prefs).libraryItems["MONSTER"].items.Select(i => i.CodeName));
        Assert.NotNull(game.GamerData.UserID);
    }

    [Fact]
    public void A_record_asked_for_before_the_start_step_is_the_stored_one_and_an_early_save_keeps_it()
    {
        var prefs = new CountingPreferences();
        var stored = new GamerData();
        stored.UnlockItem.Add("kept");
        stored.ItemNews.Add("U1");
        prefs.SetString(Key, RecordJson.Write(stored));
        using var fixture = new StateFixture(prefs, date: new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        prefs.SetString("Day", fixture.Runtime.Dates.Now.Date.ToString(System.Globalization.CultureInfo.CurrentCulture));
        var game = new Entity("Game").Add<GameManager>();

        var early = game.GamerData; // before the start step
        game.SaveGame();
        Assert.Equal(new[] { "kept" }, early.UnlockItem);
        Assert.Equal(new[] { "kept" }, Stored(prefs).UnlockItem);
        Assert.False(game.isNewUser);

        fixture.Host.Frame(); // the start step reads nothing again
        Assert.Same(early, game.GamerData);
        game.GamerData.RemoveNewItem("U1");
        Assert.Equal(new[] { "kept" }, Stored(prefs).UnlockItem);
        Assert.Empty(Stored(prefs).ItemNews);
    }

    sealed class FixedStore(bool? answer) : IStoreUpdateService
    {
        public bool IsUpdateAvailable() => answer ?? throw new InvalidOperationException("no connection");

        public void StartImmediateUpdate() { }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, true)] // a failed request changes nothing
    public void Off_the_phone_the_start_step_offers_the_update_and_the_store_check_sets_what_the_store_answers(bool? answer, bool expected)
    {
        using var fixture = new StateFixture();
        Assert.False(GUIManager.Instance.IsUpdateVailable);
        var game = fixture.StartGame();
        Assert.True(GUIManager.Instance.IsUpdateVailable);

        StoreServices.Update = new FixedStore(answer);
        game.StartRoutine(game.CheckForUpdate());
        fixture.Host.Frames(2);
        Assert.Equal(expected, GUIManager.Instance.IsUpdateVailable);
        Assert.Equal(answer == null, fixture.Warnings.Any(w => w.Contains("the check failed")));
    }

    static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A fixture whose daily reset has already run today, so stored unlocks stay.</summary>
    static StateFixture SameDay(IPreferences prefs)
    {
        var fixture = new StateFixture(prefs, date: Noon);
        prefs.SetString("Day", fixture.Runtime.Dates.Now.Date.ToString(System.Globalization.CultureInfo.CurrentCulture));
        return fixture;
    }

    [Theory]
    [InlineData("""{"libraryItems":[1,2]}""", "libraryItems")]
    [InlineData("""{"timePackages":{"P1":{"CurrentTime":null}}}""", "timePackages.P1.CurrentTime")]
    [InlineData("""{"UnlockItem":["U1"],"ItemNews":5}""", "ItemNews")]
    [InlineData("""{"UnlockItem":["U1"],"timePackages":{"P1":{"CurrentTime":NaN,"CurrentReward":1}}}""", "timePackages.P1.CurrentTime")]
    [InlineData("""{"UnlockItem":["U1"],"timePackages":{"P1":{"CurrentTime":Infinity,"CurrentReward":1}}}""", "timePackages.P1.CurrentTime")]
    [InlineData("""{"UnlockItem":["U1"],"timePackages":{"P1":{"CurrentTime":-Infinity,"CurrentReward":1}}}""", "timePackages.P1.CurrentTime")]
    [InlineData("""{"UnlockItem":["U1"],"timePackages":{"P1":{"CurrentTime":1e39,"CurrentReward":1}}}""", "timePackages.P1.CurrentTime")]
    public void A_value_that_does_not_fit_takes_its_default_the_rest_loads_and_the_text_is_kept_aside(string text, string where)
    {
        var prefs = new CountingPreferences();
        prefs.SetString(Key, text);
        using var fixture = SameDay(prefs);
        var game = fixture.StartGame();

        Assert.Equal(text, prefs.GetString(GameManager.UnreadableRecordKey));
        Assert.Contains(fixture.Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be read"));
        Assert.Single(fixture.Warnings, w => w.Contains($"'{where}'"));
        Assert.False(game.isNewUser);
        Assert.Equal(text.Contains("\"U1\"", StringComparison.Ordinal) ? new[] { "U1" } : Array.Empty<string>(), game.GamerData.UnlockItem);
        if (text.Contains("CurrentReward", StringComparison.Ordinal)) Assert.Equal(1f, game.GamerData.timePackages["P1"].CurrentReward);

        game.SaveGame();
        Assert.Equal(new[] { "U1" }, Stored(prefs).libraryItems["MONSTER"].items.Select(i => i.CodeName));
        Assert.Equal(0f, Stored(prefs).timePackages["P1"].CurrentTime); // the default, not a refused number
        Assert.DoesNotContain(fixture.Warnings, w => w.Contains("not finite"));
    }

    [Theory]
    [InlineData(97)]
    [InlineData(5000)]
    public void A_member_nobody_reads_is_skipped_however_deep_it_nests(int depth)
    {
        var prefs = new CountingPreferences();
        var deep = new string('[', depth) + new string(']', depth);
        var nested = string.Concat(Enumerable.Repeat("{\"k\":", depth)) + "1" + new string('}', depth);
        prefs.SetString(Key, $$"""{"UnlockItem":["U1"],"zzz":{{deep}},"yyy":{{nested}},"ItemNews":["U2"]}""");
        using var fixture = SameDay(prefs);
        var game = fixture.StartGame();

        Assert.False(prefs.Has(GameManager.UnreadableRecordKey));
        Assert.Empty(fixture.Warnings);
        Assert.Equal(new[] { "U1" }, game.GamerData.UnlockItem);
        Assert.Equal(new[] { "U2" }, game.GamerData.ItemNews);
    }

    [Fact]
    public void Each_record_set_aside_keeps_its_own_copy()
    {
        var prefs = new CountingPreferences();
        string[] texts = { """{"UnlockItem":["first"]""", """{"UnlockItem":["second"]""", """{"UnlockItem":["first"]""", "[3" };
        foreach (var text in texts)
        {
            prefs.SetString(Key, text);
            using var fixture = new StateFixture(prefs);
            fixture.StartGame();
        }
        Assert.Equal(texts[0], prefs.GetString(GameManager.UnreadableRecordKey));
        Assert.Equal(texts[1], prefs.GetString(GameManager.UnreadableRecordKey + ".2"));
        Assert.Equal(texts[3], prefs.GetString(GameManager.UnreadableRecordKey + ".3")); // the repeated first text is kept once
        Assert.False(prefs.Has(GameManager.UnreadableRecordKey + ".4"));
    }

    [Fact]
    public void A_second_game_manager_destroys_itself_but_reads_the_tables_again()
    {
        using var fixture = new StateFixture();
        var first = fixture.StartGame();
        var before = ConfigManager.Instance.DefaultSave;
        var second = fixture.StartGame();
        Assert.Same(first, GameManager.Instance);
        Assert.NotSame(before, ConfigManager.Instance.DefaultSave);
        Assert.False(EngineObject.Alive(second.Entity));
    }

    [Fact]
    public void Flag_keys_are_flushed_at_once()
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();
        prefs.ResetCounts();

        Assert.False(game.IsFinishGoMap("Map1"));
        game.SaveKeyGoMap("Map1");
        game.SaveKeyFinish(RawSaveGameKey.TUTORIAL_UNIT);
        game.UpTotalAdsInterstitial();
        game.UpTotalAdsInterstitial();

        Assert.True(game.IsFinishGoMap("Map1"));
        Assert.Equal("First", prefs.GetString("Map1"));
        Assert.True(game.IsFinishTutorial(RawSaveGameKey.TUTORIAL_UNIT));
        Assert.Equal("Done", prefs.GetString("TUTORIAL_UNIT"));
        Assert.Equal(2, prefs.GetInt("TotalAdsInterstitial"));
        Assert.Equal(4, prefs.Flushes);
    }

    [Fact]
    public void Timers_are_kept_by_owner_and_cleared_by_owner()
    {
        using var fixture = new StateFixture();
        var game = fixture.StartGame();
        var a = new Entity("A");
        var b = new Entity("B");
        var ta = game.SetTimeLoading(a, 0.8f);
        game.SetTimeLoading(b, 0.8f);
        game.RemoveTween(new Entity("none"));
        Assert.Equal(2, game.Timeloadings.Count);

        game.RemoveTween(a);
        Assert.False(ta.tweenerCore.IsActive);
        Assert.Single(game.Timeloadings);

        game.ClearTweenObj(b);
        Assert.Empty(game.Timeloadings);
    }
}
