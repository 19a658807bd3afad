using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The menu scene's screen: the loading popup on its first showing, the menu on every later one.</summary>
public class ScreenLoading : ScreenBase
{
    public static ScreenLoading? Instance;

    static ScreenLoading() => Runtime.RegisterStaticReset(() => Instance = null);

    public bool isLoadingBegin;

    protected override void WhenCreated() => Instance = this;

    public override void OnActive()
    {
        Clock.TargetFrameRate = 60;
        if (!isLoadingBegin)
        {
            isLoadingBegin = true;
            PopupLoading.Create();
        }
        else PopupMenu.Create();
    }
}
