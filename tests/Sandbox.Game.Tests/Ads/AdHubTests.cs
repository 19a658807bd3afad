/*
 * Tests the ad hub against desktop versions of the mediation and consent services, which record
 * their calls and can be told to fail a number of loads or displays. Boot starts a game with
 * consent stored and waits a second so the first loads fill; a test then sets counters or
 * failures, triggers an ad through the hub and advances frames. Results are read from the hub's
 * fields, the ad on screen, the call list or the game log. Hub and the game managers are static
 * instances, so each game is disposed before the next boots.
 */
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Interface;
using Sandbox.Platform;

namespace Sandbox.Game.Tests.Ads;

/// <summary>The hub over the desktop stand-ins: pacing, retries, failures, rewarded listeners, the app-open block, consent, native tiles.</summary>
public class AdHubTests
{
    /// <summary>
    /// Stores consent so that no dialog opens. With returning set, an empty JSON record is saved
    /// too, which is enough for the game to treat the player as known: the first interstitial
    /// interval is then 90 s, not 120 s.
    /// </summary>
    static MemoryPreferences Allowed(bool returning = false)
    {
        var store = new MemoryPreferences();
        store.SetString(ConsentDialog.ConsentKey, ConsentDialog.Allowed);
        if (returning) store.SetString(GameManager.RecordKey, "{}");
        return store;
    }

    /// <summary>Boots to the menu with consent given and lets the first loads fill.</summary>
    static GameBoot Boot(bool returning = false, Action<DesktopAds>? setup = null, bool online = false, IPreferences? store = null)
    {
        // A store passed in replaces the default one entirely, so returning has no effect then and
        // the consent answer must already be in it.
        var game = new GameBoot(online: online, preferences: store ?? Allowed(returning), ads: true, adSetup: setup);
        game.ToMenu();
        game.Host.Seconds(1);
        return game;
    }

    /// <summary>
    /// Read anew on each use, so it refers to the hub of the game booted last.
    /// </summary>
    static AdsManager Hub => AdsManager.Instance!;

    /// <summary>
    /// Matches the whole recorded text, kind included, such as "Load Rewarded".
    /// </summary>
    static int Count(DesktopAdMediation m, string call) => m.Calls.Count(c => c == call);

    /// <summary>
    /// Sets the counter by hand instead of waiting. At exactly 120 nothing shows, at 120.01 the ad
    /// does. After the close the next interval is 90 s for new and returning players alike.
    /// </summary>
    [Theory]
    [InlineData(false, 120f)]
    [InlineData(true, 90f)]
    public void An_interstitial_shows_only_once_its_interval_is_exceeded_and_then_waits_90_s(bool returning, float first)
    {
        using var game = Boot(returning);
        var mediation = game.Ads!.Mediation;
        Assert.Equal(first, Hub.NextTimeInterstitial);
        Hub.CurrentTimeInterstitial = first;
        AdsManager.ShowInterstitialAdsAuto();
        Assert.Null(mediation.Showing); // equal is not enough
        Hub.CurrentTimeInterstitial = first + 0.01f;
        AdsManager.ShowInterstitialAdsAuto();
        Assert.Equal(AdKind.Interstitial, mediation.Showing?.Kind);
        // The cover goes up with the request and stays until the ad reports that it is displayed,
        // two frames later at most.
        Assert.True(Hub.bgLoadInter!.ActiveSelf);
        game.Host.Frames(2);
        Assert.False(Hub.bgLoadInter.ActiveSelf); // displayed: the cover goes
        game.Host.Seconds(AdOverlay.InterstitialCloseAfter + 0.1);
        game.Click(mediation.Showing!.Entity, "Close");
        game.Host.Frames(2);
        Assert.Equal(AdsManager.Interval, Hub.NextTimeInterstitial);
        // Closing puts the counter back to zero; the margin of 0.1 allows for the two frames that
        // ran since.
        Assert.InRange(Hub.CurrentTimeInterstitial, 0f, 0.1f);
        Assert.False(Hub.isBlockOpenAds);
    }

