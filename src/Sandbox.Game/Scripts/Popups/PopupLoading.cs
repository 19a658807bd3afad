using System.Collections;
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The start-up's last step: a bouncing logo and the progress text. Offline it closes at once; online it
/// shows "Loading 62%", waits, then waits for the pools' warm-up and shows "Loading 100%". Closing shows
/// the banner and opens the menu.
/// </summary>
public class PopupLoading : PopupBase
{
    public const string TemplateName = "PopupLoading";
    public const string TextStart = "Loading 62%";
    public const string TextDone = "Loading 100%";

    /// <summary>Reference pixels per unit of the icon's jump.</summary>
    public const float JumpUnit = 100f;

    public static PopupLoading? instance;

    static PopupLoading() => Runtime.RegisterStaticReset(() => instance = null);

    public UiRect? Icon;
    public UiText? text;
    public Easing ease = Easing.QuadInOut;
    public float size = 1.2f;
    public float TimeLoad = 3f;
    [NoCopy] public bool canStart;
    public bool isClose = true;

    public static PopupLoading? Create()
    {
        var popup = Open(ref instance, TemplateName);
        popup?.Init();
        return popup;
    }

    public void Init()
    {
        Jump();
        if (!Runtime.Current.App.IsOnline)
        {
            Log.Debug("PopupLoading Check internet connection!");
            OnCloseBtnClick();
            return;
        }
        StartRoutine(FirstWait());
    }

    // From its place to 1.8 units to the right in one arc, back and forth for ever.
    void Jump()
    {
        if (Icon == null) return;
        var icon = Icon;
        var start = icon.AnchoredPosition;
        float across = 1.8f * JumpUnit, height = size * JumpUnit;
        TweenValue(0f, 1f, t => icon.AnchoredPosition = start + new Vector2(across * t, -height * 4f * t * (1f - t)), 2f)
            .Eased(ease).Repeat(-1, LoopStyle.Yoyo);
    }

    IEnumerator FirstWait()
    {
        if (text != null) text.Text = TextStart;
        yield return Wait.Seconds(TimeLoad);
        canStart = true;
    }

    protected override void EachFrame()
    {
        if (!canStart) return;
        var pools = PoolManager.Instance;
        if (pools != null && !pools.FinishLoading()) return;
        canStart = false;
        if (text != null) text.Text = TextDone;
        Log.Debug("Done");
        OnCloseBtnClick();
    }

    public override void OnCloseBtnClick()
    {
        AdsManager.ShowBanner();
        CleanUp();
        Hide();
        Log.Debug("App open ad Close loading.");
        PopupMenu.Create();
    }
}
