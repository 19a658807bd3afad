using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A button named for the analytics; its click has no effect.</summary>
public class TrackingButton : Component
{
    public string NameButton = "";
    public string TitleButton = "";

    public void Click()
    {
        _ = PopupMenu.instance != null;
    }
}
