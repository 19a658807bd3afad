using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The bundles: one card per time package, in the record's order, following the state changes relayed while it is open.</summary>
public class PopupBundleInGame : PopupBase
{
    public const string TemplateName = "PopupBundleInGame";

    public static PopupBundleInGame? instance;

    static PopupBundleInGame() => Runtime.RegisterStaticReset(() => instance = null);

    public List<BundleMenu> bundleMenus = new();

    public PopupBundleInGame()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }

    /// <summary>Closes every open popup and opens the bundles anew.</summary>
    public static PopupBundleInGame? Create()
    {
        if (instance != null && EngineObject.Alive(instance)) instance.Entity.Destroy();
        instance = null;
        PopupManager.Existing?.ClearAll();
        var popup = Open(ref instance, TemplateName);
        popup?.Init();
        return popup;
    }

    /// <summary>The packages go to the cards side by side; a package whose stored state is no state is left out, and the rest fill on.</summary>
    public void Init()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        int card = 0;
        foreach (var pair in game.GamerData.TimePackages)
        {
            if (card >= bundleMenus.Count) break;
            var package = pair.Value;
            if (package == null || !package.TryBundleState(out var state))
            {
                Log.Warn($"Bundles: time package '{pair.Key}' has the state '{package?.BundleStateString}', which is no state; it gets no card");
                continue;
            }
            var menu = bundleMenus[card++];
            if (menu != null && EngineObject.Alive(menu)) menu.Init(pair.Key, state);
        }
    }

    public void UpdateBundleInGame(string codeName, BundlState bundlState)
    {
        foreach (var menu in bundleMenus)
        {
            if (menu == null || !EngineObject.Alive(menu) || menu.CodeName != codeName) continue;
            menu.SetStateButton(bundlState);
            menu.AdsUpdate();
            return;
        }
    }

    /// <summary>However the popup goes, no card stays on the ad hub.</summary>
    public override void OnCleanUp()
    {
        foreach (var menu in bundleMenus)
            if (menu != null) menu.ClearEvent();
    }
}
