using Raylib_cs;
using Sandbox.Engine.Interface;
using StbImageWriteSharp;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>Lets a tool step in around each frame (the scenario viewer's pause and single step).</summary>
public interface IFrameDriver
{
    /// <summary>Returns the real seconds the coming frame stands for, given the time that really passed.</summary>
    float BeforeFrame(Runtime runtime, float measuredDelta);

    /// <summary>After the frame ran, before it is drawn.</summary>
    void AfterFrame(Runtime runtime);
}
