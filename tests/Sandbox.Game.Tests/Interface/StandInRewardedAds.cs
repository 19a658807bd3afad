using Sandbox.Engine;
using Sandbox.Platform;

namespace Sandbox.Game.Tests.Interface;

/// <summary>
/// Rewarded ads for the interface tests, played through the desktop stand-ins under the real hub: ready or
/// not, watched to the reward and closed, the reward before or after the close, or failing to display.
/// </summary>
public sealed class StandInRewardedAds
{
    readonly GameBoot game;
    readonly int showsBefore;

    StandInRewardedAds(GameBoot game)
    {
        this.game = game;
        showsBefore = ShowCalls;
    }

    /// <summary>A game with the stand-ins installed and consent given; with <paramref name="ready"/> false no rewarded ad fills.</summary>
    public static GameBoot Boot(bool ready = true)
    {
        var store = new MemoryPreferences();
        store.SetString(ConsentDialog.ConsentKey, ConsentDialog.Allowed);
        return new GameBoot(online: false, preferences: store, ads: true, adSetup: ready ? null : a => a.Mediation.FailNextLoads = int.MaxValue);
    }

    /// <summary>Watches the ads of a booted game, waiting for the first rewarded ad to fill when one will.</summary>
    public static StandInRewardedAds Watch(GameBoot game)
    {
        if (game.Ads!.Mediation.FailNextLoads == 0) game.Host.RunUntil(() => AdsManager.Instance?.IsRewardAds() == true, 600, "no rewarded ad filled");
        return new StandInRewardedAds(game);
    }

    static AdsManager Hub => AdsManager.Instance!;

    public DesktopAdMediation Mediation => game.Ads!.Mediation;

    int ShowCalls => Mediation.Calls.Count(c => c == "Show Rewarded");

    /// <summary>How many rewarded ads the game asked to show since watching began.</summary>
    public int Shows => ShowCalls - showsBefore;

    /// <summary>Lets the next rewarded ads fill and waits for one.</summary>
    public void MakeReady()
    {
        Mediation.FailNextLoads = 0;
        for (int i = 0; i < 10 && !Hub.IsRewardAds(); i++)
        {
            Hub.LoadRewardedAd();
            game.Host.Seconds(1);
        }
        Assert.True(Hub.IsRewardAds(), "no rewarded ad filled");
    }

    /// <summary>
    /// The shown ad is watched to its reward and closed (a failed display has nothing to watch); then what it
    /// reports reaches the game and the next ad fills.
    /// </summary>
    public void Deliver()
    {
        var ad = Mediation.Showing;
        if (ad != null)
        {
            ad.Advance(AdOverlay.RewardedLength + 0.1f);
            ad.Close();
        }
        game.Host.Seconds(1);
    }

    /// <summary>A rewarded ad the game shows for something else, delivered to whoever listens.</summary>
    public void RewardElsewhere()
    {
        if (!Hub.IsRewardAds()) MakeReady();
        Hub.ShowRewardedAds();
        Deliver();
    }
}
