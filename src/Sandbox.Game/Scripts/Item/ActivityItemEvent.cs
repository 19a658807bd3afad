using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A template-wired event with the item's control switch as its one argument.</summary>
public class ActivityItemEvent : WiredEvent<ActivityItem>
{
}
