using System.Numerics;
using Raylib_cs;
using Sandbox.Engine.Interface;
using StbImageWriteSharp;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// The desktop window and its loop, shared by the game and the tools: input in, one engine frame,
/// the draw list out, sound fed, the frame rate capped, window events passed to <see cref="AppState"/>.
/// The engine's frames run on a thread of their own (<see cref="FrameThread"/>) and the window shows each
/// frame while the next one runs, so drawing and presenting no longer add to the engine's time.
/// </summary>
public sealed class WindowHost : IDisposable
{
    // Input is polled this often while the host waits out the frame cap, so short clicks are seen.
    const double PollInterval = 0.002;

    static bool open;

    readonly TextureCache textures;
    readonly DrawListRenderer renderer;
    readonly RaylibInput input;
    readonly RaylibAudio? raylibAudio;
    readonly RaylibText text;
    readonly RaylibClipboard clipboard;
    readonly FrameThread frameThread = new();
    // The list being drawn: a copy of the engine's last, which the engine refills meanwhile.
    readonly DrawList shown = new();
    bool disposed;

    WindowHost(WindowSettings settings)
    {
        RaylibLog.Attach();
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Math.Max(1, settings.Width), Math.Max(1, settings.Height), settings.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("Could not open a window (see the messages above)");
        open = true;
        RL.SetWindowMinSize(320, 240);
        // Escape belongs to the game (back); the window closes from its close button or by the game.
        RL.SetExitKey(KeyboardKey.Null);
        // The host caps the frame rate itself (see Pace): raylib's own cap sleeps without polling input.
        RL.SetTargetFPS(0);
        input = new RaylibInput(X11ButtonReleases.TryOpen());
        clipboard = new RaylibClipboard(frameThread);

        textures = new TextureCache();
        renderer = new DrawListRenderer(textures);
        text = RaylibText.Load(settings.FontPath);
        UseWindowServices();
        raylibAudio = settings.Audio ? RaylibAudio.TryOpen() : null;
        Audio = raylibAudio ?? (IAudioOut)new SilentAudio();
    }

    /// <summary>
    /// Opens the window. Check <see cref="DisplayCheck.Problem"/> first: raylib ends the process when
    /// there is no display. Throws <see cref="InvalidOperationException"/> when the window cannot open.
    /// </summary>
    public static WindowHost Open(WindowSettings? settings = null)
    {
        if (open) throw new InvalidOperationException("A window is already open");
        return new WindowHost(settings ?? new WindowSettings());
    }

    /// <summary>Where the runtime's sounds go: the speakers, or nowhere when there is no device.</summary>
    public IAudioOut Audio { get; }

    /// <summary>The window's drawing area in pixels.</summary>
    public static Vector2 Size => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Width in pixels of <paramref name="text"/> in the window's font (the default pixel font when no window is open).</summary>
    public static int MeasureText(string text, int fontSize)
    {
        var font = RaylibText.Active;
        return font != null ? (int)MathF.Ceiling(font.Measure(text, fontSize).X) : RL.MeasureText(text, Math.Max(1, fontSize));
    }

    /// <summary>The window's font, as the interface measures text with it.</summary>
    public ITextMeasurer TextMeasurer => text;

