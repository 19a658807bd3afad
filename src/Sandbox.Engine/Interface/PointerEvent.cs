using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// One gesture of the pointer as the interface hands it to receivers. The same object follows the
/// gesture from press to release.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Window pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of the gesture, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer at the press, or none.</summary>
    public Entity? PressTarget { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now.</summary>
    public Entity? Over { get; internal set; }

    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float Wheel { get; internal set; }

    public bool Dragging { get; internal set; }

    internal IDragReceiver? dragReceiver;
    internal bool handed;

    /// <summary>
    /// Sends the rest of this drag to <paramref name="receiver"/> instead (a list that hands sideways drags to
    /// the list that contains it). Called from a drag-start, the new receiver hears its own drag-start now.
    /// </summary>
    public void HandDragTo(IDragReceiver receiver)
    {
        if (receiver == null || ReferenceEquals(receiver, dragReceiver)) return;
        dragReceiver = receiver;
        handed = true;
    }

    /// <summary>Who receives the drag events of this gesture now.</summary>
    public IDragReceiver? DragReceiver => dragReceiver;
}
