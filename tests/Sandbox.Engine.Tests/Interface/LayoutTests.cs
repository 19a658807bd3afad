/*
 * Checks where layouts put their children, how the canvas scales to the window, and how text is
 * placed and wrapped. Most layout tests go through Build, which fills a box with children of
 * unequal size, runs a frame and returns the rectangles; the assertion helpers then compare their
 * screen rectangles. Those rectangles are results of the last layout, so a test that changes
 * something must run a frame or LayoutNow before reading them again. In the default fixture one
 * interface unit is one pixel, which lets expected positions be written directly as sums of
 * offsets, padding and spacing.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// Inside this class the name hides the engine's Screen type, which is why setting the window
    /// size needs the full name in Screen_Size.
    /// </summary>
    static RectangleF Screen(UiRect r) => r.ScreenRect;

    /// <summary>
    /// Compares each pair once. Two rectangles overlap when they do so on both axes by more than a
    /// thousandth, so neighbours sharing an edge pass.
    /// </summary>
    static void AssertNoOverlap(IReadOnlyList<UiRect> kids)
    {
        for (int i = 0; i < kids.Count; i++)
            for (int j = i + 1; j < kids.Count; j++)
            {
                var a = Screen(kids[i]);
                var b = Screen(kids[j]);
                bool overlap = a.X < b.X + b.Width - 1e-3f && b.X < a.X + a.Width - 1e-3f && a.Y < b.Y + b.Height - 1e-3f && b.Y < a.Y + a.Height - 1e-3f;
                Assert.False(overlap, $"{kids[i].Name} {a} overlaps {kids[j].Name} {b}");
            }
    }

    /// <summary>
    /// The left and top edges are tested against the padding at the start, the right and bottom
    /// edges against the padding at the end, with a thousandth of slack for float error.
    /// </summary>
    static void AssertInside(RectangleF outer, Padding pad, IEnumerable<UiRect> kids)
    {
        foreach (var k in kids)
        {
            var r = Screen(k);
            Assert.True(r.X >= outer.X + pad.Left - 1e-3f && r.Y >= outer.Y + pad.Top - 1e-3f, $"{k.Name} {r} starts in the padding of {outer}");
            Assert.True(r.X + r.Width <= outer.X + outer.Width - pad.Right + 1e-3f && r.Y + r.Height <= outer.Y + outer.Height - pad.Bottom + 1e-3f, $"{k.Name} {r} ends in the padding of {outer}");
        }
    }

    /// <summary>
    /// The box lies at 50, 40 and is 600 by 500. The optional action runs after padding and spacing
    /// are set, so it can override them, and before the children exist. The frame at the end makes
    /// the screen rectangles valid for the caller.
    /// </summary>
    static (UiRect box, List<UiRect> kids) Build<T>(UiFixture f, int count, Padding pad, float spacing, Action<T>? set = null) where T : ChildLayout, new()
    {
        var box = UiBuild.Group(f.Root, "Box");
        box.Place(new Vector2(50, 40), new Vector2(600, 500));
        var layout = box.Entity.Add<T>();
        layout.Padding = pad;
        // Linear layouts take one distance, a grid takes one per axis; both get the same number
        // here.
        if (layout is LinearLayout lin) lin.Spacing = spacing;
        if (layout is GridLayout grid) grid.Spacing = new Vector2(spacing, spacing);
        set?.Invoke(layout);
        var kids = new List<UiRect>();
        for (int i = 0; i < count; i++)
        {
            var k = UiBuild.Panel(box.Entity, Color.Gray, $"Child{i}").Rect();
            // Unequal sizes, 40 by 30, then 50 by 35 and so on, so that advancing by the wrong
            // child's size shows up as a gap or an overlap.
            k.Size = new Vector2(40 + 10 * i, 30 + 5 * i);
            k.Pivot = new Vector2(0.3f, 0.8f); // the layout must not care where the pivot is
            kids.Add(k);
        }
        f.Host.Frame();
        return (box, kids);
    }

    public static TheoryData<string, float> Layouts => new()
    {
        { "vertical", 0 }, { "vertical", 12 }, { "horizontal", 0 }, { "horizontal", 7 }, { "grid", 0 }, { "grid", 9 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_layout_keeps_its_children_apart_and_out_of_its_padding(string kind, float spacing)
    {
        using var f = new UiFixture();
        // Four different numbers, so two sides mixed up would be noticed.
        var pad = new Padding(11, 13, 17, 19);
        // The inner width is 600 - 11 - 17 = 572. Six cells of 90 fit without spacing (540) but
        // only five with a spacing of 9 (six would need 585), so seven cells wrap in both grid
        // cases.
        var (box, kids) = kind switch
        {
            "vertical" => Build<VerticalLayout>(f, 5, pad, spacing),
            "horizontal" => Build<HorizontalLayout>(f, 5, pad, spacing),
            _ => Build<GridLayout>(f, 7, pad, spacing, g => g.CellSize = new Vector2(90, 60)),
        };
        AssertNoOverlap(kids);
        AssertInside(Screen(box), pad, kids);
        // The first child starts at the padding's corner.
        var first = Screen(kids[0]);
        Assert.Equal(new Vector2(50 + 11, 40 + 13), new Vector2(first.X, first.Y));
        // Neighbours are exactly the spacing apart.
        var second = Screen(kids[1]);
        // In a grid the second child lies to the right of the first, so it is checked like a
        // horizontal row.
        if (kind == "vertical") Assert.Equal(first.Y + first.Height + spacing, second.Y, 3);
        else Assert.Equal(first.X + first.Width + spacing, second.X, 3);
    }

    [Fact]
    public void A_grid_wraps_to_the_next_row_when_the_width_is_used()
    {
        using var f = new UiFixture();
        // Inner width 600 - 20 = 580: five 100-wide cells with 10 between fit (540), a sixth does not.
        var (_, kids) = Build<GridLayout>(f, 7, new Padding(10, 10, 10, 10), 10, g => g.CellSize = new Vector2(100, 50));
        // Child 4 is the last in the first row and child 5 starts the second, one cell height of
        // 50 plus a spacing of 10 further down.
        Assert.Equal(Screen(kids[0]).Y, Screen(kids[4]).Y);
        Assert.Equal(Screen(kids[0]).X, Screen(kids[5]).X);
        Assert.Equal(Screen(kids[0]).Y + 60, Screen(kids[5]).Y);
    }

    [Fact]
    public void A_hidden_child_takes_no_room_in_the_layout()
    {
        using var f = new UiFixture();
        var (_, kids) = Build<VerticalLayout>(f, 3, default, 5);
        // Remembered before hiding: the third child starts at 40 + 30 + 5 + 35 + 5 = 115, and
        // moves up to 75 once the second, with its spacing, is left out.
        float y2 = Screen(kids[2]).Y;
        kids[1].Entity.SetActive(false);
        f.Host.Frame();
        Assert.Equal(Screen(kids[0]).Y + Screen(kids[0]).Height + 5, Screen(kids[2]).Y, 3);
        Assert.True(Screen(kids[2]).Y < y2);
    }

    [Fact]
    public void A_size_fitter_grows_a_column_to_its_children_and_padding()
    {
        using var f = new UiFixture();
        var (box, kids) = Build<VerticalLayout>(f, 3, new Padding(5, 6, 7, 8), 10);
        // Added after Build has laid the box out at a height of 500, so another frame is needed
        // before the fitted height of 139 can be read.
        box.Entity.Add<SizeFitter>().Vertical = FitMode.Preferred;
        f.Host.Frame();
        // 30 + 35 + 40 tall, two gaps of 10, 6 above and 8 below.
        Assert.Equal(6 + 30 + 35 + 40 + 20 + 8, box.RectSize.Y, 3);
        AssertInside(Screen(box), new Padding(5, 6, 7, 8), kids);
    }

    [Fact]
    public void A_fitted_grid_knows_its_width_in_its_first_layout()
    {
        using var f = new UiFixture();
        var box = UiBuild.Group(f.Root, "Box");
        box.Place(Vector2.Zero, new Vector2(330, 400));
        var content = UiBuild.Group(box.Entity, "Content");
        // Anchors from 0 to 1 across with a zero size make the content exactly as wide as its
        // parent. The grid's column count, and through it the fitted height, depends on that
        // width.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0); // as wide as the box
        content.Pivot = Vector2.Zero;
        content.Size = Vector2.Zero;
        var grid = content.Entity.Add<GridLayout>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        content.Entity.Add<SizeFitter>().Vertical = FitMode.Preferred;
        for (int i = 0; i < 9; i++) UiBuild.Panel(content.Entity, Color.Gray);
        f.Ui.LayoutNow(); // one pass only: three columns of 100 fit in 330, so three rows
        // Three rows of 100 and two gaps of 10. A height taken before the width was known would
        // come from a different number of columns.
        Assert.Equal(320f, content.RectSize.Y, 3);
    }

    [Theory]
    [InlineData("spacing")]
    [InlineData("padding")]
    [InlineData("cell")]
    [InlineData("rect")]
    public void A_negative_size_is_clamped_to_zero_with_a_log_line(string what)
    {
        using var f = new UiFixture();
        UiRect box;
        List<UiRect> kids;
        // The cases differ in what is negative: the cell width, the spacing, the left padding or
        // the box itself. The box is first built with a valid size and needs a second frame for
        // its negative width to take effect.
        if (what == "cell") (box, kids) = Build<GridLayout>(f, 3, default, 0, g => g.CellSize = new Vector2(-50, 40));
        else if (what == "spacing") (box, kids) = Build<VerticalLayout>(f, 3, default, -20);
        else if (what == "padding") (box, kids) = Build<VerticalLayout>(f, 3, new Padding(-30, 0, 0, 0), 0);
        else
        {
            (box, kids) = Build<VerticalLayout>(f, 1, default, 0);
            box.Size = new Vector2(-100, 50);
            f.Host.Frame();
            Assert.Equal(0f, box.RectSize.X);
        }
        AssertNoOverlap(kids);
        Assert.Contains(f.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("clamped to zero", StringComparison.Ordinal));
        // The wrong value is still there in these frames, yet the warning must not be repeated.
        f.Host.Frames(3);
        Assert.Single(f.Host.LogLines, l => l.Text.Contains("clamped to zero", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last row has another aspect ratio. Its width matches the reference of 1280 but its
    /// height is 1024 / 720 = 1.4222 times as large, and the expected scale is the square root of
    /// that product, about 1.1926.
    /// </summary>
    public static TheoryData<float, float, float> Screens => new()
    {
        { 1280, 720, 1f }, { 1920, 1080, 1.5f }, { 2560, 1440, 2f }, { 1280, 1024, 1.192569f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_scales_its_reference_size_to_the_window(float w, float h, float scale)
    {
        using var f = new UiFixture(new Vector2(w, h));
        var corner = UiBuild.Panel(f.Root, Color.Gray).Rect();
        corner.Anchor(Vector2.One, new Vector2(100, 50)); // bottom right
        f.Host.Frame();
        Assert.Equal(scale, f.Canvas.Scale, 4);
        var r = corner.ScreenRect;
        // Being anchored to the bottom right corner, the panel must end exactly at the window's
        // edges whatever the scale; at 1.5 its width of 100 becomes 150 pixels.
        Assert.Equal(w, r.X + r.Width, 2);
        Assert.Equal(h, r.Y + r.Height, 2);
        Assert.Equal(100 * scale, r.Width, 2);
    }

    [Fact]
    public void A_resize_between_frames_lays_the_canvas_out_again()
    {
        using var f = new UiFixture();
        var (_, clicks) = f.Button(f.Root, Vector2.Zero, new Vector2(100, 100));
        // The button was placed at the top left; it is anchored to the centre instead, so its
        // pixels depend on the window size.
        var r = f.Root.Children.First().Get<UiRect>()!;
        r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        Screen_Size(new Vector2(2560, 1440));
        f.Host.Frame();
        // At 2560 by 1440 the scale is 2, so the button reaches 100 pixels to each side of 1280,
        // 720. A layout kept from the smaller window would miss a point 90 pixels out.
        f.Tap(new Vector2(1280 + 90, 720 + 90)); // inside only at the new size (200 px wide)
        Assert.Equal(1, clicks());
    }

    static void Screen_Size(Vector2 s) => Sandbox.Engine.Interface.Screen.Size = s;

    [Fact]
    public void Text_is_drawn_at_a_whole_multiple_of_the_pixel_font_and_aligned_in_its_box()
    {
        using var f = new UiFixture(new Vector2(1920, 1080));
        var t = UiBuild.Label(f.Root, "Hello", 20, TextAlign.Center);
        t.Rect().Place(new Vector2(100, 100), new Vector2(200, 60));
        f.Host.Frame();
        var item = f.Host.Drawn.Items.ToArray().Single(i => i.Kind == DrawKind.Text);
        // The scale is 1.5 here: a font size of 20 becomes 30, and the box turns into 300 by 90
        // pixels at 150, 150. The positions below centre the text in that box and round to whole
        // pixels.
        Assert.Equal(30, item.FontSize);
        var size = TextMeasure.Current.Measure("Hello", 30);
        Assert.Equal(MathF.Round(150 + (300 - size.X) / 2f), item.Position.X);
        Assert.Equal(MathF.Round(150 + (90 - 30) / 2f), item.Position.Y);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_to_fit_its_width()
    {
        using var f = new UiFixture();
        var t = UiBuild.Label(f.Root, "one two three four five six", 20);
        t.Wrap = true;
        t.Rect().Place(new Vector2(0, 0), new Vector2(120, 200));
        f.Host.Frame();
        var lines = f.Host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Text).ToArray();
        // Each wrapped line is its own draw item. With a single line the check on distances
        // further down would have no pairs to compare.
        Assert.True(lines.Length > 1);
        Assert.All(lines, l => Assert.True(TextMeasure.Current.Measure(l.Text!, 20).X <= 120));
        // Joining the lines with single spaces must give the text back, so no word is lost, split
        // or repeated, and the space at a break is not drawn.
        Assert.Equal("one two three four five six", string.Join(" ", lines.Select(l => l.Text)));
        // Each line starts at least one font height below the one before it.
        Assert.True(lines.Zip(lines.Skip(1)).All(p => p.Second.Position.Y >= p.First.Position.Y + 20));
    }
}
