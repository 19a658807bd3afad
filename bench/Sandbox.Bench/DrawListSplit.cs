using System.Diagnostics;

namespace Sandbox.Bench;

/// <summary>
/// The draw-list benchmark's two builds in one process, alternating frame by frame under the same load:
/// after each game frame the plain build, then (after the next frame) the render world's.
/// Run with <c>dotnet run -c Release --project bench/Sandbox.Bench -- drawlist-split [frames]</c>.
/// </summary>
static class DrawListSplit
{
    public static void Run(int frames)
    {
        var bench = new DrawListBench();
        bench.Setup();
        var plain = new double[frames];
        var world = new double[frames];
        long plainBytes = 0, worldBytes = 0;
        int plainItems = 0, worldItems = 0;
        for (int i = 0; i < 30; i++)
        {
            bench.FightOneFrame();
            bench.WorldBuild();
        }
        for (int i = 0; i < frames; i++)
        {
            bench.FightOneFrame();
            (plain[i], plainItems, plainBytes) = Time(bench.PlainBuild, plainBytes);
            bench.FightOneFrame();
            (world[i], worldItems, worldBytes) = Time(bench.WorldBuild, worldBytes);
        }
        bench.Cleanup();
        Console.WriteLine($"{"build",8} {"median",10} {"mean",10} {"items",6} {"alloc/build",12}");
        Row("plain", plain, plainItems, plainBytes, frames);
        Row("world", world, worldItems, worldBytes, frames);
    }

    static (double Ms, int Items, long Bytes) Time(Func<int> build, long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        int items = build();
        long t1 = Stopwatch.GetTimestamp();
        return ((t1 - t0) * 1000.0 / Stopwatch.Frequency, items, bytes + GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static void Row(string name, double[] times, int items, long bytes, int frames)
    {
        double mean = times.Average();
        Array.Sort(times);
        Console.WriteLine($"{name,8} {times[times.Length / 2],7:F3} ms {mean,7:F3} ms {items,6} {bytes / frames,9:F0} B");
    }
}
