namespace Sandbox.Engine.Interface;

/// <summary>Hears the mouse wheel turned while the pointer is over it.</summary>
public interface IWheelReceiver
{
    void WheelTurned(PointerEvent e);
}
