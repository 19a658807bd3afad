/*
 * Pins down when routines advance, what they may wait for and what ends them. A headless host is
 * driven frame by frame, and routines are started on a component that does nothing else. Most
 * bodies count their own runs or append to a log, so a test compares exact counts after a known
 * number of frames. The counts rest on one rule: starting a routine runs it to its first yield
 * before StartRoutine returns, and frames or physics steps move it on from there. Failures inside
 * a body are read from the host's log.
 */
using System.Collections;

namespace Sandbox.Engine.Tests.Timing;

/// <summary>A component that does nothing itself: it only owns routines.</summary>
public sealed class RoutineOwner : Component;

/// <summary>Starts one routine from inside its first per-step callback.</summary>
public sealed class StepStarter : Component
{
    /// <summary>
    /// -1 means not yet, which cannot be confused with a real step count.
    /// </summary>
    public long StartedAtStep = -1, ResumedAtStep = -1;

    protected override void EachStep()
    {
        // Lets the first step through alone, so there is one routine to observe.
        if (StartedAtStep >= 0) return;
        StartedAtStep = Runtime.Current.Time.StepCount;
        StartRoutine(Body());
    }

    IEnumerator Body()
    {
        yield return Wait.Step;
        ResumedAtStep = Runtime.Current.Time.StepCount;
    }
}

/// <summary>Starts one routine from inside its first per-frame callback.</summary>
public sealed class FrameStarter : Component
{
    public int Runs;
    public Routine? Started;

    protected override void EachFrame()
    {
        // The body has run once by the time Started is set, because starting it runs up to the
        // first yield.
        if (Started == null) Started = StartRoutine(Body());
    }

    IEnumerator Body()
    {
        while (true)
        {
            Runs++;
            yield return null;
        }
    }
}

