using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The shape every inspector shares: a title, coloured on/off toggles, a weight slider, the resize panel
/// with its two sliders kept over the inspected thing, the ad button and the close. At most one of the
/// weight slider and the resize panel is open. An inspector whose thing is gone or switched off closes
/// itself at the end of the frame, and its buttons do nothing meanwhile.
/// </summary>
public abstract class PopupControlBar : PopupBase
{
    /// <summary>A replaced inspector is released this much game time later.</summary>
    public const float ReleaseDelay = 0.1f;

    /// <summary>The resize panel moves only when its thing has moved further than this from where it was placed.</summary>
    public const float FollowStep = 0.05f;

    public UiText? text;
    public Slider? sliderWeght;
    public Slider? sliderX, sliderY;
    public Entity? Resize;
    public UiRect? RectSize;
    public Canvas? ParentCanvas;
    public UiRect? RectParentCanvas;
    public UiRect? PivotBase;
    public bool isShowResize;
    [NoCopy] public Vector3 lastPosResize;
    [NoCopy] bool placed;
    [NoCopy] bool opened;

    /// <summary>The named children a template must give this inspector.</summary>
    public virtual IEnumerable<(string Name, object? Part)> Parts()
    {
        yield return ("sliderWeght", sliderWeght);
        yield return ("sliderX", sliderX);
        yield return ("sliderY", sliderY);
        yield return ("RectSize", RectSize);
    }

    /// <summary>The parts a template left out, by name.</summary>
    public IEnumerable<string> MissingParts() => Parts().Where(p => p.Part == null).Select(p => p.Name);

    /// <summary>The inspected thing's control component is there and running.</summary>
    public abstract bool HasTarget { get; }

    /// <summary>The node the resize panel stays over.</summary>
    protected abstract Node? FollowNode { get; }

    /// <summary>The opening every inspector does: a none or stopped component opens nothing, with one log line.</summary>
    protected static T? OpenFor<T>(ref T? instance, string templateName, Component? target, bool closeOthers) where T : PopupControlBar
    {
        if (!Running(target))
        {
            Log.Warn($"Inspectors: {templateName} asked for {(target == null || !EngineObject.Alive(target) ? "no thing" : "a thing that is switched off")}; nothing opens");
            return null;
        }
        var manager = PopupManager.Instance;
        if (closeOthers) manager.CloseAll();
        else
        {
            // The inspectors share the bottom edge: one of another kind would show under this one.
            foreach (var other in manager.activePopups.ToArray())
                if (other is PopupControlBar && other.GetType() != typeof(T) && EngineObject.Alive(other)) other.OnCloseBtnClick();
        }
        return Open(ref instance, templateName, ReleaseDelay);
    }

    protected static bool Running(Component? c) => c != null && EngineObject.Alive(c) && c.Enabled && c.Entity.ActiveInScene;

    /// <summary>Opening: the canvas and its rectangle, and every panel hidden.</summary>
    protected void InitShared()
    {
        var gui = Runtime.Current.Scenes.Active.Find("GuiManager") ?? FindRoot("GuiManager");
        ParentCanvas = gui?.Get<Canvas>() ?? GetInParents<Canvas>();
        RectParentCanvas ??= Get<UiRect>();
        placed = false;
        opened = true;
        lastPosResize = Vector3.Zero;
        ClearAllSlider();
    }

    Entity? FindRoot(string name)
    {
        for (var e = Entity; e != null; e = e.Parent) if (e.Name.StartsWith(name, StringComparison.Ordinal)) return e;
        return null;
    }

    public static void Paint(Button? button, bool on, Color onColour, Color offColour)
    {
        var face = button?.Get<UiImage>();
        if (face != null) face.Color = on ? onColour : offColour;
    }

    /// <summary>Hides the weight slider and the resize panel.</summary>
    public virtual void ClearAllSlider()
    {
        ShowSliderWeght(false);
        ShowResize(false);
    }

    public void ShowSliderWeght(bool show)
    {
        if (sliderWeght != null) sliderWeght.Entity.SetActive(show);
    }

    public void ShowResize(bool show)
    {
        isShowResize = show;
        if (RectSize != null) RectSize.Entity.SetActive(show);
        if (Resize != null) Resize.SetActive(show);
        if (show)
        {
            // Placed at once when shown, wherever the thing is; then only when it moves.
            placed = false;
            FollowTarget();
        }
    }

    /// <summary>Sets both size sliders without telling anyone.</summary>
    public virtual void SetValueSliderReSize(float x, float y)
    {
        if (sliderX != null) sliderX.Value = x;
        if (sliderY != null) sliderY.Value = y;
    }

    public void SetPos() { }

    /// <summary>An interstitial when its interval has passed; closes nothing.</summary>
    public void ClickAds() => AdsManager.ShowInterstitialAdsAuto();

    /// <summary>A slider value the player gave is used only when it is a number.</summary>
    protected static bool Usable(float v) => float.IsFinite(v);

    /// <summary>A value kept inside the slider's range (none given: as it is).</summary>
    protected static float Within(Slider? slider, float v)
    {
        if (slider == null) return v;
        float lo = MathF.Min(slider.Min, slider.Max), hi = MathF.Max(slider.Min, slider.Max);
        return Math.Clamp(v, lo, hi);
    }

    protected override void LateFrame()
    {
        // Only an inspector opened on a thing closes when the thing goes.
        if (!opened) return;
        if (!HasTarget)
        {
            OnCloseBtnClick();
            return;
        }
        FollowTarget();
    }

    /// <summary>Keeps the resize panel over the thing's projected point once it has moved more than <see cref="FollowStep"/>.</summary>
    public void FollowTarget()
    {
        if (!HasTarget || !isShowResize || RectSize == null || RectParentCanvas == null) return;
        var node = FollowNode;
        var cam = BattleManager.Instance?.CamBattle;
        if (node == null || !EngineObject.Alive(node) || cam == null || !EngineObject.Alive(cam)) return;
        var world = node.Position;
        if (placed && Vector3.Distance(world, lastPosResize) <= FollowStep) return;
        if (!placed) InterfaceSystem.Current.LayoutNow(); // a popup just opened has not been laid out yet
        var screen = cam.WorldToScreen(new Vector2(world.X, world.Y));
        if (!RectSize.MoveTo(screen)) return;
        lastPosResize = world;
        placed = true;
    }
}
