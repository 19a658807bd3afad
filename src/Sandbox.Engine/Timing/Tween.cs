using System.Numerics;

namespace Sandbox.Engine;

/// <summary>How a tween with more than one loop plays the loops after the first.</summary>
public enum LoopStyle
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards; a backward loop is the forward one played in reverse.</summary>
    Yoyo,

    /// <summary>Each loop carries on from where the last one ended, adding the change once more.</summary>
    Accumulate,
}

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

/// <summary>Mixes two values: <c>a</c> at 0, <c>b</c> at 1, and on along the same line beyond.</summary>
internal interface IBlend<T>
{
    static abstract T Blend(T a, T b, float k);
}

// a(1-k) + bk rather than a + (b-a)k: exact at both ends, so a finished tween shows its end value.
internal readonly struct FloatBlend : IBlend<float>
{
    public static float Blend(float a, float b, float k) => a * (1f - k) + b * k;
}

internal readonly struct Vector2Blend : IBlend<Vector2>
{
    public static Vector2 Blend(Vector2 a, Vector2 b, float k) => a * (1f - k) + b * k;
}

internal readonly struct Vector3Blend : IBlend<Vector3>
{
    public static Vector3 Blend(Vector3 a, Vector3 b, float k) => a * (1f - k) + b * k;
}

internal readonly struct ColorBlend : IBlend<Color>
{
    public static Color Blend(Color a, Color b, float k)
    {
        float j = 1f - k;
        return new Color(a.R * j + b.R * k, a.G * j + b.G * k, a.B * j + b.B * k, a.A * j + b.A * k);
    }
}

/// <summary>A value handed to a setter; the start is fixed, or read from a getter when the tween begins.</summary>
internal sealed class ValueTween<T, TBlend> : Tween where TBlend : struct, IBlend<T>
{
    readonly Func<T>? get;
    readonly Action<T> set;
    readonly T to;
    T from;

    public ValueTween(T from, Func<T>? get, Action<T> set, T to, float seconds) : base(seconds)
    {
        this.from = from;
        this.get = get;
        this.set = set;
        this.to = to;
    }

    private protected override void Begin()
    {
        if (get != null) from = get();
    }

    private protected override void Show(float k) => set(TBlend.Blend(from, to, k));
}

internal enum NodeChannel : byte { Position, LocalPosition, LocalScale, Angle, LocalAngle }

/// <summary>A node's placement, written straight to the node (no delegates per tick).</summary>
internal sealed class NodeTween : Tween
{
    readonly Node node;
    readonly NodeChannel channel;
    readonly bool keepZ;
    Vector3 from;
    Vector3 to;

    public NodeTween(Node node, NodeChannel channel, Vector3 to, bool keepZ, float seconds) : base(seconds)
    {
        this.node = node;
        this.channel = channel;
        this.to = to;
        this.keepZ = keepZ;
        target = node;
        owner = node.Entity;
    }

    private protected override void Begin()
    {
        from = channel switch
        {
            NodeChannel.Position => node.Position,
            NodeChannel.LocalPosition => node.LocalPosition,
            NodeChannel.LocalScale => node.LocalScale,
            NodeChannel.Angle => new Vector3(node.Angle, 0f, 0f),
            _ => new Vector3(node.LocalAngle, 0f, 0f),
        };
        if (keepZ) to.Z = from.Z;
    }

    private protected override void Show(float k)
    {
        var v = from * (1f - k) + to * k;
        switch (channel)
        {
            case NodeChannel.Position: node.Position = v; break;
            case NodeChannel.LocalPosition: node.LocalPosition = v; break;
            case NodeChannel.LocalScale: node.LocalScale = v; break;
            case NodeChannel.Angle: node.Angle = v.X; break;
            default: node.LocalAngle = v.X; break;
        }
    }
}

/// <summary>What a refused request returns: never active, so every call on it is harmless.</summary>
internal sealed class DeadTween : Tween
{
    public DeadTween() : base(0f) { }

    private protected override void Begin() { }

    private protected override void Show(float k) { }
}
