using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of a limb's event relay until its own system is built.
public class ListeningEvent : Component
{
}
