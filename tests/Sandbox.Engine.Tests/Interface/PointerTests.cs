/*
 * Checks which widget a click, hover, press or drag reaches, what tint a button then shows, and
 * when Escape raises back. Each test builds its own UiFixture, places widgets under its root,
 * sends input through the fixture or its host, and reads counters, colours or logs. Tests that
 * drive the host directly run a frame before reading tints or flags. Positions are window pixels
 * with y growing downwards, so a button placed at (100, 100) with size (200, 100) covers x 100 to
 * 300 and y 100 to 200. The receivers at the end log what they hear, so call order can be
 * compared.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

public class PointerTests
{
    [Theory]
    [InlineData(true, "Top")]     // the panel on top takes the pointer
    [InlineData(false, "Bottom")] // a picture that is not a raycast target lets it through
    public void A_click_goes_to_the_topmost_raycast_target_only(bool topIsTarget, string expected)
    {
        using var f = new UiFixture();
        var (bottom, bottomClicks) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100), "Bottom");
        // Created after the bottom button under the same parent, so it lies on top. The two share
        // x 150 to 300 and y 120 to 200.
        var (top, topClicks) = f.Button(f.Root, new Vector2(150, 120), new Vector2(200, 100), "Top");
        top.Get<UiImage>()!.RaycastTarget = topIsTarget;
        f.Tap(new Vector2(200, 150)); // inside both
        Assert.Equal(expected == "Top" ? 1 : 0, topClicks());
        Assert.Equal(expected == "Bottom" ? 1 : 0, bottomClicks());
    }

    [Fact]
    public void A_click_on_a_child_without_its_own_receiver_bubbles_to_the_nearest_ancestor_that_has_one()
    {
        using var f = new UiFixture();
        var (button, clicks) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100));
        var icon = UiBuild.Panel(button.Entity, Color.Red, "Icon");
        // Placed relative to the button, so on screen the icon covers 110 to 150 both ways and the
        // tap at (120, 120) lands on it, not on the button's bare picture.
        icon.Rect().Place(new Vector2(10, 10), new Vector2(40, 40));
        f.Tap(new Vector2(120, 120));
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    public void A_hidden_widget_takes_no_clicks_and_the_one_under_it_does(string hide)
    {
        using var f = new UiFixture();
        var (under, underClicks) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100), "Under");
        // The group is made after the lower button and fills the root, so everything in it lies
        // above that button. Hiding it must take its child out of both the picture and the hit
        // test.
        var group = UiBuild.Group(f.Root);
        group.Stretch();
        var (over, overClicks) = f.Button(group.Entity, new Vector2(100, 100), new Vector2(200, 100), "Over");
        // Pure red marks this button in the draw list; the last assertion looks for a rectangle
        // with high red and almost no green.
        over.Get<UiImage>()!.Color = Color.Red;
        (hide == "self" ? over.Entity : group.Entity).SetActive(false);
        f.Tap(new Vector2(150, 150));
        Assert.Equal(0, overClicks());
        Assert.Equal(1, underClicks());
        Assert.DoesNotContain(f.Host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.Rect && i.Color.R > 0.5f && i.Color.G < 0.1f);
    }

    [Theory]
    [InlineData(150, 150, 150, 150, true)]  // press and release inside
    [InlineData(150, 150, 154, 152, true)]  // a small wobble under the drag threshold is still a click
    [InlineData(150, 150, 500, 500, false)] // released outside
    [InlineData(500, 500, 150, 150, false)] // pressed outside, released inside
    public void A_click_is_a_release_inside_after_a_press_inside(float px, float py, float rx, float ry, bool clicked)
    {
        using var f = new UiFixture();
        var (_, clicks) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100));
        // The two steps carry the pointer from press to release. In the wobble row it travels (4,
        // 2), about 4.5 pixels, which must not turn the press into a drag.
        f.Drag(new Vector2(px, py), new Vector2(rx, ry), steps: 2);
        Assert.Equal(clicked ? 1 : 0, clicks());
    }

    [Fact]
    public void A_disabled_button_does_not_click_and_shows_the_disabled_tint_times_its_own_colour()
    {
        using var f = new UiFixture();
        var (button, clicks) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100));
        var image = button.Get<UiImage>()!;
        // A colour other than white shows that the tint is multiplied in. With white, a tint that
        // simply replaced the colour would pass as well.
        image.Color = new Color(1f, 0.5f, 0.5f);
        button.Interactable = false;
        f.Tap(new Vector2(150, 150));
        Assert.Equal(0, clicks());
        Assert.Equal(new Color(1f, 0.5f, 0.5f) * button.DisabledTint, image.DrawColor);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), image.Color); // what code set is kept
        Assert.Equal(button.DisabledTint, button.GetInChildren<UiText>()!.Tint); // its label fades too
        button.Interactable = true;
        // Enabling the button reaches the label's tint by way of a frame, so one runs before the
        // tint is read.
        f.Host.Frame();
        Assert.Equal(Color.White, button.GetInChildren<UiText>()!.Tint);
        f.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Hover_and_press_tints_multiply_the_colour_code_set()
    {
        using var f = new UiFixture();
        var (button, _) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100));
        var image = button.Get<UiImage>()!;
        image.Color = new Color(0.5f, 1f, 1f);
        f.Host.PointerMove(new Vector2(150, 150));
        f.Host.Frame();
        Assert.Equal(image.Color * button.HoverTint, image.DrawColor);
        f.Host.PointerDown(new Vector2(150, 150));
        f.Host.Frame();
        Assert.Equal(image.Color * button.PressTint, image.DrawColor);
        // Released far outside, the button is neither held nor hovered, so its picture falls back
        // to the plain colour with no tint.
        f.Host.PointerUp(new Vector2(600, 600));
        f.Host.Frame();
        Assert.Equal(image.Color, image.DrawColor);
    }

    /// <summary>
    /// Assigned as the hover tint while the pointer already rests on the button; the same value is
    /// then the expected result.
    /// </summary>
    static readonly Color Shade = new(0.5f, 0.6f, 0.7f);

    /// <summary>
    /// Each row sets up a starting state, lets it settle, makes one change without moving the
    /// pointer, and expects the new tint after a single frame. The pointer then leaves and the
    /// control must return to its resting tint.
    /// </summary>
    [Theory]
    [InlineData("disabled while hovered", true)]
    [InlineData("enabled while hovered", true)]
    [InlineData("hover tint changed", true)]
    [InlineData("target set", true)]
    [InlineData("shown under the pointer", true)]
    [InlineData("shown disabled", false)]
    [InlineData("hovered child moved out", true)]
    public void A_control_shows_a_change_of_its_state_with_the_pointer_still_and_rests_once_it_leaves(string change, bool over)
    {
        using var f = new UiFixture();
        var (button, _) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100));
        // The graphic whose tint is checked. It starts as the button's own picture and is swapped
        // when the row gives the button another target.
        var shows = button.Get<UiGraphic>()!;
        var other = UiBuild.Panel(f.Root, Color.Gray, "Other");
        other.Rect().Place(new Vector2(500, 500), new Vector2(50, 50));
        var child = UiBuild.Panel(button.Entity, Color.Gray, "Child");
        child.Rect().Place(new Vector2(40, 40), new Vector2(20, 20)); // under the pointer, inside the button
        // These rows need their starting state before the pointer arrives, so that the later
        // switch is the only change made while it rests.
        if (change == "enabled while hovered") button.Interactable = false;
        if (change is "shown under the pointer" or "shown disabled") button.Entity.SetActive(false);
        if (change == "shown disabled") button.Interactable = false;
        var away = new Vector2(900, 650);
        f.Host.PointerMove(over ? new Vector2(150, 150) : away);
        f.Host.Frames(2);

        // Read before the change, this is the button's initial hover tint. Rows that end in
        // another state overwrite it below.
        Color expected = button.HoverTint;
        switch (change)
        {
            case "disabled while hovered": button.Interactable = false; expected = button.DisabledTint; break;
            case "enabled while hovered": button.Interactable = true; break;
            case "hover tint changed": button.HoverTint = Shade; expected = Shade; break;
            // From here on both assertions read the other panel, although the pointer is still
            // over the button and not over that panel.
            case "target set": button.Target = other; shows = other; break;
            case "shown under the pointer": button.Entity.SetActive(true); break;
            case "shown disabled": button.Entity.SetActive(true); expected = button.DisabledTint; break;
            case "hovered child moved out":
                // Still the entity under the pointer, but no longer inside the button.
                child.Node.SetParent(f.Root.Node, keepWorld: false);
                // Relative to the root this is the same place on screen as before (100 + 40 =
                // 140), so the still pointer hits the same child while the button has lost its
                // hover.
                child.Rect().Place(new Vector2(140, 140), new Vector2(20, 20));
                expected = Color.White;
                break;
        }
        f.Host.Frame();
        Assert.Equal(expected, shows.Tint);

        f.Host.PointerMove(away);
        f.Host.Frame();
        // Two rows leave the button disabled, and for those the resting tint is the disabled one
        // even with the pointer gone.
        Assert.Equal(button.Interactable ? Color.White : button.DisabledTint, shows.Tint);
    }

    [Fact]
    public void Hold_hooks_hear_the_press_and_the_release_even_outside_the_button()
    {
        using var f = new UiFixture();
        var (button, clicks) = f.Button(f.Root, new Vector2(100, 100), new Vector2(200, 100));
        var log = new List<string>();
        button.PressStarted.AddListener(() => log.Add("down"));
        button.PressEnded.AddListener(() => log.Add("up"));
        var beside = button.Entity.Add<PressProbe>(); // a hold component next to the button hears the same
        // Sharing one list with the button's listeners records the order between them: for the
        // press and for the release, the button's own event comes before the probe.
        beside.Log = log;
        f.Host.PointerDown(new Vector2(150, 150));
        f.Host.Frames(3);
        Assert.True(button.IsHeld);
        f.Host.PointerUp(new Vector2(900, 600));
        f.Host.Frame();
        Assert.Equal(new[] { "down", "probe down", "up", "probe up" }, log);
        // The release at (900, 600) ends the hold but is outside the button, so it is no click.
        Assert.Equal(0, clicks());
    }

    /// <summary>
    /// The panel takes in its left and top edges and leaves out its right and bottom ones: x from
    /// 100 up to but not including 300, y from 200 up to but not including 300. Neighbouring panels
    /// therefore never both claim a pixel on their shared edge.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, true)]      // top-left corner pixel
    [InlineData(299.5f, 299.5f, true)]  // last pixel inside
    [InlineData(300f, 250f, false)]     // the right edge belongs to the next pixel
    [InlineData(200f, 300f, false)]     // so does the bottom edge
    [InlineData(99.9f, 250f, false)]
    [InlineData(200f, 199.9f, false)]
    public void Over_the_interface_at_a_panel_edge(float x, float y, bool over)
    {
        using var f = new UiFixture();
        UiBuild.Panel(f.Root, Color.Gray).Rect().Place(new Vector2(100, 200), new Vector2(200, 100));
        Assert.Equal(over, f.Ui.IsOver(new Vector2(x, y)));
        // The input flag must agree with the direct query above; it is read after a frame has
        // handled the pointer's new position.
        f.Host.PointerMove(new Vector2(x, y));
        f.Host.Frame();
        Assert.Equal(over, f.Host.Runtime.Input.PointerOverInterface);
    }

    [Fact]
    public void Over_the_interface_follows_a_turned_and_scaled_panel()
    {
        using var f = new UiFixture();
        var r = UiBuild.Panel(f.Root, Color.Gray).Rect();
        r.Anchor(Vector2.Zero, new Vector2(100, 20));
        // Turning and scaling happen about the pivot. With it in the centre, the bar stays centred
        // on (400, 300) and ends up covering x 390 to 410 and y 200 to 400.
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(400, 300);
        r.Rotation = 90;
        r.Scale = new Vector2(2, 1);
        // Turned a quarter clockwise the 200x20 bar stands upright about (400, 300).
        Assert.True(f.Ui.IsOver(new Vector2(400, 390)));
        // This point would be inside the bar if it were scaled but not turned, since it would then
        // reach from x 300 to 500.
        Assert.False(f.Ui.IsOver(new Vector2(480, 300)));
        Assert.True(r.ScreenToLocal(new Vector2(400, 390), out var local));
        // The point is 90 pixels below the centre. The quarter turn makes that the bar's own x
        // direction, and the scale of 2 halves it to 45.
        Assert.Equal(45f, local.X, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_rectangle_moved_to_a_window_pixel_puts_its_pivot_there(float w, float h)
    {
        using var f = new UiFixture(new Vector2(w, h));
        var parent = UiBuild.Group(f.Root);
        // An offset parent in the far corner, with an off-centre anchor and pivot on the marker,
        // means MoveTo has to account for all of them to hit the pixel.
        parent.Anchor(new Vector2(1, 1), new Vector2(400, 300), new Vector2(-20, -20));
        var marker = UiBuild.Panel(parent.Entity, Color.Red).Rect();
        marker.Anchor(new Vector2(0.25f, 0.75f), new Vector2(30, 30));
        marker.Pivot = new Vector2(0.5f, 1f);
        f.Host.Frame();
        Assert.True(marker.MoveTo(new Vector2(w / 2, h / 3)));
        // Lays out at once, so the new place can be read without running another frame.
        f.Ui.LayoutNow();
        // Local (0, 0) is the rectangle's pivot, whatever the pivot is set to, so this is the
        // pivot's place on screen.
        var pivotOnScreen = marker.LocalToScreen(Vector2.Zero);
        Assert.Equal(w / 2, pivotOnScreen.X, 2);
        Assert.Equal(h / 3, pivotOnScreen.Y, 2);
    }

    /// <summary>
    /// Escape is used up by the first thing that wants it: a focused field drops its focus, an open
    /// options list closes, and only otherwise is back raised. The counter is checked after each
    /// press to show which one took it.
    /// </summary>
    [Fact]
    public void Escape_raises_back_unless_a_text_field_has_the_focus()
    {
        using var f = new UiFixture();
        int backs = 0;
        f.Ui.BackPressed += () => backs++;
        var field = UiBuild.Field(f.Root);
        field.Rect().Place(new Vector2(100, 100), new Vector2(200, 40));
        f.Press(Key.Escape);
        Assert.Equal(1, backs);
        f.Tap(new Vector2(150, 120));
        Assert.True(field.IsFocused);
        f.Press(Key.Escape);
        Assert.Equal(1, backs);
        Assert.False(field.IsFocused);

        var list = UiBuild.Options(f.Root, ["A", "B"]);
        list.Rect().Place(new Vector2(100, 300), new Vector2(200, 40));
        f.Host.Frame();
        f.Tap(new Vector2(150, 320));
        Assert.True(list.IsOpen);
        f.Press(Key.Escape); // closes the options first
        Assert.False(list.IsOpen);
        Assert.Equal(1, backs);
        f.Press(Key.Escape);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void A_drag_can_be_handed_to_another_receiver_which_then_hears_it_to_the_end()
    {
        using var f = new UiFixture();
        var panel = UiBuild.Panel(f.Root, Color.Gray);
        panel.Rect().Place(new Vector2(100, 100), new Vector2(300, 300));
        var first = panel.Entity.Add<HandingProbe>();
        // A plain object, not a component on any entity: a drag can be handed to anything that
        // implements the receiver interface.
        var second = new DragLog();
        first.HandTo = second;
        f.Drag(new Vector2(150, 150), new Vector2(250, 150), 4);
        // The first receiver hears only the beginning. The second gets a beginning of its own,
        // then the moves of all four steps and the finish.
        Assert.Equal("began", string.Join(",", first.Log));
        Assert.Equal("began,moved,moved,moved,moved,finished", string.Join(",", second.Log));
    }

    sealed class PressProbe : Component, IPressReceiver
    {
        /// <summary>
        /// Replaced by the test with its own list, so that entries from the probe and the button
        /// interleave.
        /// </summary>
        public List<string> Log = new();

        public void PointerPressed(PointerEvent e) => Log.Add("probe down");

        public void PointerReleased(PointerEvent e) => Log.Add("probe up");
    }

    sealed class DragLog : IDragReceiver
    {
        public readonly List<string> Log = new();

        public void DragBegan(PointerEvent e) => Log.Add("began");

        public void DragMoved(PointerEvent e) => Log.Add("moved");

        public void DragFinished(PointerEvent e) => Log.Add("finished");
    }

    sealed class HandingProbe : Component, IDragReceiver
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// When this is null the probe keeps the drag and goes on logging it.
        /// </summary>
        public IDragReceiver? HandTo;

        public void DragBegan(PointerEvent e)
        {
            Log.Add("began");
            // The hand-over is made from inside the begin call, before any move has been delivered
            // to this probe.
            if (HandTo != null) e.HandDragTo(HandTo);
        }

        public void DragMoved(PointerEvent e) => Log.Add("moved");

        public void DragFinished(PointerEvent e) => Log.Add("finished");
    }
}
