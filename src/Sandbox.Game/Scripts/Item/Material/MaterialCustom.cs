using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of a breakable map thing's health until its own system is built.
public class MaterialCustom : Component
{
}
