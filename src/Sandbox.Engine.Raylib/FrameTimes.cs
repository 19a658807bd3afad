namespace Sandbox.Engine.Raylib;

/// <summary>
/// What the window's frames took, for the line the host logs at the end of a run: the engine's frame,
/// the drawing of the list, the presenting (under a software rasteriser most of the pixel work happens
/// there), the physics steps, and the spread of whole frames from one start to the next.
/// </summary>
sealed class FrameTimes
{
    // Whole frames are counted in tenths of a millisecond up to 200 ms (longer ones in the last bin), so
    // that a run of any length keeps its spread without storing every frame.
    const double BinSeconds = 0.0001;
    readonly int[] lengths = new int[2000];
    int measured;
    // Frames begun in each whole second since the first frame: a frame rate is held or not second by second.
    readonly List<int> perSecond = new();
    double elapsed;

    public int Frames { get; private set; }
    public double EngineSeconds { get; private set; }
    public double DrawSeconds { get; private set; }
    public double PresentSeconds { get; private set; }
    public long Steps { get; private set; }

    public void Add(double engine, double draw, double present, int steps)
    {
        Frames++;
        EngineSeconds += engine;
        DrawSeconds += draw;
        PresentSeconds += present;
        Steps += steps;
    }

    /// <summary>One frame's length, from its start to the next frame's start.</summary>
    public void AddLength(double seconds)
    {
        int bin = double.IsFinite(seconds) ? (int)Math.Clamp(seconds / BinSeconds, 0, lengths.Length - 1) : lengths.Length - 1;
        lengths[bin]++;
        measured++;
        if (!double.IsFinite(seconds) || seconds < 0) return;
        elapsed += seconds;
        int second = (int)elapsed;
        while (perSecond.Count <= second) perSecond.Add(0);
        perSecond[second]++;
    }

    /// <summary>Frames begun in each whole second of the run, the second still going left out.</summary>
    public ReadOnlySpan<int> FramesEachSecond => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(perSecond)[..Math.Max(0, perSecond.Count - 1)];

    /// <summary>The frame length in milliseconds that the given share (0..1) of frames stay within; 0 before two frames.</summary>
    public double LengthWithin(double share)
    {
        if (measured == 0) return 0;
        int need = Math.Max(1, (int)Math.Ceiling(share * measured)), seen = 0;
        for (int i = 0; i < lengths.Length; i++)
        {
            seen += lengths[i];
            if (seen >= need) return (i + 1) * BinSeconds * 1000.0;
        }
        return lengths.Length * BinSeconds * 1000.0;
    }
}
