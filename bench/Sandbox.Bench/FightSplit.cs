using System.Diagnostics;

namespace Sandbox.Bench;

/// <summary>
/// The fight benchmark's two measurements taken in one process, alternating frame by frame: a game frame,
/// then a bare solver step of the same world. On a shared or busy machine the separate benchmark processes
/// of <see cref="FightBench"/> see different loads; alternating puts both figures under the same one.
/// Run with <c>dotnet run -c Release --project bench/Sandbox.Bench -- fight-split [frames]</c>.
/// </summary>
static class FightSplit
{
    public static void Run(int frames)
    {
        Console.WriteLine($"{"units",5} {"frame median",13} {"frame mean",11} {"bare median",12} {"ratio",6} {"alloc/frame",12}");
        foreach (int units in new[] { 10, 50, 100 })
        {
            var bench = new FightBench { Units = units };
            bench.Setup();
            for (int i = 0; i < 30; i++) bench.GameFrame();
            var game = new double[frames];
            var bare = new double[frames];
            long allocated = 0;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                bench.GameFrame();
                long t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                bench.BarePhysics();
                long t2 = Stopwatch.GetTimestamp();
                game[i] = Ms(t1 - t0);
                bare[i] = Ms(t2 - t1);
            }
            bench.Cleanup();
            double mean = game.Average();
            Array.Sort(game);
            Array.Sort(bare);
            double g = game[frames / 2], b = bare[frames / 2];
            Console.WriteLine($"{units,5} {g,10:F2} ms {mean,8:F2} ms {b,9:F2} ms {g / b,6:F2} {allocated / frames / 1024.0,9:F0} KB");
        }
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
