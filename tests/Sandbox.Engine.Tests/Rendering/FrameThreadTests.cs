using Sandbox.Engine.Raylib;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The window runs the engine's frames on a thread of their own. A frame hands what only the window's
/// thread may do over to it, and what goes wrong in a frame reaches the window's thread.
/// </summary>
public class FrameThreadTests
{
    [Fact]
    public void A_frame_hands_its_window_calls_to_the_thread_that_waits_for_it_and_carries_on()
    {
        using var frames = new FrameThread();
        int window = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        int frameThread = 0, answer = 0;
        bool thrownBack = false;
        frames.Start(() =>
        {
            frameThread = Environment.CurrentManagedThreadId;
            answer = frames.OnWindowThread(() => { ranOn.Add(Environment.CurrentManagedThreadId); return 42; });
            try { frames.OnWindowThread<int>(() => throw new InvalidOperationException("no clipboard")); }
            catch (InvalidOperationException) { thrownBack = true; }
            frames.OnWindowThread(() => { ranOn.Add(Environment.CurrentManagedThreadId); return 0; });
        });
        frames.Finish();

        Assert.NotEqual(window, frameThread);
        Assert.Equal([window, window], ranOn);
        Assert.Equal(42, answer);
        Assert.True(thrownBack);
        // Asked on the window's thread itself, the call runs at once.
        Assert.Equal(7, frames.OnWindowThread(() => 7));
    }

    [Fact]
    public void What_escapes_a_frame_is_thrown_on_the_window_thread_and_the_next_frame_runs()
    {
        using var frames = new FrameThread();
        frames.Start(() => throw new InvalidOperationException("broken frame"));
        var e = Assert.Throws<InvalidOperationException>(frames.Finish);
        Assert.Equal("broken frame", e.Message);

        int ran = 0;
        for (int i = 0; i < 100; i++)
        {
            frames.Start(() => ran++);
            frames.Finish();
        }
        Assert.Equal(100, ran);
        Assert.Throws<InvalidOperationException>(() =>
        {
            frames.Start(() => { });
            frames.Start(() => { }); // the first was not finished
        });
    }
}
