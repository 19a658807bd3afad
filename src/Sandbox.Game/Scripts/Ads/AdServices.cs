using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The phone services the ad hub and the trackers talk to, installed by the host before the game boots.
/// A service left out is absent: nothing is ready and calls to it do nothing.
/// </summary>
public static class AdServices
{
    static AdServices() => Runtime.RegisterStaticReset(Clear);

    public static IAdMediation? Mediation { get; set; }

    public static IAdNetwork? Network { get; set; }

    public static IAttributionService? Attribution1 { get; set; }

    public static IAttributionService? Attribution2 { get; set; }

    public static IAnalyticsService? Analytics { get; set; }

    public static void Clear()
    {
        Mediation = null;
        Network = null;
        Attribution1 = null;
        Attribution2 = null;
        Analytics = null;
    }
}
