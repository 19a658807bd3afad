using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The menu over its backdrop: a button per map, and quitting.</summary>
public class PopupMenu : PopupBase
{
    public const string TemplateName = "PopupMenu";

    public static PopupMenu? instance;

    static PopupMenu() => Runtime.RegisterStaticReset(() => instance = null);

    public Entity? UpdateApp;

    public static PopupMenu? Create()
    {
        PopupManager.Instance.ClearAll();
        var popup = Open(ref instance, TemplateName);
        GUIManager.Instance.SetBgMenu(true);
        if (popup != null) Log.Info("Menu opened");
        return popup;
    }

    /// <summary>Opens the map scene of that name under the battle screen; a name that is no map leaves the menu as it is.</summary>
    public void SelectedMap(string CodeName)
    {
        if (string.IsNullOrEmpty(CodeName) || !Runtime.Current.Scenes.Has(CodeName))
        {
            Log.Warn($"Menu: no map '{CodeName}'; the menu stays");
            return;
        }
        GUIManager.Instance.GotoBattle(CodeName);
        OnCloseBtnClick();
    }

    public void OpenCreator()
    {
        GUIManager.Instance.GoToCreator();
        OnCloseBtnClick();
    }

    public void CheckUpdateApplication() => PopupUpdateApp.Create();

    public void OnSetNotiUpdate(bool isAct)
    {
        if (isAct) CheckUpdateApplication();
        if (EngineObject.Alive(UpdateApp)) UpdateApp.SetActive(isAct);
    }

    /// <summary>Quits; the game saves on the way out.</summary>
    public void OnClickExitGame() => Runtime.Current.App.Quit();

    public override void OnCloseBtnClick()
    {
        CleanUp();
        Hide();
        GUIManager.Existing?.SetBgMenu(false);
    }

    public void Init() { }

    public void UpdateBundleMenu(string codeName, BundlState state) { }

    public void OnClickSettingMainMenu() { }
}
