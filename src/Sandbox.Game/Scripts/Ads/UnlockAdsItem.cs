using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The padlock over a placed unit whose entry is locked by an ad: registered with the battle, which will
/// not start while one is locked. A click on its trigger asks for a rewarded ad that unlocks the entry.
/// </summary>
public class UnlockAdsItem : Component
{
    /// <summary>The tag of the padlock's trigger, which the touch picker prefers.</summary>
    public const string Tag = "RewardAds";

    public string Codename = "";
    public bool isLock;

    public void Init(string codename, bool act)
    {
        if (act)
        {
            Codename = codename;
            BattleManager.Instance?.AddUnlockAdsItems(codename, this);
        }
        isLock = act;
        Entity.SetActive(act);
    }

    public void OnDisableUnlock()
    {
        BattleManager.Instance?.OnDisableUnlocks(Codename);
        Entity.SetActive(false);
    }

    /// <summary>The rewarded ad granted its reward: the entry is unlocked for the day and every marker of it goes.</summary>
    public void OnRewardedAdReceivedRewardEvent()
    {
        var game = GameManager.Instance;
        if (game != null)
        {
            game.GamerData.UnlockItem.Add(Codename);
            game.SaveGame();
        }
        AdsManager.Instance?.EventAdReceivedRewardAds.Remove(OnRewardedAdReceivedRewardEvent);
        OnDisableUnlock();
    }

    /// <summary>A click on the padlock: a rewarded ad with this marker's handler.</summary>
    public void OnClick()
    {
        if (isLock) AdsManager.Instance?.ShowRewardedAdsUnlockMarker(this);
    }
}
