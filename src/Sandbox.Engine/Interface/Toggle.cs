namespace Sandbox.Engine.Interface;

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

    protected override void WhenEnabled()
    {
        base.WhenEnabled();
        ShowCheck();
    }

    void ShowCheck()
    {
        if (Mark != null && EngineObject.Alive(Mark)) Mark.Enabled = isOn;
    }
}
