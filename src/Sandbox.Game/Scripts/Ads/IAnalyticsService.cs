namespace Sandbox.Game;

/// <summary>The analytics service: a set-up check, collection on or off, events and user properties.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks the service's set-up; <paramref name="done"/> gets "Available" or another status, on the main thread.</summary>
    void CheckDependencies(Action<string> done);

    bool CollectionEnabled { get; set; }

    /// <summary>One event; each parameter value is a string, a long or a double, in call order.</summary>
    void LogEvent(string name, params (string Name, object Value)[] parameters);

    void SetUserProperty(string name, string value);
}
