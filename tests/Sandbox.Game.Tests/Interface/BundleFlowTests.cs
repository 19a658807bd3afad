using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The bundles played by clicks: three watched ads complete the starter package, its claim puts a new unit in the lists.</summary>
public class BundleFlowTests
{
    [Fact]
    public void Three_ads_complete_the_starter_package_and_its_claim_puts_the_reward_in_its_list_with_its_badge()
    {
        using var game = StandInRewardedAds.Boot();
        var screen = game.ToBattle();
        var ads = StandInRewardedAds.Watch(game);
        GameManager.Instance!.periodTimeSave = 0f; // the clock starts its minute afresh, whatever the wait for the ad to fill took

        game.Click(screen.Entity, "Package");
        var popup = PopupBundleInGame.instance!;
        Assert.True(EngineObject.Alive(popup));
        var card = popup.bundleMenus[0];
        Assert.Equal("PackageStarter", card.CodeName);
        Assert.Equal("0/3", card.Ads!.Text);
        Assert.Equal("Claim in: 10m0s", card.Clock!.Text);

        game.Click(card.Entity, "AdsReward");
        ads.Deliver();
        Assert.Equal("1/3", card.Ads.Text);
        game.Click(card.Entity, "AdsReward");
        ads.Deliver();
        Assert.Equal("2/3", card.Ads.Text);
        game.Click(card.Entity, "AdsReward");
        ads.Deliver();
        Assert.Equal(3, ads.Shows);
        Assert.Equal("3/3", card.Ads.Text);
        Assert.Equal(BundlState.Complete.ToStringCached(), GameManager.Instance!.GamerData.TimePackages["PackageStarter"].BundleStateString);
        Assert.False(card.AdsRewardButton!.Entity.ActiveInScene);

        game.Click(card.Entity, "GetReward");
        Assert.True(card.GetRewardButton!.Entity.ActiveInScene);
        Assert.False(card.GetRewardButton.Interactable);
        game.Click(card.Entity, "GetReward"); // a disabled button: nothing more is granted
        Assert.Single(GameManager.Instance.GamerData.ItemNews!, n => n == RewardUnits.Ranger);

        game.Click(popup.Entity, "Close");
        Assert.False(EngineObject.Alive(popup));

        game.Click(screen.Entity, "MONSTER");
        var tile = screen.dataTaps.Single(t => t.Data!.CodeName == RewardUnits.Ranger);
        Assert.True(tile.newIcon!.ActiveInScene);
        Assert.DoesNotContain(screen.dataTaps, t => t.Data!.CodeName == RewardUnits.Mutant);

        game.Click(screen.Entity, "Package");
        var second = PopupBundleInGame.instance!;
        Assert.False(second.bundleMenus[0].AdsRewardButton!.Entity.ActiveInScene);
        game.PressEscape();
        game.Host.Frame();
        Assert.False(EngineObject.Alive(second));
        Assert.Equal(1f, Clock.Scale); // Escape closed the bundles, it did not pause
        Assert.Empty(game.Warnings);
    }
}
