/*
 * Tests the bundles popup by setting up package data, opening the popup and reading its cards.
 * Package states and clock values are written into the game's singletons before Open, because the
 * card is checked for what it shows on opening. The ad tests press a card's reward button with
 * ClickReward and then let the ad report with Deliver; what counts is the package's CurrentReward
 * and the handler lists of AdsManager, which must be empty again afterwards. Package and Card look
 * up data and cards by code name, so the tests depend on card order just where they index
 * bundleMenus.
 */
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The bundles popup: its clocks, the buttons of each state, ads counted for a card, claims, and cards against packages.</summary>
public class BundleTests
{
    const string Starter = "PackageStarter", Veteran = "PackageVeteran";

    /// <summary>
    /// Goes through GameManager.Instance at each call, so it reads the game booted by the running
    /// test and sees changes made since the last call.
    /// </summary>
    static TimePackage Package(string code) => GameManager.Instance!.GamerData.TimePackages[code];

    /// <summary>
    /// Runs one frame after creating the popup so that its cards are set up before a test reads
    /// them.
    /// </summary>
    static PopupBundleInGame Open(GameBoot game)
    {
        var popup = PopupBundleInGame.Create()!;
        game.Host.Frame();
        return popup;
    }

    /// <summary>
    /// Single makes the lookup a check as well: it throws if no card or more than one carries the
    /// code.
    /// </summary>
    static BundleMenu Card(PopupBundleInGame popup, string code) => popup.bundleMenus.Single(m => m.CodeName == code);

    /// <summary>
    /// The time left is EndSecond minus CurrentTime minus the seconds since the last step. The
    /// first row gives 600 - 480 - 30 = 90, shown as 1m30s.
    /// </summary>
    [Theory]
    [InlineData(480f, 30f, "Claim in: 1m30s")]
    [InlineData(540f, 14.3f, "Claim in: 0m46s")]  // 45.7 s left
    [InlineData(480f, 0.4f, "Claim in: 2m0s")]    // 119.6 s left: rounded whole before the split, never 1m60s
    [InlineData(600f, 0f, "Claim in: 0m0s")]      // nothing left while the minute's step is still to come
    public void The_clock_reads_the_time_left_rounded_to_whole_seconds(float currentTime, float sinceStep, string expected)
    {
        using var game = new GameBoot(online: false);
        game.ToBattle();
        // The expected texts are worked out from a 600 second package; if the configuration
        // changes, this fails first and points to the cause.
        Assert.Equal(600f, ConfigManager.Instance.TimePackages[Starter].EndSecond);
        Package(Starter).CurrentTime = currentTime;
        GameManager.Instance!.periodTimeSave = sinceStep;
        GameManager.Instance.TotalTimePlay = 3 * 60f + 7f; // the run's total play time is not the clock's period
        var popup = Open(game);
        Assert.Equal(expected, Card(popup, Starter).Clock!.Text);
    }

    /// <summary>
    /// Complete and Finish show the same buttons and differ in whether the claim can be pressed: it
    /// is interactable in Complete alone, so a finished package displays a dead claim button.
    /// </summary>
    [Theory]
    [InlineData(BundlState.Running, false, true)]
    [InlineData(BundlState.Complete, true, false)]
    [InlineData(BundlState.Finish, true, false)]
    public void Each_state_shows_its_buttons(BundlState state, bool claimShown, bool adShown)
    {
        using var game = new GameBoot(online: false);
        game.ToBattle();
        Package(Starter).BundleStateString = state.ToStringCached();
        var card = Card(Open(game), Starter);
        Assert.Equal(claimShown, card.GetRewardButton!.Entity.ActiveInScene);
        Assert.Equal(adShown, card.AdsRewardButton!.Entity.ActiveInScene);
        Assert.Equal(state == BundlState.Complete, card.GetRewardButton.Interactable);
        Assert.Equal(state == BundlState.Running, card.Clock!.Entity.ActiveInScene);
        Assert.Equal("Package Starter", card.Title!.Text);
        Assert.Equal(RewardUnits.Ranger, card.RewardIcons[0].Sprite?.Name);
        // The package has a single reward, so the second icon slot is switched off.
        Assert.False(card.RewardIcons[1].Entity.ActiveSelf);
    }

