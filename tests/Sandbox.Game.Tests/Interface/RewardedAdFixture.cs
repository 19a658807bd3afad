namespace Sandbox.Game.Tests.Interface;

/// <summary>
/// Rewarded ads for the tests: ready or not; a shown ad delivers its reward and its close through the ad
/// hub's lists at once or when told, the reward before or after the close, or fails to display.
/// </summary>
public sealed class RewardedAdFixture : IRewardedAds
{
    public bool Ready = true;
    public bool RewardBeforeClose = true;
    public bool DeliverAtOnce;
    public bool FailsToDisplay;
    public int Shows;

    public bool IsReady => Ready;

    /// <summary>Makes this the ad source of the hub.</summary>
    public static RewardedAdFixture Install(bool ready = true, bool deliverAtOnce = false)
    {
        var fixture = new RewardedAdFixture { Ready = ready, DeliverAtOnce = deliverAtOnce };
        AdsManager.Rewarded = fixture;
        return fixture;
    }

    public void Show()
    {
        Shows++;
        if (DeliverAtOnce) Deliver();
    }

    /// <summary>What the shown ad reports, in the configured order.</summary>
    public void Deliver()
    {
        if (FailsToDisplay)
        {
            AdsManager.RaiseFailed();
            return;
        }
        if (RewardBeforeClose) AdsManager.RaiseReward();
        AdsManager.RaiseClose();
        if (!RewardBeforeClose) AdsManager.RaiseReward();
    }
}
