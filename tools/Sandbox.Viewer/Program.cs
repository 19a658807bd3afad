/*
 * Turns the command line into one action and its exit code: writing mod icons, printing help,
 * checking a screenshot, listing scenarios or showing one in a window. Main tries these in a fixed
 * order and the first that applies wins; Show opens the window and runs the scenario. Bad
 * arguments, an unknown scenario and a window that cannot open all give 2, with the reason on the
 * error stream.
 */
using Sandbox.Engine;
using Sandbox.Engine.Raylib;
using Sandbox.Game.Scenarios;
using Sandbox.Scenarios;

namespace Sandbox.Viewer;

static class Program
{
    static int Main(string[] args)
    {
        // Handled before the parser, which does not know this option: with any other number of
        // arguments it falls through and is rejected as unknown.
        if (args.Length == 2 && args[0] == ModIconsTool.Option) return ModIconsTool.Run(args[1]);
        if (!ViewerOptions.TryParse(args, out var options, out var error)) return Bad(error);
        if (options.Help)
        {
            Console.WriteLine(ViewerOptions.Usage);
            return 0;
        }
        if (!options.TryCheckPaths(out error))
        {
            Console.Error.WriteLine($"Viewer: {error}");
            return 2;
        }
        if (options.Check != null) return ScreenshotCheck.Run(options.Check);
        if (options.List)
        {
            foreach (var s in AllScenarios) Console.WriteLine(s.Name);
            return 0;
        }
        if (options.Scenario == null) return Bad("say which scenario to show (--scenario NAME), or --list");
        var scenario = AllScenarios.FirstOrDefault(s => s.Name == options.Scenario);
        if (scenario == null)
        {
            Console.Error.WriteLine($"Viewer: no scenario '{options.Scenario}'. The scenarios are:");
            foreach (var s in AllScenarios) Console.Error.WriteLine($"  {s.Name,-24} {s.Description}");
            return 2;
        }
        return Show(scenario, options);
    }

    /// <summary>The engine's scenarios, then the game's.</summary>
    static IEnumerable<Scenario> AllScenarios => ScenarioList.All.Concat(GameScenarioList.All);

    static int Show(Scenario scenario, ViewerOptions options)
    {
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            // Takes the mention of --headless out of the message, since the viewer has no such
            // option. If the wording differs, Replace changes nothing.
            Console.Error.WriteLine(problem.Replace("run with --headless, or under", "run under", StringComparison.Ordinal));
            return 2;
        }

        // Kept in a variable so that the finally block removes the same delegate that was added.
        Action<LogLine> sink = line => (line.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line.Text);
        Log.AddSink(sink);
        try
        {
            if (!options.NoStartupProfile) StartupProfile.Start(Path.Combine(AppContext.BaseDirectory, "startup"), scenario.Name + ".jitprofile");
            WindowHost host;
            // Only the opening is guarded, so an InvalidOperationException thrown later by a
            // scenario is not reported as a window failure.
            try
            {
                host = WindowHost.Open(new WindowSettings { Title = $"Viewer: {scenario.Name}", Audio = !options.NoAudio, Width = options.Width, Height = options.Height, FontPath = options.Font });
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"Viewer: {e.Message}");
                return 2;
            }
            using (host)
            {
                // Declared inside the host's using block, so the runtime is disposed first, while
                // the host whose audio it was given is still open.
                using var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed, Audio = host.Audio });
                var controls = new ViewerControls(scenario.Name);
                runtime.Drawing += list => controls.DrawOverlay(list, runtime);
                // Registered under the scenario's name because ViewerControls restarts by loading
                // that same name, which runs Build again.
                runtime.Scenes.Register(scenario.Name, _ => scenario.Build(runtime));
                runtime.Scenes.LoadNow(scenario.Name);
                return host.Run(runtime, new WindowRunOptions { MaxFrames = options.Frames, ScreenshotPath = options.Screenshot, Driver = controls, Overlapped = !options.DrawAfterFrame });
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    static int Bad(string error)
    {
        Console.Error.WriteLine($"Viewer: {error}");
        Console.Error.WriteLine(ViewerOptions.Usage);
        return 2;
    }
}