    /// <summary>
    /// Two seconds of host time must add 2, 0.4 or 0 to the counter, so slow motion delays the next
    /// interstitial and a pause stops it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void The_interval_counts_scaled_time(float scale)
    {
        using var game = Boot();
        Clock.Scale = scale;
        float before = Hub.CurrentTimeInterstitial;
        game.Host.Seconds(2);
        Assert.Equal(2f * scale, Hub.CurrentTimeInterstitial - before, 1);
        // The scale is static, so it is put back to normal speed for whatever runs next.
        Clock.Scale = 1f;
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_s_and_a_success_starts_again_at_2()
    {
        using var game = Boot();
        var mediation = game.Ads!.Mediation;
        // Coarser frames keep the long waits cheap: 30000 of them cover 1500 s, while the seven
        // delays add up to 190 s.
        game.Host.FrameDelta = 0.05f;
        mediation.Show(AdKind.Interstitial, ""); // take the ready ad: its close asks for the next
        mediation.Showing!.Close();
        // Set after the close but before the next frame, so the reload caused by that close is the
        // first to fail. Seven failures are followed by an eighth load that succeeds.
        mediation.FailNextLoads = 7;
        var times = new List<double>();
        int seen = Count(mediation, "Load Interstitial");
        for (int i = 0; i < 30000 && times.Count < 9; i++)
        {
            game.Host.Frame();
            int now = Count(mediation, "Load Interstitial");
            // Notes the game time whenever the number of load calls has changed, which gives the
            // start of each attempt.
            if (now != seen) times.Add(Clock.GameTime);
            seen = now;
        }
        // The time between two attempts is the load itself plus the retry delay, so the load time
        // is taken off; rounding removes the error of up to a frame. Eight attempts give the seven
        // gaps compared below.
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a - DesktopAdMediation.LoadSeconds)).ToList();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps.Take(7));
        Assert.Equal(0, Hub.retryAttemptInterstitial); // the eighth load filled
        Assert.True(mediation.IsReady(AdKind.Interstitial, ""));
        // The delay doubles with each failed attempt and stops growing at 64 s, so attempt 1 waits
        // 2 s again after a success.
        Assert.Equal(2f, AdsManager.RetryDelay(1));
    }

    /// <summary>
    /// A failed display is not counted as an ad seen: the counter runs on from 100 instead of going
    /// back to zero, and since that is already above 90 the next offer can show as soon as the
    /// reload has filled.
    /// </summary>
    [Fact]
    public void A_display_failure_hides_the_cover_reloads_and_keeps_the_counter()
    {
        using var game = Boot(returning: true);
        var mediation = game.Ads!.Mediation;
        mediation.FailNextDisplays = 1;
        Hub.CurrentTimeInterstitial = 100f;
        AdsManager.ShowInterstitialAdsAuto();
        Assert.True(Hub.bgLoadInter!.ActiveSelf);
        game.Host.Frames(2);
        Assert.False(Hub.bgLoadInter.ActiveSelf);
        Assert.True(Hub.CurrentTimeInterstitial > 100f);
        Assert.Equal(AdsManager.Interval, Hub.NextTimeInterstitial);
        // One second for the reload to fill; the single display failure has been used up by now.
        game.Host.Seconds(1);
        AdsManager.ShowInterstitialAdsAuto(); // the next offer may show at once
        Assert.Equal(AdKind.Interstitial, mediation.Showing?.Kind);
    }

    /// <summary>
    /// Loads fail from the start, so no rewarded ad is ready. The request must then end quietly: no
    /// listener is called or dropped, and app-open ads are not blocked, since nothing came up whose
    /// closing could lift the block.
    /// </summary>
    [Fact]
    public void A_rewarded_show_with_none_ready_raises_nothing_and_keeps_the_listeners()
    {
        using var game = Boot(setup: a => a.Mediation.FailNextLoads = 100);
        int raised = 0;
        Action listener = () => raised++;
        Hub.EventAdReceivedRewardAds.Add(listener);
        Hub.EventAdCloseRewardAds.Add(listener);
        Hub.EventAdFaildRewardAds.Add(listener);
        Hub.ShowRewardedAds();
        game.Host.Frames(3);
        Assert.Null(game.Ads!.Mediation.Showing);
        Assert.Equal(0, raised);
        Assert.Single(Hub.EventAdReceivedRewardAds);
        Assert.Single(Hub.EventAdCloseRewardAds);
        Assert.Single(Hub.EventAdFaildRewardAds);
        Assert.False(Hub.isBlockOpenAds);
    }

    /// <summary>
    /// The listener records how many loads had been asked for at the moment it was called, which
    /// reveals the order. With one load before, a failed display records 1 because the reload has
    /// not started, and a close records 2 because it has. A result of -1 would mean the listener
    /// was never called.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_display_is_told_after_the_reload_and_a_close_before_it(bool failDisplay)
    {
        using var game = Boot();
        var mediation = game.Ads!.Mediation;
        int loadsWhenTold = -1;
        int loadsBefore = Count(mediation, "Load Rewarded");
        Action told = () => loadsWhenTold = Count(mediation, "Load Rewarded");
        if (failDisplay) Hub.EventAdFaildRewardAds.Add(told);
        else Hub.EventAdCloseRewardAds.Add(told);
        mediation.FailNextDisplays = failDisplay ? 1 : 0;
        Hub.ShowRewardedAds();
        game.Host.Frames(2);
        if (!failDisplay) mediation.Showing!.Close();
        game.Host.Frames(2);
        // A failure is told first, then the reload; a close reloads first, then tells.
        Assert.Equal(failDisplay ? loadsBefore : loadsBefore + 1, loadsWhenTold);
    }

    /// <summary>
    /// Guards against a stale listener: the tile waits for a reward, the ad is skipped, and the
    /// tile's listener must be removed with it. If it stayed, the next reward, earned for something
    /// else, would unlock the robot.
    /// </summary>
    [Fact]
    public void A_tile_that_asked_for_an_ad_closed_without_reward_unlocks_nothing_on_a_later_reward()
    {
        using var game = Boot();
        var screen = game.ToBattle();
        game.Host.Seconds(1);
        game.Click(screen.Entity, "MONSTER");
        var robot = screen.dataTaps.First(t => t.Data!.CodeName == UnitTemplates.Robot);
        game.Click(robot.Entity);
        var ad = game.Ads!.Mediation.Showing!;
        game.Click(ad.Entity, "Skip");
        game.Host.Frames(3);
        Assert.Empty(Hub.EventAdReceivedRewardAds);
        // Time for the reload after the skipped ad, so the second show has an ad ready.
        game.Host.Seconds(1);
        Hub.ShowRewardedAds(); // another rewarded ad, for something else
        game.Host.Seconds(AdOverlay.RewardedLength + 0.2);
        Assert.Empty(GameManager.Instance!.GamerData.UnlockItem);
        Assert.True(robot.IsLock);
    }

    /// <summary>
    /// Each name selects one case of the switch in the test below; a new name needs a case there,
    /// or the test would run with no outside screen at all.
    /// </summary>
    public static TheoryData<string> Outsides => new() { "interstitial", "rewarded", "banner", "native", "update" };

    /// <summary>
    /// Coming back from an ad, an ad's page or the update page also looks like a resume, and must
    /// not be greeted with an app-open ad. The hub's block absorbs that one resume and is then
    /// cleared, so the next real one shows the ad.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outsides))]
    public void After_an_outside_screen_the_resume_shows_no_app_open_ad_and_the_next_one_does(string outside)
    {
        using var game = Boot(returning: true, online: true);
        var mediation = game.Ads!.Mediation;
        var app = game.Host.Runtime.App;
        // The very first resume only asks for an app-open ad.
        app.SetPaused(true);
        app.SetPaused(false);
        game.Host.Frames(2);
        Assert.Null(mediation.Showing);
        // Lets the requested app-open ad load; without a ready ad, the check after the switch that
        // nothing shows would prove nothing.
        game.Host.Seconds(1);
        switch (outside)
        {
            case "interstitial":
                // 1000 is far above either interval, so the interstitial shows at once.
                Hub.CurrentTimeInterstitial = 1000f;
                AdsManager.ShowInterstitialAdsAuto();
                game.Host.Seconds(AdOverlay.InterstitialCloseAfter + 0.1);
                mediation.Showing!.Close();
                break;
            case "rewarded":
                Hub.ShowRewardedAds();
                game.Host.Seconds(1);
                mediation.Showing!.Close();
                break;
            case "banner":
                AdsManager.ShowBanner();
                game.Host.Frames(2);
                game.Click(mediation.Banner!.Entity, "Strip");
                game.Host.Frames(2);
                // The block must be up while the page opened by the banner click is showing;
                // closing that page lifts it.
                Assert.True(Hub.isBlockOpenAds);
                mediation.Showing!.Close();
                break;
            case "native":
                // Native tiles request ads only when online, which is why this test boots with
                // online set.
                var screen = game.ToBattle();
                game.Host.Seconds(1);
                game.Click(screen.Entity, "MILITARY");
                game.Host.Seconds(1);
                var tile = screen.parentListObj!.Children.Select(c => c.Get<ItemNativeAD>()).First(t => t != null && t.nativeAd != null)!;
                game.Click(tile.AdIconTexture!.Entity);
                Assert.True(Hub.isBlockOpenAds);
                game.Ads.Network.Card!.Close();
                break;
            case "update":
                GameManager.Instance!.LoadUpdate();
                Assert.True(Hub.isBlockOpenAds);
                // Opening the update page shows nothing inside the game that could be closed, so
                // the trip out and back is played by hand.
                app.SetPaused(true);
                app.SetPaused(false);
                break;
        }
        game.Host.Frames(2);
        // The block has been used up by the return, and no app-open ad came with it.
        Assert.False(Hub.isBlockOpenAds);
        Assert.Null(mediation.Showing);
        app.SetPaused(true);
        app.SetPaused(false);
        game.Host.Frames(1);
        Assert.Equal(AdKind.AppOpen, mediation.Showing?.Kind);
    }

    /// <summary>
    /// Consent is stored as allowed, yet an error in either step keeps the second service from
    /// starting. One of the two texts is empty in each case, so joining them gives the one expected
    /// in the log.
    /// </summary>
    [Theory]
    [InlineData("request failed", "")]
    [InlineData("", "form failed")]
    public void A_consent_error_is_logged_and_leaves_the_second_service_unstarted(string requestError, string formError)
    {
        using var game = Boot(setup: a => { a.Network.ConsentError = requestError; a.Network.FormError = formError; });
        Assert.False(game.Ads!.Network.Started);
        Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains(requestError + formError, StringComparison.Ordinal));
        Assert.Contains("Initialize", game.Ads.Mediation.Calls); // the mediation service runs regardless
    }

    /// <summary>
    /// Only a recognised answer counts as one. An absent key (null) and an unknown text both bring
    /// the dialog back, and the refusal given there is saved and leaves the service unstarted.
    /// </summary>
    [Theory]
    [InlineData("junk")]
    [InlineData(null)]
    public void A_missing_or_junk_consent_answer_asks_again(string? stored)
    {
        var store = new MemoryPreferences();
        if (stored != null) store.SetString(ConsentDialog.ConsentKey, stored);
        using var game = new GameBoot(online: false, preferences: store, ads: true);
        game.ToMenu();
        game.Host.RunUntil(() => game.Ads!.Network.Dialog != null, 120, "no dialog");
        game.Click(game.Ads!.Network.Dialog!.Entity, "DontAllow");
        Assert.Equal(ConsentDialog.Refused, store.GetString(ConsentDialog.ConsentKey));
        game.Host.Frames(3);
        Assert.False(game.Ads.Network.Started);
    }

    /// <summary>
    /// Runs three games in turn: offline no request is made, online with consent refused the
    /// request is made but fails with a log line, and online with consent each tile gets an ad.
    /// </summary>
    [Fact]
    public void Native_tiles_ask_only_online_fail_logged_without_consent_and_pay_once_when_drawn()
    {
        using (var offline = Boot())
        {
            var screen = offline.ToBattle();
            offline.Click(screen.Entity, "MILITARY");
            offline.Host.Seconds(1);
            Assert.DoesNotContain("LoadNative", offline.Ads!.Network.Calls);
        }
        var refused = new MemoryPreferences();
        refused.SetString(ConsentDialog.ConsentKey, ConsentDialog.Refused);
        using (var denied = Boot(online: true, store: refused))
        {
            var screen = denied.ToBattle();
            denied.Click(screen.Entity, "MILITARY");
            denied.Host.Seconds(1);
            Assert.Contains("LoadNative", denied.Ads!.Network.Calls);
            Assert.Contains(denied.Host.LogLines, l => l.Text.StartsWith("Native ad failed to load: ", StringComparison.Ordinal));
        }
        using var game = Boot(online: true, setup: a => { });
        var battle = game.ToBattle();
        game.Click(battle.Entity, "MILITARY");
        game.Host.Seconds(1);
        var tiles = battle.parentListObj!.Children.Select(c => c.Get<ItemNativeAD>()).Where(t => t != null).ToList();
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.NotNull(t!.nativeAd));
        // The picture on the tile is the ad's own 64 by 64 icon.
        var icon = tiles[0]!.AdIconTexture!.Sprite!;
        Assert.Equal((64, 64), (icon.Texture.Width, icon.Texture.Height));
        var paid = game.Ads!.Attribution2.Revenues;
        Assert.Equal(tiles.Count, paid.Count); // one paid event per shown tile
        // The tiles go on being drawn for ten more frames, which must add no further payment.
        game.Host.Frames(10);
        Assert.Equal(tiles.Count, paid.Count);
    }

    /// <summary>
    /// A tile that asks twice gets two answers but may hold only one ad. The other must be
    /// destroyed without ever paying, and the held one is destroyed when the tile despawns.
    /// </summary>
    [Fact]
    public void A_superseded_native_ad_is_destroyed_and_pays_nothing()
    {
        using var game = Boot(online: true);
        var screen = game.ToBattle();
        game.Click(screen.Entity, "MILITARY");
        var tile = screen.parentListObj!.Children.Select(c => c.Get<ItemNativeAD>()).First(t => t != null)!;
        int tiles = screen.parentListObj!.Children.Count(c => c.Get<ItemNativeAD>() != null);
        tile.RequestNativeAd(); // a second request before the first answers
        game.Host.Seconds(1);
        var held = Assert.IsType<DesktopNativeAd>(tile.nativeAd);
        Assert.False(held.Destroyed);
        var made = game.Ads!.Network.Made;
        // One ad per tile plus the extra request: with 3 tiles, 4 ads are made and 3 remain alive.
        Assert.Equal(tiles + 1, made.Count);
        Assert.Equal(tiles, made.Count(a => !a.Destroyed)); // the answer to the first request was destroyed
        Assert.All(made.Where(a => a.Destroyed), a => Assert.False(a.PaidOnce));
        tile.OnDespawn();
        Assert.True(held.Destroyed);
        Assert.Null(tile.nativeAd);
        int before = game.Ads!.Attribution2.Revenues.Count;
        // Drawing an ad after its destruction must not report revenue, so the count stays as it
        // was.
        held.Drawn();
        Assert.Equal(before, game.Ads.Attribution2.Revenues.Count);
    }

    [Fact]
    public void A_marker_inits_registered_and_shown_only_when_locked_and_a_locked_unit_refuses_the_battle()
    {
        using var game = Boot();
        // Going to battle first provides the BattleManager that markers register with.
        game.ToBattle();
        var battle = BattleManager.Instance!;
        var unit = new Entity("Unit");
        var marker = new Entity("Marker", unit).Add<UnlockAdsItem>();
        marker.Codename = "Before";
        // An unlocked unit needs no marker, so this Init hides it and returns with the old code
        // name kept and nothing registered.
        marker.Init("Robot", false);
        Assert.Equal("Before", marker.Codename);
        Assert.False(marker.Entity.ActiveSelf);
        Assert.Empty(battle.UnlockAdsItems);
        marker.Init("Robot", true);
        Assert.Equal("Robot", marker.Codename);
        Assert.True(marker.Entity.ActiveSelf);
        // The table holds a collection of markers for each code name; here it contains just this
        // one.
        Assert.Same(marker, Assert.Single(battle.UnlockAdsItems["Robot"]));
    }
}
