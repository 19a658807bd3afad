namespace Sandbox.Engine.Interface;

/// <summary>
/// A control the player can use: interactable or not, and tinting its <see cref="Target"/> graphic for
/// hover, press and the disabled look (the tint multiplies the colour code set on the graphic).
/// </summary>
public abstract class Control : Component
{
    public bool Interactable = true;
    /// <summary>The graphic that shows the control's state; the graphic on the same entity when not set.</summary>
    public UiGraphic? Target;
    public Color HoverTint = new(0.9f, 0.9f, 0.9f);
    public Color PressTint = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool IsHovered => IsRunning && InterfaceSystem.Current.IsHovered(Entity);

    public bool IsPressedDown => IsRunning && InterfaceSystem.Current.IsPressed(Entity);

    /// <summary>The tint the target shows now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressedDown ? PressTint : IsHovered ? HoverTint : Color.White;

    [NoCopy] bool labelsDimmed;

    protected override void EachFrame() => RefreshTint();

    protected void RefreshTint()
    {
        var t = Target ?? Get<UiGraphic>();
        if (t != null) t.Tint = CurrentTint;
        if (labelsDimmed != !Interactable)
        {
            labelsDimmed = !Interactable;
            DimLabels(Entity, labelsDimmed ? DisabledTint : Color.White);
        }
    }

    // The texts of a control fade with it; a control inside it keeps its own look.
    static void DimLabels(Entity e, Color tint)
    {
        foreach (var child in e.Children)
        {
            if (child.Get<Control>() != null) continue;
            var text = child.Get<UiText>();
            if (text != null) text.Tint = tint;
            DimLabels(child, tint);
        }
    }

    protected override void WhenDisabled()
    {
        var t = Target ?? Get<UiGraphic>();
        if (t != null) t.Tint = Interactable ? Color.White : DisabledTint;
    }
}

/// <summary>
/// Clicked by a release over it after a press over it; a drag that starts in between cancels the click.
/// <see cref="PressStarted"/> and <see cref="PressEnded"/> are the hooks of hold-to-act buttons.
/// </summary>
public class Button : Control, ITapReceiver, IPressReceiver
{
    public WiredEvent Clicked = new();
    public WiredEvent PressStarted = new();
    public WiredEvent PressEnded = new();

    [NoCopy] bool held;

    /// <summary>The pointer went down on the button and has not come up yet.</summary>
    public bool IsHeld => held;

    /// <summary>Acts as if clicked (keyboard shortcuts, tests); nothing when not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsRunning) Clicked.Invoke();
    }

    void ITapReceiver.Tapped(PointerEvent e) => Click();

    void IPressReceiver.PointerPressed(PointerEvent e)
    {
        if (!Interactable) return;
        held = true;
        PressStarted.Invoke();
    }

    void IPressReceiver.PointerReleased(PointerEvent e)
    {
        if (!held) return;
        held = false;
        PressEnded.Invoke();
    }

    protected override void WhenDisabled()
    {
        base.WhenDisabled();
        if (!held) return;
        held = false;
        PressEnded.Invoke();
    }
}

/// <summary>On or off, flipped by a tap. <see cref="Mark"/> is shown while on.</summary>
public sealed class Toggle : Control, ITapReceiver
{
    bool isOn;
    public UiGraphic? Mark;
    /// <summary>Raised when the player flips it; never when code sets <see cref="Checked"/>.</summary>
    public WiredEvent<bool> Changed = new();

    public bool Checked
    {
        get => isOn;
        set
        {
            isOn = value;
            ShowCheck();
        }
    }

    void ITapReceiver.Tapped(PointerEvent e)
    {
        if (!Interactable) return;
        Checked = !isOn;
        Changed.Invoke(isOn);
    }

    protected override void WhenEnabled() => ShowCheck();

    void ShowCheck()
    {
        if (Mark != null && EngineObject.Alive(Mark)) Mark.Enabled = isOn;
    }
}
