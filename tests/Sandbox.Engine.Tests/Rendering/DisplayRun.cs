using System.Diagnostics;
using Sandbox.Engine.Raylib;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// Runs the scenario viewer (built with this test project) on a screen: the real display when there is a
/// reachable one, else a virtual screen through <c>xvfb-run</c>. With neither, the tests that need one
/// report themselves skipped with the reason. A run that outlives its time is killed with everything it
/// started.
/// </summary>
static class DisplayRun
{
    const string VirtualScreen = "-screen 0 1920x1080x24";

    static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));
    static readonly Lazy<bool> RealDisplay = new(() => DisplayCheck.Problem() == null);

    /// <summary>Skips the calling test when no screen can be had.</summary>
    public static void RequireScreen()
    {
        Skip.IfNot(RealDisplay.Value || XvfbRun.Value != null,
            "no display to open a window on: $DISPLAY is unset or unreachable and xvfb-run is not installed");
    }

    /// <summary>Skips the calling test when <paramref name="program"/> is not on the PATH.</summary>
    public static void RequireProgram(string program, string package) =>
        Skip.If(FindOnPath(program) == null, $"{program} is not installed (Debian package {package})");

    /// <summary>The viewer's assembly, built beside this test project in the same configuration.</summary>
    public static string Viewer
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Sandbox.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("Sandbox.sln not found above " + AppContext.BaseDirectory);
            string configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            var viewer = Path.Combine(dir.FullName, "tools", "Sandbox.Viewer", "bin", configuration, "net10.0", "Viewer.dll");
            Assert.True(File.Exists(viewer), $"the viewer was not built with the tests: {viewer} is missing");
            return viewer;
        }
    }

    /// <summary>The dotnet host running these tests, to start the viewer with.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Runs the viewer with <paramref name="args"/> on a screen; fails when it runs past <paramref name="seconds"/>.</summary>
    public static Result RunViewer(IEnumerable<string> args, int seconds = 60) => OnScreen([Dotnet, Viewer, .. args], seconds);

    /// <summary>
    /// Runs a bash script on a screen (its DISPLAY set), with <paramref name="environment"/> added; fails
    /// when it runs past <paramref name="seconds"/>.
    /// </summary>
    public static Result Script(string script, IReadOnlyDictionary<string, string> environment, int seconds = 60) =>
        OnScreen(["bash", "-c", script], seconds, environment);

    static Result OnScreen(IReadOnlyList<string> command, int seconds, IReadOnlyDictionary<string, string>? environment = null)
    {
        RequireScreen();
        // xvfb-run -a can hand two runs started together the same screen number; the loser finds no
        // screen to open. That is the machine's doing, not the program's: try again on a new screen.
        for (int attempt = 1; ; attempt++)
        {
            var result = Start(command, seconds, environment);
            if (RealDisplay.Value || attempt == 3 || !result.Errors.Contains("Failed to open display", StringComparison.Ordinal)) return result;
        }
    }

    static Result Start(IReadOnlyList<string> command, int seconds, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        IEnumerable<string> args;
        if (RealDisplay.Value)
        {
            start.FileName = command[0];
            args = command.Skip(1);
        }
        else
        {
            start.FileName = XvfbRun.Value!;
            args = ["-a", "-s", VirtualScreen, .. command];
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
            // Something that escaped the kill may still hold the output open: do not wait on it for long.
            string Said(Task<string> text) => text.Wait(2000) ? text.Result : "";
            Assert.Fail($"'{string.Join(' ', command)}' did not finish in {seconds} s and was killed: {Said(output)} {Said(errors)}");
        }
        process.WaitForExit(); // the output readers finish
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Errors);
}
