/*
 * Opens and runs the control panel for one unit, passing the player's commands on to its
 * ActivityUnit. Create opens the popup and Init binds the unit, showing the range slider at once
 * if the unit is already set to fight. The range slider and the ring around the unit are switched
 * together, so every way of closing the panel must also turn the ring off. The inherited LateFrame
 * closes the popup when the unit is switched off, gone or dead.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The inspector of a unit: pick up, fight with its range and ring, team, camera follow, flip.</summary>
public class PopupActivityUnit : PopupControlBar
{
    public const string TemplateName = "PopupActivityUnit";

    static PopupActivityUnit? instance;

    static PopupActivityUnit() => Runtime.RegisterStaticReset(() => instance = null);

    public static PopupActivityUnit? Instance => EngineObject.Alive(instance) ? instance : null;

    // Whatever made it, the inspector on the battle is the one the other subsystems close.
    protected override void WhenCreated()
    {
        base.WhenCreated();
        instance = this;
    }

    /// <summary>The control component of the unit the inspector shows.</summary>
    public ActivityUnit? target;
    public Button? buttonAutoAtk, buttonFreeze;
    public Color OnColorAutoAtk = new(0.3f, 0.75f, 0.35f), OffColorAutoAtk = new(0.55f, 0.2f, 0.2f);
    public Entity? PivotAutoAtk, PivotActive;
    public Slider? sliderAutoAtk;
    public Entity? SetTeamObj;

    public ActivityUnit? Target => EngineObject.Alive(target) ? target : null;

    public override IEnumerable<(string Name, object? Part)> Parts()
    {
        foreach (var p in base.Parts()) yield return p;
        yield return ("buttonAutoAtk", buttonAutoAtk);
        yield return ("sliderAutoAtk", sliderAutoAtk);
        yield return ("SetTeamObj", SetTeamObj);
    }

    /// <summary>
    /// Stricter than the check in OpenFor, which doesn't look at death: a running component whose
    /// Unit is null or dead can still open the popup, but the next LateFrame closes it.
    /// </summary>
    public override bool HasTarget => Running(target) && target!.Unit is { isDeath: false };

    // The unit's panel stays where it opened.
    protected override Node? FollowNode => null;

    public static PopupActivityUnit? Create(ActivityUnit? unit)
    {
        var popup = OpenFor(ref instance, TemplateName, unit, closeOthers: false);
        popup?.Init(unit!);
        return popup;
    }

    public void Init(ActivityUnit unit)
    {
        // Must come before InitShared, whose ClearAllSlider reaches ShowSliderAutoAtk and turns
        // off the ring of whatever target holds.
        target = unit;
        InitShared();
        // The title is the unit's kind, as the other inspectors name theirs.
        if (text != null) text.Text = unit.Unit?.codeName ?? "";
        if (unit.ReadyFight)
        {
            Paint(buttonAutoAtk, true, OnColorAutoAtk, OffColorAutoAtk);
            if (sliderAutoAtk != null) sliderAutoAtk.Value = unit.RangeLockAt;
            ShowSliderAutoAtk(true);
        }
    }

    /// <summary>
    /// Extends the shared reset to the range slider, the ring and the team panel. Handlers call it
    /// first, so opening one panel closes the others.
    /// </summary>
    public override void ClearAllSlider()
    {
        base.ClearAllSlider();
        ShowSliderAutoAtk(false);
        SetTeamObj?.SetActive(false);
    }

    /// <summary>The range slider together with the unit's range ring.</summary>
    public void ShowSliderAutoAtk(bool show)
    {
        if (sliderAutoAtk != null) sliderAutoAtk.Entity.SetActive(show);
        // Tests only that the component is alive, not HasTarget, so the ring can still be hidden
        // on a unit that has died or been switched off.
        if (target != null && EngineObject.Alive(target)) target.ShowFXRangeAtk(show);
    }

    public override void SetValueSliderReSize(float x, float y) { }

    public void ClickActive()
    {
        ClearAllSlider();
        if (HasTarget) target!.PickUpObj();
    }

    public void ClickAutoAtk()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        target!.StartAutoAtk();
        Paint(buttonAutoAtk, target.ReadyFight, OnColorAutoAtk, OffColorAutoAtk);
        // ReadyFight is read after StartAutoAtk, so it is the new state. When it is false, the
        // slider and ring stay hidden as ClearAllSlider left them.
        if (target.ReadyFight)
        {
            if (sliderAutoAtk != null) sliderAutoAtk.Value = target.RangeLockAt;
            ShowSliderAutoAtk(true);
        }
    }

    public void SetRangeAtk(float v)
    {
        // Values that aren't finite are ignored and the rest are held to the slider's range: with
        // 1 to 10, an input of 12 sets 10.
        if (HasTarget && Usable(v)) target!.SetRangeAtk(Within(sliderAutoAtk, v));
    }

    public void ClickTeam()
    {
        ClearAllSlider();
        if (HasTarget) SetTeamObj?.SetActive(true);
    }

    public void SetTeam(int i)
    {
        if (HasTarget) target!.SetTeam(i);
    }

    public void ClickFollowCamera()
    {
        ClearAllSlider();
        if (HasTarget) target!.ClickFollowCameraBattle();
    }

    public void ClickWeght() => ClearAllSlider();

    public void SetWeghtless(float v)
    {
        if (HasTarget) target!.SetWeightless(v);
    }

    public void ClickResize()
    {
        ClearAllSlider();
        if (HasTarget) ShowResize(true);
    }

    public void ClickFreeze() => ClearAllSlider();

    public void SetFlip()
    {
        ClearAllSlider();
        if (HasTarget) target!.Flip();
    }

    public BodyParts? GetCurrentBodyParts() => null;

    public void UpdateWeght(bool on) { }

    public override void OnCloseBtnClick()
    {
        base.OnCloseBtnClick();
        // The base call runs OnCleanUp only if it hasn't run since the popup was shown; this line
        // hides the ring in either case.
        if (target != null && EngineObject.Alive(target)) target.ShowFXRangeAtk(false);
    }

    /// <summary>However the inspector goes, the ring goes with it.</summary>
    public override void OnCleanUp()
    {
        // The popup may be destroyed along with its scene, so the unit has to be checked for being
        // alive first.
        if (target != null && EngineObject.Alive(target)) target.ShowFXRangeAtk(false);
    }
}
