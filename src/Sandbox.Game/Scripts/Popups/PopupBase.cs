using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The base of every popup: shown over the current screen, registered with the popup manager while
/// enabled, closed by destroying it. Its clean-up runs once on every road out: a close, a replacing
/// open, a clear of all popups or a scene teardown.
/// </summary>
public abstract class PopupBase : Component
{
    public bool isModal;
    public bool addToBackStack = true;
    public bool hideIsDestroy = true;
    public WiredEvent onPopupClosed = new();

    [NoCopy] bool cleaned;

    protected override void WhenCreated() => PopupManager.Existing?.OnCreatePopup(this);

    protected override void WhenEnabled()
    {
        cleaned = false;
        PopupManager.Existing?.OnShowPopup(this);
    }

    protected override void WhenDisabled()
    {
        PopupManager.Existing?.OnHidePopup(this);
        onPopupClosed.Invoke();
    }

    protected override void WhenDestroyed() => CleanUp();

    /// <summary>What a popup undoes when it goes; runs once however it goes.</summary>
    public virtual void OnCleanUp() { }

    /// <summary>Runs <see cref="OnCleanUp"/> unless it already ran since the popup was shown.</summary>
    protected void CleanUp()
    {
        if (cleaned) return;
        cleaned = true;
        try { OnCleanUp(); }
        catch (Exception e) { Log.Exception($"Popup {GetType().Name} clean-up", e); }
    }

    /// <summary>The back action: closes unless the popup is modal or kept off the back stack.</summary>
    public virtual void OnBackBtnClick()
    {
        if (!isModal && addToBackStack) OnCloseBtnClick();
    }

    public virtual void OnCloseBtnClick()
    {
        CleanUp();
        Hide();
    }

    /// <summary>Destroys the popup, or only deactivates it when it is kept for reuse.</summary>
    public virtual void Hide()
    {
        if (!EngineObject.Alive(Entity)) return;
        if (hideIsDestroy) Entity.Destroy();
        else Entity.SetActive(false);
    }

    /// <summary>Draws the popup above its siblings.</summary>
    public void MakePopupToTop() => Node.SetAsLastSibling();

    public static void DestroyPopup(PopupBase popup) => PopupManager.Existing?.RemovePopup(popup);

    /// <summary>
    /// The opening pattern of every popup class: the previous instance goes (destroyed at once, or released
    /// after <paramref name="releaseDelay"/> seconds of game time), a new copy of the template named
    /// <paramref name="templateName"/> is taken and stored. None, logged, when there is no such template.
    /// </summary>
    protected static T? Open<T>(ref T? instance, string templateName, float releaseDelay = 0f) where T : PopupBase
    {
        if (instance != null && EngineObject.Alive(instance))
        {
            var old = instance;
            if (releaseDelay > 0f)
            {
                // Released a moment later; the class forgets it now.
                SceneObjectExtension.DespawnDelay(old.Entity, releaseDelay, surpassWarning: true);
            }
            else old.Entity.Destroy();
        }
        instance = null;
        var e = PopupManager.Instance.GetPopup(templateName, true, System.Numerics.Vector3.Zero, false, true);
        if (e == null) return null;
        instance = e.Get<T>();
        if (instance == null)
        {
            Log.Warn($"Popups: template '{templateName}' has no {typeof(T).Name} on it");
            e.Destroy();
        }
        return instance;
    }
}
