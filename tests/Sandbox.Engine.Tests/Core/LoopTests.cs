/*
 * Tests the frame loop of a headless host: how frames relate to fixed steps, when scene loads take
 * effect, and how input reaches both. Input is set on the host first and becomes visible once a
 * frame has run, so each test alternates between setting and advancing. Small components record
 * what they see in their step callbacks, and changing the time scale makes steps rare or stops
 * them. The last test covers opening web addresses and the online state.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

public sealed class LoopTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sixty frames make one second of real time. At full scale that gives 50 steps, so a step is
    /// 0.02 seconds of game time; a scale of 0.2 gives 0.2 / 0.02 = 10, and zero gives none while
    /// frames go on.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60, 50)]
    [InlineData(0.2f, 60, 10)]
    [InlineData(0.0f, 60, 0)]
    public void Time_scale_sets_steps_but_never_frames(float scale, int frames, int expectedSteps)
    {
        var c = new Entity("E").Add<Counter>();
        host.Runtime.Time.Scale = scale;
        host.Frames(frames);
        Assert.Equal(frames, c.Frames);
        Assert.Equal(expectedSteps, c.Steps);
        Assert.Equal(scale * 1.0, host.Runtime.Time.GameTime, 3);
        Assert.Equal(1.0, host.Runtime.Time.RealTime, 3);
    }

    [Fact]
    public void A_long_stall_is_clamped_and_bounded_in_steps()
    {
        var c = new Entity("E").Add<Counter>();
        // A stall of five seconds in one frame: the real delta is cut to its maximum, and the
        // steps run to catch up stay within their limit.
        host.FrameDelta = 5f;
        host.Frame();
        Assert.Equal(TimeState.MaxRealDelta, host.Runtime.Time.RealDelta);
        Assert.InRange(c.Steps, 1, host.Runtime.Time.MaxStepsPerFrame);
    }

    sealed class SceneCounter : Component
    {
        public static int Built;
    }

    [Fact]
    public void Scene_load_is_deferred_and_keeps_persistent_entities()
    {
        var scenes = host.Runtime.Scenes;
        scenes.Register("Arena", s => { SceneCounter.Built++; new Entity("Floor"); });
        var keeper = new Entity("Keeper") { Persistent = true };
        var keeperChild = new Entity("KeeperChild", keeper);
        var kc = keeper.Add<Counter>();
        var temp = new Entity("Temp");

        Assert.True(scenes.Load("Arena"));
        // Load has only accepted the request; the old scene and its entities stay until the next
        // frame.
        Assert.Equal("Untitled", scenes.ActiveName);
        Assert.True(EngineObject.Alive(temp));

        host.Frame();
        Assert.Equal("Arena", scenes.ActiveName);
        Assert.True(temp == null);
        Assert.True(EngineObject.Alive(keeper));
        // The child was not marked persistent itself and survives through its parent.
        Assert.True(EngineObject.Alive(keeperChild));
        Assert.NotNull(scenes.Active.Find("Floor"));
        Assert.Same(keeper, scenes.Active.Find("Keeper"));

        host.Frame();
        // One frame with the load and one after it: the kept component goes on counting and misses
        // neither.
        Assert.Equal(2, kc.Frames);
        Assert.False(scenes.Load("Nowhere"));
        Assert.Contains(host.LogLines, l => l.Text.Contains("Nowhere"));
    }

    /// <summary>
    /// Notes the phase of the first touch in each step that sees one; steps without a touch add
    /// nothing.
    /// </summary>
    sealed class StepToucher : Component
    {
        public readonly List<TouchPhase> Seen = new();
        protected override void EachStep()
        {
            var input = Runtime.Current.Input;
            if (input.TouchCount > 0) Seen.Add(input.GetTouch(0).Phase);
        }
    }

    [Fact]
    public void A_tap_between_physics_steps_still_reaches_the_next_step()
    {
        var reader = new Entity("Reader").Add<StepToucher>();
        host.Runtime.Time.Scale = 0.2f; // one step every five frames
        host.Frames(5);
        host.Tap(new Vector2(10, 10));   // two frames, most likely without a step
        host.Frames(10);
        // Each phase must be seen by exactly one step, though steps come only every fifth frame
        // and the tap lasts two. Phases are thus held for the steps and neither lost nor repeated.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], reader.Seen);
    }

    [Fact]
    public void Frame_touch_phases_follow_the_pointer()
    {
        var input = host.Runtime.Input;
        var phases = new List<TouchPhase>();
        // Adds one entry per call, with None for no touch, so the list lines up with the frames.
        void Read() => phases.Add(input.TouchCount > 0 ? input.GetTouch(0).Phase : TouchPhase.None);
        host.PointerDown(new Vector2(1, 1)); host.Frame(); Read();
        host.Frame(); Read();
        host.PointerMove(new Vector2(5, 1)); host.Frame(); Read();
        host.PointerUp(new Vector2(5, 1)); host.Frame(); Read();
        host.Frame(); Read();
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.None], phases);
    }

    [Fact]
    public void The_second_button_is_pressed_held_and_released_a_frame_each_and_is_no_touch()
    {
        var input = host.Runtime.Input;
        var seen = new List<(bool Pressed, bool Held, bool Released)>();
        void Read() => seen.Add((input.SecondaryPressed, input.SecondaryHeld, input.SecondaryReleased));
        input.SetPointer(new Vector2(40, 30), false);
        input.SetSecondary(true); host.Frame(); Read();
        // Moves the pointer while the button is held, so that the press position checked below can
        // differ from the current one.
        input.SetPointer(new Vector2(48, 30), false);
        host.Frame(); Read();
        input.SetSecondary(false); host.Frame(); Read();
        host.Frame(); Read();
        // Pressed and Released are each true for a single frame; Held is already true in the first
        // and already false in the last.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
        Assert.Equal(new Vector2(40, 30), input.SecondaryPressPosition);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Keys_pressed_in_a_frame_without_steps_are_seen_by_the_next_step()
    {
        var seen = new List<long>();
        var e = new Entity("K");
        e.Attach(new KeyStepReader(seen));
        // At scale zero no steps run, so the key press has to wait for one.
        host.Runtime.Time.Scale = 0f;
        host.PressKey(Key.Space);
        Assert.Empty(seen);
        host.Runtime.Time.Scale = 1f;
        host.Frames(3);
        // Three frames are 0.05 seconds, room for two steps, yet only one may see the press.
        Assert.Single(seen);
    }

    sealed class KeyStepReader(List<long> seen) : Component
    {
        protected override void EachStep()
        {
            if (Runtime.Current.Input.KeyPressed(Key.Space)) seen.Add(Runtime.Current.Time.StepCount);
        }
    }

    [Fact]
    public void Open_url_accepts_only_web_addresses()
    {
        var app = host.Runtime.App;
        Assert.True(app.OpenUrl("https://example.org/page"));
        Assert.False(app.OpenUrl("file:///etc/passwd"));
        Assert.False(app.OpenUrl("javascript:alert(1)"));
        Assert.False(app.OpenUrl("not a url"));
        // Only the accepted address reached the shell; the refused ones were stopped before it.
        Assert.Single(host.Shell.Opened);
        host.Shell.Online = true;
        Assert.True(app.IsOnline);
        // This switch outweighs the shell, which still reports being online.
        app.ForceOffline = true;
        Assert.False(app.IsOnline);
    }
}
