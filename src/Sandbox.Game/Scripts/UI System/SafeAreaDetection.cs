using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A marker templates carry; it does nothing.</summary>
public class SafeAreaDetection : Component
{
}