    [Fact]
    public void Ads_reaching_the_count_switch_the_open_card_and_a_claim_grants_once_with_its_badge()
    {
        using var game = StandInRewardedAds.Boot();
        game.ToBattle();
        var ads = StandInRewardedAds.Watch(game);
        var card = Card(Open(game), Starter);
        // The button is pressed again after each delivery, because one shown ad adds one to the
        // count. The third brings it to 3/3 and completes the package.
        card.ClickReward();
        ads.Deliver();
        Assert.Equal("1/3", card.Ads!.Text);
        card.ClickReward();
        ads.Deliver();
        card.ClickReward();
        ads.Deliver();
        Assert.Equal(3, ads.Shows);
        Assert.Equal("3/3", card.Ads.Text);
        Assert.Equal(BundlState.Complete.ToStringCached(), Package(Starter).BundleStateString);
        Assert.True(card.GetRewardButton!.Entity.ActiveInScene); // relayed to the open card
        Assert.False(card.AdsRewardButton!.Entity.ActiveInScene);
        // Once the count is reached the card must have let go of the ad events, or a later reward
        // from elsewhere could still reach it.
        Assert.False(card.IsListening);

        card.ClaimReward();
        // The second claim must change nothing. Comparing whole lists below, not just looking for
        // the unit, makes a double grant fail.
        card.ClaimReward();
        var data = GameManager.Instance!.GamerData;
        Assert.Equal([RewardUnits.Ranger], data.GetLibrarySave("MONSTER")!.items.Select(i => i.CodeName));
        Assert.Equal([RewardUnits.Ranger], data.ItemNews);
        Assert.True(card.GetRewardButton.Entity.ActiveInScene);
        Assert.False(card.GetRewardButton.Interactable);
    }

    /// <summary>
    /// Guards against handlers piling up: a press that shows no ad must register none, and a
    /// repeated press must not register a second set.
    /// </summary>
    [Fact]
    public void Presses_without_a_ready_ad_listen_to_nothing_and_one_shown_ad_is_one_set_of_handlers()
    {
        using var game = StandInRewardedAds.Boot(ready: false);
        game.ToBattle();
        var ads = StandInRewardedAds.Watch(game);
        var card = Card(Open(game), Starter);
        card.ClickReward();
        card.ClickReward();
        Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
        Assert.Empty(AdsManager.Instance!.EventAdCloseRewardAds);
        Assert.Empty(AdsManager.Instance!.EventAdFaildRewardAds);

        ads.MakeReady();
        card.ClickReward();
        card.ClickReward(); // the ad has not reported yet: a second show, the same handlers
        Assert.Single(AdsManager.Instance!.EventAdReceivedRewardAds);
        Assert.Single(AdsManager.Instance!.EventAdCloseRewardAds);
        ads.Deliver();
        // Two presses but one report, so the count is 1; doubled handlers would have made it 2.
        Assert.Equal(1f, Package(Starter).CurrentReward);
        Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
        Assert.Empty(AdsManager.Instance!.EventAdCloseRewardAds);
        Assert.Empty(AdsManager.Instance!.EventAdFaildRewardAds);
    }

    /// <summary>
    /// The ways in which a reward can arrive without belonging to a card: too late, after a failed
    /// display, with the popup gone, or asked for by something else.
    /// </summary>
    public enum Road { RewardAfterClose, FailedToDisplay, PopupClosed, PopupCleared, TileAd }

