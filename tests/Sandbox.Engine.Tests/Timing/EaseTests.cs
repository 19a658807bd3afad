/*
 * Pins the easing curves to known numbers and to the rules that tie them together. One table gives
 * each curve at 0, 0.5 and 1, and a companion test compares that table with the enum. The others
 * check symmetry within a family and the clamping of progress. All go through Ease.Evaluate.
 */
namespace Sandbox.Engine.Tests.Timing;

public sealed class EaseTests
{
    // Each curve at its ends and half way; the middle column is where families differ from each other.
    public static readonly TheoryData<Easing, float, float, float> Table = new()
    {
        { Easing.Linear, 0f, 0.5f, 1f },
        { Easing.SineIn, 0f, 0.292893f, 1f },
        { Easing.SineOut, 0f, 0.707107f, 1f },
        { Easing.SineInOut, 0f, 0.5f, 1f },
        { Easing.QuadIn, 0f, 0.25f, 1f },
        { Easing.QuadOut, 0f, 0.75f, 1f },
        { Easing.QuadInOut, 0f, 0.5f, 1f },
        { Easing.CubicIn, 0f, 0.125f, 1f },
        { Easing.CubicOut, 0f, 0.875f, 1f },
        { Easing.CubicInOut, 0f, 0.5f, 1f },
        { Easing.QuartIn, 0f, 0.0625f, 1f },
        { Easing.QuartOut, 0f, 0.9375f, 1f },
        { Easing.QuartInOut, 0f, 0.5f, 1f },
        { Easing.QuintIn, 0f, 0.03125f, 1f },
        { Easing.QuintOut, 0f, 0.96875f, 1f },
        { Easing.QuintInOut, 0f, 0.5f, 1f },
        { Easing.ExpoIn, 0f, 0.03125f, 1f },
        { Easing.ExpoOut, 0f, 0.96875f, 1f },
        { Easing.ExpoInOut, 0f, 0.5f, 1f },
        { Easing.CircIn, 0f, 0.133975f, 1f },
        { Easing.CircOut, 0f, 0.866025f, 1f },
        { Easing.CircInOut, 0f, 0.5f, 1f },
        { Easing.BackIn, 0f, -0.087698f, 1f },
        { Easing.BackOut, 0f, 1.087698f, 1f },
        { Easing.BackInOut, 0f, 0.5f, 1f },
        { Easing.ElasticIn, 0f, -0.015625f, 1f },
        { Easing.ElasticOut, 0f, 1.015625f, 1f },
        { Easing.ElasticInOut, 0f, 0.5f, 1f },
        { Easing.BounceIn, 0f, 0.234375f, 1f },
        { Easing.BounceOut, 0f, 0.765625f, 1f },
        { Easing.BounceInOut, 0f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_curve_at_its_ends_and_half_way(Easing curve, float at0, float atHalf, float at1)
    {
        // The ends are compared exactly, because an animation has to land on its target. The
        // middle is rounded to four places.
        Assert.Equal(at0, Ease.Evaluate(curve, 0f));
        Assert.Equal(atHalf, Ease.Evaluate(curve, 0.5f), 4);
        Assert.Equal(at1, Ease.Evaluate(curve, 1f));
    }

    [Fact]
    public void The_table_covers_every_curve()
    {
        var listed = Table.Select(row => (Easing)row[0]).ToHashSet();
        // A curve added to the enum without a row in the table fails here.
        Assert.Equal(Enum.GetValues<Easing>().ToHashSet(), listed);
    }

    // Every in-out is .5 half way, so a quarter of the way is where a wrong in-out shows.
    [Theory]
    [InlineData(Easing.Linear, 0.25f)]
    [InlineData(Easing.SineInOut, 0.146447f)]
    [InlineData(Easing.QuadInOut, 0.125f)]
    [InlineData(Easing.CubicInOut, 0.0625f)]
    [InlineData(Easing.QuartInOut, 0.03125f)]
    [InlineData(Easing.QuintInOut, 0.015625f)]
    [InlineData(Easing.ExpoInOut, 0.015625f)]
    [InlineData(Easing.CircInOut, 0.066987f)]
    [InlineData(Easing.BackInOut, -0.099682f)]
    [InlineData(Easing.ElasticInOut, 0.011969f)]
    [InlineData(Easing.BounceInOut, 0.117188f)]
    public void In_out_curves_a_quarter_of_the_way(Easing curve, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(curve, 0.25f), 4);
        // An in-out curve is symmetric about its middle, so the value at 0.75 follows from the one
        // at 0.25: QuadInOut gives 2 × 0.25² = 0.125 and then 0.875.
        Assert.Equal(1f - expected, Ease.Evaluate(curve, 0.75f), 4);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void Out_is_in_played_backwards(string family)
    {
        // Built from the name, so each family listed needs both members. Linear has neither and is
        // left out.
        var into = Enum.Parse<Easing>(family + "In");
        var outOf = Enum.Parse<Easing>(family + "Out");
        // Points away from the ends and the middle, which the table covers. For Quad at 0.3,
        // In(0.7) = 0.49, so Out(0.3) must be 0.51.
        foreach (float t in new[] { 0.1f, 0.3f, 0.6f, 0.85f })
            Assert.Equal(1f - Ease.Evaluate(into, 1f - t), Ease.Evaluate(outOf, t), 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Progress_outside_the_range_is_clamped(float t, float expected)
    {
        // Exact for all curves, including Back and Elastic, which leave the 0 to 1 range on their
        // way. NaN counts as no progress.
        foreach (var curve in Enum.GetValues<Easing>())
            Assert.Equal(expected, Ease.Evaluate(curve, t));
    }
}
