using System.Runtime;

namespace Sandbox.Bench;

/// <summary>
/// The fight benchmark's measurements taken side by side, step by step: a game frame, then a bare solver step
/// of the same world; and the bare step of the same fight built in a world that leaves trigger overlaps to the
/// solver (see <see cref="FightBench"/>). "bare" is the solver alone on our world, which finds no trigger
/// overlaps since the layer does; "bare+trig" is the solver doing that work too, the fair measure of what the
/// layer adds; both ratios are the frame's median over that bare median. "full look" is the game frame with the
/// layer looking around every trigger at every step, its way before it kept its trigger candidates: the same
/// world switches between the two every frame. "earlier" is the game frame as it was before the layer searched
/// the paths of nearby fast bodies together and passed over the entities that do not listen for an event (with
/// its ratio over bare+trig): the same world switches to it every frame too.
/// <para>
/// The two fights cannot live in one process (the game's managers are one of a kind), so the one whose solver
/// finds the triggers runs in a second process (<see cref="FightSplitPartner"/>), and the two take their steps
/// in turn, one at a time. On this shared machine the speed changes by half within seconds: a figure taken after
/// another, as the two fights once were, one round after the other, carries that change into their ratio. Each
/// turn starts with an unmeasured frame in both processes, so that no measured step pays for bringing its fight
/// back into the caches after the other process ran. Both processes first run a fight of each size until the
/// runtime compiles nothing new, so that all columns are measured on the code the runtime settles on, and each
/// round's fight is built afresh in both at once. A round is one replay of the same span of the fight; "rounds"
/// gives the lowest and highest of the rounds' own ratios over bare+trig, "jit" the methods the runtime compiled
/// while measuring (ours/partner's), and "trig/bare" bare+trig's median over bare's.
/// </para>
/// Run with <c>dotnet run -c Release --project bench/Sandbox.Bench -- fight-split [frames] [--sequential] [--check] [--pin]</c>.
/// <c>--sequential</c> measures bare+trig as before, in this process after each round of ours, with no warm-up;
/// <c>--check</c> gives the partner a fight like ours, so that its column is our bare step taken over there and
/// "trig/bare" should come out at 1: the two processes measure alike; <c>--pin</c> keeps both processes' measuring
/// threads on one processor (no steadier here, and the check then comes out a few percent apart). Each process
/// still settles on its own compiled code, which moves bare+trig by a few percent from run to run; with
/// <c>DOTNET_TieredCompilation=0</c> in the environment (the partner inherits it) both compile once, without
/// profiles, and the figures hold steadier, on code the game does not run.
/// </summary>
static class FightSplit
{
    const int Rounds = 3;

    /// <summary>The fights' sizes, in units.</summary>
    public static readonly int[] Sizes = [10, 50, 100];

    public static void Run(int frames, bool sequential, bool check, bool pin)
    {
        int? cpu = pin ? Thread.GetCurrentProcessorId() : null;
        if (cpu is { } n) FightSplitPartner.Pin(n);
        using var partner = sequential ? null : FightSplitPartner.Start(check, cpu);
        if (partner != null)
        {
            partner.Warm();
            int ours = SplitFight.WarmUp(Sizes, solverFindsTriggers: false, asPartner: false);
            Console.WriteLine($"warm-up: {ours} steps here, {partner.Answer()} in the partner; {(cpu is { } c ? $"both on processor {c}" : "processors as the system places them")}; load {File.ReadAllText("/proc/loadavg").Trim()}");
        }
        Console.WriteLine($"{"units",5} {"frame median",13} {"frame mean",11} {"bare median",12} {"ratio",6} {"bare+trig",10} {"ratio",6} {"rounds",10} {"alloc/frame",12} {"full look",10} {"earlier",10} {"ratio",6} {"jit",9} {"trig/bare",9}");
        int perRound = Math.Max(1, frames / Rounds);
        foreach (int units in Sizes)
        {
            var game = new List<double>();
            var bare = new List<double>();
            var fair = new List<double>();
            var fullLook = new List<double>();
            var earlier = new List<double>();
            var roundRatios = new List<double>();
            long allocated = 0, compiledHere = 0, compiledThere = 0;
            for (int round = 0; round < Rounds; round++)
            {
                partner?.BeginRound(units);
                var roundGame = new List<double>();
                var roundFair = new List<double>();
                using (var fight = new SplitFight(units, solverFindsTriggers: false))
                {
                    if (partner != null && partner.Answer() != "ready") throw new InvalidOperationException("the fight-split partner is not ready");
                    long compiled = JitInfo.GetCompiledMethodCount();
                    for (int i = 0; i < perRound; i++)
                    {
                        var step = fight.Step();
                        roundGame.Add(step.Game);
                        bare.Add(step.Bare);
                        fullLook.Add(step.FullLook);
                        earlier.Add(step.Earlier);
                        allocated += step.Allocated;
                        if (partner != null) roundFair.Add(partner.Step());
                    }
                    compiledHere += JitInfo.GetCompiledMethodCount() - compiled;
                }
                if (partner != null) compiledThere += partner.EndRound();
                else
                {
                    using var fight = new SplitFight(units, solverFindsTriggers: true);
                    for (int i = 0; i < perRound; i++) roundFair.Add(fight.PartnerStep());
                }
                roundRatios.Add(Median(roundGame) / Median(roundFair));
                game.AddRange(roundGame);
                fair.AddRange(roundFair);
            }
            double mean = game.Average();
            double g = Median(game), b = Median(bare), f = Median(fair), e = Median(earlier);
            string rounds = $"{roundRatios.Min():F2}-{roundRatios.Max():F2}";
            string jit = partner != null ? $"{compiledHere}/{compiledThere}" : $"{compiledHere}";
            Console.WriteLine($"{units,5} {g,10:F2} ms {mean,8:F2} ms {b,9:F2} ms {g / b,6:F2} {f,7:F2} ms {g / f,6:F2} {rounds,10} {allocated / game.Count / 1024.0,9:F0} KB {Median(fullLook),7:F2} ms {e,7:F2} ms {e / f,6:F2} {jit,9} {f / b,9:F2}");
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.ToList();
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
