/*
 * Tests single interface components on small canvases put together with UiBuild, without booting
 * the game. Each test creates a HeadlessHost before any entity, adds the component, and then steps
 * frames or seconds to see values change. The hold button tests share the Hold fixture, which
 * presses through the host's pointer and records what the button sends. Components are configured
 * before the first frame, and several checks depend on exact frame counts.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The small interface components: hold button, nested list hand-off, snap auto-advance, still frame, resource counter.</summary>
public class SmallComponentTests
{
    // ---- hold button --------------------------------------------------------------------------

    sealed class Hold : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host already exists when the
        /// constructor builds the canvas.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly HoldButtonExtension Button;
        public readonly Button Face;
        public readonly List<float> Sent = new();
        public int Clicks;

        /// <summary>
        /// Wires a hold button to the recorders: Sent keeps the values in the order they arrive,
        /// and Clicks counts the plain clicks. The closing frame lets the interface settle before
        /// the pointer is used.
        /// </summary>
        public Hold(float delay, bool onlyPressed, int sign = 1)
        {
            var canvas = UiBuild.Canvas();
            Face = UiBuild.Button(canvas.Entity, "Hold");
            Face.Rect().Place(new Vector2(100, 100), new Vector2(120, 60));
            Button = Face.Entity.Add<HoldButtonExtension>();
            Button.DelayPressed = delay;
            Button.OnlyListenPressed = onlyPressed;
            Button.ParameterWithOutput = sign;
            Button.OnHoldButton.AddListener(e => Sent.Add(e.data));
            Button.OnClick.AddListener(() => Clicks++);
            Host.Frame();
        }

        /// <summary>
        /// The middle of the button's face: 100 + 120 / 2 = 160 and 100 + 60 / 2 = 130.
        /// </summary>
        static readonly Vector2 At = new(160, 130);

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Holds the pointer down for the given host time and then runs one frame after the
        /// release. One frame of decay has therefore passed when this returns, which the two second
        /// case adds back.
        /// </summary>
        public void Press(double seconds)
        {
            Host.PointerDown(At);
            Host.Seconds(seconds);
            Host.PointerUp(At);
            Host.Frame();
        }
    }

    [Theory]
    [InlineData("short press")]
    [InlineData("short press, pressed only")]
    [InlineData("two second hold")]
    [InlineData("negated")]
    [InlineData("press again while decaying")]
    public void The_hold_button(string what)
    {
        switch (what)
        {
            case "short press":
            {
                using var h = new Hold(delay: 0.5f, onlyPressed: false);
                // 0.2 s is shorter than the delay of 0.5 s, so the press counts as a click.
                h.Press(0.2);
                Assert.Equal(1, h.Clicks);
                h.Host.Seconds(1);
                Assert.NotEmpty(h.Sent);
                Assert.Equal(0f, h.Sent[^1]);
                // Zero is sent once and comes last: the button reports the end of the decay and
                // then falls silent.
                Assert.Single(h.Sent, v => v == 0f);
                // Compares the whole list, so a value sent while the time was still rising would
                // fail here as well.
                for (int i = 1; i < h.Sent.Count; i++) Assert.True(h.Sent[i] < h.Sent[i - 1], "the values after release decay");
                break;
            }
            case "short press, pressed only":
            {
                using var h = new Hold(delay: 0.5f, onlyPressed: true);
                h.Press(0.2);
                h.Host.Seconds(1);
                // Listening to the press only, the button still clicks, but the decay goes
                // unreported and the time comes back to exactly 0.
                Assert.Equal(1, h.Clicks);
                Assert.Empty(h.Sent);
                Assert.Equal(0f, h.Button.currentTime);
                break;
            }
            case "two second hold":
            {
                using var h = new Hold(delay: 0f, onlyPressed: false);
                h.Press(2);
                Assert.Equal(0, h.Clicks); // a hold is no click
                int frames = h.Host.RunUntil(() => h.Button.currentTime <= 0f, 600);
                // The extra frame is the one Press ran after the release. At 60 frames a second
                // the accepted range is about 167 to 177 frames, so running down takes longer than
                // the 2 s hold did.
                float after = (frames + 1) * h.Host.FrameDelta;
                Assert.InRange(after, 2.78f, 2.95f);
                Assert.Equal(0f, h.Sent[^1]);
                break;
            }
            case "negated":
            {
                using var h = new Hold(delay: 0f, onlyPressed: false, sign: -1);
                h.Press(0.5);
                h.Host.Seconds(1.5);
                // Zero is allowed because the decay ends there. The next check asks for a value
                // under -0.4, so a button that sent only zeros would not pass.
                Assert.All(h.Sent, v => Assert.True(v <= 0f));
                Assert.Contains(h.Sent, v => v < -0.4f);
                break;
            }
            default:
            {
                using var h = new Hold(delay: 0f, onlyPressed: false);
                h.Press(1);
                h.Host.Seconds(0.5);
                float left = h.Button.currentTime;
                Assert.InRange(left, 0.5f, 0.75f);
                // Drops the values of the first hold, so that Sent[0] belongs to the new press.
                h.Sent.Clear();
                h.Host.PointerDown(new Vector2(160, 130));
                h.Host.Frames(2);
                // The margin of 0.03 allows for a little decay before the press is seen. With 0.6
                // left the first value must be at least 0.57, while a press that began again from
                // zero would send almost nothing.
                Assert.True(h.Sent[0] >= left - 0.03f, $"the new press started from {h.Sent[0]}, not from {left}");
                break;
            }
        }
    }

    [Fact]
    public void A_hold_button_without_listeners_or_a_button_does_nothing()
    {
        using var host = new HeadlessHost();
        var lone = new Entity("Lone").Add<HoldButtonExtension>();
        // Called directly, since without a button there is no face for the pointer to hit.
        lone.OnPointerDown();
        host.Seconds(0.5);
        lone.OnPointerUp();
        host.Seconds(1);
        // The last step of the decay may overshoot zero by up to a frame, about 0.017 s at 60
        // frames a second.
        Assert.InRange(lone.currentTime, -0.02f, 0f); // decayed, with nobody told
    }

    // ---- nested lists -------------------------------------------------------------------------

    [Theory]
    [InlineData(30f, -10f, true)]
    [InlineData(10f, 30f, false)]
    [InlineData(20f, 20f, false)]
    [InlineData(-20f, -20f, false)]
    public void A_vertical_list_hands_only_drags_that_run_more_sideways_to_its_snap_list(float dx, float dy, bool handed)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        var snap = UiBuild.Snap(canvas.Entity);
        var child = UiBuild.Scroll(snap.Content!.Entity, vertical: true);
        var nested = child.Entity.Add<NestedScrollConflictManager>();
        // No frame has run yet, so the component must find its parent list and switch on the
        // passing of cross drags as it is added.
        Assert.True(child.PassCrossDrags);
        Assert.True(nested.scrollOtherHorizontally);
        Assert.Same(snap, nested.ParentScrollRect);
        // Compares the sizes of the two movements without their signs: 30 against 10 goes to the
        // parent, 10 against 30 stays. An even drag stays with the list, in either direction.
        Assert.Equal(handed, nested.HandsToParent(new Vector2(dx, dy)));
    }

    [Theory]
    [InlineData(true, true, false, "already has both directions selected")]
    [InlineData(true, false, true, "doesnt support scrolling horizontally")]
    [InlineData(false, true, false, "doesnt support scrolling vertically")]
    public void A_nested_list_set_up_that_cannot_work_says_so(bool vertical, bool horizontal, bool parentVertical, string words)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        // The parent scrolls one way only. The cases are a child with both directions, a vertical
        // child in a vertical parent, and a horizontal child in a horizontal parent; in the last
        // two no parent is left to take the cross drags.
        var snap = UiBuild.Snap(canvas.Entity, horizontal: !parentVertical);
        var child = UiBuild.Scroll(snap.Content!.Entity, vertical: vertical);
        // Set before the component is added, because the set-up is judged at that moment and no
        // frame follows.
        child.Horizontal = horizontal;
        child.Entity.Add<NestedScrollConflictManager>();
        Assert.Contains(host.LogLines, l => l.Text.Contains(words));
    }

    // ---- snap auto-advance --------------------------------------------------------------------

    [Fact]
    public void The_snap_list_advances_once_every_three_seconds_and_a_frame_and_never_while_paused()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        var snap = UiBuild.Snap(canvas.Entity);
        // Five pages leave room for the two steps that the test waits for.
        for (int i = 0; i < 5; i++) UiBuild.Panel(snap.Content!.Entity, Color.White, "Page" + i).Rect().Size = new Vector2(300, 200);
        var auto = snap.Entity.Add<ScrollSnapUtility>();
        auto.isNextTime = true;
        auto.TimeNext = 3f;
        host.Frame();
        int start = snap.CurrentIndex;
        // After exactly 3 s the list must not have moved; the limit has to be passed, which
        // happens within the next two frames.
        host.Seconds(3f);
        Assert.Equal(start, snap.CurrentIndex);
        host.Frames(2);
        Assert.Equal(start + 1, snap.CurrentIndex);
        // One more period and a little over. Some 6.08 s have run in all, past two periods of 3 s
        // and a frame (about 6.03 s) and far short of a third.
        host.Seconds(3.05f);
        Assert.Equal(start + 2, snap.CurrentIndex);
        Clock.Scale = 0f;
        // Ten host seconds would hold three more steps if the component counted real time.
        host.Seconds(10f);
        Assert.Equal(start + 2, snap.CurrentIndex);
    }

    // ---- still frame --------------------------------------------------------------------------

    [Theory]
    [InlineData(4, 1.25, 0)]
    [InlineData(4, 1.35, 1)]
    [InlineData(0, 1.25, -1)]
    public void The_still_frame_is_the_game_time_in_frames_modulo_the_pictures(int count, double startedAt, int expected)
    {
        using var host = new HeadlessHost();
        // The clock runs before the component exists, because the picture is chosen from the game
        // time at its start. A tenth of a second between the first two cases moves the choice from
        // picture 0 to picture 1.
        host.Seconds(startedAt);
        var canvas = UiBuild.Canvas();
        var image = UiBuild.Panel(canvas.Entity, Color.White, "Gif");
        var before = Sprite.Whole(new Texture(2, 2, "before"));
        image.Sprite = before;
        var gif = image.Entity.Add<UIGifSprite>();
        for (int i = 0; i < count; i++) gif.sprites.Add(Sprite.Whole(new Texture(2, 2, "s" + i)));
        host.Frame();
        // A further second would change the picture if the component went on playing; the checks
        // below require the first choice to stay. With no pictures there is nothing to take the
        // remainder by, so that case must pass without an error.
        host.Seconds(1);
        Assert.DoesNotContain(host.LogLines, l => l.Level is LogLevel.Error or LogLevel.Warning);
        if (expected < 0) Assert.Same(before, image.Sprite); // no pictures: the image stays
        else
        {
            Assert.Equal(expected, gif.frame);
            Assert.Same(gif.sprites[expected], image.Sprite); // and keeps it
        }
    }

    // ---- resource counter ---------------------------------------------------------------------

    [Fact]
    public void The_counter_ends_on_its_value_and_the_icon_on_its_scale()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        var bar = canvas.Entity.Add<TopGroup>();
        var text = UiBuild.Label(canvas.Entity, "0");
        var icon = UiBuild.Panel(canvas.Entity, Color.White, "Icon");
        // A scale other than 1 shows whether the shake returns to the icon's own scale or to a
        // plain 1.
        icon.Rect().Scale = new Vector2(1.2f, 1.2f);
        Assert.Same(bar, TopGroup.instance);
        bar.SetUIResource(0, 250, text, icon);
        var seen = new HashSet<string>();
        bool shook = false;
        for (int i = 0; i < 50; i++)
        {
            host.Frame();
            // The set keeps distinct texts only, so more than ten of them over the 50 frames means
            // that the number ran up and did not jump.
            seen.Add(text.Text);
            // The |= remembers a change seen in any frame, as the icon is back at rest when the
            // loop ends.
            shook |= icon.Rect().Scale != new Vector2(1.2f, 1.2f);
        }
        Assert.Equal("250", text.Text);
        Assert.True(seen.Count > 10, "the number counts up");
        Assert.True(shook, "the icon shook");
        Assert.Equal(new Vector2(1.2f, 1.2f), icon.Rect().Scale);
    }
}
