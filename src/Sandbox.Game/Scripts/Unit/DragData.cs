using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A unit held by a drag: the joint that pulls it, its control component, and whether it goes when let go.</summary>
public class DragData
{
    public TargetJoint? targetJoint;
    public ActivityUnit? activityUnit;
    public bool isDestroy;
}
