namespace Sandbox.Engine;

/// <summary>
/// What a routine yields to pause. <c>yield return null</c> waits a frame; yielding another
/// <see cref="System.Collections.IEnumerator"/> runs it inside this routine and waits for it; yielding a
/// <see cref="Routine"/> or a <see cref="Tween"/> waits until it has finished.
/// A wait holds no per-routine state, so one made once (<c>static readonly Wait half = Wait.Seconds(0.5f)</c>)
/// can be yielded by any number of routines.
/// </summary>
public sealed class Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Amount;
    internal readonly Func<bool>? Condition;

    Wait(WaitKind kind, float amount = 0f, Func<bool>? condition = null)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
    }

    static readonly Wait frame = new(WaitKind.Frame);
    static readonly Wait step = new(WaitKind.Step);

    /// <summary>Resumes in the next frame, after the per-frame callbacks (the same as yielding null).</summary>
    public static Wait Frame => frame;

    /// <summary>Resumes in the next physics step, after its per-step callbacks. No step runs while paused.</summary>
    public static Wait Step => step;

    /// <summary>Game seconds: slow motion stretches them and nothing passes while paused.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, Sanitise(seconds, nameof(Seconds)));

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, Sanitise(seconds, nameof(RealSeconds)));

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => Conditional(WaitKind.Until, condition);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => Conditional(WaitKind.While, condition);

    static Wait Conditional(WaitKind kind, Func<bool>? condition)
    {
        if (condition != null) return new Wait(kind, 0f, condition);
        Log.Error($"Wait.{kind} was given no condition; waiting one frame instead");
        return frame;
    }

    // A wait that cannot end (NaN, infinity) or is already over ends at the next tick rather than never.
    static float Sanitise(float seconds, string what)
    {
        if (!float.IsFinite(seconds))
        {
            Log.Warn($"Wait.{what}({seconds}) is not a finite time; resuming at the next frame");
            return 0f;
        }
        return seconds > 0f ? seconds : 0f;
    }

    public override string ToString() => Kind switch
    {
        WaitKind.GameSeconds or WaitKind.RealSeconds => $"Wait.{Kind}({Amount})",
        _ => $"Wait.{Kind}",
    };
}
