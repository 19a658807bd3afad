using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Marks where the ad services sit in a scene; no behaviour.</summary>
public class AdSdkMarker : Component
{
}
