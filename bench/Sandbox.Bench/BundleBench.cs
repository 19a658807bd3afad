using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// A frame of the battle screen on the game's own boot (over the menu scene, so the frame is the
/// interface's work) with nothing open, with the bundles open, and with a tutorial and its render target
/// open. Targets: the bundles' clocks add under 0.05 ms to a frame, an open tutorial under 1 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 30)]
public class BundleBench
{
    public enum Open { Nothing, Bundles, Tutorial }

    [Params(Open.Nothing, Open.Bundles, Open.Tutorial)]
    public Open What;

    HeadlessHost host = null!;

    /// <summary>The tutorials count as done, so that none opens by itself over what a benchmark measures.</summary>
    public static void TutorialsDone(HeadlessHost host)
    {
        foreach (var key in new[] { RawSaveGameKey.TUTORIAL_BEGIN, RawSaveGameKey.TUTORIAL_UNIT, RawSaveGameKey.TUTORIAL_WEAPON })
            host.Runtime.Preferences.SetString(key.ToStringCached(), "Done");
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Shell.Online = false;
        TutorialsDone(host);
        GameComposition.Boot(host.Runtime);
        host.RunUntil(() => PopupMenu.instance != null, 600);
        GUIManager.Instance.SetScreen(GUIManager.ScreenMainName);
        host.Frames(3);
        if (What == Open.Bundles) PopupBundleInGame.Create();
        if (What == Open.Tutorial) PopupTutorials.Create(RawSaveGameKey.TUTORIAL_WEAPON);
        host.Frames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();
}
