namespace Sandbox.Engine;

/// <summary>Shortcuts to the running engine's clock.</summary>
public static class Clock
{
    static TimeState T => Runtime.Current.Time;

    /// <summary>Scaled seconds of this frame, or the step length inside a physics step.</summary>
    public static float Delta => T.DeltaForCaller;

    public static float FrameDelta => T.Delta;

    public static float RealDelta => T.RealDelta;

    public static float StepDelta => TimeState.StepLength;

    public static float Scale
    {
        get => T.Scale;
        set => T.Scale = value;
    }

    public static double GameTime => T.GameTime;

    public static double RealTime => T.RealTime;

    public static long FrameCount => T.FrameCount;

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }
}
