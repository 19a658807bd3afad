using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The smallest popup: it opens and closes. Nothing in the game opens it.</summary>
public class PopupExample : PopupBase
{
    public const string TemplateName = "PopupExample";

    public static PopupExample? instance;

    static PopupExample() => Runtime.RegisterStaticReset(() => instance = null);

    public PopupExample()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }

    public static PopupExample? Create() => Open(ref instance, TemplateName);

    public void Init() { }
}
