using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Marks a rope template laid as a bridge; it has no behaviour.</summary>
public class RopeBridge : Component
{
}
