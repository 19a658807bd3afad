/*
 * Starts the game from the command line and turns the outcome into an exit code: 2 for bad options
 * or a window that cannot be opened. Main parses and checks the options, connects the log to the
 * console and hands over to RunHeadless or RunWindow. Both build a runtime, hook Ctrl+C, install
 * the ads and only then boot the game. Their using declarations unwind in reverse, so the runtime
 * goes after what was built on it.
 */
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Engine.Raylib;
using Sandbox.Platform;

namespace Sandbox.App;

static class Program
{
    /// <summary>
    /// Game time per headless frame, whatever the real time taken: 60 frames make one second of
    /// play.
    /// </summary>
    const float HeadlessFrame = 1f / 60f;

    static int Main(string[] args)
    {
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Sandbox: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        // Comes before the path check, so help is shown even when a named path is bad.
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (!options.TryCheckPaths(out error))
        {
            Console.Error.WriteLine($"Sandbox: {error}");
            return 2;
        }

        Action<LogLine> sink = ConsoleLog.Write;
        Log.AddSink(sink);
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        finally
        {
            // Runs after the chosen method has disposed its objects, so lines logged during
            // disposal still reach the console.
            Log.RemoveSink(sink);
        }
    }

    static int RunHeadless(AppOptions options)
    {
        if (options.Screenshot != null) Log.Warn("--screenshot needs a window; ignored with --headless");
        if (options.Font != null) Log.Warn("--font needs a window; ignored with --headless");
        using var runtime = MakeRuntime(options, new SilentAudio());
        using var interrupt = new Interrupt(runtime.App);
        using var ads = InstallAds(runtime, options);
        GameComposition.Boot(runtime);

        int frames = 0;
        // Zero frames means run until asked to quit. The request is looked at between frames, so
        // the frame that raises it is finished and counted.
        while ((options.Frames == 0 || frames < options.Frames) && !runtime.App.QuitRequested)
        {
            runtime.Frame(HeadlessFrame);
            frames++;
        }
        runtime.App.NotifyQuitting();
        Log.Info($"Ran {frames} frames without a window");
        return 0;
    }

    static int RunWindow(AppOptions options)
    {
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        StartupProfile.Start(Path.Combine(DataFolder.Resolve(options.DataDir), "startup"), "window.jitprofile");

        WindowHost host;
        // Covers only the opening of the window, so an InvalidOperationException from the running
        // game is not taken for a start-up problem.
        try
        {
            host = WindowHost.Open(new WindowSettings { Title = "Sandbox", Width = options.Width, Height = options.Height, Audio = !options.NoAudio, FontPath = options.Font });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Sandbox: {e.Message}");
            return 2;
        }
        // The host encloses the runtime because the runtime plays through the host's audio, which
        // must outlive it.
        using (host)
        {
            using var runtime = MakeRuntime(options, host.Audio);
            using var interrupt = new Interrupt(runtime.App);
            using var ads = InstallAds(runtime, options);
            DesktopStore.Install();
            GameComposition.Boot(runtime);
            return host.Run(runtime, new WindowRunOptions { MaxFrames = options.Frames, ScreenshotPath = options.Screenshot });
        }
    }

    static Runtime MakeRuntime(AppOptions options, IAudioOut audio)
    {
        // The tick count can be negative; the logged seed can still be passed back, since the
        // parser accepts a value with a single dash.
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Sandbox starting (seed {seed}; --seed {seed} repeats this run)");
        return new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Preferences = OpenPreferences(options.DataDir),
            Shell = new DesktopShell(new DesktopShellOptions { ForceOffline = options.Offline }),
            Gallery = new DesktopGallery(options.PicturesDir, DataFolder.Resolve(options.DataDir)),
            Audio = audio,
        });
    }

    /// <summary>The offline ad, consent, attribution and analytics stand-ins, with the event log in the data folder.</summary>
    static DesktopAds InstallAds(Runtime runtime, AppOptions options) =>
        DesktopAds.Install(runtime, new DesktopAdsOptions
        {
            EventFolder = Path.Combine(DataFolder.Resolve(options.DataDir), "events"),
            NoEventLog = options.NoEventLog,
        });

    /// <summary>The one place the app chooses its preferences store.</summary>
    static SqlitePreferences OpenPreferences(string? dataDir) => SqlitePreferences.Open(DataFolder.Resolve(dataDir));

    /// <summary>Ctrl+C asks the game to quit, so the loop ends normally and the preferences are saved.</summary>
    sealed class Interrupt : IDisposable
    {
        readonly AppState app;

        public Interrupt(AppState app)
        {
            this.app = app;
            Console.CancelKeyPress += OnCancel;
        }

        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            // Keeps .NET from ending the process at once, which would skip the loop's normal end
            // and the disposals after it. The handler runs on another thread, so it only raises
            // the request.
            e.Cancel = true;
            app.Quit();
        }

        /// <summary>
        /// The event is static and would otherwise hold on to this object, and through it the app
        /// state, after the run.
        /// </summary>
        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
