using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>
/// The desktop's ad, consent, attribution and analytics stand-ins, installed for the game: offline, keyless,
/// promoting the game's own entries. A persistent runner entity pumps their callbacks each frame.
/// </summary>
public sealed class DesktopAds : IDisposable
{
    public MainThreadCallbacks Queue { get; } = new();
    public DesktopAdMediation Mediation { get; }
    public DesktopAdNetwork Network { get; }
    public DesktopAnalytics Analytics { get; }
    public DesktopAttribution Attribution1 { get; }
    public DesktopAttribution Attribution2 { get; }
    public EventLog? Log { get; }

    DesktopAds(Runtime runtime, DesktopAdsOptions options)
    {
        if (options.EventFolder != null && !options.NoEventLog)
            Log = new EventLog(options.EventFolder, () => ConsentDialog.EventLogAllowed(runtime.Preferences) && Analytics!.CollectionEnabled, () => runtime.Dates.UtcNow);
        Mediation = new DesktopAdMediation(Queue);
        Network = new DesktopAdNetwork(Queue, Log?.Path ?? "the data folder's events folder (off in this run)");
        Analytics = new DesktopAnalytics(Log) { Queue = Queue };
        Attribution1 = new DesktopAttribution("attribution1", Log);
        Attribution2 = new DesktopAttribution("attribution2", Log);
    }

    /// <summary>Installs the stand-ins for the game on <paramref name="runtime"/>.</summary>
    public static DesktopAds Install(Runtime runtime, DesktopAdsOptions? options = null)
    {
        var ads = new DesktopAds(runtime, options ?? new DesktopAdsOptions());
        AdServices.Mediation = ads.Mediation;
        AdServices.Network = ads.Network;
        AdServices.Analytics = ads.Analytics;
        AdServices.Attribution1 = ads.Attribution1;
        AdServices.Attribution2 = ads.Attribution2;
        var runner = new Entity("AdStandIns") { Persistent = true };
        runner.Add<StandInRunner>().Ads = ads;
        return ads;
    }

    /// <summary>One frame of real time: due callbacks, the shown ad's clock, the banner, native views.</summary>
    public void Pump(float realDelta)
    {
        Queue.Pump(realDelta);
        Mediation.Advance(realDelta);
        Network.Advance();
    }

    public void Dispose() => Log?.Dispose();
}
