namespace Sandbox.Engine.Interface;

/// <summary>Hears a tap: a release over it after a press over it, with no drag in between.</summary>
public interface ITapReceiver
{
    void Tapped(PointerEvent e);
}
