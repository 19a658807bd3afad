using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Kept in the scenes for their layout; it has nothing to do on the desktop.</summary>
public class PushMessaging : Component
{
}
