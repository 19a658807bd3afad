using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Starts the second attribution service and reports ad revenue to it.</summary>
public class RevenueAttributionManager : Component
{
    public const string NativeSource = "native_ads";
    public const string MediationSource = "mediation";

    public static RevenueAttributionManager? Instance;

    static RevenueAttributionManager() => Runtime.RegisterStaticReset(() => Instance = null);

    /// <summary>The service's app token: a setting, empty on the desktop.</summary>
    public string AppToken = "";
    public string environment = "Sandbox";
    public string log = "Info";

    protected override void WhenCreated()
    {
        if (Instance != null && EngineObject.Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            Entity.Destroy();
            return;
        }
        Instance = this;
        AdServices.Attribution2?.Start(AppToken, environment + "/" + log);
    }

    /// <summary>One native-ad payment: micros to a value, divided in double so 2,500 micros is 0.0025.</summary>
    public void HandleNativeAdPaidEvent(long micros, string currency)
    {
        double value = micros / 1_000_000d;
        Log.Info("Native Paid: " + value.ToString(CultureInfo.InvariantCulture) + "/" + currency);
        AdServices.Attribution2?.LogAdRevenue(NativeSource, value, currency);
    }

    public void OnMediationAdRevenuePaidEvent(string adUnitId, double revenue, string network) =>
        AdServices.Attribution2?.LogAdRevenue(MediationSource, revenue, "USD",
            new Dictionary<string, string>(StringComparer.Ordinal) { ["network"] = network, ["adUnit"] = adUnitId, ["placement"] = "" });
}
