using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Sandbox.Bench;

/// <summary>
/// The second process of <see cref="FightSplit"/>: it holds the fight whose solver finds the triggers, which
/// cannot share a process with ours (the game's managers are one of a kind), and takes its steps in turn
/// with ours, one at a time over its standard input and output, so that both fights are measured
/// interleaved, under the same load, instead of one after the other. The parent side starts it and asks;
/// <see cref="Serve"/> is the loop the child runs. Its lines: "warm" (runs the fight until the runtime has
/// compiled its hot paths for good), "round UNITS" (builds the fight), "step" (one step of the fight,
/// answered with the bare step's time in milliseconds), "end" (clears the fight, answered with the number
/// of methods the runtime compiled during the round). Started as a check, its fight is ours, whose solver
/// leaves the triggers to the layer: its bare step should then time as ours does. Started with a processor, it
/// measures on that one.
/// </summary>
sealed class FightSplitPartner : IDisposable
{
    readonly Process process;

    FightSplitPartner(Process process) => this.process = process;

    /// <summary>Starts this benchmark program again as the partner.</summary>
    public static FightSplitPartner Start(bool check, int? cpu)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Under `dotnet run` or `dotnet Sandbox.Bench.dll` the process is the host, which needs the program.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        info.ArgumentList.Add(ServeArgument);
        if (check) info.ArgumentList.Add(CheckArgument);
        if (cpu is { } n)
        {
            info.ArgumentList.Add(CpuArgument);
            info.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
        }
        return new FightSplitPartner(Process.Start(info)!);
    }

    public const string ServeArgument = "fight-split-partner";
    public const string CheckArgument = "--check";
    public const string CpuArgument = "--cpu";

    /// <summary>
    /// Keeps the calling thread, the one that measures, on the one processor (with the threads the runtime starts
    /// from it afterwards), so that both processes take their turns on the same core and with the same neighbours.
    /// </summary>
    public static void Pin(int cpu)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << cpu);
    }

    /// <summary>Asks for the warm-up; <see cref="Answer"/> waits for it.</summary>
    public void Warm() => Send("warm");

    /// <summary>Asks for a fight of this many units; it is built while ours is, and <see cref="Answer"/> waits for it.</summary>
    public void BeginRound(int units) => Send($"round {units}");

    /// <summary>One step of the partner's fight: its bare step's time in milliseconds.</summary>
    public double Step()
    {
        Send("step");
        return double.Parse(Answer(), CultureInfo.InvariantCulture);
    }

    /// <summary>Clears the partner's fight: the number of methods the runtime compiled in it during the round.</summary>
    public long EndRound()
    {
        Send("end");
        return long.Parse(Answer(), CultureInfo.InvariantCulture);
    }

    void Send(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    public string Answer() => process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the fight-split partner stopped");

    public void Dispose()
    {
        process.StandardInput.Close();
        process.WaitForExit();
        process.Dispose();
    }

    /// <summary>The partner's loop: answers its parent's lines until its input ends.</summary>
    public static void Serve(bool check, int? cpu)
    {
        if (cpu is { } n) Pin(n);
        bool solverFindsTriggers = !check;
        var stdout = Console.Out;
        SplitFight? fight = null;
        long jit = 0;
        while (Console.ReadLine() is { } line)
        {
            string[] words = line.Split(' ');
            switch (words[0])
            {
                case "warm":
                    stdout.WriteLine(SplitFight.WarmUp(FightSplit.Sizes, solverFindsTriggers, asPartner: true).ToString(CultureInfo.InvariantCulture));
                    break;
                case "round":
                    fight = new SplitFight(int.Parse(words[1], CultureInfo.InvariantCulture), solverFindsTriggers);
                    jit = System.Runtime.JitInfo.GetCompiledMethodCount();
                    stdout.WriteLine("ready");
                    break;
                case "step":
                    stdout.WriteLine(fight!.PartnerStep().ToString("R", CultureInfo.InvariantCulture));
                    break;
                case "end":
                    long compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - jit;
                    fight!.Dispose();
                    fight = null;
                    stdout.WriteLine(compiled.ToString(CultureInfo.InvariantCulture));
                    break;
            }
            stdout.Flush();
        }
    }
}
