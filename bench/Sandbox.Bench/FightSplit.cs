using System.Diagnostics;

namespace Sandbox.Bench;

/// <summary>
/// The fight benchmark's measurements taken in one process: a game frame, then a bare solver step of the
/// same world, alternating frame by frame; and the bare step of the same fight built in a world that leaves
/// trigger overlaps to the solver (see <see cref="FightBench"/>). The two fights cannot live side by side (the
/// game's managers are one of a kind), so they take turns in rounds, each built afresh; on a shared or busy
/// machine that puts all figures under much the same load. "bare" is the solver alone on our world, which
/// finds no trigger overlaps since the layer does; "bare+trig" is the solver doing that work too, the fair
/// measure of what the layer adds; both ratios are the frame's median over that bare median. "full look" is
/// the game frame with the layer looking around every trigger at every step, its way before it kept its
/// trigger candidates: the same world switches between the two every frame. "earlier" is the game frame as it
/// was before the layer searched the paths of nearby fast bodies together and passed over the entities that do
/// not listen for an event (with its ratio over bare+trig): the same world switches to it every frame too.
/// Run with <c>dotnet run -c Release --project bench/Sandbox.Bench -- fight-split [frames]</c>.
/// </summary>
static class FightSplit
{
    const int Rounds = 3;

    public static void Run(int frames)
    {
        Console.WriteLine($"{"units",5} {"frame median",13} {"frame mean",11} {"bare median",12} {"ratio",6} {"bare+trig",10} {"ratio",6} {"alloc/frame",12} {"full look",10} {"earlier",10} {"ratio",6}");
        int perRound = Math.Max(1, frames / Rounds);
        foreach (int units in new[] { 10, 50, 100 })
        {
            var game = new List<double>();
            var bare = new List<double>();
            var fair = new List<double>();
            var fullLook = new List<double>();
            var earlier = new List<double>();
            long allocated = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var bench = Build(units, solverFindsTriggers: false);
                var physics = bench.World;
                for (int i = 0; i < perRound; i++)
                {
                    physics.FullTriggerScan = false;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    bench.GameFrame();
                    long t1 = Stopwatch.GetTimestamp();
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    bench.BarePhysics();
                    long t2 = Stopwatch.GetTimestamp();
                    physics.FullTriggerScan = true;
                    bench.GameFrame();
                    long t3 = Stopwatch.GetTimestamp();
                    physics.FullTriggerScan = false;
                    physics.SweepEachPathAlone = physics.AskEveryEntity = true;
                    bench.GameFrame();
                    long t4 = Stopwatch.GetTimestamp();
                    physics.SweepEachPathAlone = physics.AskEveryEntity = false;
                    game.Add(Ms(t1 - t0));
                    bare.Add(Ms(t2 - t1));
                    fullLook.Add(Ms(t3 - t2));
                    earlier.Add(Ms(t4 - t3));
                }
                bench.Cleanup();

                // The same steps in the same order as above, so that each bare step is measured at the same
                // moment of the fight as its counterpart: the fight's cost changes as units fall.
                bench = Build(units, solverFindsTriggers: true);
                for (int i = 0; i < perRound; i++)
                {
                    bench.GameFrame();
                    long t0 = Stopwatch.GetTimestamp();
                    bench.BareWithTriggers();
                    fair.Add(Ms(Stopwatch.GetTimestamp() - t0));
                    bench.GameFrame();
                    bench.GameFrame();
                }
                bench.Cleanup();
            }
            double mean = game.Average();
            double g = Median(game), b = Median(bare), f = Median(fair), e = Median(earlier);
            Console.WriteLine($"{units,5} {g,10:F2} ms {mean,8:F2} ms {b,9:F2} ms {g / b,6:F2} {f,7:F2} ms {g / f,6:F2} {allocated / game.Count / 1024.0,9:F0} KB {Median(fullLook),7:F2} ms {e,7:F2} ms {e / f,6:F2}");
        }
    }

    static FightBench Build(int units, bool solverFindsTriggers)
    {
        var bench = new FightBench { Units = units };
        bench.Build(solverFindsTriggers);
        for (int i = 0; i < 30; i++) bench.GameFrame();
        return bench;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
