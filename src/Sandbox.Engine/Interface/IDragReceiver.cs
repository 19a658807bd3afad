namespace Sandbox.Engine.Interface;

/// <summary>Hears a drag that began over it once the pointer moved past the interface's drag threshold.</summary>
public interface IDragReceiver
{
    void DragBegan(PointerEvent e);
    void DragMoved(PointerEvent e);
    void DragFinished(PointerEvent e);
}
