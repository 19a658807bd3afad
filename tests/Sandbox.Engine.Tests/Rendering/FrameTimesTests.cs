using Sandbox.Engine.Raylib;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>The window's frame timing counts frames second by second, so a stall shows even when the run's average hides it.</summary>
public class FrameTimesTests
{
    public static TheoryData<string, double[], int[]> Cases => new()
    {
        { "no frame measured", [], [] },
        { "the second still going is left out", [0.25, 0.25, 0.25], [] },
        { "a stall between quick frames", [0.5, 0.5, 0.25, 0.25, 0.25, 0.25, 0.3], [1, 4] },
        { "a frame longer than a second leaves empty seconds", [0.1, 2.5, 0.1, 0.5], [1, 0, 2] },
        { "lengths that cannot be frames are not counted", [0.5, double.NaN, -1.0, 0.6, 0.1, 1.0], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_are_counted_in_the_whole_second_they_begin_in(string name, double[] lengths, int[] expected)
    {
        var times = new FrameTimes();
        foreach (var length in lengths) times.AddLength(length);
        Assert.True(expected.AsSpan().SequenceEqual(times.FramesEachSecond), name);
    }
}
