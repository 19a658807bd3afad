using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The unlock popup: it listens to the ad hub's reward exactly while it is open.</summary>
public class UnlockPopupTests
{
    /// <summary>
    /// Builds a new pick on each call, because a reward turns AdValid false on the pick itself and
    /// a shared one would carry that into the next test.
    /// </summary>
    static DataSpawn LockedRobot() => new(UnitTemplates.Robot, ControlType.CLICK, TabType.MONSTER, adsValid: true);

    [Fact]
    public void The_reward_unlocks_the_pick_and_closes_the_popup()
    {
        using var game = StandInRewardedAds.Boot();
        var screen = game.ToBattle();
        var ads = StandInRewardedAds.Watch(game);
        Assert.Contains(UnitTemplates.Robot, screen.LockAds);
        var pick = LockedRobot();
        var popup = PopupUnlock.Create(pick)!;
        game.Host.Frame();
        Assert.Equal(UnitTemplates.Robot, popup.Icon!.Sprite?.Name);

        game.Click(popup.Entity, "Unlock");
        ads.Deliver();
        Assert.Equal(1, ads.Shows);
        Assert.False(pick.AdValid);
        Assert.DoesNotContain(UnitTemplates.Robot, screen.LockAds);
        Assert.False(EngineObject.Alive(popup));
        Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
    }

    [Fact]
    public void Without_a_ready_ad_the_unlock_button_does_nothing_and_closing_leaves_the_pick_locked_and_the_hub_clean()
    {
        using var game = StandInRewardedAds.Boot(ready: false);
        var screen = game.ToBattle();
        var ads = StandInRewardedAds.Watch(game);
        var pick = LockedRobot();
        var popup = PopupUnlock.Create(pick)!;
        game.Host.Frame();
        Assert.True(popup.IsListening);
        game.Click(popup.Entity, "Unlock");
        Assert.True(EngineObject.Alive(popup));
        game.Click(popup.Entity, "Close");
        Assert.False(EngineObject.Alive(popup));
        Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
        // A reward given after the close is the real proof: a listener left behind would turn
        // AdValid false and take the Robot off LockAds.
        ads.RewardElsewhere();
        Assert.True(pick.AdValid);
        Assert.Contains(UnitTemplates.Robot, screen.LockAds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_replaced_by_a_new_one_or_cleared_leaves_the_hub(bool cleared)
    {
        using var game = StandInRewardedAds.Boot();
        game.ToBattle();
        var ads = StandInRewardedAds.Watch(game);
        var first = LockedRobot();
        var old = PopupUnlock.Create(first)!;
        if (cleared)
        {
            PopupManager.Instance.ClearAll();
            game.Host.Frame();
            Assert.Empty(AdsManager.Instance!.EventAdReceivedRewardAds);
            return;
        }
        var second = new DataSpawn(UnitTemplates.Zombie, ControlType.CLICK, TabType.MONSTER, adsValid: true);
        var popup = PopupUnlock.Create(second)!;
        game.Host.Frame();
        Assert.False(EngineObject.Alive(old));
        // One listener for two created popups means the old one has left, so the next reward
        // reaches only the Zombie pick.
        Assert.Single(AdsManager.Instance!.EventAdReceivedRewardAds);
        ads.RewardElsewhere();
        Assert.True(first.AdValid); // the replaced popup's pick stays locked
        Assert.False(second.AdValid);
        Assert.False(popup.IsListening);
    }
}
