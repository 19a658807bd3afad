/*
 * Lets the player inspect and operate one placed item. Create opens the panel through the base's
 * OpenFor, then Init stores the item as the target and fills the widgets from it. Click handlers
 * close the open sliders first, then act only if HasTarget still holds, because the item can go
 * while the panel stays open. The auto-aim and freeze buttons are repainted from the item's state
 * after each click.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The inspector of a placed item: fire, hold-fire, auto-aim, weight, size, freeze, flip.</summary>
public class PopupActivityItem : PopupControlBar
{
    public const string TemplateName = "PopupActivityItem";

    static PopupActivityItem? instance;

    static PopupActivityItem() => Runtime.RegisterStaticReset(() => instance = null);

    public static PopupActivityItem? Instance => EngineObject.Alive(instance) ? instance : null;

    // Whatever made it, the inspector on the battle is the one the other subsystems close.
    protected override void WhenCreated()
    {
        base.WhenCreated();
        instance = this;
    }

    public ActivityItem? target;
    public Button? buttonAutoAtk, buttonFreeze;
    public Color OnColorAutoAtk = new(0.3f, 0.75f, 0.35f), OffColorAutoAtk = new(0.55f, 0.2f, 0.2f);
    public Entity? ActionObj;

    public ActivityItem? Target => EngineObject.Alive(target) ? target : null;

    public override IEnumerable<(string Name, object? Part)> Parts()
    {
        foreach (var p in base.Parts()) yield return p;
        yield return ("text", text);
        yield return ("buttonAutoAtk", buttonAutoAtk);
        yield return ("buttonFreeze", buttonFreeze);
    }

    public override bool HasTarget => Running(target) && target!.Item != null;

    protected override Node? FollowNode => target?.Item?.Node;

    public static PopupActivityItem? Create(ActivityItem? item)
    {
        var popup = OpenFor(ref instance, TemplateName, item, closeOthers: false);
        popup?.Init(item!);
        return popup;
    }

    public void Init(ActivityItem item)
    {
        // Set before the rest: SetValueSliderWeght reads the slider's maximum from target, and
        // PaintFreeze reads the frozen state through it.
        target = item;
        InitShared();
        ActionObj?.SetActive(item.IsAutoAtkUIValued);
        Paint(buttonAutoAtk, item.isAimming, OnColorAutoAtk, OffColorAutoAtk);
        var held = item.Item;
        if (text != null) text.Text = held?.CodeName ?? "";
        // Opening the inspector also changes the item: its currentReload is set to RateReload.
        item.currentReload = item.RateReload;
        SetValueSliderWeght(held?.Weight ?? 0f);
        PaintFreeze();
    }

    /// <summary>
    /// A missing target, item or body fails the pattern, so the button gets the off colour instead
    /// of throwing.
    /// </summary>
    void PaintFreeze() => Paint(buttonFreeze, target?.Item?.Rg is { IsFullyFrozen: true }, OnColorAutoAtk, OffColorAutoAtk);

    /// <summary>The maximum first, so a weight above the old maximum shows as it is.</summary>
    public void SetValueSliderWeght(float value)
    {
        if (sliderWeght == null) return;
        if (target != null) sliderWeght.Max = target.MaxWeight;
        sliderWeght.Value = value;
    }

    public void ClickActive()
    {
        ClearAllSlider();
        if (HasTarget) target!.ActiveItem(true, true);
    }

    /// <summary>Called each frame while the fire button is held.</summary>
    public void HoldActive(DataFloatEvent held)
    {
        if (HasTarget) target!.HoldShoot();
    }

    public void ClickAutoAtk()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        // Requests the opposite of the present aim; the paint below rereads isAimming, so the
        // button shows the state the item actually took.
        target!.StartLookAt(!target.isAimming);
        Paint(buttonAutoAtk, target.isAimming, OnColorAutoAtk, OffColorAutoAtk);
    }

    public void ClickWeght()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        // Reads the weight again, since it may have changed after Init filled the slider.
        SetValueSliderWeght(target!.Item!.Weight);
        ShowSliderWeght(true);
    }

    public void SetWeghtless(float v)
    {
        if (HasTarget && Usable(v)) target!.WeightLess(Within(sliderWeght, v));
    }

    public void ClickResize()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        var s = target!.Item!.Node.LocalScale;
        SetValueSliderReSize(s.X, s.Y);
        ShowResize(true);
    }

    public void SetSizeX(float v) => SetSize(v, sliderY);

    public void SetSizeY(float v) => SetSize(v, sliderX);

    /// <summary>
    /// Keeps scaling uniform: the dragged value is bounded by the other slider, copied to it, then
    /// used for both axes. If X moves to 1.5 and Within leaves that unchanged, sliderY becomes 1.5
    /// and the item gets Resize(1.5, 1.5).
    /// </summary>
    void SetSize(float v, Slider? other)
    {
        if (!HasTarget || !Usable(v)) return;
        v = Within(other, v);
        if (other != null) other.Value = v;
        target!.Resize(v, v);
    }

    public void ClickFreeze()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        target!.Freeze();
        PaintFreeze();
    }

    public void ClickFlip()
    {
        ClearAllSlider();
        if (HasTarget) target!.Flip();
    }
}
