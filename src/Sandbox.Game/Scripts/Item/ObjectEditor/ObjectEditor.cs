using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A marker for objects set up by hand in the editor; it does nothing itself.</summary>
public class ObjectEditor : Component
{
}