    [Theory]
    [InlineData(Road.RewardAfterClose)]
    [InlineData(Road.FailedToDisplay)]
    [InlineData(Road.PopupClosed)]
    [InlineData(Road.PopupCleared)]
    [InlineData(Road.TileAd)]
    public void A_reward_the_card_did_not_ask_for_before_the_close_counts_for_no_card(Road road)
    {
        using var game = StandInRewardedAds.Boot();
        game.ToBattle();
        var ads = StandInRewardedAds.Watch(game);
        var popup = Open(game);
        var card = Card(popup, Starter);
        switch (road)
        {
            case Road.RewardAfterClose:
                // The ad closes first and rewards afterwards. The close ends the card's listening,
                // so the reward finds no one to count it.
                ads.Mediation.RewardAfterClose = true;
                card.ClickReward();
                ads.Deliver();
                break;
            case Road.FailedToDisplay:
                ads.Mediation.FailNextDisplays = 1;
                card.ClickReward();
                ads.Deliver();
                // The failed display must have removed the card's handlers; this unrelated reward
                // would be counted if it had not.
                ads.RewardElsewhere();
                break;
            case Road.PopupClosed:
                card.ClickReward();
                ads.Mediation.Showing!.Entity.SetActive(false); // the ad's screen steps aside before the ad reports
                game.Click(popup.Entity, "Close");
                Assert.False(EngineObject.Alive(popup));
                ads.Deliver();
                break;
            case Road.PopupCleared:
                card.ClickReward();
                // Removes the popup without its Close button, so letting go of the handlers cannot
                // depend on that click.
                PopupManager.Instance.ClearAll();
                game.Host.Frame();
                ads.Deliver();
                break;
            case Road.TileAd:
                // A locked tile's own ad: the card never asked.
                AdsManager.Instance!.EventAdReceivedRewardAds.Add(static () => { });
                ads.RewardElsewhere();
                // Takes away the handler added above, so that the empty-list checks at the end
                // speak for the card alone.
                AdsManager.Instance.EventAdReceivedRewardAds.Clear();
                break;
        }
        Assert.Equal(0f, Package(Starter).CurrentReward);
        // The other package is checked too, so a reward credited to the wrong card is also caught.
        Assert.Equal(0f, Package(Veteran).CurrentReward);
        Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
        Assert.Empty(AdsManager.Instance!.EventAdCloseRewardAds);
        Assert.Empty(AdsManager.Instance!.EventAdFaildRewardAds);
    }

    [Fact]
    public void Packages_fill_the_cards_in_order_and_the_extras_and_a_stateless_package_get_none()
    {
        using var game = new GameBoot(online: false);
        game.ToBattle();
        var config = ConfigManager.Instance.TimePackages;
        // The added package needs both a configuration entry and a player record. That makes three
        // packages for two cards, and the third is left without one.
        config["PackageExtra"] = new ConfigTimePackage { CodeName = "PackageExtra", EndSecond = 60f, AdsReward = 1f };
        var packages = GameManager.Instance!.GamerData.TimePackages;
        packages["PackageExtra"] = TimePackage.Fresh("PackageExtra");
        var popup = Open(game);
        Assert.Equal([Starter, Veteran], popup.bundleMenus.Select(m => m.CodeName));

        // A stored state that is no state: that package is left out, said once, and the next one takes the card.
        Package(Starter).BundleStateString = "Halfway";
        popup = Open(game);
        // With the first package skipped the others move up by one, so the added package now gets
        // the second card.
        Assert.Equal([Veteran, "PackageExtra"], popup.bundleMenus.Select(m => m.CodeName));
        Assert.Single(game.Warnings, w => w.Text.Contains("'Halfway'"));
    }

    [Fact]
    public void A_card_without_package_keeps_its_template_content()
    {
        using var game = new GameBoot(online: false);
        game.ToBattle();
        ConfigManager.Instance.TimePackages.Remove(Veteran); // else the record would get it back
        GameManager.Instance!.GamerData.TimePackages.Remove(Veteran);
        var popup = Open(game);
        // Cards are filled from the front, so with one package left the second card is the spare
        // one.
        var spare = popup.bundleMenus[1];
        Assert.Equal("", spare.CodeName);
        Assert.Equal("Package", spare.Title!.Text);
        Assert.Equal("0/0", spare.Ads!.Text);
    }
}
