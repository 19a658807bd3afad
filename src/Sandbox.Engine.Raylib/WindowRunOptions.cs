using Raylib_cs;
using Sandbox.Engine.Interface;
using StbImageWriteSharp;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>What one <see cref="WindowHost.Run"/> does besides running frames.</summary>
public sealed class WindowRunOptions
{
    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; init; }
    /// <summary>Where to save the last frame as a PNG (absolute, or relative to the current folder).</summary>
    public string? ScreenshotPath { get; init; }
    public IFrameDriver? Driver { get; init; }
    /// <summary>
    /// Show each frame while the engine runs the next (the default), a frame later than it was worked out;
    /// false draws each frame right after it ran, to compare the two.
    /// </summary>
    public bool Overlapped { get; init; } = true;
}
