/*
 * Collects a category and a template name, then starts the editor with them. SelectedTab only
 * remembers the category; SelectedTemplate passes both to ScreenCreator and closes the popup.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The choice of a new mod's template: a category tab, then one button per template.</summary>
public class PopupChooseTheTemplate : PopupBase
{
    public const string TemplateName = "PopupChooseTheTemplate";

    public static PopupChooseTheTemplate? instance;

    static PopupChooseTheTemplate() => Runtime.RegisterStaticReset(() => instance = null);

    /// <summary>
    /// Stays empty when no tab was tapped; ScreenCreator.StartCustom treats empty as TabType.NONE.
    /// </summary>
    public string TabType = "";

    public PopupChooseTheTemplate()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }

    public static PopupChooseTheTemplate? Create()
    {
        var popup = Open(ref instance, TemplateName);
        popup?.Init();
        return popup;
    }

    public void Init() { }

    public void SelectedTab(string tabType) => TabType = tabType;

    public void SelectedTemplate(string codenameDefault)
    {
        ScreenCreator.Instance?.StartCustom(TabType, codenameDefault);
        // Closes even when the editor could not be opened; ScreenCreator tells the player why in a
        // toast.
        OnCloseBtnClick();
    }
}
