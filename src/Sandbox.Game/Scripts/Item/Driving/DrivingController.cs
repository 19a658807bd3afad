using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the vehicle hub until its own system is built.
public class DrivingController : Component
{
}
