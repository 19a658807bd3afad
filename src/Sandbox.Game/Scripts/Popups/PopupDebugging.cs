namespace Sandbox.Game;

/// <summary>A popup with the flags and no behaviour of its own.</summary>
public class PopupDebugging : PopupBase
{
    public PopupDebugging()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }
}
