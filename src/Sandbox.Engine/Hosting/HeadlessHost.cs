using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// Runs the engine's real frame loop without a window: fixed real time per frame, scripted touches
/// and keys, the draw list kept for inspection, in-memory preferences, a seeded random and a manual
/// date clock. Disposing it destroys everything and clears static game state for the next test.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly List<LogLine> logLines = new();
    readonly Action<LogLine> sink;

    public HeadlessHost(int seed = 12345, IPreferences? preferences = null, DateTime? date = null, TextResources? resources = null, IGallery? gallery = null)
    {
        sink = logLines.Add;
        Log.AddSink(sink);
        Shell = new OfflineShell();
        Audio = new RecordingAudio();
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Preferences = preferences ?? new MemoryPreferences(),
            Dates = DateClock.Manual(date ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            Resources = resources,
            Shell = Shell,
            Gallery = gallery,
            Audio = Audio,
        });
    }

    public Runtime Runtime { get; }

    public OfflineShell Shell { get; }

    public RecordingAudio Audio { get; }

    /// <summary>Real seconds each frame stands for (1/60 unless set).</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Every line logged while the host lived.</summary>
    public IReadOnlyList<LogLine> LogLines => logLines;

    public DrawList Drawn => Runtime.Draw;

    public void Frame() => Runtime.Frame(FrameDelta);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until this much real time has passed.</summary>
    public void Seconds(double seconds)
    {
        int n = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; fails with the message after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? message = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException(message ?? $"condition not met within {maxFrames} frames");
    }

    // ---- scripted input -----------------------------------------------------------------------

    public void PointerDown(Vector2 at) => Runtime.Input.SetPointer(at, true);

    public void PointerMove(Vector2 to) => Runtime.Input.SetPointer(to, Runtime.Input.RawDown);

    public void PointerUp(Vector2 at) => Runtime.Input.SetPointer(at, false);

    /// <summary>Press, one frame held, release, one frame.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        Frame();
        PointerUp(at);
        Frame();
    }

    /// <summary>Files dropped on the window, seen by the next frame.</summary>
    public void DropFiles(params string[] paths)
    {
        foreach (var p in paths) Runtime.Input.AddDroppedFile(p);
    }

    /// <summary>The second (right) button: pressed, one frame held, released, one frame.</summary>
    public void SecondaryTap(Vector2 at)
    {
        Runtime.Input.SetPointer(at, Runtime.Input.RawDown);
        Runtime.Input.SetSecondary(true);
        Frame();
        Runtime.Input.SetSecondary(false);
        Frame();
    }

    public void KeyDown(Key key) => Runtime.Input.SetKey(key, true);

    public void KeyUp(Key key) => Runtime.Input.SetKey(key, false);

    public void PressKey(Key key)
    {
        KeyDown(key);
        Frame();
        KeyUp(key);
        Frame();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.RemoveSink(sink);
        Log.DebugLines = false;
    }
}
