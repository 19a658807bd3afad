/*
 * Drives the slider, the toggle and the option list with simulated taps and drags, and checks both
 * their state and what their Changed events report. The tests share one pattern: build the control
 * in a fresh fixture, place it at known pixels, attach a listener, act, then compare the values
 * heard. The main rule is that assignments from code stay silent while a change made by the
 * pointer is reported with the new value. Pointer positions are worked out from the placed
 * rectangles, so moving a control means recomputing its taps.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

public class ControlTests
{
    static (Slider slider, List<float> heard) MakeSlider(UiFixture f, float min, float max)
    {
        // The track runs from x 110 to 310 (the slider's own rectangle is inset by 10).
        var s = UiBuild.Slider(f.Root, min, max);
        s.Rect().Place(new Vector2(100, 100), new Vector2(220, 30));
        var heard = new List<float>();
        // Attached before the first frame, so a change raised while the slider is first laid out
        // would be heard as well.
        s.Changed.AddListener(heard.Add);
        f.Host.Frame();
        return (s, heard);
    }

    [Fact]
    public void Setting_a_slider_from_code_never_fires_its_handler_but_the_player_moving_it_does()
    {
        using var f = new UiFixture();
        var (s, heard) = MakeSlider(f, 0, 10);
        // The value goes to 7 and then to 2, a fifth of the range 0 to 10. The new range 1 to 5
        // still contains 2, and none of the four assignments may be heard, not even after a frame.
        s.Value = 7;
        s.NormalisedValue = 0.2f;
        s.Min = 1;
        s.Max = 5;
        f.Host.Frame();
        Assert.Empty(heard);

        // x 210 is halfway along the track from 110 to 310, so the value becomes 1 + 0.5 × (5 - 1)
        // = 3.
        f.Tap(new Vector2(210, 115)); // the middle of the track: click to jump
        Assert.Equal(new[] { 3f }, heard);
        Assert.Equal(3f, s.Value);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_stops_at_the_ends()
    {
        using var f = new UiFixture();
        var (s, heard) = MakeSlider(f, 0, 100);
        // The drag starts on the track and ends far beyond its right end at 310, so the last value
        // must stop at the maximum of 100.
        f.Drag(new Vector2(120, 115), new Vector2(900, 115), 4);
        Assert.Equal(100f, s.Value);
        Assert.Equal(100f, heard[^1]);
        // The pointer moves only to the right, so a value heard twice can only come from a move
        // that changed nothing.
        Assert.Equal(heard.Count, heard.Distinct().Count()); // a move that changes nothing raises nothing
        // The handle sits at the value.
        Assert.Equal(new Vector2(1, 0), s.Handle!.AnchorMin);
    }

    /// <summary>
    /// The columns are minimum, maximum, whole numbers, value set and value expected. NaN falls to
    /// the minimum. In the fifth row 0.2 is below 0.5, and the lowest whole number inside 0.5 to
    /// 3.5 is 1.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Ranges => new()
    {
        { 0, 1, false, 2, 1 },
        { 0, 1, false, -5, 0 },
        { -10, 10, false, float.NaN, -10 },
        { 0, 10, true, 3.6f, 4 },
        { 0.5f, 3.5f, true, 0.2f, 1 },  // whole numbers stay inside the range
        { 5, 2, false, 9, 5 },          // a reversed range still clamps
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_slider_value_is_always_inside_its_range(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UiFixture();
        var (s, _) = MakeSlider(f, 0, 1);
        // The slider starts at 0 to 1, so setting the minimum first can leave the range reversed
        // for a moment, as with 5 against 1. The value is set last and is judged by the final
        // range.
        s.Min = min;
        s.Max = max;
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in()
    {
        using var f = new UiFixture();
        var (s, heard) = MakeSlider(f, 0, 100);
        s.Value = 80;
        s.Max = 50;
        Assert.Equal(50, s.Value);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_toggle_flips_on_a_tap_and_only_the_tap_raises_its_change()
    {
        using var f = new UiFixture();
        var t = UiBuild.Toggle(f.Root, "Sound");
        t.Rect().Place(new Vector2(100, 100), new Vector2(200, 32));
        var heard = new List<bool>();
        t.Changed.AddListener(heard.Add);
        // Checking it from code must show the mark yet raise nothing; the tap below then starts
        // from a checked toggle and reports false, the new state.
        t.Checked = true;
        f.Host.Frame();
        Assert.True(t.Mark!.Enabled);
        Assert.Empty(heard);
        f.Tap(new Vector2(110, 116));
        Assert.False(t.Checked);
        Assert.False(t.Mark.Enabled);
        Assert.Equal(new[] { false }, heard);
    }

    // ---- the option list ----------------------------------------------------------------------

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(1, 3)]
    public void An_option_list_reports_the_index_of_the_option_tapped(int start, int pick)
    {
        // The start and pick pairs differ, because tapping the option already chosen raises no
        // change. They cover a move down, a move up and the last row.
        using var f = new UiFixture();
        var list = UiBuild.Options(f.Root, ["NONE", "WOODS", "PLASTIC", "FLESH"]);
        list.Rect().Place(new Vector2(100, 100), new Vector2(240, 40));
        list.RowHeight = 30;
        list.Selected = start;
        var heard = new List<int>();
        list.Changed.AddListener(heard.Add);
        f.Host.Frame();
        Assert.Equal(list.Options[start], list.Caption!.Text);

        // The closed list covers y 100 to 140, so this tap opens it. The middle of row n is then
        // at 140 + 30n + 15, which is 215 for row 2.
        f.Tap(new Vector2(150, 120));
        Assert.True(list.IsOpen);
        // The rows open under the list, 30 pixels each.
        f.Tap(new Vector2(150, 140 + 30 * pick + 15));
        Assert.False(list.IsOpen);
        Assert.Equal(new[] { pick }, heard);
        Assert.Equal(pick, list.Selected);
        Assert.Equal(list.Options[pick], list.SelectedText);
        Assert.Equal(list.Options[pick], list.Caption.Text);
    }

    [Fact]
    public void An_option_list_closes_without_a_change_on_a_tap_outside_or_on_the_option_already_chosen()
    {
        using var f = new UiFixture();
        var list = UiBuild.Options(f.Root, ["A", "B", "C"]);
        list.Rect().Place(new Vector2(100, 100), new Vector2(240, 40));
        list.RowHeight = 30;
        list.Selected = 1;
        int changes = 0;
        list.Changed.AddListener(_ => changes++);
        var (under, underClicks) = f.Button(f.Root, new Vector2(700, 500), new Vector2(100, 100));
        // Puts the button beneath its siblings and well away from the list, so only something
        // covering the whole window can keep the tap from it.
        under.Rect().SetAsFirst();
        f.Tap(new Vector2(150, 120));
        f.Tap(new Vector2(750, 550)); // the sheet over everything swallows it
        Assert.False(list.IsOpen);
        Assert.Equal(0, underClicks());
        f.Tap(new Vector2(150, 120));
        // Hits the middle of row 1, at y 185, which is the option already selected; the list is
        // opened again first because the outside tap closed it.
        f.Tap(new Vector2(150, 140 + 30 + 15));
        Assert.Equal(0, changes);
        Assert.Equal(1, list.Selected);
    }

    [Fact]
    public void A_long_option_list_opens_scrolled_to_the_selection_and_rows_report_their_own_index()
    {
        using var f = new UiFixture();
        var list = UiBuild.Options(f.Root, Enumerable.Range(0, 12).Select(i => $"Option {i}"));
        list.Rect().Place(new Vector2(100, 100), new Vector2(240, 40));
        list.RowHeight = 30;
        // With 12 options and 4 visible rows the list can scroll by at most 8 rows. Option 10
        // therefore cannot be the top row, and the view stops with option 8 there.
        list.MaxVisibleRows = 4;
        list.Selected = 10;
        var heard = new List<int>();
        list.Changed.AddListener(heard.Add);
        f.Tap(new Vector2(150, 120));
        f.Host.Frame();
        // Four rows show; scrolled to the end they are options 8 to 11.
        f.Tap(new Vector2(150, 140 + 15));
        Assert.Equal(new[] { 8 }, heard);
        Assert.Equal("Option 8", list.Caption!.Text);
    }

    [Fact]
    public void An_option_list_selection_is_clamped_to_its_options()
    {
        using var f = new UiFixture();
        var list = UiBuild.Options(f.Root, ["A", "B"]);
        // Two options leave 1 as the highest index. An empty list has no valid index, so the
        // selection becomes -1 and its text null.
        list.Selected = 7;
        Assert.Equal(1, list.Selected);
        list.SetOptions([]);
        Assert.Equal(-1, list.Selected);
        Assert.Null(list.SelectedText);
    }
}

static class RectOrder
{
    public static void SetAsFirst(this UiRect r) => r.Node.SetAsFirstSibling();
}
