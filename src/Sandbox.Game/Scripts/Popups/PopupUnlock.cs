using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// Offers a rewarded ad to unlock one locked pick. It listens to the ad hub's reward for exactly the time
/// it is open: a close, a replacing open or a clear of all popups takes its handler off.
/// </summary>
public class PopupUnlock : PopupBase
{
    public const string TemplateName = "PopupUnlockAds";

    public static PopupUnlock? instance;

    static PopupUnlock() => Runtime.RegisterStaticReset(() => instance = null);

    [NoCopy] public DataSpawn? dataSpawn;
    public UiImage? Icon;

    [NoCopy] Action? onReward;
    [NoCopy] AdsManager? listenedHub;

    public PopupUnlock()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }

    public static PopupUnlock? Create(DataSpawn dataSpawn)
    {
        Log.Info($"Unlock popup: \"{dataSpawn.CodeName}\"");
        var popup = Open(ref instance, TemplateName);
        popup?.Init(dataSpawn);
        return popup;
    }

    public void Init(DataSpawn dataSpawn)
    {
        StopListening();
        onReward ??= OnRewardedAdReceivedRewardEvent;
        listenedHub = AdsManager.Instance;
        listenedHub?.EventAdReceivedRewardAds.Add(onReward);
        this.dataSpawn = dataSpawn;
        var sprite = GUIManager.Existing?.GetResourceSprite(dataSpawn.CodeName, TypeResourceSprite.ICON);
        if (Icon != null && sprite != null) Icon.Sprite = sprite;
    }

    /// <summary>The unlock button: a rewarded ad when one is ready, otherwise nothing.</summary>
    public void ClickUnlock() => AdsManager.Instance?.ShowRewardedAds();

    public void OnRewardedAdReceivedRewardEvent()
    {
        if (dataSpawn != null)
        {
            dataSpawn.AdValid = false;
            var screen = ScreenMain.Instance;
            if (screen != null) screen.LockAds.Remove(dataSpawn.CodeName);
        }
        OnCloseBtnClick();
    }

    public bool IsListening => onReward != null && listenedHub != null && listenedHub.EventAdReceivedRewardAds.Contains(onReward);

    void StopListening()
    {
        if (onReward != null) listenedHub?.EventAdReceivedRewardAds.Remove(onReward);
        listenedHub = null;
    }

    public override void OnCloseBtnClick()
    {
        StopListening();
        CleanUp();
        Hide();
    }

    public override void OnCleanUp() => StopListening();
}
