using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>An event with the unit's control component as its one argument: attack, death and init.</summary>
public class ActivityUnitEvent : WiredEvent<ActivityUnit>
{
}
