using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// A looping demonstration of a gesture with its caption. The demonstration is a copy of a demo
/// template staged far from the battle, seen through its own camera into a render target that the
/// popup shows; it goes with the popup on every road out.
/// </summary>
public class PopupTutorials : PopupBase
{
    public const string TemplateName = "PopupTutorials";

    /// <summary>Where the demonstrations are staged, far from any map.</summary>
    public static readonly Vector3 Stage = new(-10000f, -1000f, 0f);

    public static PopupTutorials? instance;

    // The tutorials opened this run: each opener fires once.
    static readonly HashSet<RawSaveGameKey> opened = new();

    static PopupTutorials() => Runtime.RegisterStaticReset(() =>
    {
        instance = null;
        opened.Clear();
    });

    public Entity? templateBegin, templateUnit, templateWeapon;
    public string CaptionBegin = "", CaptionUnit = "", CaptionWeapon = "";
    public UiText? text;
    public UiRawImage? View;
    public int ViewWidth = 640, ViewHeight = 400;

    [NoCopy] public Entity? demoCopy;
    [NoCopy] public RawSaveGameKey Key;
    [NoCopy] RenderTarget? target;

    public PopupTutorials()
    {
        addToBackStack = true;
        hideIsDestroy = true;
    }

    public static PopupTutorials? Create(RawSaveGameKey rawSaveGameKey)
    {
        var popup = Open(ref instance, TemplateName);
        popup?.Init(rawSaveGameKey);
        return popup;
    }

    /// <summary>Opens the tutorial of that key the first time it is asked for, while it is not finished.</summary>
    public static PopupTutorials? OpenOnce(RawSaveGameKey key)
    {
        var game = GameManager.Instance;
        if (game == null || game.IsFinishTutorial(key) || !opened.Add(key)) return null;
        return Create(key);
    }

    public void Init(RawSaveGameKey rawSaveGameKey)
    {
        Key = rawSaveGameKey;
        var (template, caption) = rawSaveGameKey switch
        {
            RawSaveGameKey.TUTORIAL_BEGIN => (templateBegin, CaptionBegin),
            RawSaveGameKey.TUTORIAL_UNIT => (templateUnit, CaptionUnit),
            RawSaveGameKey.TUTORIAL_WEAPON => (templateWeapon, CaptionWeapon),
            _ => (null, null),
        };
        if (caption == null) return;
        DropDemo();
        if (text != null) text.Text = caption;
        if (template == null)
        {
            Log.Warn($"Tutorials: no demonstration for {rawSaveGameKey.ToStringCached()}; the caption shows alone");
            return;
        }
        demoCopy = Runtime.Current.Copy(template);
        demoCopy.Node.Position = Stage;
        demoCopy.Node.LocalRotation = Quaternion.Identity;
        var camera = demoCopy.GetInChildren<ViewCamera>(true);
        if (camera != null)
        {
            target ??= new RenderTarget(ViewWidth, ViewHeight, "Tutorial");
            camera.Target = target;
            if (View != null) View.Target = target;
        }
    }

    void DropDemo()
    {
        if (demoCopy != null && EngineObject.Alive(demoCopy)) demoCopy.Destroy();
        demoCopy = null;
    }

    /// <summary>The close button: the tutorial is recorded as done.</summary>
    public override void OnCloseBtnClick()
    {
        GameManager.Instance?.SaveKeyFinish(Key);
        CleanUp();
        Hide();
    }

    public override void OnCleanUp()
    {
        DropDemo();
        if (View != null) View.Target = null;
        target?.Release();
        target = null;
    }
}
