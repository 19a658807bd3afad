using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The registry of the open popups: the ones shown, in showing order, and the back stack of those that
/// the back action closes, latest on top; with the cache of popup templates by name.
/// </summary>
public class PopupManager : Component
{
    /// <summary>Popup templates are catalogue entries named this followed by the popup's name.</summary>
    public const string Folder = "Popups/";

    public static readonly Vector3 POPUP_DEFAULT_POSITION = Vector3.Zero;

    static PopupManager? instance;

    static PopupManager() => Runtime.RegisterStaticReset(() => instance = null);

    [NoCopy] public List<PopupBase> activePopups = new();
    [NoCopy] public List<PopupBase> backStackPopups = new();
    [NoCopy] Dictionary<string, Entity?> popupsPref = new(StringComparer.Ordinal);
    [NoCopy] Dictionary<string, Entity> popupsCache = new(StringComparer.Ordinal);
    [NoCopy] HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The registered manager; else the first in the scene; else a new one.</summary>
    public static PopupManager Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance;
            var found = Runtime.Current.Scenes.Active.FindFirst<PopupManager>();
            if (found != null && EngineObject.Alive(found)) return instance = found;
            return instance = new Entity("PopupManager").Add<PopupManager>();
        }
    }

    /// <summary>The registered manager, without making one.</summary>
    public static PopupManager? Existing => EngineObject.Alive(instance) ? instance : null;

    protected override void WhenCreated()
    {
        activePopups ??= new();
        backStackPopups ??= new();
        popupsPref ??= new(StringComparer.Ordinal);
        popupsCache ??= new(StringComparer.Ordinal);
        reported ??= new(StringComparer.Ordinal);
        if (!EngineObject.Alive(instance)) instance = this;
        ClearAll();
    }

    protected override void WhenDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A copy of the named popup's template under this node, activated; none when there is no template.</summary>
    public Entity? GetPopup(string popupName, bool useDefaultPos, Vector3 pos, bool isMultiInstance, bool shouldActive)
    {
        Entity? e = null;
        if (!isMultiInstance && popupsCache.TryGetValue(popupName + "(Clone)", out var cached))
        {
            if (EngineObject.Alive(cached)) e = cached;
            else popupsCache.Remove(popupName + "(Clone)");
        }
        if (e == null)
        {
            var template = GetPopupPref(popupName);
            if (template == null) return null;
            // Made inactive, placed, then shown: the popup registers itself once it is where it belongs.
            bool wasActive = template.ActiveSelf;
            template.SetActive(false);
            try { e = Runtime.Current.Copy(template, Node); }
            finally { template.SetActive(wasActive); }
        }
        e.Node.LocalPosition = useDefaultPos ? POPUP_DEFAULT_POSITION : pos;
        var rect = e.Get<UiRect>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        if (shouldActive) e.SetActive(true);
        return e;
    }

    Entity? GetPopupPref(string popupName)
    {
        if (popupsPref.TryGetValue(popupName, out var template) && template != null && EngineObject.Alive(template)) return template;
        popupsPref.Remove(popupName);
        template = Runtime.Current.Catalog.HasTemplate(Folder + popupName) ? Runtime.Current.Catalog.Template(Folder + popupName) : null;
        popupsPref[popupName] = template;
        if (template == null && reported.Add(popupName)) Log.Warn($"Popups: no template '{Folder + popupName}'; the popup is not shown");
        return template;
    }

    public void OnShowPopup(PopupBase popup)
    {
        if (!EngineLists.ContainsReference(activePopups, popup)) activePopups.Add(popup);
        if (popup.addToBackStack) backStackPopups.Add(popup);
    }

    /// <summary>The popup leaves the shown list and the back stack; the others keep their order.</summary>
    public void OnHidePopup(PopupBase? popup)
    {
        if (popup == null) return;
        EngineLists.RemoveReference(activePopups, popup);
        for (int i = backStackPopups.Count - 1; i >= 0; i--)
            if (ReferenceEquals(backStackPopups[i], popup))
            {
                backStackPopups.RemoveAt(i);
                break;
            }
    }

    public void OnCreatePopup(PopupBase popup) { }

    public void RemovePopup(PopupBase popup) => EngineLists.RemoveReference(activePopups, popup);

    /// <summary>Destroys every popup (at the end of the frame) and empties the shown list now.</summary>
    public void ClearAll()
    {
        Entity.DestroyChildren();
        activePopups.Clear();
    }

    /// <summary>Closes every shown popup, the latest first.</summary>
    public void CloseAll()
    {
        for (int i = activePopups.Count - 1; i >= 0; i--)
        {
            if (i >= activePopups.Count) continue;
            activePopups[i].OnCloseBtnClick();
        }
    }

    public bool HaveBackStackPopup() => backStackPopups.Count > 0;

    /// <summary>The back action goes to the top popup of the back stack.</summary>
    public void OnBackBtnClick()
    {
        if (backStackPopups.Count > 0) backStackPopups[^1].OnBackBtnClick();
    }

    /// <summary>The popup shown latest, or none.</summary>
    public PopupBase? Top => activePopups.Count > 0 ? activePopups[^1] : null;

    public void HideAndCacheAllPreviousPopup()
    {
        foreach (var popup in activePopups.ToList())
        {
            if (!popup.Entity.ActiveInScene) continue;
            popup.Entity.SetActive(false);
            popupsCache[popup.GetType().Name] = popup.Entity;
        }
    }

    public void ShowAllCachedPopups()
    {
        foreach (var e in popupsCache.Values)
            if (EngineObject.Alive(e)) e.SetActive(true);
        popupsCache.Clear();
    }
}
