using System.Collections;

namespace Sandbox.Engine;

/// <summary>
/// Runs every routine of one engine. Waiting costs a few comparisons per tick and allocates nothing;
/// a step-waiting routine sits in its own list so frames do not look at it, nor steps at the others.
/// </summary>
public sealed class RoutineRunner
{
    // A resume that keeps finishing nested bodies without ever waiting is a runaway loop.
    const int MaxResumesPerTick = 100_000;
    const double TimeSlack = 1e-6;

    readonly List<Routine> frameList = new();
    readonly List<Routine> stepList = new();
    readonly Dictionary<Component, Routine> byOwner = new(IdentityComparer<Component>.Instance);
    TimeState? clock;

    /// <summary>Routines running now.</summary>
    public int Count { get; private set; }

    /// <summary>Routines of <paramref name="owner"/> running now.</summary>
    public int CountFor(Component owner)
    {
        int n = 0;
        if (owner is not null && byOwner.TryGetValue(owner, out var r))
            for (; r != null; r = r.nextOfOwner) n++;
        return n;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine { runner = this, owner = owner };
        if (owner is null || body is null)
        {
            Log.Error($"A routine needs an owner and a body (owner {owner?.ToString() ?? "missing"}, body {(body is null ? "missing" : "given")})");
            return routine;
        }
        if (!owner.IsRunning)
        {
            Log.Warn($"Routine not started on {owner}: the component is not running (disabled, inactive, a template or destroyed)");
            return routine;
        }

        var time = clock ?? Runtime.Current.Time;
        routine.body = body;
        routine.running = true;
        Count++;
        Link(routine);
        // The body runs at once up to its first yield, so a routine that never waits is already over.
        Advance(routine, time);
        if (routine.running)
        {
            routine.inStepList = routine.wait == WaitKind.Step;
            (routine.inStepList ? stepList : frameList).Add(routine);
        }
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner is null || byOwner.Count == 0) return;
        // A finally block may start a new routine on a still-running owner: bound the sweep.
        for (int guard = 0; guard < 10_000 && byOwner.TryGetValue(owner, out var r); guard++) End(r);
    }

    internal void Tick(RoutinePhase phase, TimeState time)
    {
        clock = time;
        bool stepPhase = phase == RoutinePhase.Step;
        var list = stepPhase ? stepList : frameList;
        var other = stepPhase ? frameList : stepList;
        int n = list.Count;
        if (n == 0) return;

        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.running && Ready(r, time)) Advance(r, time);
            if (!r.running) continue;
            if ((r.wait == WaitKind.Step) == stepPhase) list[w++] = r;
            else
            {
                r.inStepList = !stepPhase;
                other.Add(r);
            }
        }
        // Routines started during this tick went to the end; they keep their place without running now.
        for (int i = n; i < list.Count; i++)
        {
            var r = list[i];
            if (r.running) list[w++] = r;
        }
        list.RemoveRange(w, list.Count - w);
    }

    bool Ready(Routine r, TimeState time)
    {
        if (r.wait == WaitKind.Step) return time.StepCount > r.sinceStep;
        // Frame counts move at the end of a frame and real time at its start: a routine that waited
        // from earlier in this frame sees neither change, one that waited between frames sees the clock move.
        if (time.FrameCount == r.sinceFrame && !(time.RealTime > r.sinceReal)) return false;
        switch (r.wait)
        {
            case WaitKind.Frame: return true;
            case WaitKind.GameSeconds: return time.GameTime >= r.deadline - TimeSlack;
            case WaitKind.RealSeconds: return time.RealTime >= r.deadline - TimeSlack;
            case WaitKind.Routine: return !r.awaitedRoutine!.running;
            case WaitKind.Tween: return !r.awaitedTween!.IsActive;
            case WaitKind.Until:
            case WaitKind.While:
                bool holds;
                try { holds = r.condition!(); }
                catch (Exception e)
                {
                    Log.Exception($"Routine wait condition on {r.owner}", e);
                    End(r);
                    return false;
                }
                return holds == (r.wait == WaitKind.Until);
            default: return true;
        }
    }

    void Advance(Routine r, TimeState time)
    {
        r.advancing = true;
        try
        {
            for (int resumes = 0; r.running; resumes++)
            {
                if (resumes >= MaxResumesPerTick)
                {
                    Log.Error($"Routine on {r.owner} resumed {MaxResumesPerTick} times without waiting; stopped");
                    End(r);
                    break;
                }
                var body = r.body!;
                bool more;
                try { more = body.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception($"Routine on {r.owner}", e);
                    End(r);
                    break;
                }
                if (!r.running) break; // it stopped itself, or its owner stopped running
                if (!more)
                {
                    if (r.outer is { Count: > 0 } stack)
                    {
                        DisposeQuietly(body, r);
                        r.body = stack[^1];
                        stack.RemoveAt(stack.Count - 1);
                        continue;
                    }
                    End(r);
                    break;
                }
                if (Suspend(r, body.Current, time)) break;
            }
        }
        finally { r.advancing = false; }
        if (!r.running) DisposeBodies(r);
    }

    /// <summary>Sets the routine waiting on what it yielded; false when it should go on at once.</summary>
    bool Suspend(Routine r, object? yielded, TimeState time)
    {
        r.condition = null;
        r.awaitedRoutine = null;
        r.awaitedTween = null;
        switch (yielded)
        {
            case null:
                return SetWait(r, WaitKind.Frame, time);
            case Wait w:
                switch (w.Kind)
                {
                    case WaitKind.GameSeconds: r.deadline = time.GameTime + w.Amount; break;
                    case WaitKind.RealSeconds: r.deadline = time.RealTime + w.Amount; break;
                    case WaitKind.Until:
                    case WaitKind.While: r.condition = w.Condition; break;
                }
                return SetWait(r, w.Kind, time);
            case IEnumerator inner:
                (r.outer ??= new List<IEnumerator>(2)).Add(r.body!);
                r.body = inner;
                return false;
            case Routine other:
                if (ReferenceEquals(other, r))
                {
                    Log.Warn($"Routine on {r.owner} waited for itself; waiting one frame instead");
                    return SetWait(r, WaitKind.Frame, time);
                }
                if (!other.running) return false;
                r.awaitedRoutine = other;
                return SetWait(r, WaitKind.Routine, time);
            case Tween tween:
                if (!tween.IsActive) return false;
                r.awaitedTween = tween;
                return SetWait(r, WaitKind.Tween, time);
            default:
                if (!r.warnedYield)
                {
                    r.warnedYield = true;
                    Log.Warn($"Routine on {r.owner} yielded {yielded.GetType().Name}, which is not a wait; treating it as one frame");
                }
                return SetWait(r, WaitKind.Frame, time);
        }
    }

    static bool SetWait(Routine r, WaitKind kind, TimeState time)
    {
        r.wait = kind;
        r.sinceFrame = time.FrameCount;
        r.sinceReal = time.RealTime;
        r.sinceStep = time.StepCount;
        return true;
    }

    internal void End(Routine r)
    {
        if (!r.running) return;
        r.running = false;
        Count--;
        Unlink(r);
        r.condition = null;
        r.awaitedRoutine = null;
        r.awaitedTween = null;
        // A body cannot be disposed while it is executing; Advance does it once MoveNext returns.
        if (!r.advancing) DisposeBodies(r);
    }

    static void DisposeBodies(Routine r)
    {
        var body = r.body;
        r.body = null;
        if (body != null) DisposeQuietly(body, r);
        var stack = r.outer;
        r.outer = null;
        if (stack == null) return;
        for (int i = stack.Count - 1; i >= 0; i--) DisposeQuietly(stack[i], r);
    }

    static void DisposeQuietly(IEnumerator e, Routine r)
    {
        if (e is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception ex) { Log.Exception($"Routine cleanup on {r.owner}", ex); }
    }

    void Link(Routine r)
    {
        var owner = r.owner!;
        if (byOwner.TryGetValue(owner, out var head))
        {
            r.nextOfOwner = head;
            head.prevOfOwner = r;
        }
        byOwner[owner] = r;
    }

    void Unlink(Routine r)
    {
        var owner = r.owner;
        if (owner is null) return;
        if (r.prevOfOwner != null) r.prevOfOwner.nextOfOwner = r.nextOfOwner;
        else if (r.nextOfOwner != null) byOwner[owner] = r.nextOfOwner;
        else byOwner.Remove(owner);
        if (r.nextOfOwner != null) r.nextOfOwner.prevOfOwner = r.prevOfOwner;
        r.prevOfOwner = r.nextOfOwner = null;
    }
}
