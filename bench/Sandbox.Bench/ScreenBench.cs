using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// The battle screen on the game's own boot: its first showing with the list built, a switch to a
/// 60-tile category, and a frame with a 300-tile list open over the menu scene (no map: the frame is the
/// interface's work). Targets: the first showing under 15 ms, the switch under 1.5 ms, the frame under
/// 1 ms and allocation-free once laid out. The frame is measured alone (after the collection the
/// harness forces before each measurement, so with cold caches) and a second of play at a time, frames
/// back to back as the game runs them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class ScreenBench
{
    HeadlessHost host = null!;
    ScreenMain screen = null!;
    int flip;

    static MemoryItem Rows(int n) => new()
    {
        ConfigItems = Enumerable.Range(0, n).Select(i => new ConfigItem { CodeName = UnitTemplates.All[i % 4], IsNormalItem = true, ControlTypeString = "CLICK" }).ToList(),
    };

    void Boot()
    {
        host = new HeadlessHost();
        host.Shell.Online = false;
        BundleBench.TutorialsDone(host);
        GameComposition.Boot(host.Runtime);
        host.RunUntil(() => PopupMenu.instance != null, 600);
        ConfigManager.Instance.MemoryConfigs["EXPLOSIVES"] = Rows(60);
        ConfigManager.Instance.MemoryConfigs["DEVIL"] = Rows(60);
        ConfigManager.Instance.MemoryConfigs["ALIEN_TECH"] = Rows(300);
    }

    [IterationSetup(Target = nameof(FirstShowingOfMain))]
    public void SetupFirst() => Boot();

    [IterationCleanup(Target = nameof(FirstShowingOfMain))]
    public void CleanupFirst() => host.Dispose();

    [Benchmark]
    public ScreenBase? FirstShowingOfMain() => GUIManager.Instance.SetScreen(GUIManager.ScreenMainName);

    [GlobalSetup(Targets = [nameof(SwitchToSixtyTiles), nameof(FrameWithThreeHundredTiles), nameof(FramesWithThreeHundredTilesBackToBack)])]
    public void Setup()
    {
        Boot();
        screen = (ScreenMain)GUIManager.Instance.SetScreen(GUIManager.ScreenMainName)!;
        // Every tile made once, so the switches take them from the pool as in play.
        screen.OpenList("ALIEN_TECH");
        host.Frames(3);
        screen.OpenList("EXPLOSIVES");
        screen.OpenList("DEVIL");
        screen.OpenList("ALIEN_TECH");
        host.Frames(3);
    }

    [GlobalCleanup(Targets = [nameof(SwitchToSixtyTiles), nameof(FrameWithThreeHundredTiles), nameof(FramesWithThreeHundredTilesBackToBack)])]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int SwitchToSixtyTiles()
    {
        screen.OpenList((flip++ & 1) == 0 ? "EXPLOSIVES" : "DEVIL");
        return screen.dataTaps.Count;
    }

    [Benchmark]
    public void FrameWithThreeHundredTiles()
    {
        if (screen.CurrentTab != TabType.ALIEN_TECH) screen.OpenList("ALIEN_TECH");
        host.Frame();
    }

    /// <summary>Sixty frames in a row with the 300 tiles open; the figure is one frame's share.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void FramesWithThreeHundredTilesBackToBack()
    {
        if (screen.CurrentTab != TabType.ALIEN_TECH) screen.OpenList("ALIEN_TECH");
        for (int i = 0; i < 60; i++) host.Frame();
    }
}
