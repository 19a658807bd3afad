using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The pause over the battle: the world stands still until it closes, which always resumes at normal speed.</summary>
public class PopupPause : PopupBase
{
    public const string TemplateName = "PopupPause";

    /// <summary>The backdrop's opacity once faded in.</summary>
    public const float DeepAlpha = 0.65f;

    public static PopupPause? instance;

    static PopupPause() => Runtime.RegisterStaticReset(() => instance = null);

    public UiRect? HeaderPivot, BgPivot, Header, Bg;
    public UiImage? Deep;
    public float Duration = 0.25f;

    public static PopupPause? Create()
    {
        var popup = Open(ref instance, TemplateName);
        popup?.Init();
        return popup;
    }

    /// <summary>The backdrop fades in and the header and panel slide to their places on real time, then the game pauses.</summary>
    public void Init()
    {
        if (Deep != null)
        {
            var deep = Deep;
            var from = deep.Color;
            TweenValue(from, from.WithAlpha(DeepAlpha), c => deep.Color = c, Duration).UseRealTime();
        }
        Slide(Header, HeaderPivot);
        Slide(Bg, BgPivot);
        GUIManager.Instance.PauseGame();
    }

    void Slide(UiRect? what, UiRect? to)
    {
        if (what == null || to == null) return;
        var target = to.AnchoredPosition;
        TweenValue(what.AnchoredPosition, target, p => what.AnchoredPosition = p, Duration).UseRealTime().Eased(Easing.QuadOut);
    }

    public override void OnCloseBtnClick()
    {
        GUIManager.Instance.ResumeGame();
        CleanUp();
        Hide();
    }

    /// <summary>However the pause goes (closed, replaced, cleared with the rest), the game runs again.</summary>
    public override void OnCleanUp()
    {
        if (Runtime.HasCurrent) Clock.Scale = 1f;
    }

    /// <summary>Back to the menu scene; the loading screen opens the menu.</summary>
    public void OnBackToMenu()
    {
        GUIManager.Instance.GoToLoading();
        OnCloseBtnClick();
    }
}
