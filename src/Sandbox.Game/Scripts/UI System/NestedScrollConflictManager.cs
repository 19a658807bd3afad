using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// On a one-axis list inside a snap list: drags that run across the list go to the snap list (a vertical
/// list hands sideways drags up, a horizontal one upward drags). The list's own hand-off does the passing;
/// this sets it up and reports a set-up that cannot work.
/// </summary>
public class NestedScrollConflictManager : Component
{
    public SnapList? ParentScrollRect;
    [NoCopy] public ScrollView? _myScrollRect;
    public bool scrollOther;
    public bool scrollOtherHorizontally;

    protected override void WhenCreated()
    {
        _myScrollRect = Get<ScrollView>();
        ParentScrollRect ??= Entity.Parent?.GetInParents<SnapList>();
        if (_myScrollRect == null) return;
        scrollOtherHorizontally = _myScrollRect.Vertical;
        if (scrollOtherHorizontally)
        {
            if (_myScrollRect.Horizontal) Log.Warn("You have added the SecondScrollRect to a scroll view that already has both directions selected");
            if (ParentScrollRect != null && (ParentScrollRect.Movement != ScrollMovement.Elastic || !ParentScrollRect.Horizontal))
                Log.Warn("The other scroll rect doesnt support scrolling horizontally");
        }
        else if (ParentScrollRect != null && (ParentScrollRect.Movement != ScrollMovement.Elastic || !ParentScrollRect.Vertical))
            Log.Warn("The other scroll rect doesnt support scrolling vertically");
        _myScrollRect.PassCrossDrags = true;
    }

    /// <summary>Whether a drag of <paramref name="d"/> from its press goes to the parent.</summary>
    public bool HandsToParent(System.Numerics.Vector2 d) => ScrollView.CrossesAxis(d, scrollOtherHorizontally);
}
