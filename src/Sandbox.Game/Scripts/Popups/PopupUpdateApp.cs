using System.Text;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// What is new: the pictures and lines of the update information, and a button to the store page of
/// another product when one is set. Only that setting is ever opened, and only when it is an https address.
/// </summary>
public class PopupUpdateApp : PopupBase
{
    public const string TemplateName = "PopupUpdateApp";

    public static PopupUpdateApp? instance;

    static PopupUpdateApp() => Runtime.RegisterStaticReset(() => instance = null);

    public Entity? parent;
    public Entity? IconCentent;
    public UiText? TextContent;
    public Entity? StoreButton;

    /// <summary>The store page that the store button opens; empty, the button is hidden.</summary>
    public string StoreAddress = "";

    [NoCopy] public RemoteInforUpdateApp? remoteInforUpdateApp;

    public PopupUpdateApp()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }

    public static PopupUpdateApp? Create()
    {
        var popup = Open(ref instance, TemplateName);
        popup?.Init();
        return popup;
    }

    public void Init()
    {
        StoreButton?.SetActive(StoreUri() != null);
        remoteInforUpdateApp = ConfigManager.Instance.RemoteInforUpdateApp ?? ConfigManager.Instance.RemoteInforUpdateAppLocal();
        if (remoteInforUpdateApp == null)
        {
            Log.Warn("Update: no update information; the popup opens empty");
            return;
        }
        var pictures = remoteInforUpdateApp.TextureIcon();
        if (pictures == null) Log.Warn("Update: a picture of the update information is missing or cannot be read; the popup shows no pictures");
        if (parent != null && EngineObject.Alive(parent))
        {
            parent.DestroyChildren();
            if (pictures != null && IconCentent != null)
                foreach (var picture in pictures)
                {
                    var entry = SceneObjectExtension.Spawn(IconCentent, System.Numerics.Vector3.Zero, parent.Node);
                    var image = entry.Get<UiRawImage>();
                    if (image != null) image.Texture = picture;
                }
        }
        if (TextContent == null) return;
        var text = new StringBuilder();
        if (remoteInforUpdateApp.ContentText != null)
            foreach (var line in remoteInforUpdateApp.ContentText) text.Append(" - ").Append(line).Append('\n');
        TextContent.Text = text.ToString();
    }

    /// <summary>The store setting as an https address, or none.</summary>
    Uri? StoreUri() =>
        !string.IsNullOrWhiteSpace(StoreAddress) && Uri.TryCreate(StoreAddress, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps ? uri : null;

    public void OpenStore()
    {
        var uri = StoreUri();
        if (uri == null)
        {
            Log.Warn($"Update: the store address '{StoreAddress}' is no https address; nothing is opened");
            return;
        }
        Runtime.Current.App.Shell.OpenUrl(uri);
    }
}
