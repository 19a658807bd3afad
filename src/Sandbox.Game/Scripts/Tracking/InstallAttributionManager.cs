using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Starts the first attribution service and its ad-revenue module, once per run.</summary>
public class InstallAttributionManager : Component
{
    /// <summary>The service's developer key and the app id: settings, empty on the desktop.</summary>
    public string DevKey = "";
    public string AppId = "";

    static bool started;

    static InstallAttributionManager() => Runtime.RegisterStaticReset(() => started = false);

    [NoCopy] bool owner;

    protected override void WhenCreated()
    {
        if (started) return;
        started = owner = true;
        AdServices.Attribution1?.Start(DevKey, AppId);
    }

    protected override void FirstFrame()
    {
        if (owner) AdServices.Attribution1?.StartTracking();
    }

    public static void logAdRevenue(string monetizationNetwork, string mediationNetwork, double eventRevenue, string revenueCurrency, Dictionary<string, string> additionalParameters)
    {
        var p = new Dictionary<string, string>(additionalParameters, StringComparer.Ordinal) { ["mediation"] = mediationNetwork };
        AdServices.Attribution1?.LogAdRevenue(monetizationNetwork, eventRevenue, revenueCurrency, p);
    }
}
