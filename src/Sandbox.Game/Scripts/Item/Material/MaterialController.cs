using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the prop controller until its own system is built.
public class MaterialController : Component
{
}