    // A runtime's end puts these back to their headless stand-ins, so each run sets them again.
    void UseWindowServices()
    {
        TextMeasure.Current = text;
        Clipboard.Current = clipboard;
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits or <see cref="WindowRunOptions.MaxFrames"/>
    /// have run; then saves the screenshot if asked and tells the game it is quitting. Returns the exit
    /// code: 0, or 1 when the screenshot could not be saved.
    /// </summary>
    public int Run(Runtime runtime, WindowRunOptions? options = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        options ??= new WindowRunOptions();
        string? screenshot = options.ScreenshotPath == null ? null : Path.GetFullPath(options.ScreenshotPath);
        var driver = options.Driver;
        UseWindowServices();
        int frames = 0;
        double last = RL.GetTime();
        double firstFrameAt = last;
        double deadline = last;
        var times = new FrameTimes();
        double frameStartedAt = last;

        input.Sample();
        bool overlap = options.Overlapped;
        bool anyShown = false;
        while (!RL.WindowShouldClose() && !runtime.App.QuitRequested && (options.MaxFrames <= 0 || frames < options.MaxFrames))
        {
            // Both are told only on a change: minimised is paused, restored runs again.
            runtime.App.SetPaused(RL.IsWindowMinimized());
            runtime.App.SetFocused(RL.IsWindowFocused());

            input.Apply(runtime.Input);
            Interface.Screen.Size = Size;
            double now = RL.GetTime();
            int fps = runtime.Time.TargetFrameRate;
            float delta = frames == 0 ? 1f / (fps > 0 ? fps : 60) : (float)(now - last);
            last = now;
            if (driver != null) delta = driver.BeforeFrame(runtime, delta);

            if (frames == 0) firstFrameAt = now;
            else times.AddLength(now - frameStartedAt);
            frameStartedAt = now;

            // While the engine works out this frame, the one before it is drawn and presented.
            frameThread.Start(() => runtime.Frame(delta));
            var drawn = overlap && anyShown ? Present(shown) : default;
            frameThread.Finish();
            driver?.AfterFrame(runtime);
            frames++;

            raylibAudio?.Feed();
            textures.FreeReleased();
            shown.CopyFrom(runtime.Draw);
            anyShown = true;
            if (!overlap) drawn = Present(shown);
            times.Add(frameThread.Seconds, drawn.Draw, drawn.Present, runtime.Time.StepsThisFrame);

            Pace(runtime.Time.TargetFrameRate, ref deadline);
        }

        if (frames > 0)
        {
            // From the first frame's start to the last frame's end, pacing included: what the player saw.
            double span = RL.GetTime() - firstFrameAt;
            int n = times.Frames;
            Log.Info($"Backend drawing ({(overlap ? "beside the next frame" : "after each frame")}): {times.DrawSeconds * 1000.0 / n:F3} ms a frame over {n} frames, presenting (rasterising and swapping) {times.PresentSeconds * 1000.0 / n:F3} ms, " +
                     $"the engine's frame {times.EngineSeconds * 1000.0 / n:F3} ms with {(double)times.Steps / n:F2} physics steps " +
                     $"({runtime.Draw.Count} items in the last; {textures.Refreshes} texture refreshes, {textures.RefreshSeconds * 1000.0 / Math.Max(1, textures.Refreshes):F3} ms each; " +
                     $"{textures.Count} pictures on the GPU, {textures.AtlasPages} atlas pages); {(span > 0 ? frames / span : 0):F1} frames a second, " +
                     $"half the frames within {times.LengthWithin(0.5):F1} ms and nine in ten within {times.LengthWithin(0.9):F1} ms" +
                     EachSecond(times.FramesEachSecond));
        }
        int code = 0;
        if (screenshot != null && !SaveScreenshot(runtime.Draw, screenshot)) code = 1;
        runtime.App.NotifyQuitting();
        return code;
    }

    // The frames of each second, for a run short enough to read them all (a measuring run); the slowest otherwise.
    static string EachSecond(ReadOnlySpan<int> seconds)
    {
        if (seconds.IsEmpty) return "";
        if (seconds.Length <= 60) return "; frames in each whole second: " + string.Join(' ', seconds.ToArray());
        int slowest = 0;
        for (int i = 1; i < seconds.Length; i++)
            if (seconds[i] < seconds[slowest]) slowest = i;
        return $"; the slowest whole second (second {slowest + 1} of {seconds.Length}) had {seconds[slowest]} frames";
    }

    /// <summary>Draws a frame's list and presents it; returns the seconds each half took.</summary>
    (double Draw, double Present) Present(DrawList list)
    {
        double drawStart = RL.GetTime();
        renderer.RenderTargets(list);
        RL.BeginDrawing();
        renderer.Render(list);
        Rlgl.DrawRenderBatchActive();
        double drawEnd = RL.GetTime();
        RL.EndDrawing();
        double presented = RL.GetTime();
        input.Sample();
        return (drawEnd - drawStart, presented - drawEnd);
    }

    /// <summary>Waits for the next frame's time, polling input all the while.</summary>
    void Pace(int framesPerSecond, ref double deadline)
    {
        double now = RL.GetTime();
        if (framesPerSecond <= 0)
        {
            deadline = now;
            return;
        }
        double length = 1.0 / framesPerSecond;
        deadline += length;
        if (deadline < now - length) deadline = now; // far behind (a stall): start afresh, do not race
        for (double left = deadline - now; left > 0; left = deadline - RL.GetTime())
        {
            RL.WaitTime(Math.Min(left, PollInterval));
            RL.PollInputEvents();
            input.Sample();
        }
    }

    /// <summary>Draws the list once more and writes the window's pixels to a PNG file.</summary>
    unsafe bool SaveScreenshot(DrawList list, string path)
    {
        renderer.RenderTargets(list);
        RL.BeginDrawing();
        renderer.Render(list);
        Rlgl.DrawRenderBatchActive(); // the pixels must be in the frame before they are read
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Error($"Screenshot: could not read the window's pixels; '{path}' not written");
                return false;
            }
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = File.Create(path))
                new ImageWriter().WritePng(image.Data, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, file);
            Log.Info($"Screenshot saved to {path} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot: cannot write '{path}' ({e.Message})");
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(TextMeasure.Current, text)) TextMeasure.Current = new PixelFontMeasurer();
        if (ReferenceEquals(Clipboard.Current, clipboard)) Clipboard.Current = new MemoryClipboard();
        frameThread.Dispose();
        text.Dispose();
        input.Dispose();
        renderer.Dispose();
        textures.Dispose();
        raylibAudio?.Dispose();
        RL.CloseWindow();
        open = false;
    }
}
