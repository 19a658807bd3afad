/*
 * Exercises the small components and helpers that templates carry: the self-despawn timer, sorting
 * bands, the flip-book, tweens, layouts, haptics and float events. Most tests set fields on a
 * component, let the host run a known stretch of time and compare the outcome with a value worked
 * out by hand. Components that start when enabled are set up on a template and then copied, so
 * that the copy begins with its fields already filled. Pure formulas are called directly, without
 * running frames.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Toolkit;

public sealed class ComponentTests : IDisposable
{
    readonly PoolWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The duration is written on the template, so each instance the pool copies from it carries
    /// the same value.
    /// </summary>
    Entity Effect(float seconds)
    {
        var t = w.Template("Fx");
        t.Add<DestroySelfTimer>().timer = seconds;
        return t;
    }

    // ---- the self-despawn timer ---------------------------------------------------------------

    [Fact]
    public void A_pooled_effect_despawns_itself_after_its_time_on_every_use()
    {
        // Each use runs 1.9 s and then 2.1 s in all, either side of the 2 s limit. The final count
        // of 1 shows that the second round got the same instance, so its timer must have been
        // wound up again by the spawn.
        var t = Effect(2f);
        for (int use = 0; use < 2; use++)
        {
            var e = SceneObjectExtension.Spawn(t, Vector3.Zero);
            w.Host.Seconds(1.9);
            Assert.True(e.ActiveSelf);
            w.Host.Seconds(0.2);
            Assert.False(e.ActiveSelf);
        }
        Assert.Equal(1, w.PoolOf(t).Count);
    }

    [Fact]
    public void The_timer_does_not_count_while_the_game_is_paused()
    {
        // Time is counted in scaled seconds. Ten seconds at scale 0 add nothing; at scale 0.2, 4.9
        // s add 0.98, just short of the 1 s limit, and 0.2 s more bring it to 1.02.
        var e = SceneObjectExtension.Spawn(Effect(1f), Vector3.Zero);
        w.Host.Runtime.Time.Scale = 0f;
        w.Host.Seconds(10);
        Assert.True(e.ActiveSelf);
        w.Host.Runtime.Time.Scale = 0.2f;
        w.Host.Seconds(4.9);
        Assert.True(e.ActiveSelf);
        w.Host.Seconds(0.2);
        Assert.False(e.ActiveSelf);
    }

    [Fact]
    public void On_an_entity_no_pool_made_the_timer_starts_from_what_it_holds_and_destroys_it()
    {
        // The lower-case field holds the duration that a pool's spawn loads, while the Timer
        // property sets the time left. With no pool involved only the second has an effect, so the
        // 5 s are not waited for and the 0.5 s are.
        var placed = new Entity("Placed");
        placed.Add<DestroySelfTimer>().timer = 5f; // remaining stays 0: gone in its first frames
        var timed = new Entity("Timed");
        timed.Add<DestroySelfTimer>().Timer = 0.5f;

        w.Host.Frames(2);
        // The comparison goes through the engine's own equality, by which a destroyed entity
        // equals null although the variable still holds a reference.
        Assert.True(placed == null);
        Assert.True(EngineObject.Alive(timed));
        w.Host.Seconds(0.5);
        Assert.True(timed == null);
    }

    // ---- sorting bands ------------------------------------------------------------------------

    [Fact]
    public void Each_masked_part_takes_the_next_band_of_three_and_the_orders_start_again_after_1002()
    {
        // The index is static and shared by all users of the class, so it is set to 0 to make the
        // numbers below independent of what ran before.
        SpriteMaskRangeFixer.index = 0;
        var first = Enumerable.Range(0, 3).Select(_ => SpriteMaskRangeFixer.TakeBand()).ToList();
        Assert.Equal([2, 5, 8], first.Select(b => b.PartOrder));
        Assert.Equal([3, 6, 9], first.Select(b => b.ClothesOrder));
        Assert.All(first, b =>
        {
            Assert.Equal(b.PartOrder - 1, b.MaskBack);
            Assert.Equal(b.ClothesOrder, b.MaskFront);
        });

        // Takes bands until the index wraps to 0. Counting bands from 0, band k has its back mask
        // at 3k + 1, its part at 3k + 2 and its clothes and front mask at 3k + 3, so the last one,
        // k = 333, gives 1000, 1001 and 1002.
        SortingBand last = default;
        while (SpriteMaskRangeFixer.index != 0) last = SpriteMaskRangeFixer.TakeBand();
        Assert.Equal(new SortingBand(1001, 1002, 1000, 1002), last);
        Assert.Equal(2, SpriteMaskRangeFixer.TakeBand().PartOrder);
        Assert.Equal(1002, SpriteMaskRangeFixer.OrderAbove(1001));
    }

    // ---- flip-book ----------------------------------------------------------------------------

    [Theory]
    [InlineData(4, 10f, 0.25, 2)]
    [InlineData(4, 10f, 0.4, 0)]
    [InlineData(4, 10f, 0.0, 0)]
    [InlineData(3, 2f, 1.6, 0)]
    [InlineData(3, 2f, 2.9, 2)]
    [InlineData(1, 10f, 7.3, 0)]
    [InlineData(0, 10f, 1.0, -1)] // no frames: nothing to show
    public void The_flip_book_frame_is_the_whole_part_of_time_times_rate_modulo_the_count(int frames, float fps, double time, int expected)
    {
        // Worked through: 0.25 s at 10 a second is 2.5, so frame 2; 0.4 s gives 4, which wraps to
        // 0 with four frames; 2.9 s at 2 a second is 5.8, so 5, and modulo 3 that is frame 2.
        Assert.Equal(expected, RawGifSprite.FrameAt(time, fps, frames));
    }

    [Fact]
    public void A_flip_book_with_no_sprites_shows_nothing_and_one_with_sprites_follows_game_time()
    {
        var empty = new Entity("Empty").Add<RawGifSprite>();
        var tex = new Texture(1, 1);
        var book = new Entity("Book").Add<RawGifSprite>();
        book.sprites = Enumerable.Range(0, 4).Select(i => Sprite.Whole(tex, name: $"f{i}")).ToList();

        // Fixes the step so that five frames make 0.25 s of game time. The ten frames at scale 0
        // further down add nothing, so the picture must stay the same.
        w.Host.FrameDelta = 0.05f;
        w.Host.Frames(5); // 0.25 s of game time

        Assert.Null(empty.Shown);
        Assert.Equal("f2", book.Shown?.Name);
        w.Host.Runtime.Time.Scale = 0f;
        w.Host.Frames(10);
        Assert.Equal("f2", book.Shown?.Name);
    }

    // ---- tweens on templates ------------------------------------------------------------------

    [Fact]
    public void The_scale_pulse_swings_between_min_and_max_and_rests_at_min_after_fifty_seconds()
    {
        // One swing from min to max takes 0.5 s: 1.1 at a quarter second, 1.2 at half, back to 1
        // at a full second. One decimal is compared, which leaves room for the frame the tween
        // starts in.
        var pulse = new Entity("Pulse").Add<PingPongScale>();
        pulse.min = 1f;
        pulse.max = 1.2f;
        pulse.duration = 0.5f;

        w.Host.Seconds(0.25);
        Assert.Equal(1.1f, pulse.Node.LocalScale.X, 1);
        w.Host.Seconds(0.25);
        Assert.Equal(1.2f, pulse.Node.LocalScale.Y, 1);
        w.Host.Seconds(0.5);
        Assert.Equal(1f, pulse.Node.LocalScale.Z, 1);
        w.Host.Seconds(50);
        Assert.Equal(Vector3.One, pulse.Node.LocalScale);
        Assert.Equal(0, Tweens.CountFor(pulse.Entity));
    }

    [Fact]
    public void The_size_tween_reaches_its_value_once_and_starting_again_replaces_the_running_loop()
    {
        // Fields are set on the template because the copy starts its tween as soon as it is
        // enabled; values written afterwards would come too late for that first run. The depth
        // scale ends at 0, since the target has only two components.
        var t = Entity.CreateTemplate("Sized");
        var set = t.Add<TweenSizeEditor>();
        set.IsLooping = false;
        set.ValueTween = new Vector2(2f, 3f);
        var e = w.Host.Runtime.Copy(t); // starts at its enabling
        var size = e.Get<TweenSizeEditor>()!;

        w.Host.Seconds(1.1);
        Assert.Equal(new Vector3(2f, 3f, 0f), e.Node.LocalScale);

        size.IsLooping = true;
        size.LoopType = LoopStyle.Yoyo;
        // Two starts in a row must leave one tween, or two loops would drive the same scale.
        size.Active();
        size.Active();
        Assert.Equal(1, Tweens.CountFor(e));
        size.StopTween();
        Assert.Equal(0, Tweens.CountFor(e));
    }

    [Fact]
    public void The_turn_tween_makes_a_full_turn_about_the_depth_axis()
    {
        // Starting from 10 degrees, half the turn stands at 190, and the range of 10 either side
        // allows for frame steps. The whole turn ends at the starting angle, not at 0.
        var t = Entity.CreateTemplate("Wheel");
        t.Node.LocalAngle = 10f;
        var turn = t.Add<Rotate360Editor>();
        turn.IsLooping = false;
        turn.duration = 1f;
        var e = w.Host.Runtime.Copy(t);

        w.Host.Seconds(0.5);
        Assert.InRange(e.Node.LocalAngle, 180f, 200f);
        w.Host.Seconds(0.6);
        Assert.Equal(10f, e.Node.LocalAngle, 2);
    }

    // ---- layouts ------------------------------------------------------------------------------

    [Fact]
    public void The_circle_layout_spreads_the_children_evenly_round_the_node()
    {
        // The ring is moved off the origin to show that positions are taken relative to it. Four
        // children stand 90 degrees apart at distance 5, the first to the right and the rest
        // counter-clockwise.
        var ring = new Entity("Ring");
        ring.Node.Position = new Vector3(1f, 1f, 0f);
        for (int i = 0; i < 4; i++) new Entity($"C{i}", ring);
        ring.Add<CircleLayout>().SetPosition();

        var expected = new[] { new Vector3(6, 1, 0), new Vector3(1, 6, 0), new Vector3(-4, 1, 0), new Vector3(1, -4, 0) };
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], ring.Node.GetChild(i).Position) < 1e-4f, $"child {i}");
    }

    [Fact]
    public void The_grid_layout_fills_rows_left_to_right_one_unit_apart_going_down()
    {
        // Child i goes to column i % 3 and row i / 3, counted from the start pivot: child 4 is
        // column 1, row 1, so (-1 + 1, 2 - 1) = (0, 1).
        var grid = new Entity("Grid");
        for (int i = 0; i < 7; i++) new Entity($"C{i}", grid);
        var layout = grid.Add<GridLayoutChilden>();
        layout.FixHozirontals = 3;
        layout.StartPivot = new Vector2(-1f, 2f);
        layout.SetPosition();

        var at = grid.Node.Children.Select(c => c.LocalPosition2).ToList();
        Assert.Equal([new(-1, 2), new(0, 2), new(1, 2), new(-1, 1), new(0, 1), new(1, 1), new Vector2(-1, 0)], at);
    }

    // ---- haptics and float events -------------------------------------------------------------

    [Fact]
    public void Vibrate_asks_the_device_for_the_pattern_without_fallback_or_controller_rumble()
    {
        // The first call has to come before Player is set, as it covers the case with no device
        // connected. The list then holds the second request alone.
        var asked = new List<(HapticKind, bool, bool)>();
        Vibration.Vibrate(HapticKind.Success); // nothing connected: nothing happens
        Vibration.Player = (k, fallback, rumble) => asked.Add((k, fallback, rumble));
        Vibration.Vibrate(HapticKind.HeavyImpact);
        Assert.Equal([(HapticKind.HeavyImpact, false, false)], asked);
    }

    [Fact]
    public void A_float_event_wired_on_a_template_reaches_the_copys_listener()
    {
        // The event is wired to its listener by method name on the template. Copying must redirect
        // that link to the copy's own sink, which is why the template's sink is expected to stay
        // at 0.
        var t = Entity.CreateTemplate("Hub");
        var hub = t.Add<FloatHub>();
        var sink = t.Add<FloatSink>();
        hub.Moved.Wire(sink, nameof(FloatSink.Take));
        var copy = w.Host.Runtime.Copy(t);

        copy.Get<FloatHub>()!.Moved.Invoke(new DataFloatEvent(2.5f));

        Assert.Equal(2.5f, copy.Get<FloatSink>()!.Last);
        Assert.Equal(0f, sink.Last);
    }

    public sealed class FloatHub : Component
    {
        public FloatEvent Moved = new();
    }

    public sealed class FloatSink : Component
    {
        public float Last;

        public void Take(DataFloatEvent e) => Last = e.data;
    }
}
