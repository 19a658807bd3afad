/*
 * Opens and runs the control panel for one machine. Create has OpenFor refuse a machine that isn't
 * running and make the popup, then Init binds the machine, sets the weight limits and paints the
 * buttons. From then on each handler checks the machine or its Body again before acting, and the
 * inherited LateFrame closes the popup once HasTarget turns false. Mass and frozen state live on
 * the Body, while size and flip are written to the scale of the machine's node.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The inspector of a machine: on/off, weight, size, freeze, flip.</summary>
public class PopupActivityMachine : PopupControlBar
{
    public const string TemplateName = "PopupActivityMachine";

    static PopupActivityMachine? instance;

    static PopupActivityMachine() => Runtime.RegisterStaticReset(() => instance = null);

    public static PopupActivityMachine? Instance => EngineObject.Alive(instance) ? instance : null;

    // Whatever made it, the inspector on the battle is the one the other subsystems close.
    protected override void WhenCreated()
    {
        base.WhenCreated();
        instance = this;
    }

    public MachineController? target;
    public Button? activeButton, freezeButton;
    public Color Active = new(0.3f, 0.75f, 0.35f), UnActive = new(0.55f, 0.2f, 0.2f);

    public MachineController? Target => EngineObject.Alive(target) ? target : null;

    public override IEnumerable<(string Name, object? Part)> Parts()
    {
        foreach (var p in base.Parts()) yield return p;
        yield return ("text", text);
        yield return ("activeButton", activeButton);
        yield return ("freezeButton", freezeButton);
    }

    public override bool HasTarget => Running(target);

    /// <summary>
    /// Prefers the machine's own rigidbody reference and looks for a Body on the machine only when
    /// that one isn't alive. It is null whenever the machine isn't running, so callers need a
    /// single null test.
    /// </summary>
    Body? TargetBody => HasTarget ? (EngineObject.Alive(target!.rigidbody) ? target.rigidbody : target.Get<Body>()) : null;

    protected override Node? FollowNode => TargetBody?.Node ?? target?.Node;

    public static PopupActivityMachine? Create(MachineController? machine)
    {
        // With closeOthers false, only inspectors of another kind are closed; an earlier machine
        // inspector is released 0.1 seconds later. A popup comes back only for a running machine,
        // so machine can't be null in Init.
        var popup = OpenFor(ref instance, TemplateName, machine, closeOthers: false);
        popup?.Init(machine!);
        return popup;
    }

    public void Init(MachineController machine)
    {
        target = machine;
        InitShared();
        if (text != null) text.Text = machine.CodeName;
        if (sliderWeght != null)
        {
            sliderWeght.Min = machine.MinWeght;
            sliderWeght.Max = machine.MaxWeght;
        }
        Paint(activeButton, machine.isActive, Active, UnActive);
        PaintFreeze();
    }

    void PaintFreeze() => Paint(freezeButton, TargetBody is { IsFullyFrozen: true }, Active, UnActive);

    /// <summary>The switch; closes nothing.</summary>
    public void ClickActive()
    {
        if (!HasTarget) return;
        target!.ActiveMachine();
        Paint(activeButton, target.isActive, Active, UnActive);
    }

    public void ClickWeght()
    {
        ClearAllSlider();
        var body = TargetBody;
        if (body == null) return;
        if (sliderWeght != null) sliderWeght.Value = body.Mass;
        ShowSliderWeght(true);
    }

    public void SetWeghtless(float v)
    {
        var body = TargetBody;
        if (body == null || !Usable(v)) return;
        // Init gave the slider this machine's limits: with 1 to 50, a value of 80 becomes 50. A
        // result of zero or less is dropped and the mass stays.
        v = Within(sliderWeght, v);
        if (v > 0f) body.Mass = v;
    }

    public void ClickResize()
    {
        ClearAllSlider();
        var body = TargetBody;
        if (body == null) return;
        var s = body.Node.LocalScale;
        SetValueSliderReSize(s.X, s.Y);
        ShowResize(true);
    }

    public void SetSizeX(float v) => SetSize(v, sliderY);

    public void SetSizeY(float v) => SetSize(v, sliderX);

    void SetSize(float v, Slider? other)
    {
        if (!HasTarget || !Usable(v)) return;
        v = Within(other, v);
        // Size is uniform, so the other slider follows: a value of 2 on X, if within range, also
        // puts Y at 2 and makes the scale (2, 2, 0).
        if (other != null) other.Value = v;
        target!.Node.LocalScale = new System.Numerics.Vector3(v, v, 0f);
    }

    /// <summary>Frozen in every axis or free; a freeze (never a release) is reported.</summary>
    public void ClickFreeze()
    {
        ClearAllSlider();
        var body = TargetBody;
        if (body == null) return;
        body.ToggleFreeze();
        if (body.IsFullyFrozen) TrackingManager.Instance?.TrackingSelectionActivity("Machine", target!.CodeName + "/Set_Freeze");
        PaintFreeze();
    }

    public void ClickFlip()
    {
        ClearAllSlider();
        if (!HasTarget) return;
        var s = target!.Node.LocalScale;
        target.Node.LocalScale = s with { X = -s.X };
    }
}
