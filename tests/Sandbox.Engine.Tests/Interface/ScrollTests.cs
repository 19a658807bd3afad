/*
 * Checks scrolling lists and snap lists: drags, flicks, the wheel, clipping, and which of two
 * nested widgets takes a drag. The List and Snap helpers fill a view with known sizes and run a
 * frame, so tests can work out where each tile or panel lies. Scrolling onwards moves the content
 * towards negative coordinates: a normalised position of 0 is the start, with the content at 0,
 * and 1 is the end. Glides, springs and snapping need time to pass, so tests run frames or seconds
 * before reading where the content came to rest.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

public class ScrollTests
{
    // A 300x400 list at (100, 100) with 20 tiles 80 tall, 10 apart: 1790 of content.
    static (ScrollView view, List<Func<int>> clicks) List(UiFixture f, int tiles = 20)
    {
        var view = UiBuild.Scroll(f.Root, spacing: 10);
        view.Rect().Place(new Vector2(100, 100), new Vector2(300, 400));
        var clicks = new List<Func<int>>();
        for (int i = 0; i < tiles; i++)
        {
            var b = UiBuild.Button(view.Content!.Entity, $"Tile {i}", name: $"Tile{i}");
            b.Rect().Size = new Vector2(300, 80);
            // Declared inside the loop, so every tile's listener and its reader share a counter of
            // their own.
            int n = 0;
            b.Clicked.AddListener(() => n++);
            clicks.Add(() => n);
        }
        // Lays the tiles out, so that callers can raycast, tap and read positions straight away.
        f.Host.Frame();
        return (view, clicks);
    }

    [Fact]
    public void A_drag_in_a_scroll_list_scrolls_it_and_clicks_nothing()
    {
        using var f = new UiFixture();
        var (view, clicks) = List(f);
        // The point is 320 below the list's top. Tiles start every 90 pixels (80 plus the gap of
        // 10), so tile 3 covers 270 to 350 and is hit.
        Assert.Equal("Tile3", f.Ui.Raycast(new Vector2(200, 420))!.Name);
        // The tile follows the finger, so the release is over the tile that was pressed.
        f.Drag(new Vector2(200, 420), new Vector2(200, 220), 8);
        Assert.Equal("Tile3", f.Ui.Raycast(new Vector2(200, 220))!.Name);
        Assert.All(clicks, c => Assert.Equal(0, c()));
        Assert.True(view.NormalisedPosition.Y > 0f);
        // A tap after the glide has stopped still clicks.
        f.Host.Seconds(3);
        // Puts tile 0 back at y 100 to 180, under the tap that follows.
        view.NormalisedPosition = Vector2.Zero;
        f.Host.Frame();
        f.Tap(new Vector2(200, 140));
        Assert.Equal(1, clicks[0]());
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_in_the_picture_and_for_the_pointer()
    {
        using var f = new UiFixture();
        var (view, clicks) = List(f, 60);
        // Sixty tiles make 5390 of content, so halfway through the range of 4990 the list is
        // scrolled by 2495 and has hidden tiles on both sides.
        view.NormalisedPosition = new Vector2(0, 0.5f);
        f.Host.Frame();
        var items = f.Host.Drawn.Items.ToArray();
        // Finds the first push and the first pop, which serve as one pair around the list's items.
        int push = Array.FindIndex(items, i => i.Kind == DrawKind.ClipPush);
        int pop = Array.FindIndex(items, i => i.Kind == DrawKind.ClipPop);
        Assert.True(push >= 0 && pop > push);
        var clip = new RectangleF(items[push].Position.X, items[push].Position.Y, items[push].Size.X, items[push].Size.Y);
        Assert.Equal(new RectangleF(100, 100, 300, 400), clip);
        int inside = 0;
        for (int i = push + 1; i < pop; i++)
        {
            var it = items[i];
            // A text item's box is worked out from its measured width and its font size; other
            // kinds use the size they carry.
            var r = it.Kind == DrawKind.Text ? new RectangleF(it.Position.X, it.Position.Y, TextMeasure.Current.Measure(it.Text!, it.FontSize).X, it.FontSize) : new RectangleF(it.Position.X, it.Position.Y, it.Size.X, it.Size.Y);
            Assert.True(r.X < clip.X + clip.Width && clip.X < r.X + r.Width && r.Y < clip.Y + clip.Height && clip.Y < r.Y + r.Height, $"item {it.Kind} at {r} lies wholly outside the clip and was still drawn");
            inside++;
        }
        // At this offset tiles 27 to 32 reach into the viewport, six in all, and each may draw
        // more than one item.
        Assert.InRange(inside, 4, 20); // only the handful of tiles in view, not all sixty
        // Nothing inside the list is drawn outside the push and pop.
        Assert.DoesNotContain(items[..push].Concat(items[(pop + 1)..]), i => i.Kind == DrawKind.Text && i.Text!.StartsWith("Tile", StringComparison.Ordinal));

        // A tile scrolled above the viewport sits under the pointer at y 50, but does not take the tap.
        f.Tap(new Vector2(200, 50));
        // Tile 27 covers y 35 to 115 here, so the tap at y 50 is on the tile but above the
        // viewport's top edge at 100.
        Assert.All(clicks, c => Assert.Equal(0, c()));
    }

    [Fact]
    public void A_tile_far_down_a_long_list_keeps_its_layout_and_once_scrolled_in_is_drawn_and_tapped_in_place()
    {
        using var f = new UiFixture();
        var (view, clicks) = List(f, 60);
        var far = view.Content!.Entity.Children.First(c => c.Name == "Tile58");
        var tile = far.Get<UiRect>()!;
        var label = far.Children.First(c => c.Name == "Label").Get<UiRect>()!;
        bool Drawn() => f.Host.Drawn.Items.ToArray().Any(i => i.Kind == DrawKind.Text && i.Text == "Tile 58");
        Assert.False(Drawn());
        // The label is laid out although its tile is not drawn: 4 pixels in from each side of the
        // 300 wide tile, at full height.
        Assert.Equal(new Vector2(292, 80), label.RectSize);

        // Grown while far out of view: its label follows at once.
        tile.Size = new Vector2(300, 120);
        f.Host.Frame();
        Assert.Equal(new Vector2(292, 120), label.RectSize);

        view.NormalisedPosition = new Vector2(0, 1);
        f.Host.Frame();
        // The taller tile makes the content 5430, so at the end the list is scrolled by 5030 and
        // this tile covers y 290 to 410.
        var onScreen = tile.ScreenRect;
        Assert.Equal(new RectangleF(onScreen.X + 4, onScreen.Y, 292, 120), label.ScreenRect);
        Assert.True(Drawn());
        var centre = new Vector2(onScreen.X + 150, onScreen.Y + 60);
        Assert.InRange(centre.Y, 100, 500); // in the viewport now
        f.Tap(centre);
        Assert.Equal(1, clicks[58]());
        // The sum over all tiles shows that no other tile heard the tap.
        Assert.Equal(1, clicks.Sum(c => c()));
    }

    [Fact]
    public void A_tile_stops_looking_pressed_once_its_list_takes_the_drag()
    {
        using var f = new UiFixture();
        var (view, _) = List(f);
        var tile = view.Content!.Entity.Children.First().Get<Button>()!;
        f.Host.PointerDown(new Vector2(200, 140));
        f.Host.Frame();
        Assert.True(tile.IsPressedDown);
        f.Host.PointerMove(new Vector2(200, 141));
        f.Host.Frame();
        Assert.True(tile.IsPressedDown); // under the drag threshold
        // Now 20 pixels from the press, far enough for the list to take the drag and the tile to
        // give up its press.
        f.Host.PointerMove(new Vector2(200, 120));
        f.Host.Frame();
        Assert.False(tile.IsPressedDown);
        // The pointer is still over the tile, so it shows the hover tint and not its plain colour.
        Assert.Equal(tile.Get<UiImage>()!.Color * tile.HoverTint, tile.Get<UiImage>()!.DrawColor);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped)]
    [InlineData(ScrollMovement.Elastic)]
    public void Pulling_past_the_top_stops_there_or_springs_back(ScrollMovement movement)
    {
        using var f = new UiFixture();
        var (view, _) = List(f);
        view.Movement = movement;
        var content = view.Content!;
        f.Host.PointerDown(new Vector2(200, 200));
        f.Host.Frame();
        // Pulls down by 200 with the list already at its start, where there is nothing more to
        // show.
        f.Host.PointerMove(new Vector2(200, 400));
        f.Host.Frame();
        float pulled = content.AnchoredPosition.Y;
        if (movement == ScrollMovement.Clamped) Assert.Equal(0f, pulled);
        else Assert.InRange(pulled, 1f, 199f); // follows, but less than the pointer
        f.Host.PointerUp(new Vector2(200, 400));
        // Gives the elastic list time to spring back; the clamped one has not moved.
        f.Host.Seconds(1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, view.NormalisedPosition);
    }

    [Fact]
    public void A_flick_glides_on_and_slows_to_a_stop_inside_the_range()
    {
        using var f = new UiFixture();
        var (view, _) = List(f, 60);
        // Covers 150 pixels in three steps, so the pointer is still moving fast at the release and
        // leaves the list with speed.
        f.Drag(new Vector2(200, 450), new Vector2(200, 300), 3);
        float atRelease = view.NormalisedPosition.Y;
        f.Host.Frames(10);
        Assert.True(view.NormalisedPosition.Y > atRelease);
        f.Host.Seconds(5);
        // The speed must reach exactly zero, not merely become small, for the list to count as at
        // rest.
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(view.NormalisedPosition.Y, 0f, 1f);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends()
    {
        using var f = new UiFixture();
        var (view, _) = List(f);
        var heard = new List<Vector2>();
        view.Scrolled.AddListener(heard.Add);
        f.Host.PointerMove(new Vector2(200, 200));
        f.Host.Runtime.Input.SetWheel(-2);
        f.Host.Frame();
        // Two units of wheel move the content by 80, which is 40 a unit; a negative value scrolls
        // onwards.
        Assert.Equal(-80f, view.Content!.AnchoredPosition.Y, 3);
        Assert.NotEmpty(heard);
        // Ten units would move it back by 400, but only 80 is left, so it stops at 0.
        f.Host.Runtime.Input.SetWheel(10);
        f.Host.Frame();
        Assert.Equal(0f, view.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Setting_the_position_from_code_raises_nothing_and_direction_switches_at_run_time()
    {
        using var f = new UiFixture();
        var (view, _) = List(f);
        int heard = 0;
        view.Scrolled.AddListener(_ => heard++);
        view.NormalisedPosition = new Vector2(0, 1);
        f.Host.Frame();
        // The range is the content height less the viewport height, 1790 - 400 = 1390.
        Assert.Equal(-(1790 - 400), view.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0, heard);

        view.Vertical = false; // the list stops scrolling
        float y = view.Content.AnchoredPosition.Y;
        // Drags downwards from the end, where a list that still scrolled would have room to
        // follow.
        f.Drag(new Vector2(200, 200), new Vector2(200, 450), 4);
        Assert.Equal(y, view.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_slider_inside_a_list_keeps_its_own_drag()
    {
        using var f = new UiFixture();
        var (view, _) = List(f, 3);
        var s = UiBuild.Slider(view.Content!.Entity, 0, 100);
        s.Rect().Size = new Vector2(300, 30);
        f.Host.Frame();
        var r = s.Rect().ScreenRect;
        float y = r.Y + r.Height / 2;
        // Moves both along the slider and down the list, so either could claim it. The slider must
        // win, ending about two thirds of the way along its 300 pixels.
        f.Drag(new Vector2(r.X + 20, y), new Vector2(r.X + 200, y + 60), 4);
        Assert.Equal(0f, view.Content.AnchoredPosition.Y);
        Assert.True(s.Value > 50f);
    }

    // ---- the snap list ------------------------------------------------------------------------

    static SnapList Snap(UiFixture f, int panels = 4)
    {
        var snap = UiBuild.Snap(f.Root);
        snap.Rect().Place(new Vector2(100, 100), new Vector2(400, 300));
        // Panels are exactly as large as the view, so panel i is at rest when the content's x is
        // -400 * i. With a count of zero the caller adds its own pages.
        for (int i = 0; i < panels; i++) UiBuild.Panel(snap.Content!.Entity, new Color(0.1f * i, 0.5f, 0.5f), $"Page{i}").Rect().Size = new Vector2(400, 300);
        f.Host.Frame();
        return snap;
    }

    /// <summary>
    /// Speed counts as well as distance: 60 pixels in two steps moves on, while 120 pixels in
    /// twenty steps, 6 a step, returns to where it was.
    /// </summary>
    [Theory]
    [InlineData(-150f, 20, 1)] // a slow drag past half a panel goes on to the next
    [InlineData(-120f, 20, 0)] // a slow drag short of half springs back
    [InlineData(-60f, 2, 1)]   // a quick flick goes to the next
    [InlineData(100f, 20, 0)]  // before the first there is nothing
    public void A_snap_list_settles_on_a_panel_after_a_drag(float dx, int steps, int expected)
    {
        using var f = new UiFixture();
        var snap = Snap(f);
        var heard = new List<int>();
        snap.PanelChanged.AddListener(heard.Add);
        f.Drag(new Vector2(300, 250), new Vector2(300 + dx, 250), steps);
        f.Host.Seconds(2);
        Assert.Equal(expected, snap.CurrentIndex);
        Assert.Equal(-400f * expected, snap.Content!.AnchoredPosition.X, 1);
        // A change is reported once, with the new index, and settling back on the same panel
        // reports nothing.
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, heard);
    }

    [Fact]
    public void Next_and_previous_move_between_panels_from_code_and_stop_at_the_ends()
    {
        using var f = new UiFixture();
        var snap = Snap(f, 3);
        int heard = 0;
        snap.PanelChanged.AddListener(_ => heard++);
        snap.Next();
        snap.Next();
        // With three panels the second call already chose the last one, index 2, so this call
        // changes nothing. No frame runs between the calls, so each must count from the chosen
        // panel, not from where the content has got to.
        snap.Next();
        f.Host.Seconds(2);
        Assert.Equal(2, snap.CurrentIndex);
        Assert.Equal(-800f, snap.Content!.AnchoredPosition.X, 1);
        snap.Previous();
        f.Host.Seconds(2);
        Assert.Equal(1, snap.CurrentIndex);
        // Moves made from code do not raise the event; the drag test above shows that the user's
        // do.
        Assert.Equal(0, heard);
    }

    [Theory]
    [InlineData(-120f, 20f, true)]  // mostly sideways: the snap list takes it
    [InlineData(20f, -120f, false)] // mostly along the list: the list scrolls
    public void A_list_inside_a_snap_list_hands_sideways_drags_to_it(float dx, float dy, bool snapMoves)
    {
        using var f = new UiFixture();
        var snap = Snap(f, 0);
        for (int p = 0; p < 2; p++)
        {
            var page = UiBuild.Group(snap.Content!.Entity, $"Page{p}");
            page.Size = new Vector2(400, 300);
            var inner = UiBuild.Scroll(page.Entity, spacing: 4);
            inner.Rect().Stretch();
            // Lets the inner list give up drags that run across its own direction, so the snap
            // list around it can take them.
            inner.PassCrossDrags = true;
            for (int i = 0; i < 30; i++) UiBuild.Button(inner.Content!.Entity, $"Tile {i}").Rect().Size = new Vector2(400, 60);
        }
        f.Host.Frame();
        // The first page's first child is its inner list, the one under the pointer when the drag
        // starts.
        var innerList = snap.Content!.Entity.Children.First().Children.First().Get<ScrollView>()!;
        f.Drag(new Vector2(300, 250), new Vector2(300 + dx, 250 + dy), 3);
        // Read straight after the drag, before any settling. The margin of 10 pixels ignores
        // slight drift, and the two checks together require that exactly one of the lists moved.
        Assert.Equal(snapMoves, snap.Content.AnchoredPosition.X < -10f);
        Assert.Equal(!snapMoves, innerList.Content!.AnchoredPosition.Y < -10f);
    }
}
