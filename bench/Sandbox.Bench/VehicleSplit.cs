using System.Diagnostics;

namespace Sandbox.Bench;

/// <summary>
/// The vehicle, machine and rope bridge benchmarks taken in one process, each alternating frame by frame:
/// a game frame, then a bare solver step of the same world, as <see cref="FightSplit"/> does for the fight,
/// so both figures of each are under the same load; an unmeasured frame before each pair keeps the bare
/// step's contacts out of the measured frame. The runtime's tiered compilation settles only after a few thousand
/// frames, and the frame gains more from it than the bare step: the paths a frame takes now and then (a salvo, a
/// drop, a brake) are called too seldom to be optimised sooner. The figures are taken after
/// <see cref="SettleFrames"/> pairs; "early" is the frame's ratio as it was first taken, after
/// <see cref="EarlyFrames"/>, before the game's paths had settled.
/// Run with <c>dotnet run -c Release --project bench/Sandbox.Bench -- vehicle-split [frames]</c>.
/// </summary>
static class VehicleSplit
{
    sealed record Case(string Name, Action Setup, Action Game, Action Bare, Action Cleanup);

    /// <summary>Pairs run before the early figure, as the figures were first taken.</summary>
    const int EarlyFrames = 500;

    /// <summary>Pairs run before the figures (the early figure's among them): past the tiered compilation of what a frame does only now and then.</summary>
    const int SettleFrames = 3000;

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
        Console.WriteLine($"{"case",-12} {"frame median",13} {"bare median",12} {"beyond",10} {"ratio",6} {"alloc/frame",12} {"early",6}");
        foreach (var c in cases)
        {
            c.Setup();
            Warm(c, EarlyFrames);
            var early = Measure(c, frames);
            Warm(c, SettleFrames - EarlyFrames - frames);
            var settled = Measure(c, frames);
            c.Cleanup();
            double g = settled.Game, b = settled.Bare;
            Console.WriteLine($"{c.Name,-12} {g,10:F3} ms {b,9:F3} ms {g - b,7:F3} ms {g / b,6:F2} {settled.AllocatedPerFrame / 1024.0,9:F1} KB {early.Game / early.Bare,6:F2}");
        }
    }

    static void Warm(Case c, int pairs)
    {
        for (int i = 0; i < pairs; i++) { c.Game(); c.Bare(); }
    }

    /// <summary>The medians of the measured frames and bare steps, and the bytes a measured frame allocated on average.</summary>
    static (double Game, double Bare, double AllocatedPerFrame) Measure(Case c, int frames)
    {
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
        Array.Sort(game);
        Array.Sort(bare);
        return (game[frames / 2], bare[frames / 2], (double)allocated / frames);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
