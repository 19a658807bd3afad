using System.Diagnostics;

namespace Sandbox.Bench;

/// <summary>
/// The vehicle, machine and rope bridge benchmarks taken in one process, each alternating frame by frame:
/// a game frame, then a bare solver step of the same world, as <see cref="FightSplit"/> does for the fight,
/// so both figures of each are under the same load; an unmeasured frame before each pair keeps the bare
/// step's contacts out of the measured frame.
/// Run with <c>dotnet run -c Release --project bench/Sandbox.Bench -- vehicle-split [frames]</c>.
/// </summary>
static class VehicleSplit
{
    sealed record Case(string Name, Action Setup, Action Game, Action Bare, Action Cleanup);

    public static void Run(int frames)
    {
        var vehicles = new VehicleBench();
        var machines = new MachineBench();
        var bridge = new RopeBridgeBench();
        Case[] cases =
        [
            new("20 vehicles", vehicles.Setup, vehicles.GameFrame, vehicles.BarePhysics, vehicles.Cleanup),
            new("50 machines", machines.Setup, machines.GameFrame, machines.BarePhysics, machines.Cleanup),
            new("rope bridge", bridge.Setup, bridge.GameFrame, bridge.BarePhysics, bridge.Cleanup),
        ];
        Console.WriteLine($"{"case",-12} {"frame median",13} {"bare median",12} {"beyond",10} {"ratio",6} {"alloc/frame",12}");
        foreach (var c in cases)
        {
            c.Setup();
            // Warm: past the runtime's tiered compilation of the hot paths.
            for (int i = 0; i < 500; i++) { c.Game(); c.Bare(); }
            var game = new double[frames];
            var bare = new double[frames];
            long allocated = 0;
            for (int i = 0; i < frames; i++)
            {
                // Unmeasured: it hands out the contacts the last bare step buffered, as the benchmarks'
                // iteration setup does, so the measured frame handles only its own step's.
                c.Game();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                c.Game();
                long t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                c.Bare();
                long t2 = Stopwatch.GetTimestamp();
                game[i] = Ms(t1 - t0);
                bare[i] = Ms(t2 - t1);
            }
            c.Cleanup();
            Array.Sort(game);
            Array.Sort(bare);
            double g = game[frames / 2], b = bare[frames / 2];
            Console.WriteLine($"{c.Name,-12} {g,10:F3} ms {b,9:F3} ms {g - b,7:F3} ms {g / b,6:F2} {allocated / frames / 1024.0,9:F1} KB");
        }
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
