/*
 * Records events and user properties in memory whether or not collection is on; CollectionEnabled
 * decides only what is passed on to the log, which may be absent.
 */
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>The analytics service on the desktop: events are recorded and appended to the local event log.</summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    readonly EventLog? log;

    public DesktopAnalytics(EventLog? log) => this.log = log;

    /// <summary>The status the set-up check answers.</summary>
    public string Status { get; set; } = TrackingManager.Available;

    public MainThreadCallbacks? Queue { get; set; }

    public bool CollectionEnabled { get; set; }

    public List<(string Name, (string Name, object Value)[] Parameters)> Events { get; } = new();

    public Dictionary<string, string> UserProperties { get; } = new(StringComparer.Ordinal);

    public void CheckDependencies(Action<string> done)
    {
        // Copied now, so a change of Status before the queued answer runs does not alter it.
        // Without a queue the answer comes inside this call.
        var status = Status;
        if (Queue != null) Queue.Post(() => done(status));
        else done(status);
    }

    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        Events.AddRecent((name, parameters));
        if (CollectionEnabled) log?.Analytics(name, parameters);
    }

    public void SetUserProperty(string name, string value)
    {
        UserProperties[name] = value;
        // The log gets only the call's name, not the property's name or value.
        if (CollectionEnabled) log?.Call("analytics", "SetUserProperty");
    }
}
