using BenchmarkDotNet.Running;
using Sandbox.Bench;

// dotnet run -c Release --project bench/Sandbox.Bench [-- --filter *Copy*]
// dotnet run -c Release --project bench/Sandbox.Bench -- fight-split [frames] [--sequential] [--check] [--pin]
// dotnet run -c Release --project bench/Sandbox.Bench -- vehicle-split [frames]
// dotnet run -c Release --project bench/Sandbox.Bench -- drawlist-split [frames]
if (args.Length > 0 && args[0] == "fight-split")
{
    FightSplit.Run(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1000, args.Contains("--sequential"), args.Contains("--check"), args.Contains("--pin"));
    return;
}
if (args.Length > 0 && args[0] == FightSplitPartner.ServeArgument)
{
    int cpuAt = Array.IndexOf(args, FightSplitPartner.CpuArgument);
    FightSplitPartner.Serve(args.Contains(FightSplitPartner.CheckArgument), cpuAt > 0 ? int.Parse(args[cpuAt + 1], System.Globalization.CultureInfo.InvariantCulture) : null);
    return;
}
if (args.Length > 0 && args[0] == "vehicle-split")
{
    VehicleSplit.Run(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1000);
    return;
}
if (args.Length > 0 && args[0] == "drawlist-split")
{
    DrawListSplit.Run(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 1000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
