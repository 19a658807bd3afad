using System.Diagnostics;
using System.Runtime;

namespace Sandbox.Bench;

/// <summary>
/// One round's fight of <see cref="FightSplit"/>, built afresh, with the steps it measures. <see cref="Step"/>
/// takes our world's five (an unmeasured frame, then the game frame, the bare solver step, the frame with the full
/// trigger look and the earlier frame); <see cref="PartnerStep"/> takes the same number of steps in a world
/// whose solver finds the triggers, timing its bare step at the same moment of the fight as ours: the fight's
/// cost changes as it goes.
/// </summary>
sealed class SplitFight : IDisposable
{
    readonly FightBench bench;

    public SplitFight(int units, bool solverFindsTriggers)
    {
        bench = new FightBench { Units = units };
        bench.Build(solverFindsTriggers);
        for (int i = 0; i < 30; i++) bench.GameFrame();
        // Both processes start measuring from a heap holding only the live fight.
        GC.Collect();
    }

    /// <summary>Our world's steps, each timed in milliseconds, and the bytes the game frame allocated.</summary>
    public (double Game, double Bare, double FullLook, double Earlier, long Allocated) Step()
    {
        var physics = bench.World;
        // Unmeasured: the partner may have just run on this core, and the measured frame must not pay for
        // bringing our fight back into the caches; the partner's step starts the same way.
        bench.GameFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        bench.GameFrame();
        long t1 = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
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
        return (Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3), allocated);
    }

    /// <summary>
    /// The same number of steps in the partner's world, whose solver finds the triggers: its bare step's time in
    /// milliseconds, taken at the same moment of the fight as ours. In our world (a check of the partner) that bare
    /// step is the one <see cref="Step"/> times.
    /// </summary>
    public double PartnerStep()
    {
        bench.GameFrame();
        bench.GameFrame();
        long t0 = Stopwatch.GetTimestamp();
        bench.BareWithTriggers();
        double ms = Ms(Stopwatch.GetTimestamp() - t0);
        bench.GameFrame();
        bench.GameFrame();
        return ms;
    }

    /// <summary>
    /// Runs a fight of each size measured until the runtime has compiled nothing new for a hundred of its steps,
    /// so that what is measured afterwards is the code the runtime settles on, not code on its way there: the
    /// steps taken.
    /// </summary>
    public static int WarmUp(IEnumerable<int> sizes, bool solverFindsTriggers, bool asPartner)
    {
        int steps = 0;
        foreach (int units in sizes)
        {
            using var fight = new SplitFight(units, solverFindsTriggers);
            long compiled = JitInfo.GetCompiledMethodCount();
            for (int quiet = 0, taken = 0; quiet < 100 && taken < 1000; taken++, steps++)
            {
                if (asPartner) fight.PartnerStep();
                else fight.Step();
                long now = JitInfo.GetCompiledMethodCount();
                quiet = now == compiled ? quiet + 1 : 0;
                compiled = now;
            }
        }
        return steps;
    }

    public void Dispose() => bench.Cleanup();

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
