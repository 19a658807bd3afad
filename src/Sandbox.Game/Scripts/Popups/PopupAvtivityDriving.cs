/*
 * Opens and runs the control panel for one vehicle. Create closes the other popups through
 * OpenFor, and Init binds the vehicle, makes its main body the touch target and shows the action
 * buttons if the vehicle allows them. Switching on, weight, size and flip go through
 * ActivityDriving, while steering and forced action go to its DrivingController. Main, MainBody
 * and Hub are worked out again on each use, so a handler follows the vehicle's present state. The
 * inherited LateFrame closes the popup when the vehicle stops running.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The inspector of a vehicle: on/off, drive, fire, left and right, weight, size, flip.</summary>
public class PopupAvtivityDriving : PopupControlBar
{
    public const string TemplateName = "PopupAvtivityDriving";

    static PopupAvtivityDriving? instance;

    /// <summary>
    /// Registers a reset that drops the static reference, so a popup from before the reset isn't
    /// kept.
    /// </summary>
    static PopupAvtivityDriving() => Runtime.RegisterStaticReset(() => instance = null);

    public static PopupAvtivityDriving? Instance => EngineObject.Alive(instance) ? instance : null;

    // Whatever made it, the inspector on the battle is the one the other subsystems close.
    protected override void WhenCreated()
    {
        base.WhenCreated();
        instance = this;
    }

    public ActivityDriving? activityDriving;
    public UiText? Header;
    public Button? buttonFreeze, buttonActive;
    public Color OnColorAutoAtk = new(0.3f, 0.75f, 0.35f), OffColorAutoAtk = new(0.55f, 0.2f, 0.2f);
    public bool IsActionValued;
    public List<Entity> ActionGroup = new();

    public ActivityDriving? ActivityDriving => EngineObject.Alive(activityDriving) ? activityDriving : null;

    public override IEnumerable<(string Name, object? Part)> Parts()
    {
        foreach (var p in base.Parts()) yield return p;
        yield return ("Header", Header);
        yield return ("buttonActive", buttonActive);
    }

    public override bool HasTarget => Running(activityDriving);

    /// <summary>
    /// The node that is sized and followed: mainTarget while it is alive, otherwise the vehicle's
    /// own node, and null when the vehicle isn't running.
    /// </summary>
    Node? Main => HasTarget ? (EngineObject.Alive(activityDriving!.mainTarget) ? activityDriving.mainTarget : activityDriving.Node) : null;

    protected override Node? FollowNode => Main;

    /// <summary>
    /// Looks on the main node's entity first and falls back to a search through the vehicle's
    /// parents, so the Body may sit above the component.
    /// </summary>
    Body? MainBody => Main?.Entity.Get<Body>() ?? activityDriving?.GetInParents<Body>();

    DrivingController? Hub => HasTarget ? activityDriving!.DrivingController : null;

    public static PopupAvtivityDriving? Create(ActivityDriving? vehicle)
    {
        var popup = OpenFor(ref instance, TemplateName, vehicle, closeOthers: true);
        popup?.Init(vehicle!);
        return popup;
    }

    public void Init(ActivityDriving vehicle)
    {
        // Set before MainBody is read below, since that lookup starts from this field.
        activityDriving = vehicle;
        InitShared();
        // The weight slider acts on the vehicle's main body.
        var touch = TouchManager.Instance;
        var body = MainBody;
        if (touch != null && body != null) touch.curTarget = body;
        var hub = vehicle.DrivingController;
        if (Header != null) Header.Text = hub?.CodeName ?? "";
        if (text != null) text.Text = hub?.CodeName ?? "";
        IsActionValued = vehicle.IsActiveAvlid;
        // Entries that are no longer alive are skipped; the rest are shown or hidden together by
        // the vehicle's IsActiveAvlid.
        foreach (var n in ActionGroup) if (EngineObject.Alive(n)) n.SetActive(IsActionValued);
        PaintActive();
    }

    /// <summary>
    /// With no hub the pattern fails and the button gets the off colour.
    /// </summary>
    void PaintActive() => Paint(buttonActive, Hub is { IsActive: true }, OnColorAutoAtk, OffColorAutoAtk);

    public void ClickActive()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        activityDriving!.SetActive();
        PaintActive();
    }

    public void ClickActiveDriving()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        activityDriving!.ActiveDriving();
        PaintActive();
    }

    public void ClickForceActive()
    {
        ClearAllSlider();
        Hub?.GetForceActive();
    }

    /// <summary>Drives by the value a hold button sends (its sign is the direction); 0 stops.</summary>
    public void ClickControllMove(DataFloatEvent held)
    {
        // Zero is finite and so is passed on, which lets a released button stop the vehicle; NaN,
        // infinity and a null event are dropped.
        if (held != null && Usable(held.data)) Hub?.MoveHorizontal(held.data);
    }

    /// <summary>Shows the weight slider at the main body's mass.</summary>
    public void ClickWeght()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        var body = MainBody;
        // Without a Body the slider still opens, keeping the value it had.
        if (sliderWeght != null && body != null) sliderWeght.Value = body.Mass;
        ShowSliderWeght(true);
    }

    /// <summary>The weight goes to the vehicle's main body once, and the slider closes.</summary>
    public void SetWeightless(float v)
    {
        // Hiding the slider first doesn't affect the clamp below, which reads only its Min and
        // Max.
        ClearAllSlider();
        if (HasTarget && Usable(v)) activityDriving!.SetWeightless(Within(sliderWeght, v));
    }

    public void ClickResize()
    {
        ClearAllSlider();
        var main = Main;
        if (main == null) return;
        var s = main.LocalScale;
        SetValueSliderReSize(s.X, s.Y);
        ShowResize(true);
    }

    public void SetSizeX(float v)
    {
        var main = Main;
        if (main == null || !Usable(v)) return;
        // Each axis is set on its own here: from a scale of (1, 2), an X of 1.5 within range gives
        // Resize(1.5, 2).
        activityDriving!.Resize(Within(sliderX, v), main.LocalScale.Y);
    }

    public void SetSizeY(float v)
    {
        var main = Main;
        if (main == null || !Usable(v)) return;
        activityDriving!.Resize(main.LocalScale.X, Within(sliderY, v));
    }

    public void ClickFreeze() => ClearAllSlider();

    public void ClickFlip()
    {
        // Unlike the other buttons, this leaves an open slider or resize panel as it is.
        if (HasTarget) activityDriving!.Flip();
    }

    public void FreezeBodyParts() { }

    public void SetUIButtonWeight(bool frozen) => Paint(buttonFreeze, frozen, OnColorAutoAtk, OffColorAutoAtk);
}
