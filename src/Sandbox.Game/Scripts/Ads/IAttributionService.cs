namespace Sandbox.Game;

/// <summary>An install and revenue attribution service.</summary>
public interface IAttributionService
{
    void Start(string key, string appId);

    void StartTracking();

    void LogAdRevenue(string source, double revenue, string currency, IReadOnlyDictionary<string, string>? parameters = null);
}
