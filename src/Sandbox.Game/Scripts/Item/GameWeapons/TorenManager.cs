using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Marks a turret's root.</summary>
public class TorenManager : Component
{
}
