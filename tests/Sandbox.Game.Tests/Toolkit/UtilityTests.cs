/*
 * Checks the static helpers for weighted and percent draws, arcs, distances, layers, colours,
 * making objects by type name and delayed actions. Most tests pass fixed input and compare the
 * result with a value worked out by hand. Tests on the shared random generator instead assert what
 * holds for any draw, or compare two runs under one engine seed. The delayed action depends on
 * time, so that test moves the clock of the headless host forward itself.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Toolkit;

public sealed class UtilityTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // ---- weighted picks -----------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { 0f, 1f, 0f }, 0f, 1)]
    [InlineData(new[] { 0f, 1f, 0f }, 0.999f, 1)]
    [InlineData(new[] { 1f, 3f }, 0.2f, 0)]
    [InlineData(new[] { 1f, 3f }, 0.25f, 1)] // the running total must pass the mark strictly
    [InlineData(new[] { 1f, 3f }, 0.9f, 1)]
    [InlineData(new[] { 2f, 0f, 2f }, 0.5f, 2)] // a weight of 0 is never picked
    [InlineData(new[] { 0f, 0f }, 0.5f, -1)]
    [InlineData(new float[0], 0.5f, -1)]
    public void A_weighted_pick_takes_the_first_index_whose_running_total_passes_the_draw(float[] weights, float draw, int expected)
    {
        // The draw is a share of the total weight. With weights 1 and 3 a draw of 0.25 marks 1;
        // the running total after index 0 is exactly 1 and does not pass it, so index 1 wins,
        // while 0.2 marks 0.8 and gives index 0. Weights that add up to 0, or no weights, give -1.
        Assert.Equal(expected, RandomHelper.PickWeighted(weights, draw));
    }

    [Fact]
    public void Weighted_picks_from_the_shared_generator_follow_the_weights()
    {
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(1, RandomHelper.GetRandomIndexInList([0f, 1f, 0f])));

        var chances = new List<float> { 1f, 2f, 3f };
        // Asking for 5 out of 3 returns each index once and stops. The caller's list is used up on
        // the way, so a caller that still needs its weights must pass a copy.
        var picked = RandomHelper.GetRandomIndexsInList(chances, 5);
        // The picks come in random order, so they are sorted before the comparison.
        Assert.Equal([0, 1, 2], picked.Order());
        Assert.Empty(chances);

        Assert.Equal("", RandomHelper.GetRandomKeyFromList(new Dictionary<string, float>()));
        // A weight of 0 leaves "b" as the sole possible key, which makes the result certain
        // whatever is drawn.
        Assert.Equal("b", RandomHelper.GetRandomKeyFromList(new Dictionary<string, float> { ["a"] = 0f, ["b"] = 4f }));
    }

    /// <summary>
    /// Covers the two ends, where the outcome does not depend on the draw; values below 0 and above
    /// 100 behave like the nearest end. Repeating the draw 100 times gives a wrong edge a chance to
    /// show.
    /// </summary>
    [Theory]
    [InlineData(-5f, false)]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    [InlineData(250f, true)]
    public void A_percent_chance_of_nothing_never_passes_and_of_everything_always_does(float percent, bool expected)
    {
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(expected, RandomHelper.CheckRandomChancePercent(percent)));
    }

    [Fact]
    public void The_shared_generator_repeats_its_draws_under_the_same_engine_seed()
    {
        // Starting a host with a seed resets the shared generator, so two calls one after the
        // other must return the same five numbers.
        static int[] Draws()
        {
            using var h = new HeadlessHost(seed: 9);
            return Enumerable.Range(0, 5).Select(_ => RandomHelper.Next(0, 1000)).ToArray();
        }
        Assert.Equal(Draws(), Draws());
        Assert.InRange(RandomHelper.NextDouble(2.0, 3.0), 2.0, 3.0);
        // The upper bound is exclusive: Next(4) gives 0 to 3.
        Assert.InRange(RandomHelper.Next(4), 0, 3);
    }

    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(3, 10, 3)]
    [InlineData(0, 4, 0)]
    public void Distinct_random_indices_are_all_different_and_below_the_bound(int maxIndex, int n, int count)
    {
        // The count is the smaller of the two arguments, so asking for 10 out of 3 ends with 3 and
        // does not search on for indices that do not exist.
        var picked = HighUtils.GetRandomListIndex(maxIndex, n);
        Assert.Equal(count, picked.Count);
        Assert.Equal(count, picked.Distinct().Count());
        // With a bound of 0 the list is empty and this check passes without looking at a range.
        Assert.All(picked, i => Assert.InRange(i, 0, maxIndex - 1));
    }

    // ---- arcs ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.5f, 2f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 4f, 0f, 0f)]
    [InlineData(1.2f, 4f, -1.92f, 0f)] // past the end: the straight part rests, the arc goes on
    [InlineData(-0.5f, 0f, -6f, 0f)]
    public void The_parabola_is_the_clamped_line_plus_four_h_t_one_minus_t(float t, float x, float y, float z)
    {
        // The height is 4 * 2 * t * (1 - t). At t = 1.2 that is 8 * 1.2 * -0.2 = -1.92 while x
        // stays at the end, 4; at t = -0.5 it is 8 * -0.5 * 1.5 = -6 while x stays at 0.
        var p = MathParabola.Parabola(Vector3.Zero, new Vector3(4f, 0f, 0f), 2f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
        var p2 = MathParabola.Parabola(Vector2.Zero, new Vector2(4f, 0f), 2f, t);
        // Compared without tolerance, so the flat overload must compute x and y just as the 3D one
        // does.
        Assert.Equal(new Vector2(p.X, p.Y), p2);
    }

    [Fact]
    public void Curves_and_waves_bend_in_depth()
    {
        // Half way the bend is 4 * 2 * 0.5 * 0.5 = 2. It goes into z and leaves y at 0, and the
        // direction flag picks the sign.
        Assert.Equal(new Vector3(2f, 0f, -2f), MathParabola.Curve(Vector3.Zero, new Vector3(4f, 0f, 0f), 2f, 0.5f, direction: false));
        Assert.Equal(new Vector3(2f, 0f, 2f), MathParabola.Curve(Vector3.Zero, new Vector3(4f, 0f, 0f), 2f, 0.5f, direction: true));
        var wave = MathParabola.Cos(Vector3.Zero, new Vector3(4f, 0f, 0f), 3f, 1f, 0.5f, 0f);
        Assert.Equal(-3f, wave.Z, 4);
        // A straight line clamps its progress, so 7 gives the end point.
        Assert.Equal(new Vector3(4f, 0f, 0f), MathParabola.Line(Vector3.Zero, new Vector3(4f, 0f, 0f), 7f));
    }

    // ---- ranges -------------------------------------------------------------------------------

    [Fact]
    public void Range_tests_measure_on_the_ground_or_ignore_height_when_asked()
    {
        // Over the ground 3 and 4 make exactly 5, which still counts as in range, and the height
        // of 100 is left out. With 4.1 the distance is about 5.08 and falls outside.
        Assert.False(HighUtils.IsOutOfRange(Vector3.Zero, new Vector3(3f, 100f, 4f), 5f));
        Assert.True(HighUtils.IsOutOfRange(Vector3.Zero, new Vector3(3f, 0f, 4.1f), 5f));
        Assert.False(HighUtils.IsInSideOfRange(Vector3.Zero, new Vector3(0f, 6f, 0f), 5f, ignoreHigh: false));
        Assert.True(HighUtils.IsInSideOfRange(Vector3.Zero, new Vector3(0f, 6f, 0f), 5f, ignoreHigh: true));

        bool outside = HighUtils.IsOutOfRange(new Vector3(0, 0, 0), new Vector3(2, 4, 2), new Vector3(5, 9, 1), 2f, out var closest);
        Assert.Equal(new Vector3(2f, 2f, 1f), closest);
        // The closest point is already 3 away from (5, 9, 1) in x alone, more than the range of 2.
        Assert.True(outside);
        // A missing and an empty path both give -1, which no sum of segment lengths can be.
        Assert.Equal(-1f, HighUtils.GetPathLength(null));
        Assert.Equal(-1f, HighUtils.GetPathLength([]));
        Assert.Equal(7f, HighUtils.GetPathLength([Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 4, 0)]));
    }

    [Fact]
    public void Set_layer_reaches_every_descendant_only_when_recursive()
    {
        var root = new Entity("Root");
        var child = new Entity("Child", root);
        var grandchild = new Entity("Grand", child);

        // The plain call comes first, while the descendants still have layer 0; after the
        // recursive call nothing would show that they had been skipped. The grandchild proves that
        // the walk goes deeper than one level.
        HighUtils.SetLayer(root.Node, 4, recursive: false);
        Assert.Equal([4, 0, 0], new[] { root.Layer, child.Layer, grandchild.Layer });
        HighUtils.SetLayer(root.Node, 7, recursive: true);
        Assert.Equal([7, 7, 7], new[] { root.Layer, child.Layer, grandchild.Layer });
    }

    // ---- colours ------------------------------------------------------------------------------

    [Theory]
    [InlineData(255, 0, 0, 255)]
    [InlineData(65280, 0, 255, 0)]
    [InlineData(0xFF0000, 255, 0, 0)]
    [InlineData(0x0092D9, 0, 146, 217)]
    public void ToColor_reads_red_green_and_blue_from_the_bits_of_the_number(int hex, int r, int g, int b)
    {
        // Red is the high byte of the three and blue the low one: 0x0092D9 splits into 0x00, 0x92
        // = 146 and 0xD9 = 217, and 255 alone is pure blue. Alpha is 255 in each row.
        var c = WheelChairColors.ToColor(hex);
        Assert.Equal((r, g, b, 255), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("#0092D9", 0, 146, 217, 255)]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#FFAB0080", 255, 171, 0, 128)]
    [InlineData("nope", 255, 255, 255, 255)]
    [InlineData("#12345", 255, 255, 255, 255)]
    [InlineData("#GGGGGG", 255, 255, 255, 255)]
    [InlineData("0092D9", 255, 255, 255, 255)]
    [InlineData(null, 255, 255, 255, 255)]
    public void HexdecimalToColor_parses_html_colours_and_gives_white_for_anything_else(string? text, int r, int g, int b, int a)
    {
        // Three digits are doubled, so #F00 reads as #FF0000, and a fourth pair is alpha, 0x80 =
        // 128. A wrong length, a digit that is not hex, a missing # and null all end in white
        // without an exception.
        var c = WheelChairColors.HexdecimalToColor(text);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    // ---- the factory --------------------------------------------------------------------------

    [Fact]
    public void GetInstance_makes_only_the_games_own_plain_types()
    {
        // The values after the name go to the constructor, here the number the event carries.
        var made = CommonHelper.GetInstance("Sandbox.Game.DataFloatEvent", 2.5f);
        Assert.Equal(2.5f, Assert.IsType<DataFloatEvent>(made).data);
        Assert.IsType<DictionaryOfStringAndInt>(CommonHelper.GetInstance("Sandbox.Game.DictionaryOfStringAndInt"));

        Assert.Null(CommonHelper.GetInstance("System.Text.StringBuilder"));
        // FileInfo does have a constructor that takes one string, so this null comes from refusing
        // the type and not from arguments that do not fit.
        Assert.Null(CommonHelper.GetInstance("System.IO.FileInfo", "/tmp/x"));
        Assert.Null(CommonHelper.GetInstance("Sandbox.Game.PoolManager"));      // components are made on entities
        Assert.Null(CommonHelper.GetInstance("Sandbox.Game.TweenEditorBase"));  // abstract
        Assert.Null(CommonHelper.GetInstance("Sandbox.Game.Nothing"));
        // Arguments that match no constructor give null and do not throw, so callers must check
        // the result.
        Assert.Null(CommonHelper.GetInstance("Sandbox.Game.DataFloatEvent", "no", "fit"));
        Assert.Null(CommonHelper.GetInstance(""));
        Assert.Equal("Battle.Unit", CommonHelper.GetFullNameBattleClass("Unit"));
    }

    [Fact]
    public void A_delayed_action_runs_once_after_its_wait_and_not_for_a_stopped_component()
    {
        var owner = new Entity("Owner").Add<PoolProbe>();
        int calls = 0;
        Assert.NotNull(HighUtils.DoAction(owner, () => calls++, 0.5f, ignoreTimeScale: false));
        // The wait is 0.5 s. The clock stops at 0.45 and then at 0.55, clear of the limit on both
        // sides, so the step of a single frame does not decide the result.
        host.Seconds(0.45);
        Assert.Equal(0, calls);
        host.Seconds(0.1);
        Assert.Equal(1, calls);
        host.Seconds(1);
        Assert.Equal(1, calls);

        owner.Enabled = false;
        // Null tells the caller that nothing was started, here because the owner is disabled and
        // next because there is none.
        Assert.Null(HighUtils.DoAction(owner, () => calls++, 0f, false));
        Assert.Null(HighUtils.DoAction(null, () => calls++, 0f, false));
        Assert.Equal("Untitled", HighUtils.GetActiveSceneName());
    }
}
