namespace Sandbox.Engine.Interface;

/// <summary>Hears the pointer going down on it (or on a child without its own receiver) and coming up again, wherever it comes up.</summary>
public interface IPressReceiver
{
    void PointerPressed(PointerEvent e);
    void PointerReleased(PointerEvent e);
}