public sealed class RoutineTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RoutineOwner owner;

    /// <summary>
    /// Field initialisers run before this body, so the host is there when the entity is created.
    /// </summary>
    public RoutineTests() => owner = new Entity("Owner").Add<RoutineOwner>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Ticks once at the start and once for each resume. The cleanup sits in a finally block, so it
    /// shows whether a stopped body was properly disposed.
    /// </summary>
    static IEnumerator Counting(Action tick, Action? cleanup = null)
    {
        try
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        finally { cleanup?.Invoke(); }
    }

    /// <summary>Frames run until the flag is set, or -1 when it is still unset after <paramref name="limit"/>.</summary>
    int FramesUntil(Func<bool> flag, int limit)
    {
        // Counts from 1 and checks after each frame, so a flag already set at the call still
        // reports 1.
        for (int i = 1; i <= limit; i++)
        {
            host.Frame();
            if (flag()) return i;
        }
        return -1;
    }

    [Fact]
    public void A_body_runs_to_its_first_yield_at_once_then_once_a_frame()
    {
        int runs = 0;
        var r = owner.StartRoutine(Counting(() => runs++));
        Assert.Equal(1, runs);
        Assert.True(r.IsRunning);
        host.Frames(3);
        // One run from the start and three from the frames.
        Assert.Equal(4, runs);
        Assert.Same(owner, r.Owner);
    }

    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(false, 0.2f, 300)]   // slow motion: a game second is five real ones
    [InlineData(false, 0f, -1)]      // paused: game time stands still
    [InlineData(true, 1f, 60)]
    [InlineData(true, 0.2f, 60)]
    [InlineData(true, 0f, 60)]
    public void Second_waits_follow_their_clock(bool real, float scale, int expectedFrames)
    {
        // At 60 frames a second, one game second takes 60 / 0.2 = 300 frames in slow motion. The
        // limit of 400 leaves room for that and still ends the paused case with -1.
        host.Runtime.Time.Scale = scale;
        bool done = false;
        IEnumerator Body()
        {
            yield return real ? Wait.RealSeconds(1f) : Wait.Seconds(1f);
            done = true;
        }
        owner.StartRoutine(Body());
        Assert.Equal(expectedFrames, FramesUntil(() => done, 400));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_wait_that_cannot_end_or_is_already_over_resumes_next_frame(float seconds)
    {
        bool game = false, real = false;
        IEnumerator Game() { yield return Wait.Seconds(seconds); game = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(seconds); real = true; }
        owner.StartRoutine(Game());
        owner.StartRoutine(Real());
        // Even a wait that is already over gives up the current run: the body does not pass it
        // during the start.
        Assert.False(game || real);
        host.Frame();
        Assert.True(game && real);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Until_and_while_are_checked_once_a_frame(bool useWhile)
    {
        bool open = false, through = false;
        int checks = 0;
        // Open and Shut are opposites, so both kinds of wait let the body through at the same
        // moment.
        bool Open() { checks++; return open; }
        bool Shut() { checks++; return !open; }
        IEnumerator Body()
        {
            yield return useWhile ? Wait.While(Shut) : Wait.Until(Open);
            through = true;
        }
        owner.StartRoutine(Body());
        host.Frames(5);
        Assert.False(through);
        // One check for each of the five frames and none at the start, or there would be six.
        Assert.Equal(5, checks);
        open = true;
        host.Frame();
        Assert.True(through);
        host.Frames(2);
        // The sixth check was the one that passed. After it the condition is not asked again.
        Assert.Equal(6, checks);
    }

    [Fact]
    public void Step_waits_resume_inside_the_next_physics_step_and_not_while_paused()
    {
        var seen = new List<(bool inStep, long step)>();
        IEnumerator Body()
        {
            while (true)
            {
                yield return Wait.Step;
                seen.Add((host.Runtime.InStep, host.Runtime.Time.StepCount));
            }
        }
        owner.StartRoutine(Body());
        host.Frame(); // 1/60 s is less than one 0.02 s step
        Assert.Empty(seen);
        // Two frames make 0.0333 s, enough for one step with 0.0133 s left over.
        host.Frame();
        Assert.Equal([(true, 1L)], seen);

        host.Runtime.Time.Scale = 0f;
        host.Frames(10);
        Assert.Single(seen);

        host.Runtime.Time.Scale = 1f;
        host.Frames(6); // 0.1 s: five steps
        // With the remainder, 0.1133 s had to be spent, which is five whole steps. Consecutive
        // numbers show that the body resumes once in each step, even when one frame holds two.
        Assert.Equal([1L, 2, 3, 4, 5, 6], seen.Select(s => s.step));
        Assert.All(seen, s => Assert.True(s.inStep));
    }

    [Fact]
    public void A_routine_started_in_a_step_waits_for_the_next_step()
    {
        var starter = new Entity("S").Add<StepStarter>();
        // About 0.1 s, enough for the step that starts the routine and the one after it.
        host.Frames(6);
        Assert.True(starter.StartedAtStep > 0);
        Assert.Equal(starter.StartedAtStep + 1, starter.ResumedAtStep);
    }

    [Fact]
    public void A_routine_never_advances_twice_in_the_frame_it_was_started()
    {
        // Started from a per-frame callback, before the frame's routine tick.
        var starter = new Entity("F").Add<FrameStarter>();
        // The start gives the one run. The routine tick comes later in this same frame and must
        // pass over the newcomer.
        host.Frame();
        Assert.Equal(1, starter.Runs);
        host.Frame();
        Assert.Equal(2, starter.Runs);

        // Started from another routine during the tick.
        int inner = 0;
        IEnumerator Outer()
        {
            yield return null;
            owner.StartRoutine(Counting(() => inner++));
        }
        owner.StartRoutine(Outer());
        // Outer resumes inside the tick and starts the counter, which makes its first run there.
        // Reaching 2 in this frame would mean the running tick had picked it up as well.
        host.Frame();
        Assert.Equal(1, inner);
        host.Frame();
        Assert.Equal(2, inner);
    }

    [Fact]
    public void Yielded_bodies_run_inline_and_yielded_routines_are_waited_for()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-1");
            yield return null;
            log.Add("inner-2");
        }
        IEnumerator Outer()
        {
            log.Add("outer-1");
            yield return Inner();
            log.Add("outer-2");
        }
        owner.StartRoutine(Outer());
        // The yielded body is entered at once, without waiting for a frame.
        Assert.Equal(["outer-1", "inner-1"], log);
        host.Frame();
        // The outer body goes on in the frame in which the inner one ends, so nesting costs no
        // extra frame.
        Assert.Equal(["outer-1", "inner-1", "inner-2", "outer-2"], log);

        int slowFrames = 0;
        IEnumerator Slow()
        {
            // Counts 1 at the start, 2 and 3 in the next two frames, and ends in the third.
            for (int i = 0; i < 3; i++) { slowFrames++; yield return null; }
        }
        var other = owner.StartRoutine(Slow());
        bool waited = false;
        int slowFramesSeen = -1;
        IEnumerator Waiter()
        {
            yield return other;
            slowFramesSeen = slowFrames;
            yield return other; // already over: no wait at all
            waited = true;
        }
        owner.StartRoutine(Waiter());
        host.Frames(2);
        Assert.False(waited);
        // Slow ends in the third frame overall. The limit of 2 allows the waiter to notice in that
        // frame or the one after.
        Assert.True(FramesUntil(() => waited, 2) > 0);
        Assert.False(other.IsRunning);
        Assert.Equal(3, slowFramesSeen);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        host.FrameDelta = 1f / 64f; // exact in binary: 32 frames are exactly half a second
        float v = 0f;
        var tween = Tweens.Value(null, 0f, 1f, x => v = x, 0.5f);
        bool through = false;
        IEnumerator Body()
        {
            yield return tween;
            through = true;
        }
        owner.StartRoutine(Body());
        host.Frames(32); // the tween ends in the 32nd frame's tween tick, after the routines
        Assert.False(through);
        // The tween is over but the body has not moved: it looks again at its next tick, one frame
        // later.
        Assert.False(tween.IsActive);
        host.Frame();
        Assert.True(through);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Stop_ends_one_routine_and_stopping_all_ends_only_that_owners()
    {
        var otherOwner = new Entity("Other").Add<RoutineOwner>();
        int a = 0, b = 0, c = 0, cleaned = 0;
        var ra = owner.StartRoutine(Counting(() => a++, () => cleaned++));
        var rb = owner.StartRoutine(Counting(() => b++, () => cleaned++));
        var rc = otherOwner.StartRoutine(Counting(() => c++));
        // The count is per owner, so the third routine is not in it.
        Assert.Equal(2, host.Runtime.Routines.CountFor(owner));

        ra.Stop();
        Assert.False(ra.IsRunning);
        Assert.Equal(1, cleaned); // finally blocks run on stop
        // A second stop does nothing. The cleanup count of 2 further down would be 3 if it ran the
        // finally block again.
        ra.Stop();
        host.Frames(2);
        // The stopped routine keeps its first run, while the others add two frames to theirs.
        Assert.Equal((1, 3, 3), (a, b, c));

        owner.StopAllRoutines();
        host.Frames(2);
        Assert.Equal((1, 3, 5), (a, b, c));
        Assert.Equal(2, cleaned);
        Assert.False(rb.IsRunning);
        Assert.True(rc.IsRunning);
        Assert.Equal(0, host.Runtime.Routines.CountFor(owner));
    }

    [Fact]
    public void Stopping_a_routine_stops_the_body_it_is_inside_of()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            try { while (true) yield return null; }
            finally { log.Add("inner-cleanup"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { log.Add("outer-cleanup"); }
        }
        var r = owner.StartRoutine(Outer());
        host.Frames(2);
        r.Stop();
        // Innermost first, the order nested finally blocks have in ordinary code.
        Assert.Equal(["inner-cleanup", "outer-cleanup"], log);
    }

    [Fact]
    public void A_routine_may_stop_itself_and_its_siblings_from_inside()
    {
        int sibling = 0;
        owner.StartRoutine(Counting(() => sibling++));
        bool cleaned = false, resumed = false;
        IEnumerator Body()
        {
            try
            {
                yield return null;
                // The caller is itself one of the routines being stopped, so its enumerator cannot
                // be disposed while it is still executing.
                owner.StopAllRoutines(); // the run goes on to its next yield, and there it ends
                yield return null;
                resumed = true;
            }
            finally { cleaned = true; }
        }
        var r = owner.StartRoutine(Body());
        host.Frames(3);
        Assert.False(r.IsRunning);
        Assert.True(cleaned);
        Assert.False(resumed);
        // One run at the start and one in the first frame, where the sibling has its turn before
        // the body that stops it.
        Assert.Equal(2, sibling);
        Assert.Equal(0, host.Runtime.Routines.CountFor(owner));
    }

    [Fact]
    public void An_exception_is_logged_and_ends_only_that_routine()
    {
        int good = 0;
        owner.StartRoutine(Counting(() => good++));
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
        // Throws before any yield, so the exception arises inside StartRoutine. The caller gets a
        // routine that is not running instead of the exception.
        IEnumerator BadAtOnce()
        {
            throw new InvalidOperationException("start boom");
#pragma warning disable CS0162 // the yield makes this an iterator
            yield break;
#pragma warning restore CS0162
        }
        var bad = owner.StartRoutine(Bad());
        var atOnce = owner.StartRoutine(BadAtOnce());
        Assert.False(atOnce.IsRunning);
        host.Frames(3);
        Assert.False(bad.IsRunning);
        // One run at the start and three from the frames: the failing neighbour does not cost it a
        // turn.
        Assert.Equal(4, good);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("routine boom"));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("start boom"));

        IEnumerator BadCondition()
        {
            // The exception comes from the condition and not the body, during the frame's check,
            // and ends the routine in the same way.
            yield return Wait.Until(() => throw new InvalidOperationException("condition boom"));
        }
        var cond = owner.StartRoutine(BadCondition());
        host.Frame();
        Assert.False(cond.IsRunning);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("condition boom"));
    }

    public enum NotRunning { Disabled, InactiveEntity, InactiveParent, Template, Destroyed }

    [Theory]
    [InlineData(NotRunning.Disabled)]
    [InlineData(NotRunning.InactiveEntity)]
    [InlineData(NotRunning.InactiveParent)]
    [InlineData(NotRunning.Template)]
    [InlineData(NotRunning.Destroyed)]
    public void Starting_on_a_component_that_is_not_running_is_refused(NotRunning why)
    {
        RoutineOwner target;
        switch (why)
        {
            case NotRunning.Template:
                target = Entity.CreateTemplate("T").Add<RoutineOwner>();
                break;
            case NotRunning.InactiveParent:
                var parent = new Entity("P");
                target = new Entity("C", parent).Add<RoutineOwner>();
                // The child's own active flag is left alone, so the refusal has to come from
                // looking up the hierarchy.
                parent.SetActive(false);
                break;
            default:
                target = new Entity("E").Add<RoutineOwner>();
                if (why == NotRunning.Disabled) target.Enabled = false;
                if (why == NotRunning.InactiveEntity) target.Entity.SetActive(false);
                // Destroyed at once, not at the end of a frame, so the start below meets a
                // component that is already gone.
                if (why == NotRunning.Destroyed) target.DestroyNow();
                break;
        }
        int runs = 0;
        var r = target.StartRoutine(Counting(() => runs++));
        Assert.False(r.IsRunning);
        host.Frames(2);
        // Refused means that not even the part before the first yield ran. The caller still gets a
        // routine object it can ask.
        Assert.Equal(0, runs);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("not running"));
    }

    public enum OwnerGoes { Destroyed, ComponentDestroyed, EntityDeactivated, ParentDeactivated, Disabled, ParentDestroyed }

    [Theory]
    [InlineData(OwnerGoes.Destroyed)]
    [InlineData(OwnerGoes.ComponentDestroyed)]
    [InlineData(OwnerGoes.EntityDeactivated)]
    [InlineData(OwnerGoes.ParentDeactivated)]
    [InlineData(OwnerGoes.Disabled)]
    [InlineData(OwnerGoes.ParentDestroyed)]
    public void A_routine_does_not_outlive_its_owner_running(OwnerGoes how)
    {
        var parent = new Entity("Parent");
        var child = new Entity("Child", parent);
        var mine = child.Add<RoutineOwner>();
        int runs = 0, cleaned = 0;
        var r = mine.StartRoutine(Counting(() => runs++, () => cleaned++));
        host.Frame();

        // Covers the component, its entity and the parent, each by destroying and by switching
        // off.
        switch (how)
        {
            case OwnerGoes.Destroyed: child.Destroy(); break;
            case OwnerGoes.ComponentDestroyed: mine.Destroy(); break;
            case OwnerGoes.EntityDeactivated: child.SetActive(false); break;
            case OwnerGoes.ParentDeactivated: parent.SetActive(false); break;
            case OwnerGoes.Disabled: mine.Enabled = false; break;
            case OwnerGoes.ParentDestroyed: parent.Destroy(); break;
        }
        host.Frame(); // a deferred destroy lands at the end of this frame
        // Remembered instead of fixed, because a deferred destroy may let the body run once more
        // and an immediate switch-off may not.
        int runsThen = runs;
        Assert.False(r.IsRunning);
        // Exactly once: the body was disposed when its owner went, and not a second time.
        Assert.Equal(1, cleaned);

        // Coming back does not bring the routine back.
        if (EngineObject.Alive(parent)) parent.SetActive(true);
        if (EngineObject.Alive(child)) child.SetActive(true);
        if (EngineObject.Alive(mine)) mine.Enabled = true;
        host.Frames(3);
        Assert.Equal(runsThen, runs);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_waiting_routine_allocates_nothing_per_tick()
    {
        // Created once out here, so the bodies do not make a new delegate each time round.
        Func<bool> never = () => false;
        IEnumerator Body(int kind)
        {
            while (true)
            {
                switch (kind)
                {
                    case 0: yield return Wait.Seconds(1000f); break;
                    case 1: yield return Wait.RealSeconds(1000f); break;
                    case 2: yield return Wait.Until(never); break;
                    case 3: yield return Wait.Step; break;
                    default: yield return null; break;
                }
            }
        }
        // Fifty routines for each of the five kinds of wait.
        for (int i = 0; i < 250; i++) owner.StartRoutine(Body(i % 5));
        host.Frames(3);

        var runner = host.Runtime.Routines;
        var time = host.Runtime.Time;
        // Warm-up ticks, so that one-time allocations fall before the measurement.
        for (int i = 0; i < 10; i++) runner.Tick(RoutinePhase.Frame, time);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Ticks the runner directly, so the rest of a frame is not measured. The clock stands
            // still meanwhile, and the timed waits cannot end. Step and null waits do resume, so
            // resuming has to be free of allocation too.
            runner.Tick(RoutinePhase.Frame, time);
            runner.Tick(RoutinePhase.Step, time);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All are still there, so the zero above was not reached by routines having ended.
        Assert.Equal(250, runner.Count);
    }
}
