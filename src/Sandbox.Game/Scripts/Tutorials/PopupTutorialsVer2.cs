namespace Sandbox.Game;

/// <summary>A tutorial popup with the flags and no behaviour of its own.</summary>
public class PopupTutorialsVer2 : PopupBase
{
    public PopupTutorialsVer2()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }
}
