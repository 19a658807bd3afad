namespace Sandbox.Engine.Interface;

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
