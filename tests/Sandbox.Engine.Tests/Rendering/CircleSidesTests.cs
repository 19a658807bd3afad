using Sandbox.Engine.Raylib;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The window draws a filled circle with as few sides as keep its edge within half a pixel of round:
/// a burst of tiny particles must not cost what a large disc does, and a large disc must still look round.
/// </summary>
public class CircleSidesTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)] // where the half-pixel rule has no answer
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(12f)]
    [InlineData(60f)]
    [InlineData(400f)]
    [InlineData(1e6f)]
    [InlineData(float.NaN)]
    public void Sides_stay_in_range_and_keep_the_edge_within_half_a_pixel(float radius)
    {
        int sides = DrawListRenderer.CircleSides(radius);

        Assert.InRange(sides, DrawListRenderer.MinCircleSides, DrawListRenderer.MaxCircleSides);
        // How far the middle of a side falls inside the true edge.
        double sag = radius * (1 - Math.Cos(Math.PI / sides));
        if (sides < DrawListRenderer.MaxCircleSides && radius > 0f) Assert.True(sag <= 0.5 + 1e-4, $"{sides} sides leave {sag:F3} px");
    }

    [Fact]
    public void Small_discs_take_fewer_sides_than_large_ones()
    {
        Assert.Equal(DrawListRenderer.MinCircleSides, DrawListRenderer.CircleSides(3f));
        Assert.True(DrawListRenderer.CircleSides(60f) > DrawListRenderer.CircleSides(12f));
        Assert.Equal(DrawListRenderer.MaxCircleSides, DrawListRenderer.CircleSides(1e6f));
    }
}
