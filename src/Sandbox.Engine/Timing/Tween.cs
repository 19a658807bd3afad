namespace Sandbox.Engine;

/// <summary>
/// A value changing over time, made by <see cref="TweenRunner"/> (or the <see cref="Tweens"/> shortcuts)
/// and set up with the chained calls below. It starts ticking with the frame after it was made.
/// </summary>
public abstract class Tween
{
    internal TweenRunner? runner;
    internal object? owner;
    internal Node? target;
    internal bool active;
    internal bool realTime;
    internal bool outlivesOwner;

    readonly float duration;
    float delayLeft;
    int loops = 1;
    LoopStyle style;
    Easing easing;
    bool begun;
    float elapsed;
    int loopsDone;
    Action? changed;
    Action<int>? looped;
    Action? done;

    private protected Tween(float seconds) => duration = seconds;

    /// <summary>True until the tween finishes or is stopped, or the node it moves is destroyed.</summary>
    public bool IsActive => active && (target is null || !target.destroyed);

    /// <summary>What the tween is tagged with, for <see cref="TweenRunner.KillOwner"/>.</summary>
    public object? Owner => owner;

    /// <summary>Seconds one loop lasts.</summary>
    public float Duration => duration;

    /// <summary>Loops played to the end so far.</summary>
    public int LoopsDone => loopsDone;

    /// <summary>-1 when endless.</summary>
    public int Loops => loops;

    public LoopStyle Style => style;

    public Easing Easing => easing;

    public bool UsesRealTime => realTime;

    // ---- set-up -------------------------------------------------------------------------------

    public Tween Eased(Easing curve)
    {
        easing = curve;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all (-1, or any negative, for endless).</summary>
    public Tween Repeat(int count, LoopStyle loopStyle = LoopStyle.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        style = loopStyle;
        return this;
    }

    /// <summary>Waits this long (on the tween's own clock) before the first loop; the start value is read after it.</summary>
    public Tween StartAfter(float seconds)
    {
        if (begun) Log.Warn("A tween's delay was set after it had started; ignored");
        else delayLeft = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs on real time, so slow motion and pause do not touch it.</summary>
    public Tween UseRealTime(bool real = true)
    {
        realTime = real;
        return this;
    }

    /// <summary>Called after every change of the value.</summary>
    public Tween WhenChanged(Action callback)
    {
        changed += callback;
        return this;
    }

    /// <summary>Called as each loop reaches its end (the last one too), with the number of loops done.</summary>
    public Tween WhenLooped(Action<int> callback)
    {
        looped += callback;
        return this;
    }

    /// <summary>Called once when the tween finishes, or when it is stopped with completing.</summary>
    public Tween WhenDone(Action callback)
    {
        done += callback;
        return this;
    }

    /// <summary>
    /// Lets the tween run to its end when its owner is destroyed or its entity deactivated first: for an
    /// interface animation that must finish (a panel sliding away as it closes), usually on real time.
    /// Killing the owner's tweens by name still stops it.
    /// </summary>
    public Tween OutlivesOwner(bool outlives = true)
    {
        outlivesOwner = outlives;
        return this;
    }

    /// <summary>Tags the tween with any object (null for none) so it can be stopped with the others of that owner.</summary>
    public Tween OwnedBy(object? newOwner)
    {
        if (active) runner!.Retag(this, newOwner);
        else owner = newOwner;
        return this;
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it jumps to its end value and calls its
    /// when-done callback; an endless tween jumps to the end of the loop it is in.
    /// </summary>
    public void Stop(bool complete = false)
    {
        if (!active) return;
        if (!complete)
        {
            Deactivate();
            return;
        }
        try { Finish(); }
        catch (Exception e) { Log.Exception("Tween completion", e); }
    }

    // ---- running ------------------------------------------------------------------------------

    private protected abstract void Begin();

    /// <summary>Shows the value at <paramref name="k"/> times the change past the start (beyond 0..1 for overshoot and accumulation).</summary>
    private protected abstract void Show(float k);

    internal void Deactivate()
    {
        if (!active) return;
        active = false;
        runner?.Forget(this);
    }

    internal void Advance(float dt)
    {
        if (target is not null && target.destroyed)
        {
            Log.Warn($"A tween of {TweenRunner.OwnerName(owner)} moved '{target.Entity.Name}', which was destroyed; the tween ends");
            Deactivate();
            return;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        // A loop with no length, or one that would never end, is over at its first tick.
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            Finish();
            return;
        }

        elapsed += dt;
        for (int guard = 0; elapsed >= duration; guard++)
        {
            Show(LoopEnd(loopsDone));
            if (loops >= 0 && loopsDone + 1 >= loops)
            {
                loopsDone++;
                Deactivate();
                changed?.Invoke();
                looped?.Invoke(loopsDone);
                done?.Invoke();
                return;
            }
            elapsed -= duration;
            loopsDone++;
            looped?.Invoke(loopsDone);
            if (!active) return;
            if (guard == 1000) elapsed %= duration; // loops far shorter than a frame: drop the backlog
        }
        Show(At(loopsDone, elapsed / duration));
        changed?.Invoke();
    }

    void Finish()
    {
        Deactivate();
        if (target is not null && target.destroyed) return;
        if (!begun)
        {
            begun = true;
            Begin();
        }
        Show(LoopEnd(loops < 0 ? loopsDone : loops - 1));
        changed?.Invoke();
        done?.Invoke();
    }

    float At(int loop, float progress) => style switch
    {
        LoopStyle.Yoyo when (loop & 1) == 1 => Ease.Evaluate(easing, 1f - progress),
        LoopStyle.Accumulate => loop + Ease.Evaluate(easing, progress),
        _ => Ease.Evaluate(easing, progress),
    };

    float LoopEnd(int loop) => At(loop, 1f);
}
