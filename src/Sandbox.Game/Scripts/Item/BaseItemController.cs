using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the spawnable item base until its own system is built.
public class BaseItemController : Component
{
}
