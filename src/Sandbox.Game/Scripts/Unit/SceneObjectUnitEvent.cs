using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>An event with one entity as its argument; listeners are set on templates.</summary>
public class SceneObjectUnitEvent : WiredEvent<Entity>
{
}
