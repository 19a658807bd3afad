using System.Globalization;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// One card of the bundles popup: the package's name, its count-down, its watched-ad progress, the button
/// that shows a rewarded ad for it and the one that claims it, and the icons of what it grants.
/// </summary>
public class BundleMenu : Component
{
    public string CodeName = "";
    public Button? GetRewardButton, AdsRewardButton;
    public UiText? Clock, Ads, Title;
    public List<UiImage> RewardIcons = new();

    [NoCopy] bool listening;
    [NoCopy] int shownSeconds = int.MinValue;
    [NoCopy] Action? onReward, onEnd;
    [NoCopy] AdsManager? listenedHub;

    /// <summary>Whether the card listens to the ad hub now (from a shown ad until it closes or fails).</summary>
    public bool IsListening => listening;

    public void Init(string codename, BundlState bundleState)
    {
        CodeName = codename;
        if (Title != null) Title.Text = TileIcons.Title(codename);
        SetStateButton(bundleState);
        AdsUpdate();
        ShowRewards();
    }

    /// <summary>Running offers the ad; Complete the claim; Finish a claim button that cannot be pressed. The clock shows only while Running.</summary>
    public void SetStateButton(BundlState bundleState)
    {
        if (GetRewardButton != null)
        {
            GetRewardButton.Entity.SetActive(bundleState != BundlState.Running);
            GetRewardButton.Interactable = bundleState == BundlState.Complete;
        }
        AdsRewardButton?.Entity.SetActive(bundleState == BundlState.Running);
        Clock?.Entity.SetActive(bundleState == BundlState.Running);
        shownSeconds = int.MinValue;
    }

    public void AdsUpdate()
    {
        if (Ads == null || !TryPackage(out var package, out var config)) return;
        Ads.Text = package.CurrentReward.ToString("0", CultureInfo.InvariantCulture) + "/" + config.AdsReward.ToString("0", CultureInfo.InvariantCulture);
    }

    void ShowRewards()
    {
        List<DataItem>? rewards = null;
        if (ConfigManager.Instance.TimePackages.TryGetValue(CodeName, out var config) && config != null) rewards = config.ListRewards;
        var gui = GUIManager.Existing;
        for (int i = 0; i < RewardIcons.Count; i++)
        {
            var slot = RewardIcons[i];
            if (slot == null) continue;
            var reward = rewards != null && i < rewards.Count ? rewards[i] : null;
            var sprite = reward?.CodeName != null ? gui?.GetResourceSprite(reward.CodeName, TypeResourceSprite.ICON) : null;
            slot.Entity.SetActive(sprite != null);
            if (sprite != null) slot.Sprite = sprite;
        }
    }

    protected override void EachFrame()
    {
        if (Clock == null || !Clock.Entity.ActiveSelf || !TryPackage(out var package, out var config)) return;
        var game = GameManager.Instance;
        // The seconds since the clock's last step, from the clock's own period: the total play time modulo
        // a minute drifts from it (the period restarts a little early each minute), so a card would jump.
        float sinceStep = game == null ? 0f : Math.Clamp(game.periodTimeSave, 0f, GameManager.SavePeriod);
        int seconds = RemainingSeconds(config.EndSecond - (package.CurrentTime + sinceStep));
        if (seconds == shownSeconds) return; // the text changes once a second
        shownSeconds = seconds;
        Clock.Text = ClockText(seconds);
    }

    /// <summary>The seconds left, rounded to whole seconds before they are split into minutes, never below none.</summary>
    public static int RemainingSeconds(float remaining) =>
        !float.IsFinite(remaining) || remaining <= 0f ? 0 : (int)MathF.Round(remaining, MidpointRounding.AwayFromZero);

    public static string ClockText(int seconds) =>
        "Claim in: " + (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m" + (seconds % 60).ToString(CultureInfo.InvariantCulture) + "s";

    bool TryPackage(out TimePackage package, out ConfigTimePackage config)
    {
        package = null!;
        config = null!;
        var game = GameManager.Instance;
        if (game == null || CodeName.Length == 0) return false;
        if (!game.GamerData.TimePackages.TryGetValue(CodeName, out var p) || p == null) return false;
        if (!ConfigManager.Instance.TimePackages.TryGetValue(CodeName, out var c) || c == null) return false;
        package = p;
        config = c;
        return true;
    }

    /// <summary>The ad button: with an ad ready the card listens to that ad (one set of handlers) and shows it; with none, nothing.</summary>
    public void ClickReward()
    {
        var hub = AdsManager.Instance;
        if (hub == null || !hub.IsRewardAds()) return;
        if (!listening)
        {
            onReward ??= TakeRewardAds;
            onEnd ??= ClearEvent;
            hub.EventAdCloseRewardAds.Add(onEnd);
            hub.EventAdFaildRewardAds.Add(onEnd);
            hub.EventAdReceivedRewardAds.Add(onReward);
            listenedHub = hub;
            listening = true;
        }
        hub.ShowRewardedAds();
    }

    /// <summary>The reward of the card's ad: counted only while the card still listens, that is before the ad closed.</summary>
    public void TakeRewardAds()
    {
        if (!listening) return;
        GameManager.Instance?.UpdateTimePackageRewardAds(CodeName);
        AdsUpdate();
    }

    public void ClaimReward() => GameManager.Instance?.ClaimPackage(CodeName);

    public void ClearEvent()
    {
        var hub = listenedHub;
        if (hub != null)
        {
            if (onReward != null) hub.EventAdReceivedRewardAds.Remove(onReward);
            if (onEnd != null)
            {
                hub.EventAdCloseRewardAds.Remove(onEnd);
                hub.EventAdFaildRewardAds.Remove(onEnd);
            }
        }
        listenedHub = null;
        listening = false;
    }

    protected override void WhenDisabled() => ClearEvent();

    protected override void WhenDestroyed() => ClearEvent();
}
