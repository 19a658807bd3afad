using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>An attribution service on the desktop: calls are recorded and appended to the local event log; keys are never logged.</summary>
public sealed class DesktopAttribution : IAttributionService
{
    readonly EventLog? log;

    public DesktopAttribution(string service, EventLog? log)
    {
        Service = service;
        this.log = log;
    }

    public string Service { get; }

    public List<string> Calls { get; } = new();

    public List<(string Source, double Revenue, string Currency)> Revenues { get; } = new();

    public void Start(string key, string appId) => Record("Start");

    public void StartTracking() => Record("StartTracking");

    public void LogAdRevenue(string source, double revenue, string currency, IReadOnlyDictionary<string, string>? parameters = null)
    {
        Revenues.AddRecent((source, revenue, currency));
        Record("LogAdRevenue");
    }

    void Record(string call)
    {
        Calls.AddRecent(call);
        log?.Call(Service, call);
    }
}
