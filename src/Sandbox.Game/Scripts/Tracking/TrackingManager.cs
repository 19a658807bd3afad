using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The analytics reports the game makes; offline each is a log line.</summary>
public static class TrackingManager
{
    public static void TrackingSelectionActivity(string type, string activity) =>
        Log.Info($"Tracking: selection {type} {activity}");
}
