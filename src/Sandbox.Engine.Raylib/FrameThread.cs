using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Runs the engine's frames on a thread of their own, so that the window's thread can draw and present
/// one frame while the next is worked out. Only the window's thread may use the window itself (its
/// clipboard, for one): a frame that needs it hands the call over with <see cref="OnWindowThread"/>, and
/// the window's thread runs it while it waits in <see cref="Finish"/>.
/// </summary>
sealed class FrameThread : IDisposable
{
    // The engine recurses no deeper than on the main thread, which has this much.
    const int StackBytes = 8 * 1024 * 1024;

    readonly Thread thread;
    readonly SemaphoreSlim go = new(0);
    // One release for each thing the window's thread must see, in order: a handed-over call, or the frame's end.
    readonly SemaphoreSlim wake = new(0);
    readonly SemaphoreSlim handedBack = new(0);
    Action? frame;
    Action? handedOver;
    Exception? failure;
    bool started;
    volatile bool stopping;

    public FrameThread()
    {
        thread = new Thread(Loop, StackBytes) { IsBackground = true, Name = "Engine frames" };
        thread.Start();
    }

    /// <summary>Wall seconds the last finished frame took on its thread.</summary>
    public double Seconds { get; private set; }

    /// <summary>Starts <paramref name="work"/> on the frame thread; <see cref="Finish"/> must follow before the next start.</summary>
    public void Start(Action work)
    {
        if (started) throw new InvalidOperationException("The frame before has not been finished");
        frame = work;
        started = true;
        go.Release();
    }

    /// <summary>
    /// Waits for the frame started last, running the calls it hands over meanwhile. What escaped the
    /// frame is thrown again here, on the window's thread.
    /// </summary>
    public void Finish()
    {
        if (!started) return;
        while (true)
        {
            wake.Wait();
            var call = Interlocked.Exchange(ref handedOver, null);
            if (call == null) break;
            call();
            handedBack.Release();
        }
        started = false;
        if (failure is { } failed)
        {
            failure = null;
            ExceptionDispatchInfo.Throw(failed);
        }
    }

    /// <summary>
    /// Runs <paramref name="call"/> on the window's thread: called from a frame, it is handed over and
    /// waited for; called anywhere else (the window's thread between frames), it runs at once.
    /// </summary>
    public T OnWindowThread<T>(Func<T> call)
    {
        if (Thread.CurrentThread != thread) return call();
        T result = default!;
        Exception? thrown = null;
        handedOver = () =>
        {
            try { result = call(); }
            catch (Exception e) { thrown = e; }
        };
        wake.Release();
        handedBack.Wait();
        if (thrown != null) ExceptionDispatchInfo.Throw(thrown);
        return result;
    }

    void Loop()
    {
        while (true)
        {
            go.Wait();
            if (stopping) return;
            long begun = Stopwatch.GetTimestamp();
            try { frame!(); }
            catch (Exception e) { failure = e; }
            Seconds = Stopwatch.GetElapsedTime(begun).TotalSeconds;
            frame = null;
            wake.Release();
        }
    }

    public void Dispose()
    {
        if (stopping) return;
        // A frame still running is let finish; what it threw was the caller's to hear through Finish.
        try { Finish(); }
        catch (Exception e) { Log.Exception("Last frame", e); }
        stopping = true;
        go.Release();
        thread.Join();
        go.Dispose();
        wake.Dispose();
        handedBack.Dispose();
    }
}
