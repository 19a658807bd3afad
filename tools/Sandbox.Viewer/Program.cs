using System.Globalization;
using Sandbox.Engine;
using Sandbox.Engine.Raylib;
using Sandbox.Game.Scenarios;
using Sandbox.Scenarios;

namespace Sandbox.Viewer;

static class Program
{
    const string Usage =
        """
        Usage: Viewer [options]

          --list                    print the scenario names, one a line
          --scenario NAME           show a scenario in a window
          --frames N                stop after N frames
          --screenshot FILE         save the last frame as a PNG
          --seed N                  seed of the random (default 12345, as in the tests)
          --size WxH                window size in pixels (default 1280x720)
          --no-audio                do not open the audio device
          --font FILE               draw text with this TrueType font (default: the built-in pixel font)
          --check-screenshot FILE   exit 0 if the PNG shows more than one colour, 1 if blank, 2 if unreadable
          --help                    show this text

        Keys: Space pause/resume, N one physics step while paused, S slow motion, R restart, H hide the overlay,
        Esc quit.
        """;

    static int Main(string[] args)
    {
        string? scenarioName = null, screenshot = null, check = null, font = null;
        int frames = 0, seed = 12345, width = 1280, height = 720;
        bool list = false, noAudio = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (args[i])
            {
                case "--list": list = true; break;
                case "--no-audio": noAudio = true; break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--scenario":
                    scenarioName = Value();
                    if (scenarioName == null) return Bad("--scenario needs a name");
                    break;
                case "--screenshot":
                    screenshot = Value();
                    if (screenshot == null) return Bad("--screenshot needs a file name");
                    break;
                case "--font":
                    font = Value();
                    if (font == null) return Bad("--font needs a font file");
                    break;
                case "--check-screenshot":
                    check = Value();
                    if (check == null) return Bad("--check-screenshot needs a file name");
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                        return Bad("--frames needs a whole number above 0");
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                        return Bad("--seed needs a whole number");
                    break;
                case "--size":
                    var parts = (Value() ?? "").Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
                        || width < 320 || height < 240 || width > 7680 || height > 4320)
                        return Bad("--size needs a window size such as 1920x1080 (320x240 to 7680x4320)");
                    break;
                default:
                    return Bad($"unknown option '{args[i]}'");
            }
        }

        if (check != null) return ScreenshotCheck.Run(check);
        if (list)
        {
            foreach (var s in AllScenarios) Console.WriteLine(s.Name);
            return 0;
        }
        if (scenarioName == null) return Bad("say which scenario to show (--scenario NAME), or --list");
        var scenario = AllScenarios.FirstOrDefault(s => s.Name == scenarioName);
        if (scenario == null)
        {
            Console.Error.WriteLine($"Viewer: no scenario '{scenarioName}'. The scenarios are:");
            foreach (var s in AllScenarios) Console.Error.WriteLine($"  {s.Name,-24} {s.Description}");
            return 2;
        }
        return Show(scenario, frames, screenshot, seed, noAudio, width, height, font);
    }

    /// <summary>The engine's scenarios, then the game's.</summary>
    static IEnumerable<Scenario> AllScenarios => ScenarioList.All.Concat(GameScenarioList.All);

    static int Show(Scenario scenario, int frames, string? screenshot, int seed, bool noAudio, int width, int height, string? font)
    {
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem.Replace("run with --headless, or under", "run under", StringComparison.Ordinal));
            return 2;
        }

        Action<LogLine> sink = line => (line.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line.Text);
        Log.AddSink(sink);
        try
        {
            WindowHost host;
            try
            {
                host = WindowHost.Open(new WindowSettings { Title = $"Viewer: {scenario.Name}", Audio = !noAudio, Width = width, Height = height, FontPath = font });
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"Viewer: {e.Message}");
                return 2;
            }
            using (host)
            {
                using var runtime = new Runtime(new RuntimeOptions { Seed = seed, Audio = host.Audio });
                var controls = new ViewerControls(scenario.Name);
                runtime.Drawing += list => controls.DrawOverlay(list, runtime);
                runtime.Scenes.Register(scenario.Name, _ => scenario.Build(runtime));
                runtime.Scenes.LoadNow(scenario.Name);
                return host.Run(runtime, new WindowRunOptions { MaxFrames = frames, ScreenshotPath = screenshot, Driver = controls });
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
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
