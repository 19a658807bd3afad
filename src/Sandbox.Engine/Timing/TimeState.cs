namespace Sandbox.Engine;

/// <summary>
/// The engine's clock. Real time comes from the host; game time is real time times <see cref="Scale"/>
/// (1 normal, 0.2 slow motion, 0 paused). Physics steps are always <see cref="StepLength"/> of game
/// time: slow motion runs fewer of them, a pause none.
/// </summary>
public sealed class TimeState
{
    /// <summary>Game time of one physics step, in seconds. It never changes.</summary>
    public const float StepLength = 0.02f;

    /// <summary>Real frame time is clamped to this, so a stall does not become a jump.</summary>
    public const float MaxRealDelta = 1f / 3f;

    float scale = 1f;
    internal float accumulator;

    /// <summary>Scaled seconds this frame (0 while paused).</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds this frame, clamped.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Game seconds since the runtime started (scaled).</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time of the current physics step; advances by <see cref="StepLength"/> each step.</summary>
    public double StepTime { get; private set; }

    public long FrameCount { get; private set; }

    public long StepCount { get; private set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int StepsThisFrame { get; internal set; }

    /// <summary>
    /// Most physics steps one frame may run before the backlog is dropped. Two catch up a frame of up to
    /// 40 ms; when the steps themselves cost more than the time they stand for (a crowd's first seconds),
    /// a higher bound would make each frame run more of them and only take longer, so the game slows down
    /// for a moment instead of stalling.
    /// </summary>
    public int MaxStepsPerFrame { get; set; } = 2;

    /// <summary>The frame-rate cap the host honours (0 = uncapped).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value >= 0f ? value : scale;
    }

    /// <summary>Real seconds that one physics step stands for at the current scale (infinite while paused).</summary>
    public float StepRealDuration => scale > 0f ? StepLength / scale : float.PositiveInfinity;

    /// <summary>The time delta a callback should use: the step length inside a physics step, else the frame's scaled delta.</summary>
    public float DeltaForCaller => Runtime.HasCurrent && Runtime.Current.InStep ? StepLength : Delta;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        RealDelta = MathF.Min(realDelta, MaxRealDelta);
        Delta = RealDelta * scale;
        RealTime += RealDelta;
        GameTime += Delta;
    }

    internal void BeginStep()
    {
        StepCount++;
        StepTime += StepLength;
    }

    internal void EndFrame() => FrameCount++;
}
