using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Sandbox.Bench [-- --filter *Copy*]
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
