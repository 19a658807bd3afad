using Raylib_cs;
using Sandbox.Engine.Interface;
using StbImageWriteSharp;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowSettings
{
    public string Title { get; init; } = "Sandbox";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>False keeps the audio device closed: <see cref="WindowHost.Audio"/> is then silent.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>A TrueType or OpenType file to draw and measure text with; null (or a file that does not load) keeps the default pixel font.</summary>
    public string? FontPath { get; init; }
}
