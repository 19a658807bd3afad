using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Platform;

namespace Sandbox.Bench;

/// <summary>
/// The ad hub and its desktop stand-ins: their idle frame with the banner and a native tile shown, one
/// analytics event on the main thread with the local log on, and 10,000 events written with rotation.
/// Targets: the idle frame at most 20 us, one event at most 5 us and 256 B, the 10,000 at most 100 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class AdBench
{
    HeadlessHost host = null!;
    DesktopAds ads = null!;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "adbench-" + Environment.ProcessId);
        host = new HeadlessHost();
        host.Shell.Online = true;
        host.Runtime.Preferences.SetString(ConsentDialog.ConsentKey, ConsentDialog.Allowed);
        ads = DesktopAds.Install(host.Runtime, new DesktopAdsOptions { EventFolder = folder });
        GameComposition.Boot(host.Runtime);
        host.RunUntil(() => PopupMenu.instance != null, 1200);
        AdsManager.ShowBanner();
        host.Seconds(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ads.Dispose();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Benchmark]
    public void IdleStandInsFrame() => ads.Pump(1f / 60f);

    [Benchmark]
    public void OneEvent() => TrackingManager.TrackingSelectionUnit(UnitTemplates.Robot);

    [Benchmark]
    public void TenThousandEventsWithRotation()
    {
        var big = new string('y', 200);
        for (int i = 0; i < 10_000; i++) TrackingManager.TrankingWheelChest(big);
        ads.Log!.Flush();
    }
}
