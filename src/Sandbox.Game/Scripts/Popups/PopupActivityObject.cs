/*
 * Opens and runs the control panel for one physics prop. Create closes the other popups through
 * OpenFor, and Init binds the prop, hides the panels and paints the freeze button. Weight, size
 * and freeze are handed to the ActivityObject, while flip writes the node's scale directly. The
 * inherited LateFrame closes the popup when the prop stops running.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The inspector of a plain physics prop: weight, size, freeze, flip.</summary>
public class PopupActivityObject : PopupControlBar
{
    public const string TemplateName = "PopupActivityObject";

    static PopupActivityObject? instance;

    static PopupActivityObject() => Runtime.RegisterStaticReset(() => instance = null);

    public static PopupActivityObject? Instance => EngineObject.Alive(instance) ? instance : null;

    // Whatever made it, the inspector on the battle is the one the other subsystems close.
    protected override void WhenCreated()
    {
        base.WhenCreated();
        instance = this;
    }

    public ActivityObject? target;
    public Button? freezeButton;
    public Color Active = new(0.3f, 0.75f, 0.35f), UnActive = new(0.55f, 0.2f, 0.2f);

    public ActivityObject? Target => EngineObject.Alive(target) ? target : null;

    public override IEnumerable<(string Name, object? Part)> Parts()
    {
        foreach (var p in base.Parts()) yield return p;
        yield return ("text", text);
        yield return ("freezeButton", freezeButton);
    }

    public override bool HasTarget => Running(target);

    /// <summary>
    /// Null when the prop isn't running or has no Body; the weight and resize handlers then stop
    /// after closing the open panels.
    /// </summary>
    Body? TargetBody => HasTarget ? target!.body ?? target.Get<Body>() : null;

    protected override Node? FollowNode => TargetBody?.Node ?? target?.Node;

    public static PopupActivityObject? Create(ActivityObject? item)
    {
        var popup = OpenFor(ref instance, TemplateName, item, closeOthers: true);
        popup?.Init(item!);
        return popup;
    }

    public void Init(ActivityObject item)
    {
        target = item;
        InitShared();
        if (text != null) text.Text = item.CodeName;
        PaintFreeze();
    }

    /// <summary>
    /// A missing Body doesn't match the pattern, so the button gets the UnActive colour.
    /// </summary>
    void PaintFreeze() => Paint(freezeButton, TargetBody is { IsFullyFrozen: true }, Active, UnActive);

    public void ClickWeght()
    {
        ClearAllSlider();
        var body = TargetBody;
        if (body == null) return;
        // The slider takes the present mass before it is shown, so it opens on the prop's real
        // weight.
        if (sliderWeght != null) sliderWeght.Value = body.Mass;
        ShowSliderWeght(true);
    }

    public void SetWeghtless(float v)
    {
        if (HasTarget && Usable(v)) target!.WeightLess(Within(sliderWeght, v));
    }

    public void ClickResize()
    {
        ClearAllSlider();
        var body = TargetBody;
        if (body == null) return;
        var s = body.Node.LocalScale;
        SetValueSliderReSize(s.X, s.Y);
        ShowResize(true);
        // Reported on each opening of the resize panel that finds a Body, not on each slider
        // change.
        TrackingManager.Instance?.TrackingSelectionActivity("Object", target!.CodeName + "/Set_Resize");
    }

    public void SetSizeX(float v) => SetSize(v, sliderY);

    public void SetSizeY(float v) => SetSize(v, sliderX);

    void SetSize(float v, Slider? other)
    {
        if (TargetBody == null || !Usable(v)) return;
        // The value is held to the other slider's range and used for both axes: with a range of
        // 0.5 to 3, an input of 4 gives Resize(3, 3).
        v = Within(other, v);
        if (other != null) other.Value = v;
        target!.Resize(v, v);
    }

    public void ClickFreeze()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        target!.Freeze();
        // Repainted from the Body after the call, so the colour shows the resulting state, not the
        // one before the click.
        PaintFreeze();
    }

    public void ClickFlip()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        // Only the sign of X changes: 1.5 becomes -1.5, and a second click restores it.
        var s = target!.Node.LocalScale;
        target.Node.LocalScale = s with { X = -s.X };
    }
}
